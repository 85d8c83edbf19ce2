/*
 * Tests services that act at start-up or on a direct call: the version check with its upgrade
 * pop-up, the consent record for adverts, the vibration pulse and the store link. The version
 * tests point RemoteConfig at a loopback address, then step the scene until ConfigSetting has
 * filled versionCode, which marks the end of the fetch. Address and platform version are set
 * before the scene is made, because the check starts by itself once the scene runs.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;
using TorqueTown.Game.Scenes;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Frontend;

public sealed class ServiceStartupTests : SceneTest
{
    [Theory]
    [InlineData("1.0.1", true, true)]
    [InlineData("1.0", true, false)]
    [InlineData("2", true, true)]      // not a dotted version: pop-up left as it was
    [InlineData("2", false, false)]
    [InlineData("garbage", false, false)]
    public void The_upgrade_popup_follows_the_published_version(string published, bool popUpBefore, bool popUpAfter)
    {
        using var server = new LoopbackHttpServer($"{{\"AndroidVersion\":\"{published}\"}}");
        Host.Platform.Version = "1.0";
        Host.RemoteConfig.Address = server.Url;
        ConfigSetting cfg = null!;
        GameObject popUp = null!;
        Build(_ =>
        {
            popUp = new GameObject("PopUp", popUpBefore);
            cfg = new GameObject("config").AddComponent<ConfigSetting>();
            cfg.PopUp = popUp;
        });
        // The reply comes over a real socket, so it is not tied to a frame count. Asserting before
        // versionCode is filled would only see the pop-up's starting state.
        Assert.True(StepUntilReal(() => cfg.versionCode.Length > 0));
        Assert.Equal(published, cfg.versionCode);
        Assert.Equal(popUpAfter, popUp.ActiveSelf);
        if (published == "1.0") Assert.True(Host.Log.Contains(LogLevel.Info, "EveryThing Is Cool No need To upgrade Game"));
    }

    [Theory]
    [InlineData("9.0.0", true)]
    [InlineData("1.0.0", false)]
    public void The_menu_scene_checks_the_published_version_and_its_popup_takes_enter_and_esc(string published, bool shown)
    {
        using var server = new LoopbackHttpServer($"{{\"AndroidVersion\":\"{published}\"}}");
        GameBoot.Configure(Host);
        // Both rows rest on GameInfo.Version: 9.0.0 has to count as an upgrade over it and 1.0.0
        // must not. Raising the game's own version to 9.0.0 would break the first row.
        Host.Platform.Version = GameInfo.Version;
        Host.RemoteConfig.Address = server.Url;
        PlayerPrefs.SetString("PlayerName", "Mara");
        // Stores the last reward as taken just now, in the culture-independent round-trip format,
        // before the scene that may read it is loaded.
        PlayerPrefs.SetString(DailyRewards.LastRewardTimeKey, DateTime.Now.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        Host.Scenes.LoadNow("Garage");
        ConfigSetting? cfg = EngineObject.FindObjectOfType<ConfigSetting>();
        Assert.NotNull(cfg);
        Assert.True(StepUntilReal(() => cfg.versionCode.Length > 0));
        Assert.Equal(shown, cfg.PopUp!.ActiveSelf);
        if (!shown) return;

        Host.TapKey(KeyCode.Return);
        Step();
        Assert.Contains(Host.Platform.OpenedUrls, u => u.AbsoluteUri.EndsWith("/store/apps/details?id=" + Application.Identifier, StringComparison.Ordinal));
        Host.TapKey(KeyCode.Escape);
        Step();
        Assert.False(cfg.PopUp.ActiveSelf);
        Assert.True(MenuManager.Instance!._MenuPanel!.ActiveSelf);   // Esc closed the pop-up, not the menu page
    }

    [Fact]
    public void A_failed_fetch_gives_no_popup()
    {
        // Nothing listens on a free port, so the fetch fails. versionCode is still filled, with
        // 0.0.0, and that ends the wait below.
        Host.RemoteConfig.Address = $"http://127.0.0.1:{LoopbackHttpServer.FreePort()}/config";
        ConfigSetting cfg = null!;
        GameObject popUp = null!;
        Build(_ =>
        {
            popUp = new GameObject("PopUp", false);
            cfg = new GameObject("config").AddComponent<ConfigSetting>();
            cfg.PopUp = popUp;
        });
        Assert.True(StepUntilReal(() => cfg.versionCode.Length > 0));
        Assert.Equal("0.0.0", cfg.versionCode);
        Assert.False(popUp.ActiveSelf);
    }

    [Fact]
    public void Consent_is_recorded_once()
    {
        Build(_ => new GameObject("ads").AddComponent<AdsIntialize>());
        Assert.True(Adverts.Service.HasConsent());
        Assert.True(Adverts.Service.IsInitialized);
        Adverts.Service.RecordConsent(false); // the player changed it since
        // A second start in a new scene must respect the stored refusal. If it recorded consent
        // again, ConsentGranted would be back to true.
        Build(_ => new GameObject("ads").AddComponent<AdsIntialize>(), "Again");
        Assert.False(Adverts.Service.ConsentGranted);
    }

    /// <summary>
    /// The row with 2 shows that the setting is compared with one, not merely tested for being
    /// non-zero.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    public void Pulses_only_when_vibration_reads_exactly_one(int setting, int pulses)
    {
        VibrationHub hub = null!;
        Build(_ => hub = new GameObject("hub").AddComponent<VibrationHub>());
        PrefManager.SettingVibration = setting;
        VibrationHub.LightImpact();
        Assert.Equal(pulses, hub.haptics!.PulseCount);
    }

    [Fact]
    public void Store_page_is_opened_with_the_package_identifier()
    {
        Host.Platform.Identifier = "town.torque.game";
        StoreLinks.OpenDetailsPage();
        Assert.EndsWith("/store/apps/details?id=town.torque.game", Host.Platform.OpenedUrls[^1].AbsoluteUri);
    }
}
