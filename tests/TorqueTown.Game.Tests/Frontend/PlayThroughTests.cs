/*
 * Plays one whole round through the real scenes: splash, menu, career level 1, pause menu and home
 * again. It clicks buttons by object name and waits with StepUntil where a scene loads. The menu
 * object goes away with its scene, so it is read from MenuManager.Instance after the splash and
 * again after coming home. LoadMenu is not used here, so the Menu property of the base class stays
 * unset.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;
using TorqueTown.Game.Scenes;

namespace TorqueTown.Game.Tests.Frontend;

public sealed class PlayThroughTests : MenuTest
{
    /// <summary>
    /// Searches afresh on each call, because the buttons on screen change with the page. First
    /// throws if no button has that name.
    /// </summary>
    private Button Named(string name) =>
        EngineObject.FindObjectsOfType<Button>().First(b => b.GameObject.Name == name);

    [Fact]
    public void Splash_menu_career_level_1_game_and_home_again()
    {
        PrefManager.PlayerName = "Tester";
        // Starts from a different level, so that the 0 read later must have been written by the
        // click on "Level 1".
        PrefManager.CurrentGameLevel = 7;
        Host.Scenes.LoadNow(SplashScene.SceneName);
        Assert.True(StepUntil(() => SceneManager.ActiveSceneName == GarageScene.SceneName, 300));
        Step(2);
        MenuManager menu = MenuManager.Instance!;
        Assert.NotNull(AudioManager.Instance);

        Click(Named("Play Button"));
        Assert.True(Shown(menu._ModePanel));
        Click(Named("Career Card"));
        Assert.True(Shown(menu._LevelPanel));
        Step();
        Click(Named("Level 1"));

        Assert.True(StepUntil(() => SceneManager.ActiveSceneName == "GamePlay", 10));
        Assert.Equal(0, PrefManager.CurrentGameLevel);
        Assert.Equal(0, PrefManager.GameMode);
        // The old menu must be gone, or the check for a menu after the return would pass on a
        // leftover.
        Assert.Null(MenuManager.Instance);

        Step();
        // Esc opens the career scene's pause menu; its home button goes back through the loading screen.
        Host.Input().Fake.TapKey(KeyCode.Escape);
        Step(2);
        UIManager ui = GameManager.Instance!.uiManager!;
        Assert.True(ui.GameSettingCanvas!.Enabled);
        Click(ui.WhenLevel!.Transform.Find("Home")!.GameObject.GetComponent<Button>()!);
        Assert.True(StepUntil(() => SceneManager.ActiveSceneName == GarageScene.SceneName, 300));
        Step();
        Assert.NotNull(MenuManager.Instance);
        Assert.True(Shown(MenuManager.Instance!._MenuPanel));
        // The menu scene has now loaded twice, and the second load must not leave a second audio
        // manager behind.
        Assert.Single(EngineObject.FindObjectsOfType<AudioManager>());
    }
}
