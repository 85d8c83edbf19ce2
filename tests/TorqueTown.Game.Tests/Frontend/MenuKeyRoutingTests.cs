/*
 * Sends keys through the fake input device and checks that whatever lies over the menu takes them:
 * the name box, the daily reward window, the quit dialog or the advert. On the bare main page
 * Enter opens the mode page and Esc opens the settings, so a key that slipped through would show
 * as one of those panels. Tests that store a player name first do so to keep the name pop-up
 * closed. Running two or more frames after such a key gives a late leak time to show.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Tests.Frontend;

/// <summary>Keys pressed on a pop-up or in a text field stay there: the page underneath never sees them.</summary>
public sealed class MenuKeyRoutingTests : MenuTest
{
    private FakeInputDevice Keys => Host.Input().Fake;

    /// <summary>A key typed on a real keyboard: the key goes down and its character arrives, within one frame.</summary>
    private void Type(string text)
    {
        foreach (char c in text)
        {
            // Both 'f' and 'F' become KeyCode.A + 5. The sum holds for the letters A to Z, so
            // other characters in the text would press an unrelated key.
            Keys.TapKey(KeyCode.A + (char.ToUpperInvariant(c) - 'A'));
            Keys.TypeText(c.ToString());
            Step();
        }
    }

    private InputField NameField() => Menu._NickName!.GetComponentInChildren<InputField>()!;

    [Fact]
    public void Name_box_takes_letters_and_enter_without_moving_the_camera_or_pressing_play()
    {
        LoadMenu();
        Assert.True(Shown(Menu._NickName));
        Step(2);
        // The angles are taken before typing, because the letters must reach the box without also
        // steering the camera.
        var orbit = Menu.cameraOrbit!;
        (float x, float y) = (orbit.rotX, orbit.rotY);

        Type("Ftlxyz");
        // Six letters less three deletions leave "Ftl", which is just long enough to be accepted.
        Keys.TapKey(KeyCode.Backspace, 3);
        Step();
        Assert.Equal("Ftl", NameField().Text);
        Assert.Equal((x, y), (orbit.rotX, orbit.rotY));

        // Held for a few frames: the OK takes it, and the page does not see it go down once the pop-up has gone.
        Keys.SetKey(KeyCode.Return, true);
        Step(3);
        Assert.Equal("Ftl", PrefManager.PlayerName);
        Assert.False(Shown(Menu._NickName));
        // Letting go is checked as well: the frame after the release must not open the mode page
        // either.
        Keys.SetKey(KeyCode.Return, false);
        Step();
        Assert.True(Shown(Menu._MenuPanel));
        Assert.False(Shown(Menu._ModePanel));
    }

    [Fact]
    public void A_rejected_name_keeps_the_caret_in_the_box()
    {
        LoadMenu();
        Step(2);
        // Two letters are one short of the minimum, so Enter is refused and the pop-up stays.
        Type("ab");
        Keys.TapKey(KeyCode.Return);
        Step(2);
        Assert.True(Shown(Menu._NickName));
        // Nothing clicks the field first, so the letter arrives only if both the focus and the old
        // text survived the refusal.
        Type("c");
        Assert.Equal("abc", NameField().Text);
    }

    [Fact]
    public void Enter_claims_and_collects_the_daily_reward_without_touching_the_menu()
    {
        // The base constructor marks today's reward as claimed. Both keys must go before the menu
        // loads, or the window would not open.
        PlayerPrefs.DeleteKey(DailyRewards.LastRewardTimeKey);
        PlayerPrefs.DeleteKey(DailyRewards.LastRewardKey);
        PrefManager.PlayerName = "Keys";
        LoadMenu();
        DailyRewardsInterface window = EngineObject.FindObjectOfType<DailyRewardsInterface>()!;
        Assert.True(Shown(window.canvas));
        Step(2);

        Keys.TapKey(KeyCode.Return);
        Step(2);
        // The fresh balance of 500 plus a first reward of 500.
        Assert.Equal(1000, PrefManager.PlayerLocalMoney);
        Assert.True(window.panelReward!.ActiveInHierarchy);
        Assert.True(Shown(Menu._MenuPanel));
        Assert.False(Shown(Menu._ModePanel));

        // The first Enter claimed the money and brought up the reward panel; this one closes that
        // panel.
        Keys.TapKey(KeyCode.Return);
        Step(2);
        Assert.False(window.panelReward.ActiveInHierarchy);
        Assert.True(Shown(Menu._MenuPanel));
        Assert.False(Shown(Menu._ModePanel));
        Assert.False(Shown(Menu._LevelPanel));
    }

    [Fact]
    public void The_room_name_suggestion_follows_a_name_given_after_the_menu_opened()
    {
        LoadMenu();
        Type("Zed");
        Keys.TapKey(KeyCode.Return);
        Step(2);
        // The room page is opened by hand after the name is stored. Its suggestion must use "Zed",
        // and only the start is compared because a random number follows.
        Menu._MenuPanel!.SetActive(false);
        Menu._RoomPanel!.SetActive(true);
        Step();
        InputField room = Menu._RoomPanel.GetComponentsInChildren<InputField>(true).Single(f => f.GameObject.Name == "RoomNameField");
        Assert.StartsWith("Zed Room", room.Text);

        // A room name of the player's own survives leaving and coming back.
        room.Text = "Night Cruise";
        Menu.GameRoomBack();
        Menu._MenuPanel.SetActive(false);
        Menu._RoomPanel.SetActive(true);
        Step();
        Assert.Equal("Night Cruise", room.Text);
    }

    [Fact]
    public void Quit_asks_first_esc_stays_and_enter_quits()
    {
        PrefManager.PlayerName = "Keys";
        LoadMenu();
        Button quit = Menu._MenuPanel!.Transform.Find("Quit Button")!.GameObject.GetComponent<Button>()!;
        // The dialog starts hidden, so the search has to include inactive objects; Single fails
        // unless exactly one has this name.
        GameObject dialog = EngineObject.FindObjectsOfType<PopupFocus>(includeInactive: true).Single(p => p.GameObject.Name == "QuitConfirm").GameObject;
        Click(quit);
        Assert.True(dialog.ActiveSelf);
        Keys.TapKey(KeyCode.Escape);
        Step(2);
        Assert.False(dialog.ActiveSelf);
        Assert.False(Host.Platform.QuitRequested);
        Assert.False(Shown(Menu._SettingPanel));

        Click(quit);
        Keys.TapKey(KeyCode.Return);
        Step(2);
        Assert.True(Host.Platform.QuitRequested);
        Assert.False(Shown(Menu._ModePanel));
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Escape)]
    public void A_key_that_closes_the_advert_never_reaches_the_menu(KeyCode key)
    {
        PrefManager.PlayerName = "Keys";
        LoadMenu();
        Menu.NormalCashReward();
        Step(2);
        // Makes sure the advert was up, since its absence further down would otherwise prove
        // nothing.
        Assert.True(Host.Adverts.IsShowing);
        Keys.TapKey(key);
        Step(2);
        Assert.False(Host.Adverts.IsShowing);
        Assert.True(Shown(Menu._MenuPanel));
        Assert.False(Shown(Menu._ModePanel));
        Assert.False(Shown(Menu._SettingPanel));
    }
}
