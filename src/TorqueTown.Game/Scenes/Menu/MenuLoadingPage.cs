/*
 * Builds the loading page from fixed pictures and words and stores it in ui.Menu._Loading, the one
 * reference kept, so nothing here reports progress.
 */
using System.Numerics;
using TorqueTown.Engine;
using static TorqueTown.Game.Scenes.MenuWidgets;
using static TorqueTown.Game.Scenes.Menu.MenuAnchors;

namespace TorqueTown.Game.Scenes.Menu;

/// <summary>The menu's loading page, shown while a driving scene loads.</summary>
internal static class MenuLoadingPage
{
    public static void Build(MenuUi ui)
    {
        GameObject page = Page(ui.Root, "Loading");
        FadeInOnShow(page, 0f);
        ui.Menu._Loading = page;
        // Made first, so it lies behind the car and the words; as a raycast target over the whole
        // page, it takes the clicks that would otherwise reach what is under it.
        Image bg = Box(page.Transform, "Background", new Color(0.05f, 0.07f, 0.12f), 0f, raycast: true);
        Stretch(bg.GameObject);
        Image car = Icon(page.Transform, "Car", UISprites.Car, Accent);
        Place(car.GameObject, Center, new Vector2(0f, 90f), new Vector2(150f, 150f));
        Text t = Label(page.Transform, "Text", "LOADING", 72, Color.White);
        Place(t.GameObject, Center, new Vector2(0f, -40f), new Vector2(800f, 90f));
        Text tip = Label(page.Transform, "Tip", "TIP: THE HAND BRAKE STARTS A DRIFT — CHAIN THEM FOR BONUS CASH", 28, Muted, style: FontStyle.Normal);
        Place(tip.GameObject, Bottom, new Vector2(0f, 90f), new Vector2(1400f, 40f), Bottom);
    }
}
