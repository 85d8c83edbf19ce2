/*
 * Checks how a profile name becomes a store file, from the command line to the disk. TryParseArgs
 * picks the name, ValidateName returns null or a message, FileName throws for a refused name, and
 * OpenStore creates the folder and opens the file. Because the name becomes part of a path,
 * separators, dots and drive prefixes must be refused.
 */
namespace TorqueTown.Engine.Tests.Prefs;

public sealed class PrefsProfileTests
{
    [Theory]
    [InlineData("default")]
    [InlineData("a")]
    [InlineData("Alex_2-b")]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345")] // 32
    public void Good_names_are_accepted(string name)
    {
        Assert.Null(PrefsProfile.ValidateName(name));
        Assert.Equal($"profile-{name}.db", PrefsProfile.FileName(name));
    }

    [Theory]
    [InlineData("")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456")] // 33
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc")]
    [InlineData("C:x")]
    [InlineData("a b")]
    [InlineData("a.b")]
    [InlineData("Jörg")]
    [InlineData("a\0b")]
    [InlineData("a\nb")]
    public void Other_names_are_refused_with_a_message(string name)
    {
        // Length has to be 1 to 32: the 32-character name above passes and the 33-character one
        // here fails.
        string? error = PrefsProfile.ValidateName(name);
        Assert.NotNull(error);
        Assert.Contains("not allowed", error);
        // One case has a newline in the name, so a message that quoted it unchanged would spill
        // onto a second line.
        Assert.DoesNotContain('\n', error);
        Assert.Throws<ArgumentException>(() => PrefsProfile.FileName(name));
    }

    [Fact]
    public void No_profile_means_the_default_file()
    {
        Assert.Equal("profile-default.db", PrefsProfile.FileName(null));
        Assert.Equal(Path.Combine("/data", "profile-default.db"), PrefsProfile.StorePath(null, "/data"));
    }

    [Theory]
    [InlineData(new string[0], "default")]
    [InlineData(new[] { "--windowed" }, "default")]
    [InlineData(new[] { "--profile", "Sam" }, "Sam")]
    [InlineData(new[] { "--fullscreen", "--profile=kid_2" }, "kid_2")]
    public void The_profile_option_is_read(string[] args, string expected)
    {
        // Passing error as the assertion message shows the parser's reason when a case fails.
        Assert.True(PrefsProfile.TryParseArgs(args, out string profile, out string? error), error);
        Assert.Equal(expected, profile);
    }

    [Theory]
    [InlineData(new[] { "--profile" }, "needs a name")]
    [InlineData(new[] { "--profile=" }, "not allowed")]
    [InlineData(new[] { "--profile", "../../etc/x" }, "not allowed")]
    [InlineData(new[] { "--profile", "a", "--profile", "b" }, "more than once")]
    public void A_bad_profile_option_is_refused(string[] args, string message)
    {
        // An option without a value lacks a name, whereas "--profile=" supplies an empty one,
        // which the name rules refuse; hence the different messages.
        Assert.False(PrefsProfile.TryParseArgs(args, out _, out string? error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void OpenStore_creates_the_folder_and_a_file_per_profile()
    {
        using var dir = new TempFolder();
        // Neither folder level exists yet, so OpenStore has to create the whole chain.
        string data = Path.Combine(dir.Path, "nested", "TorqueTown");
        using (IPrefsStore a = PrefsProfile.OpenStore(null, data))
        using (IPrefsStore b = PrefsProfile.OpenStore("Sam", data))
        {
            // The same key gets different values, so two profiles sharing a file would show up
            // when Sam's is read again.
            a.SetInt("x", 1);
            b.SetInt("x", 2);
        }
        Assert.True(File.Exists(Path.Combine(data, "profile-default.db")));
        Assert.True(File.Exists(Path.Combine(data, "profile-Sam.db")));
        using IPrefsStore again = PrefsProfile.OpenStore("Sam", data);
        Assert.Equal(2, again.GetInt("x"));
    }
}
