/*
 * Walks between the menu pages and checks which panels are open, which icon the back button
 * carries and where it leads. Page and Icon turn the visible state into short words, and Back
 * fires the button's handlers directly, so page changes can be compared without running frames.
 * Other tests do the same walk with keys and gamepad, where a frame must pass after each press.
 * The rest cover leaving the room page and the sliding panel of more options, whose tests also
 * need time to pass.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Tests.Frontend;

public sealed class MenuNavigationTests : MenuTest
{
    /// <summary>
    /// Joins the open pages in a fixed order, so settings lying over the main page read
    /// "main+settings" and no open page gives an empty string.
    /// </summary>
    private string Page()
    {
        var open = new List<string>();
        if (Shown(Menu._MenuPanel)) open.Add("main");
        if (Shown(Menu._ModePanel)) open.Add("mode");
        if (Shown(Menu._LevelPanel)) open.Add("level");
        if (Shown(Menu._GaragePanel)) open.Add("garage");
        if (Shown(Menu._SettingPanel)) open.Add("settings");
        return string.Join("+", open);
    }

    /// <summary>
    /// Compares the button's sprite with the two the menu holds; "?" means that it shows neither.
    /// </summary>
    private string Icon() => Menu._Setting_Back!.Sprite == Menu._setting ? "gear" : Menu._Setting_Back.Sprite == Menu._Undo ? "back" : "?";

    private void Back() => Menu.backBtn!.OnClick.Invoke();

    /// <summary>Steps from the main page (by method name), then the back presses; the pages and icon after each press.</summary>
    public static TheoryData<string, string[]> Routes => new()
    {
        { "StartGame", ["main/gear"] },
        { "StartGame,Career", ["mode/back", "main/gear"] },
        { "GameGarage", ["main/gear"] },
        { "GameSetting", ["main/gear"] },
        { "StartGame,GameSetting", ["mode/gear"] },
        { "GameGarage,GameSetting", ["garage/gear"] },
    };

    /// <summary>
    /// Each route lists what to expect after each press. "StartGame,Career" ends on the level page,
    /// so the first press gives "mode/back" and the second "main/gear". Where settings were opened
    /// over another page, one press closes just the settings.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public void Back_button_walks_the_pages(string steps, string[] afterEachBack)
    {
        LoadMenu();
        Assert.Equal("main", Page());
        Assert.Equal("gear", Icon());
        // The names in Routes must be public methods of MenuManager without parameters. The empty
        // type list picks that overload, and a misspelt name yields null and fails here.
        foreach (string step in steps.Split(','))
            typeof(MenuManager).GetMethod(step, Type.EmptyTypes)!.Invoke(Menu, null);
        // Proves that the route left the main page, since a route that did nothing could otherwise
        // pass for a successful return.
        Assert.NotEqual("main", Page());
        foreach (string expected in afterEachBack)
        {
            Back();
            Assert.Equal(expected, Page() + "/" + Icon());
        }
    }

    [Fact]
    public void Each_page_sets_its_own_back_icon_and_handler()
    {
        LoadMenu();
        Menu.StartGame();
        Assert.Equal(("mode", "back"), (Page(), Icon()));
        Menu.Career();
        Assert.Equal(("level", "back"), (Page(), Icon()));
        Back();
        Assert.Equal(("mode", "back"), (Page(), Icon()));
        Back();
        Assert.Equal(("main", "gear"), (Page(), Icon()));
        // On the main page the same button opens the settings, which lie over the page instead of
        // replacing it.
        Back();
        Assert.Equal(("main+settings", "back"), (Page(), Icon()));
        Back();
        Assert.Equal(("main", "gear"), (Page(), Icon()));
        // Pages replace the handler and do not add to it. With leftovers from the seven changes
        // above, a single press would run several handlers.
        Assert.Equal(1, Menu.backBtn!.OnClick.ListenerCount);
    }

    /// <summary>
    /// Each press gets its own frame, because the page it opens decides what the next key does:
    /// Enter leads from main to mode and then to level.
    /// </summary>
    [Fact]
    public void Escape_is_the_back_button_and_enter_plays()
    {
        PrefManager.PlayerName = "Keys";
        LoadMenu();
        var keys = Host.Input().Fake;
        keys.TapKey(KeyCode.Return);
        Step();
        Assert.Equal("mode", Page());
        keys.TapKey(KeyCode.Return);
        Step();
        Assert.Equal("level", Page());
        keys.TapKey(KeyCode.Escape);
        Step();
        Assert.Equal("mode", Page());
        keys.SetGamepadButton(GamepadButton.East, true);
        Step();
        // The gamepad button is held for one frame and then released; the extra frame shows that
        // one press goes back one page.
        keys.SetGamepadButton(GamepadButton.East, false);
        Step();
        Assert.Equal("main", Page());
        keys.TapKey(KeyCode.G);
        Step();
        Assert.Equal("garage", Page());
        keys.TapKey(KeyCode.Escape);
        Step();
        Assert.Equal("main", Page());
    }

    [Fact]
    public void Room_page_returns_to_the_main_page_and_leaves_the_lobby()
    {
        LoadMenu();
        var lobby = new FakeLobby();
        Menu.lobbyManager = lobby;
        Menu._MenuPanel!.SetActive(false);
        Menu._RoomPanel!.SetActive(true);
        Menu.GameRoomBack();
        Assert.True(Shown(Menu._MenuPanel));
        Assert.False(Shown(Menu._RoomPanel));
        Assert.Equal(1, lobby.Exits);
        Assert.Equal("gear", Icon());
    }

    /// <summary>
    /// Counts the calls, so the test can tell one exit from none or from two.
    /// </summary>
    private sealed class FakeLobby : IMenuLobby
    {
        public int Exits;
        public void ExitLobby() => Exits++;
    }

    /// <summary>
    /// The open tab has a white caption and the closed one a black caption and icon. The panel
    /// opens on the free gift tab, and SwitchPanel(false) swaps the colours over to the rate tab.
    /// </summary>
    [Fact]
    public void More_options_tabs_show_their_captions_in_the_colours_of_the_open_tab()
    {
        LoadMenu();
        Menu.GameMoreOption();
        StepSeconds(0.5f);
        MoreOption more = Menu._MoreOptionPanel!.GetComponent<MoreOption>()!;
        Assert.NotNull(more.RateText);
        Assert.Equal((Color.White, Color.Black), (more.FreeGiftText!.Color, more.RateText.Color));
        Assert.Equal(Color.Black, more.RateIcon!.Color);
        more.SwitchPanel(false);
        Assert.Equal((Color.Black, Color.White), (more.FreeGiftText.Color, more.RateText.Color));
        Assert.Equal(more.color, more.RateImg!.Color);
        Assert.Equal(Color.Black, more.FreeGiftIcon!.Color);
    }

    /// <summary>
    /// GameMoreOption is a toggle: the first call opens, the second closes and the third opens
    /// again. While the panel is open the top bar takes no input. On closing, the bar and the dark
    /// background change back at once, but the panel itself stays active until its slide ends.
    /// </summary>
    [Fact]
    public void More_options_opens_and_closes_and_can_open_again()
    {
        LoadMenu();
        CanvasGroup bar = Menu._TopBar!.GetComponent<CanvasGroup>()!;
        Menu.GameMoreOption();
        Assert.True(Shown(Menu._MoreOptionPanel));
        Assert.True(Shown(Menu._BlackBG));
        Assert.False(bar.Interactable);
        Assert.False(bar.BlocksRaycasts);
        Assert.Same(Menu._MoreptionOut, Menu._MoreOptionBG!.Sprite);
        StepSeconds(0.5f);

        Menu.GameMoreOption();
        Assert.False(Shown(Menu._BlackBG));
        Assert.True(bar.Interactable);
        Assert.Same(Menu._MoreptionIn, Menu._MoreOptionBG.Sprite);
        // The slide-out hides the panel at its end.
        StepSeconds(0.5f);
        Assert.False(Shown(Menu._MoreOptionPanel));

        Menu.GameMoreOption();
        Assert.True(Shown(Menu._MoreOptionPanel));
    }
}
