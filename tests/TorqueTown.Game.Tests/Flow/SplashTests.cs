using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Flow;

public sealed class SplashTests : SceneTest
{
    [Theory]
    [InlineData(0f, "00%")]
    [InlineData(0.05f, "05%")]
    [InlineData(0.45f, "45%")]
    [InlineData(0.9f, "90%")]
    [InlineData(1f, "100%")]
    public void Percent_has_at_least_two_digits(float progress, string shown) =>
        Assert.Equal(shown, Splash.FormatPercent(progress));

    private (Splash splash, Text text, Image bar) BuildSplash()
    {
        Host.Scenes.Register("Garage", _ => new GameObject("Menu"));
        Text text = null!;
        Image bar = null!;
        Splash splash = null!;
        Build(_ =>
        {
            text = new GameObject("Text").AddComponent<Text>();
            bar = new GameObject("Bar").AddComponent<Image>();
            splash = new GameObject("Splash").AddComponent<Splash>();
            splash.progressText = text;
            splash.FillBar = bar;
        }, "Splash");
        return (splash, text, bar);
    }

    [Fact]
    public void Shows_progress_then_a_full_bar_and_switches_half_a_second_later()
    {
        (_, Text text, Image bar) = BuildSplash();
        var shown = new List<(string text, float fill, float time)>();
        while (SceneManager.ActiveSceneName == "Splash" && shown.Count < 600)
        {
            Step();
            if (SceneManager.ActiveSceneName == "Splash") shown.Add((text.text, bar.FillAmount, Time.GameTime));
        }

        Assert.Equal("Garage", SceneManager.ActiveSceneName);
        int full = shown.FindIndex(s => s.text == "100%");
        Assert.True(full > 0, "the splash never showed 100%");
        // Before the full bar: whole percentages never above 90, the bar never past 0.9.
        foreach ((string t, float fill, _) in shown.Take(full))
        {
            if (t.Length == 0) continue;
            Assert.Matches(@"^\d{2}%$", t);
            Assert.InRange(int.Parse(t[..^1], System.Globalization.CultureInfo.InvariantCulture), 0, 90);
            Assert.InRange(fill, 0f, 0.9f);
        }
        // A load that is ready at once shows 90% on the first frame it is watched, then the full bar.
        int first = shown.FindIndex(s => s.text.Length > 0);
        Assert.Equal("90%", shown[first].text);
        Assert.Equal(0.9f, shown[first].fill, 3);
        Assert.Equal(first + 1, full);
        // The frame that reported the load as ready is followed by the full bar.
        Assert.Equal(1f, shown[full].fill);
        // Once full it stays full until the switch, and the switch comes about 0.5 s later.
        Assert.All(shown.Skip(full), s => Assert.Equal("100%", s.text));
        float held = shown[^1].time - shown[full].time;
        Assert.InRange(held, 0.45f, 0.6f);
    }

    [Fact]
    public void Load_is_held_until_the_full_bar_has_shown()
    {
        BuildSplash();
        Step(3);
        Assert.Equal("Splash", SceneManager.ActiveSceneName);
        StepSeconds(0.3f);
        Assert.Equal("Splash", SceneManager.ActiveSceneName);
        StepSeconds(0.4f);
        Assert.Equal("Garage", SceneManager.ActiveSceneName);
    }
}
