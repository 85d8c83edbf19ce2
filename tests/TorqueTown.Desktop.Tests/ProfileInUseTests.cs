using System.Diagnostics;
using TorqueTown.Engine;

namespace TorqueTown.Desktop.Tests;

/// <summary>Two real games on one profile: the second must never write over the first, and a crashed one must not block the next.</summary>
public sealed class ProfileInUseTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tt-duo-").FullName;

    private string Store => Path.Combine(_dir, PrefsProfile.FolderName, PrefsProfile.FileName("duo"));

    private int StoredQuality()
    {
        using var host = new HeadlessHost();
        using SqlitePrefsStore s = SqlitePrefsStore.Open(Store);
        return s.GetInt("SettingGraphicQuality", -1);
    }

    [XvfbFact]
    public void A_second_game_on_a_profile_in_use_says_so_and_writes_nothing()
    {
        string a;
        using (Xvfb.RunningGame first = StartOwner())
        {
            (int code, string b) = Xvfb.RunGame(_dir, TimeSpan.FromSeconds(150), "--profile", "duo", "--scene", "Demo", "--quality", "0",
                "--screenshot", Path.Combine(_dir, "second.png"), "--frames", "5");
            Assert.False(first.HasExited, "the first game ended while the second one ran:\n" + first.Kill());
            Assert.True(code == 0, $"second game exited with {code}:\n{b}");
            Assert.Contains("in use by another running game", b);

            a = first.Kill(); // a crash: no clean shutdown, the OS drops its lock
        }
        Assert.True(StoredQuality() == 2, $"the second game wrote over the first one's choice:\n{a}");

        // Nothing of the crashed game holds the profile now.
        (int next, string c) = Xvfb.RunGame(_dir, TimeSpan.FromSeconds(150), "--profile", "duo", "--scene", "Demo", "--quality", "1",
            "--screenshot", Path.Combine(_dir, "third.png"), "--frames", "5");
        Assert.True(next == 0, c);
        Assert.DoesNotContain("in use", c);
        Assert.Equal(1, StoredQuality());
    }

    /// <summary>Starts the first game and waits until it owns the profile (a virtual display that fails to start is retried).</summary>
    private Xvfb.RunningGame StartOwner()
    {
        string output = "";
        for (int attempt = 0; attempt < 4; attempt++)
        {
            Xvfb.RunningGame game = Xvfb.StartGame(_dir, "--profile", "duo", "--scene", "Demo", "--windowed", "--quality", "2");
            // The file appears once the game owns the profile; probing the lock before that could take it from the game
            // for a moment as it starts. The game must still run a moment later: its window opens after the store.
            var wait = Stopwatch.StartNew();
            while (!File.Exists(Store) && !game.HasExited && wait.Elapsed < TimeSpan.FromSeconds(120)) Thread.Sleep(100);
            Thread.Sleep(2000);
            if (!game.HasExited && PrefsLock.IsHeld(Store)) return game;
            output = game.Kill();
        }
        throw new Xunit.Sdk.XunitException("the first game never came to own its profile:\n" + output);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
