/*
 * Builds three page frames under the menu's root and leaves an empty content node in each for
 * another screen to fill. The methods don't depend on one another, but each needs ui.Root and
 * ui.Menu set beforehand. Results go back through MenuUi: the room and settings pages are stored
 * on ui.Menu, while the daily page is kept on ui itself, where its own close button finds it.
 */
using System.Numerics;
using TorqueTown.Engine;
using static TorqueTown.Game.Scenes.MenuWidgets;
using static TorqueTown.Game.Scenes.Menu.MenuAnchors;

namespace TorqueTown.Game.Scenes.Menu;

/// <summary>The pages the other screens fill: online rooms, settings and daily rewards, each with its title and an empty content area.</summary>
internal static class MenuExtensionPages
{
    public static void BuildRoomPage(MenuUi ui)
    {
        GameObject page = Page(ui.Root, "RoomPanel");
        FadeInOnShow(page);
        ui.Menu._RoomPanel = page;
        Stretch(Dim(page.Transform, "Dim", 0.7f).GameObject);
        MenuPages.Title(page, "ONLINE ROOMS", "Drive the city with other players");
        ui.RoomContent = Node(page.Transform, "Content");
        // The insets run left, bottom, right, top: 270 at the top leaves room for the title and
        // the back button.
        Stretch(ui.RoomContent, 120f, 120f, 120f, 270f);
        ui.RoomBack = RoundButton(page.Transform, "Room Back", UISprites.BackArrow, PanelLight, Color.White, 96f, ui.Menu.GameRoomBack);
        Place(ui.RoomBack.GameObject, TopLeft, new Vector2(56f, -150f), new Vector2(96f, 96f), TopLeft);
    }

    public static void BuildSettingsPage(MenuUi ui)
    {
        GameObject page = Page(ui.Root, "SettingPanel");
        ui.Menu._SettingPanel = page;
        Stretch(Dim(page.Transform, "Dim", 0.6f).GameObject);
        Image card = Box(page.Transform, "Card", Panel, 40f, raycast: true);
        Place(card.GameObject, Center, new Vector2(0f, -50f), new Vector2(1100f, 760f));
        PopOnShow(card.GameObject);
        Image gear = Icon(card.Transform, "Icon", UISprites.Gear, Accent);
        Place(gear.GameObject, Top, new Vector2(-160f, -44f), new Vector2(56f, 56f), Top);
        Text t = Label(card.Transform, "Title", "SETTINGS", 56, Color.White);
        Place(t.GameObject, Top, new Vector2(40f, -40f), new Vector2(320f, 64f), Top);
        ui.SettingsContent = Node(card.Transform, "Content");
        // The heading ends 104 below the card's top edge (40 + 64), so a top inset of 140 starts
        // the content 36 under it.
        Stretch(ui.SettingsContent, 50f, 50f, 50f, 140f);
    }

    public static void BuildDailyRewardsPage(MenuUi ui)
    {
        ui.DailyPage = Page(ui.Root, "DailyRewardsPanel");
        Stretch(Dim(ui.DailyPage.Transform, "Dim", 0.65f).GameObject);
        Image card = Box(ui.DailyPage.Transform, "Card", Panel, 40f, raycast: true);
        Place(card.GameObject, Center, new Vector2(0f, -40f), new Vector2(1280f, 760f));
        PopOnShow(card.GameObject);
        Image gift = Icon(card.Transform, "Icon", UISprites.Gift, Accent);
        // The icon spans -268 to -212 and the title -190 to 270, so the pair is centred on the
        // card.
        Place(gift.GameObject, Top, new Vector2(-240f, -44f), new Vector2(56f, 56f), Top);
        Text t = Label(card.Transform, "Title", "DAILY REWARDS", 56, Color.White);
        Place(t.GameObject, Top, new Vector2(40f, -40f), new Vector2(460f, 64f), Top);
        // Closing hides just this page: the main page stays active underneath while the rewards
        // are open, so nothing has to be shown again.
        Button close = RoundButton(card.Transform, "Close", UISprites.Close, PanelLight, Color.White, 80f,
            () => { ui.DailyPage.SetActive(false); ui.Menu.Click(); });
        Place(close.GameObject, TopRight, new Vector2(-30f, -30f), new Vector2(80f, 80f), TopRight);
        // The claim and close buttons come from the rewards screen; it fills in the order of preference.
        MenuPages.Focus(ui.DailyPage, close);
        ui.DailyContent = Node(card.Transform, "Content");
        Stretch(ui.DailyContent, 50f, 50f, 50f, 140f);
    }
}
