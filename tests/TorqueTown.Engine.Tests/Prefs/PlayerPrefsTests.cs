/*
 * Checks that the static PlayerPrefs calls go to the store of whichever HeadlessHost is current: a
 * new host takes over on construction, and MakeCurrent hands the role back.
 */
namespace TorqueTown.Engine.Tests.Prefs;

public sealed class PlayerPrefsTests
{
    [Fact]
    public void The_facade_uses_the_current_hosts_store()
    {
        using var first = new HeadlessHost();
        PlayerPrefs.SetInt("k", 1);
        Assert.Equal(1, first.Prefs.GetInt("k"));

        using var second = new HeadlessHost(); // now current
        Assert.False(PlayerPrefs.HasKey("k"));
        var installed = new MemoryPrefsStore();
        // Replacing the current host's store redirects the facade at once, with no further call.
        second.Prefs = installed;
        PlayerPrefs.SetString("name", "Ana");
        PlayerPrefs.SetFloat("t", 1.5f);
        Assert.Equal("Ana", installed.GetString("name"));
        Assert.Equal(1.5f, PlayerPrefs.GetFloat("t"));
        PlayerPrefs.DeleteKey("t");
        Assert.False(installed.HasKey("t"));
        PlayerPrefs.DeleteAll();
        Assert.Equal(0, installed.Count);

        first.MakeCurrent();
        Assert.Equal(1, PlayerPrefs.GetInt("k"));
    }
}
