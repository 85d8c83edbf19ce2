/*
 * Exercises the services around the game on a headless host: version strings, remote
 * configuration, rewarded adverts, haptic pulses and consent. Configuration is fetched over real
 * HTTP from a local server, so those tests use StepUntilReal to keep stepping until the reply
 * arrives, while the others move simulated time with Step and StepSeconds. Outcomes come back
 * through callbacks gathered in local variables, which lets a test check how often and in what
 * order they ran as well as their values.
 */
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Engine.Tests.Services;

public sealed class ServicesTests : SceneTest
{
    /// <summary>
    /// Components compare as numbers, so 1.10 is above 1.9. A missing component ranks below an
    /// explicit zero, which puts 1.2 before 1.2.0.
    /// </summary>
    [Theory]
    [InlineData("1.0.1", "1.0", 1)]
    [InlineData("1.0", "1.0", 0)]
    [InlineData("1.2", "1.2.0", -1)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("2.0.0.1", "2.0.0", 1)]
    public void Dotted_versions_compare_by_component_with_absent_lowest(string a, string b, int sign)
    {
        Assert.True(DottedVersion.TryParse(a, out DottedVersion va));
        Assert.True(DottedVersion.TryParse(b, out DottedVersion vb));
        // CompareTo promises only a sign, not a size, so the result is reduced to -1, 0 or 1.
        Assert.Equal(sign, Math.Sign(va.CompareTo(vb)));
    }

