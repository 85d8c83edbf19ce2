/*
 * Builds the mode page from two clickable cards, one calling ui.Menu.Career and the other
 * ui.Menu.Endless. ModeCard makes a card with its own highlight frame; Build then looks both
 * frames up and hands them to ui.Keys, so that the choice made by keys can be shown. The cards'
 * order from left to right is also the order in that array.
 */
using System.Numerics;
using TorqueTown.Engine;
using static TorqueTown.Game.Scenes.MenuWidgets;
using static TorqueTown.Game.Scenes.Menu.MenuAnchors;

namespace TorqueTown.Game.Scenes.Menu;

/// <summary>The mode page: a card each for career and endless, chosen with the arrows.</summary>
internal static class MenuModePage
{
    public static void Build(MenuUi ui)
    {
        GameObject page = Page(ui.Root, "ModePanel");
        FadeInOnShow(page);
        ui.Menu._ModePanel = page;
        Stretch(Dim(page.Transform, "Dim", 0.55f).GameObject);
        MenuPages.Title(page, "CHOOSE MODE", "Press ← → to choose, Enter to start");

        GameObject career = ModeCard(page, "Career Card", -330f, UISprites.Trophy, "CAREER", "20 levels of checkpoint runs and parking challenges against the clock.",
            "20 LEVELS", ui.Menu.Career);
        GameObject endless = ModeCard(page, "Endless Card", 330f, UISprites.Flag, "ENDLESS", "Cruise the city freely, collect checkpoints, cash and coins, and chain stunts.",
            "FREE DRIVE", ui.Menu.Endless);
        // ModeCard returns the card, so the frame is found by its node name: renaming "Highlight"
        // there would make Find fail here. Index 0 is career, 1 is endless.
        ui.Keys.modeHighlights = [career.Transform.Find("Highlight")!.GameObject, endless.Transform.Find("Highlight")!.GameObject];
        // Both frames are made visible, so the second is hidden to leave career as the starting
        // choice.
        ui.Keys.modeHighlights[1]!.SetActive(false);
    }

    private static GameObject ModeCard(GameObject page, string name, float x, Sprite icon, string title, string text, string chip, Action onClick)
    {
        Image shadow = Shadow(page.Transform, name + " Shadow", 40f);
        Place(shadow.GameObject, Center, new Vector2(x, -56f), new Vector2(620f, 620f));
        Button card = Button(page.Transform, name, Panel, 40f, onClick);
        Place(card.GameObject, Center, new Vector2(x, -50f), new Vector2(580f, 580f));
        // Disc and icon share a centre 145 below the card's top: 50 + 190 / 2 and 92 + 106 / 2.
        Image ring = Icon(card.Transform, "Icon Back", UISprites.Circle(), new Color(1f, 0.74f, 0.1f, 0.16f));
        Place(ring.GameObject, Top, new Vector2(0f, -50f), new Vector2(190f, 190f), Top);
        Image ic = Icon(card.Transform, "Icon", icon, Accent);
        Place(ic.GameObject, Top, new Vector2(0f, -92f), new Vector2(106f, 106f), Top);
        Text t = Label(card.Transform, "Title", title, 64, Color.White);
        Place(t.GameObject, Top, new Vector2(0f, -262f), new Vector2(520f, 76f), Top);
        Text d = Label(card.Transform, "Text", text, 26, Muted, TextAnchor.UpperCenter, FontStyle.Normal);
        // A fixed size keeps both cards' descriptions at 26 however long the words are.
        d.BestFit = false;
        Place(d.GameObject, Top, new Vector2(0f, -344f), new Vector2(500f, 96f), Top);
        Image chipBg = Box(card.Transform, "Chip", Accent, 22f);
        Place(chipBg.GameObject, Bottom, new Vector2(0f, 30f), new Vector2(240f, 52f), Bottom);
        Text c = Label(chipBg.Transform, "Text", chip, 26, Ink);
        Stretch(c.GameObject);
        Image hl = Box(card.Transform, "Highlight", Accent, 0f);
        hl.Sprite = UISprites.RoundedRectOutline(44f, 6f);
        hl.Type = ImageType.Sliced;
        // Negative insets push the frame 12 outside the card on each side.
        Stretch(hl.GameObject, -12f, -12f, -12f, -12f);
        return card.GameObject;
    }
}
