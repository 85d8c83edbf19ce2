/*
 * Builds the page the menu starts on, together with the quit dialog it opens. Build places the
 * logo, then a column of side buttons through SideButton, which moves a shared y down after each
 * one, then the PLAY corner and the hint lines. Some buttons call straight into ui.Menu; online,
 * daily rewards and quit go through code here that switches pages and then calls Click. The room
 * and daily pages are read at click time, so they may be built later than this one.
 */
using System.Numerics;
using TorqueTown.Engine;
using static TorqueTown.Game.Scenes.MenuWidgets;
using static TorqueTown.Game.Scenes.Menu.MenuAnchors;

namespace TorqueTown.Game.Scenes.Menu;

/// <summary>The menu's first page: the logo, the side buttons (garage, online, daily rewards, free cash, quit), PLAY and the hints.</summary>
internal static class MenuMainPage
{
    public static void Build(MenuUi ui)
    {
        // The active flag makes this the page on view at the start; the other pages are built
        // without it.
        GameObject page = Page(ui.Root, "MenuPanel", active: true);
        FadeInOnShow(page, 0f);
        ui.Menu._MenuPanel = page;

        Image car = Icon(page.Transform, "Logo Icon", UISprites.Car, Accent);
        Place(car.GameObject, TopLeft, new Vector2(56f, -170f), new Vector2(84f, 84f));
        Text logo = Label(page.Transform, "Logo", "TORQUETOWN", 76, Color.White, TextAnchor.MiddleLeft);
        Place(logo.GameObject, TopLeft, new Vector2(156f, -166f), new Vector2(700f, 92f));
        Text sub = Label(page.Transform, "Logo Sub", "CITY DRIVING  •  CAREER  •  ONLINE", 26, Muted, TextAnchor.MiddleLeft, FontStyle.Normal);
        Place(sub.GameObject, TopLeft, new Vector2(160f, -246f), new Vector2(700f, 40f));

        // Start of the column: with a step of 116 the five buttons land at 120, 4, -112, -228 and
        // -344, in the order of the calls.
        float y = 120f;
        SideButton(page, "Garage Button", UISprites.Car, "GARAGE", "G", ref y, ui.Menu.GameGarage);
        SideButton(page, "Online Button", UISprites.Flag, "ONLINE", null, ref y, () => OpenRooms(ui));
        SideButton(page, "Daily Button", UISprites.Gift, "DAILY REWARDS", null, ref y, () => OpenDailyRewards(ui));
        Button cash = SideButton(page, "Free Cash Button", UISprites.Play, "FREE CASH", null, ref y, ui.Menu.NormalCashReward);
        // The amount is plain text and isn't read from NormalCashReward, so the two must be kept
        // in step by hand.
        Text bonus = Label(cash.Transform, "Bonus", "+3000", 30, CashGreen, TextAnchor.MiddleRight);
        Stretch(bonus.GameObject, 300f, 0f, 26f, 0f);
        GameObject quit = QuitConfirm(ui);
        SideButton(page, "Quit Button", UISprites.Close, "QUIT", null, ref y, () =>
        {
            quit.SetActive(true);
            ui.Menu.Click();
        });

        // The shadow is moved to the end so that the next line can find it as the last child;
        // adding a node between the two would place the wrong one. Play is created after it and so
        // lies on top.
        Shadow(page.Transform, "Play Shadow").GameObject.Transform.SetAsLastSibling();
        Place(page.Transform.GetChild(page.Transform.ChildCount - 1).GameObject, BottomRight, new Vector2(-52f, 54f), new Vector2(520f, 196f));
        Button play = Button(page.Transform, "Play Button", Go, 40f, ui.Menu.StartGame);
        Place(play.GameObject, BottomRight, new Vector2(-64f, 70f), new Vector2(496f, 168f));
        Image playIcon = Icon(play.Transform, "Icon", UISprites.Play, Color.White);
        // The centre pivot puts the icon's middle 70 from the button's edge, so it spans 27 to 113
        // and clears the text, which starts at 130.
        Place(playIcon.GameObject, Left, new Vector2(70f, 0f), new Vector2(86f, 86f), Center);
        Text playText = Label(play.Transform, "Text", "PLAY", 92, Color.White);
        Stretch(playText.GameObject, 130f, 0f, 24f, 0f);
        Text playHint = Label(page.Transform, "Play Hint", "ENTER", 24, Muted);
        Place(playHint.GameObject, BottomRight, new Vector2(-64f, 30f), new Vector2(496f, 34f));

        Text hint = Label(page.Transform, "Orbit Hint", "DRAG TO TURN THE CAR  •  SCROLL TO ZOOM  •  ESC SETTINGS", 24, Muted, TextAnchor.MiddleLeft, FontStyle.Normal);
        Place(hint.GameObject, BottomLeft, new Vector2(56f, 36f), new Vector2(1000f, 36f));
        Text version = Label(page.Transform, "Version", "v" + GameInfo.Version, 18, Muted, TextAnchor.MiddleLeft, FontStyle.Normal);
        Place(version.GameObject, BottomLeft, new Vector2(56f, 10f), new Vector2(300f, 20f));
    }

    /// <summary>The quit question: Enter quits, Esc or CANCEL stays.</summary>
    private static GameObject QuitConfirm(MenuUi ui)
    {
        GameObject dialog = MenuPages.Popup(ui.Root, "QuitConfirm", "QUIT TORQUETOWN?", out Transform body);
        Text why = Label(body, "Text", "Your progress is saved.", 30, Muted, style: FontStyle.Normal);
        Place(why.GameObject, Center, new Vector2(0f, 10f), new Vector2(560f, 44f));
        MenuPages.ConfirmOrCancel(ui.Menu, dialog, body, "Quit", "QUIT", Danger, Application.Quit);
        return dialog;
    }

    /// <summary>
    /// The key is a hint to draw, not a binding; null leaves it out. y is this button's place on
    /// entry and the next free place on return: 96 of height plus a gap of 20.
    /// </summary>
    private static Button SideButton(GameObject page, string name, Sprite icon, string caption, string? key, ref float y, Action onClick)
    {
        Button b = IconButton(page.Transform, name, icon, caption, PanelLight, Color.White, 36, onClick);
        Place(b.GameObject, Left, new Vector2(56f, y), new Vector2(520f, 96f), Left);
        Image stripe = Box(b.Transform, "Accent", Accent, 4f);
        Place(stripe.GameObject, Left, new Vector2(0f, 0f), new Vector2(8f, 60f), Left);
        if (key is not null)
        {
            Text k = Label(b.Transform, "Key", key, 26, Muted, TextAnchor.MiddleRight);
            Stretch(k.GameObject, 0f, 0f, 26f, 0f);
        }
        y -= 116f;
        return b;
    }

    /// <summary>
    /// Swaps pages, since the rooms replace the main page; a page that isn't set is skipped, and
    /// Click runs either way.
    /// </summary>
    private static void OpenRooms(MenuUi ui)
    {
        ui.Menu._MenuPanel?.SetActive(false);
        ui.Menu._RoomPanel?.SetActive(true);
        ui.Menu.Click();
    }

    /// <summary>
    /// The main page is left active, so the rewards lie over it. DailyPage must have been built by
    /// then, as it isn't checked for null.
    /// </summary>
    private static void OpenDailyRewards(MenuUi ui)
    {
        ui.DailyPage.SetActive(true);
        ui.Menu.Click();
    }
}
