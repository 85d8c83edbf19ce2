/*
 * Checks that window settings survive saving and loading, that implausible stored sizes are
 * replaced, and that a size is cut to the monitor.
 */
using TorqueTown.Engine;

namespace TorqueTown.Desktop.Tests;

public sealed class WindowSettingsTests
{
    [Fact]
    public void Size_and_mode_round_trip_through_the_preference_store()
    {
        using var prefs = new MemoryPrefsStore();
        new WindowSettings(1600, 900, true).Save(prefs);
        Assert.Equal(new WindowSettings(1600, 900, true), WindowSettings.Load(prefs));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 5000)]
    [InlineData(-5, 720)]
    [InlineData(99999, 720)]
    public void Implausible_stored_sizes_fall_back_to_the_default(int w, int h)
    {
        using var prefs = new MemoryPrefsStore();
        // Written under the raw keys to get past Save. In the last two rows the height is already
        // the default 720, so only the width has to change.
        prefs.SetInt("window.width", w);
        prefs.SetInt("window.height", h);
        WindowSettings s = WindowSettings.Load(prefs);
        Assert.Equal(WindowSettings.Default.Width, s.Width);
        Assert.Equal(WindowSettings.Default.Height, s.Height);
    }

    [Fact]
    public void A_remembered_size_larger_than_the_monitor_is_shrunk_to_fit()
    {
        WindowSettings s = new WindowSettings(3840, 2160, false).FitTo(1920, 1080);
        Assert.Equal((1920, 1080), (s.Width, s.Height));
        // A monitor reported as 0×0 gives no limit, so the size stays as it was.
        Assert.Equal((1280, 720), (WindowSettings.Default.FitTo(0, 0).Width, WindowSettings.Default.FitTo(0, 0).Height));
    }
}
