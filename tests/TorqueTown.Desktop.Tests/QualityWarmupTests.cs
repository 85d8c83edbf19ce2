/*
 * Checks how the first start settles on a quality level, without a GPU: Warm plays made-up frame
 * times into QualityWarmup and returns what ended up in the preferences. A last test covers
 * telling software renderers by name.
 */
using TorqueTown.Desktop.Rendering;
using TorqueTown.Engine;

namespace TorqueTown.Desktop.Tests;

public sealed class QualityWarmupTests
{
    /// <summary>
    /// Returns the stored level, or null when none was stored. Begin may return null, and then no
    /// frame is played. Otherwise Frame must report that it is done within the skipped plus timed
    /// frames, or the null check after the loop fails.
    /// </summary>
    private static int? Warm(MemoryPrefsStore prefs, PlatformState platform, bool software, float frameSeconds, bool choiceGiven = false)
    {
        QualityWarmup? w = QualityWarmup.Begin(prefs, platform, software, choiceGiven);
        for (int i = 0; w is not null && i < QualityWarmup.SkipFrames + QualityWarmup.TimedFrames; i++)
        {
            // The skipped frames are slow on purpose (scene load): they must not count.
            if (w.Frame(i < QualityWarmup.SkipFrames ? 1f : frameSeconds, prefs, platform)) w = null;
        }
        Assert.Null(w);
        return prefs.HasKey(QualityWarmup.Key) ? prefs.GetInt(QualityWarmup.Key) : null;
    }

    [Theory]
    [InlineData(true, 0.005f, 0)]   // a software rasteriser gets Low without measuring
    [InlineData(false, 0.050f, 0)]  // 20 frames per second at Medium: Low
    [InlineData(false, 0.012f, 1)]  // smooth: Medium stays
    public void First_start_picks_and_stores_a_level(bool software, float frame, int expected)
    {
        using var host = new HeadlessHost();
        using var prefs = new MemoryPrefsStore();
        host.Platform.QualityLevel = 1;
        Assert.Equal(expected, Warm(prefs, host.Platform, software, frame));
        Assert.Equal(expected, host.Platform.QualityLevel);
    }

    [Fact]
    public void A_stored_or_given_choice_is_kept()
    {
        using var host = new HeadlessHost();
        using var prefs = new MemoryPrefsStore();
        // Software rendering and 0.1 s frames would both lead to level 0, so a 2 at the end shows
        // that the stored choice won.
        prefs.SetInt(QualityWarmup.Key, 2);
        host.Platform.QualityLevel = 2;
        Assert.Equal(2, Warm(prefs, host.Platform, software: true, 0.1f));
        Assert.Equal(2, host.Platform.QualityLevel);

        // With an empty store and a choice already given, nothing may be written, hence null.
        using var fresh = new MemoryPrefsStore();
        Assert.Null(Warm(fresh, host.Platform, software: true, 0.1f, choiceGiven: true));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void Software_renderers_are_told_apart(string name, bool software) => Assert.Equal(software, GlInfo.IsSoftware(name));
}