    /// <summary>
    /// A version needs two to four parts made of plain digits. Signs, spaces and empty parts are
    /// refused, and 99999999999 is too large for a 32-bit integer; each case returns false without
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("1.x")]
    [InlineData("1.2.3.4.5")]
    [InlineData("-1.2")]
    [InlineData("1..2")]
    [InlineData(" 1.2")]
    [InlineData("99999999999.1")]
    public void Garbage_is_not_a_version(string? text) => Assert.False(DottedVersion.TryParse(text, out _));

    [Fact]
    public void A_fetch_is_delivered_on_the_game_thread_with_typed_reads()
    {
        using var server = new LoopbackHttpServer("{\"AndroidVersion\":\"1.4.2\",\"Lives\":3}");
        RemoteConfigService rc = Host.RemoteConfig;
        rc.Address = server.Url;
        rc.SetEnvironmentId("production");
        RemoteConfigResponse? got = null;
        int thread = -1;
        // Notes which thread delivers the result, to be compared with the test's own, which is the
        // one doing the stepping.
        rc.FetchCompleted += r => { got = r; thread = Environment.CurrentManagedThreadId; };
        rc.FetchConfigs(new { }, new { });
        Assert.True(StepUntilReal(() => got is not null));
        Assert.True(got!.Success);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal("1.4.2", rc.GetString("AndroidVersion", "0.0.0"));
        Assert.Equal(3, rc.GetInt("Lives"));
        // A successful fetch does not change the rule for missing keys: the caller's default still
        // applies.
        Assert.Equal("0.0.0", rc.GetString("Missing", "0.0.0"));
        Assert.Contains("environment=production", server.LastRequestLine);
    }

    /// <summary>
    /// The array is valid JSON but has no named values, so parsing without an error is not enough
    /// for success.
    /// </summary>
    [Theory]
    [InlineData(null)]          // nobody listening
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    public void A_failed_fetch_completes_with_defaults(string? body)
    {
        using LoopbackHttpServer? server = body is null ? null : new LoopbackHttpServer(body);
        RemoteConfigService rc = Host.RemoteConfig;
        // With no server started, a free port has nobody behind it and the connection itself
        // fails.
        rc.Address = server?.Url ?? $"http://127.0.0.1:{LoopbackHttpServer.FreePort()}/config";
        RemoteConfigResponse? got = null;
        rc.FetchCompleted += r => got = r;
        rc.FetchConfigs(null, null);
        // Failure is announced through the same event as success, so a waiting caller is not left
        // hanging.
        Assert.True(StepUntilReal(() => got is not null));
        Assert.False(got!.Success);
        Assert.Equal("0.0.0", rc.GetString("AndroidVersion", "0.0.0"));
        Assert.True(Host.Log.Contains(LogLevel.Warning, "Remote configuration unavailable"));
    }

    [Fact]
    public void A_document_over_64_KiB_is_refused_and_every_value_stays_at_its_default()
    {
        // The padding alone is as long as the limit, so the whole document exceeds it. The version
        // stands at the front, where reading just a part would reveal 9.9.9 instead of the
        // default.
        string big = "{\"AndroidVersion\":\"9.9.9\",\"pad\":\"" + new string('x', RemoteConfigService.MaxDocumentBytes) + "\"}";
        using var sized = new LoopbackHttpServer(big);
        // This reply never finishes, so the limit has to act while data is still arriving.
        using var endless = LoopbackHttpServer.Endless();
        foreach (string url in new[] { sized.Url, endless.Url })
        {
            RemoteConfigService rc = Host.RemoteConfig;
            rc.Address = url;
            RemoteConfigResponse? got = null;
            // Kept in a variable so that the same delegate can be removed before the next round,
            // which uses the same service.
            Action<RemoteConfigResponse> done = r => got = r;
            rc.FetchCompleted += done;
            rc.FetchConfigs(null, null);
            Assert.True(StepUntilReal(() => got is not null, 20));
            rc.FetchCompleted -= done;
            Assert.False(got!.Success);
            Assert.Contains("64 KiB", got.Error);
            Assert.Equal("0.0.0", rc.GetString("AndroidVersion", "0.0.0"));
            Assert.True(Host.Log.Contains(LogLevel.Warning, "using defaults"));
        }
        // The client stopped reading at the cap: what the server pushed is bounded by the socket buffers, not the timeout.
        Assert.True(endless.BytesSent < 64L << 20, $"{endless.BytesSent} bytes were taken in");
    }

    [Fact]
    public void Rewarded_advert_reports_completion_only_when_watched_to_the_end_and_calls_back_once()
    {
        AdvertService ads = Host.Adverts;
        var results = new List<bool>();
        ads.ShowRewarded(results.Add);
        Assert.True(ads.IsShowing);
        StepSeconds(1f);
        ads.Close();
        // The second Close finds nothing on show and must not call back again.
        ads.Close();
        Assert.Equal(new[] { false }, results);

        ads.ShowRewarded(results.Add);
        Time.TimeScale = 0f; // a paused game still counts the advert down
        StepSeconds(ads.AdvertLength + 0.1f);
        // Watching to the end only earns the reward; the callback waits for Close.
        Assert.True(ads.IsWatched);
        ads.Close();
        Assert.Equal(new[] { false, true }, results);

        // A second request while one is on show is refused, not queued.
        ads.ShowRewarded(results.Add);
        ads.ShowRewarded(results.Add);
        // The third entry comes from the refused request, answered at once with false, while the
        // advert on show has not called back yet.
        Assert.Equal(new[] { false, true, false }, results);
    }

    [Fact]
    public void The_overlay_close_button_ends_the_advert_through_a_real_click()
    {
        Build(_ => { });
        // A fixed size settles the layout, on which both the line counts and the click position
        // depend.
        UISystem.Of(Host).SetScreenSize(1280, 720);
        AdvertService ads = Host.Adverts;
        var results = new List<bool>();
        ads.ShowRewarded(results.Add);
        Step();
        Assert.NotNull(ads.Overlay);
        // Its caption stays on one line, on red while skipping pays nothing and on green once the reward is earned.
        Text caption = ads.Overlay!.CloseButton!.GameObject.GetComponentInChildren<Text>()!;
        Image face = ads.Overlay.CloseButton.GameObject.GetComponent<Image>()!;
        Assert.Single(caption.ComputeLayout(RectTransform.Of(caption.GameObject).LayoutRect).Lines);
        Assert.True(face.Color.R > face.Color.G);
        StepSeconds(ads.AdvertLength + 0.2f);
        Assert.Equal("COLLECT REWARD", caption.text);
        // The caption has changed to a longer text, so its fit is measured again.
        Assert.Single(caption.ComputeLayout(RectTransform.Of(caption.GameObject).LayoutRect).Lines);
        Assert.True(face.Color.G > face.Color.R);
        // The click is aimed at a screen position, not handed to the button, so the button has to
        // be reachable there.
        EventSystem.Current!.SimulateClick(RectTransform.Of(ads.Overlay!.CloseButton!.GameObject).ScreenRect.Center);
        Step(3);
        Assert.Equal(new[] { true }, results);
        // Engine objects convert to false once destroyed, so this holds even if the property still
        // refers to the old overlay.
        Assert.False(ads.Overlay);
        Assert.Null(GameObject.Find("Advert Overlay"));
    }

    [Fact]
    public void A_pulse_rumbles_a_gamepad_or_else_glows_briefly()
    {
        Build(_ => { });
        var haptics = new GameObject("Haptics").AddComponent<HapticFeedback>();
        // No gamepad has been connected yet, so the pulse has to appear as a glow on screen.
        haptics.Warning();
        Step();
        HapticCue cue = EngineObject.FindObjectOfType<HapticCue>()!;
        Assert.True(cue.Strength > 0.3f);
        StepSeconds(0.5f);
        Assert.Equal(0f, cue.Strength);

        FakeInputDevice pad = Host.Input().Fake;
        pad.GamepadConnected = true;
        // Lets the input system notice the gamepad before the next pulse chooses its output.
        Step();
        haptics.LightImpact();
        Step();
        // With a gamepad present the rumble replaces the glow instead of adding to it.
        Assert.Equal(0f, cue.Strength);
        Assert.Equal(1, pad.RumbleCount);
        // Counts pulses by either route: one glow and one rumble.
        Assert.Equal(2, haptics.PulseCount);
    }

    [Fact]
    public void Consent_is_recorded_in_the_store()
    {
        AdvertService ads = Host.Adverts;
        // Until an answer is recorded, HasConsent is false.
        Assert.False(ads.HasConsent());
        ads.RecordConsent(true);
        Assert.True(ads.HasConsent());
        Assert.True(ads.ConsentGranted);
    }
}
