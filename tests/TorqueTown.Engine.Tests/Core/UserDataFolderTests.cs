/*
 * Fixes where user data goes on each platform. UserDataFolder.Resolve is handed the platform, a
 * lookup for environment variables and a home path, so the rows do not depend on the machine
 * running them. The version without arguments is then compared with what PrefsProfile and
 * PlatformState report, since both have to end up in one folder.
 */
namespace TorqueTown.Engine.Tests.Core;

public sealed class UserDataFolderTests
{
    // platform, HOME / USERPROFILE as the runtime reports it, variables "NAME=value;…", the folder expected
    [Theory]
    [InlineData(DataPlatform.Linux, "/home/ana", "", "/home/ana/.local/share/TorqueTown")]
    [InlineData(DataPlatform.Linux, "/home/ana", "XDG_DATA_HOME=/data/ana", "/data/ana/TorqueTown")]
    [InlineData(DataPlatform.Linux, "/home/ana", "XDG_DATA_HOME=/data/ana/", "/data/ana/TorqueTown")]
    [InlineData(DataPlatform.Linux, "/home/ana", "XDG_DATA_HOME=relative/dir", "/home/ana/.local/share/TorqueTown")]
    [InlineData(DataPlatform.Linux, "", "HOME=/home/bo", "/home/bo/.local/share/TorqueTown")]
    [InlineData(DataPlatform.Windows, @"C:\Users\Ana", @"APPDATA=C:\Users\Ana\AppData\Roaming", @"C:\Users\Ana\AppData\Roaming\TorqueTown")]
    [InlineData(DataPlatform.Windows, @"C:\Users\Ana", @"APPDATA=D:\Roam;XDG_DATA_HOME=/xdg", @"D:\Roam\TorqueTown")]
    [InlineData(DataPlatform.Windows, @"C:\Users\Ana", "", @"C:\Users\Ana\AppData\Roaming\TorqueTown")]
    [InlineData(DataPlatform.Windows, @"C:\Users\Ana", "APPDATA=roaming", @"C:\Users\Ana\AppData\Roaming\TorqueTown")]
    [InlineData(DataPlatform.Windows, "", @"USERPROFILE=\\server\home\ana", @"\\server\home\ana\AppData\Roaming\TorqueTown")]
    [InlineData(DataPlatform.MacOS, "/Users/ana", "", "/Users/ana/Library/Application Support/TorqueTown")]
    [InlineData(DataPlatform.MacOS, "/Users/ana", "XDG_DATA_HOME=/xdg", "/Users/ana/Library/Application Support/TorqueTown")]
    public void Each_platform_keeps_saves_where_its_players_expect_them(DataPlatform platform, string home, string vars, string expected)
    {
        // Splits at the first '=' and no further, so a value may contain one itself. An empty text
        // yields no variables, and a repeated name would make ToDictionary throw.
        Dictionary<string, string> env = vars.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        // A variable that is not listed reads as null. One holding a relative path is passed over:
        // APPDATA=roaming leads to the folder under the home path.
        Assert.Equal(expected, UserDataFolder.Resolve(platform, n => env.GetValueOrDefault(n), home));
    }

    [Fact]
    public void Without_any_home_the_programs_own_folder_is_used_rather_than_the_working_folder()
    {
        string folder = UserDataFolder.Resolve(DataPlatform.Linux, _ => null, null);
        // The trailing slash is trimmed so that the prefix matches however the folder name is
        // joined on.
        Assert.StartsWith(AppContext.BaseDirectory.TrimEnd('/'), folder);
        Assert.EndsWith("TorqueTown", folder);
    }

    [Fact]
    public void The_store_and_the_platform_use_the_same_folder()
    {
        Assert.Equal(UserDataFolder.Resolve(), PrefsProfile.DataFolder());
        Assert.Equal(UserDataFolder.Resolve(), new PlatformState().PersistentDataPath);
    }
}
