/*
 * Adds a statistics overlay to the menu and a button that opens it. Build lays out a card with six
 * total rows and a list of cars, then hands the empty value texts to a StatisticsView on the page,
 * which holds them for filling in. The open and close buttons only switch the page object on or
 * off and play the menu's click. The page is also added to the overlays known to parts.Keys, so
 * the Esc handling covers it.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Frontend;
using static TorqueTown.Game.Scenes.MenuWidgets;

namespace TorqueTown.Game.Scenes;

/// <summary>
/// The statistics page: a "STATISTICS" button above the main page's play button opens a card of the player's totals
/// (left) and the most driven cars (right); Esc or the close button shuts it.
/// </summary>
public sealed class StatisticsMenuPage : IMenuSceneExtension
{
    private static readonly Vector2 Center = new(0.5f, 0.5f), Top = new(0.5f, 1f), Left = new(0f, 0.5f), TopLeft = new(0f, 1f);

    public void Build(MenuSceneParts parts)
    {
        GameObject page = Page(parts.Canvas.Transform, "StatisticsPanel");
        Dim(page.Transform, "Dim", 0.7f);
        Image card = Box(page.Transform, "Card", Panel, 40f, raycast: true);
        Place(card.GameObject, Center, Vector2.Zero, new Vector2(1400f, 820f));
        PopOnShow(card.GameObject);
        Transform c = card.Transform;

        Image icon = Icon(c, "Icon", UISprites.Trophy, Gold);
        Place(icon.GameObject, Top, new Vector2(-250f, -44f), new Vector2(70f, 70f), Top);
        Text title = Label(c, "Title", "STATISTICS", 64, Color.White);
        Place(title.GameObject, Top, new Vector2(40f, -40f), new Vector2(560f, 80f), Top);

        StatisticsView view = page.AddComponent<StatisticsView>();
        (Sprite icon, string caption)[] rows =
        [
            (UISprites.Flag, "TOTAL DISTANCE"), (UISprites.Car, "DRIFT SCORE"), (UISprites.Lightning, "JUMPS"),
            (UISprites.Trophy, "LEVELS WON"), (UISprites.Clock, "TIME PLAYED"), (UISprites.Cash, "CASH EARNED"),
        ];
        var values = new Text[rows.Length];
        // Rows are 84 apart and 76 high, so the sixth starts at -580 and ends at -656. The close
        // button's top edge is at -690 in the 820-high card, which leaves no room for a seventh
        // row.
        for (int i = 0; i < rows.Length; i++) values[i] = Row(c, rows[i].icon, rows[i].caption, new Vector2(50f, -160f - i * 84f), 700f, 40);
        // Matched by position: the order of the rows array decides which caption each value stands
        // beside, so both must be changed together.
        view.distance = values[0];
        view.drift = values[1];
        view.jumps = values[2];
        view.levelsWon = values[3];
        view.timePlayed = values[4];
        view.cashEarned = values[5];

        Text perCar = Label(c, "Per Car", "DISTANCE PER CAR", 34, Muted, TextAnchor.MiddleLeft);
        Place(perCar.GameObject, TopLeft, new Vector2(800f, -160f), new Vector2(550f, 72f), TopLeft);
        // Both arrays have CarsShown entries, and index i in each belongs to the same line.
        view.carNames = new Text[StatisticsView.CarsShown];
        view.carDistances = new Text[StatisticsView.CarsShown];
        for (int i = 0; i < StatisticsView.CarsShown; i++)
        {
            GameObject line = Node(c, "Car " + (i + 1));
            Place(line, TopLeft, new Vector2(800f, -240f - i * 70f), new Vector2(550f, 60f), TopLeft);
            view.carNames[i] = Label(line.Transform, "Name", "", 30, Color.White, TextAnchor.MiddleLeft, FontStyle.Normal);
            // The name leaves 200 free at the right of the 550-wide line; the distance starts at
            // 340 and is aligned to the right edge.
            Stretch(view.carNames[i].GameObject, 0f, 0f, 200f, 0f);
            view.carDistances[i] = Label(line.Transform, "Distance", "", 30, Accent, TextAnchor.MiddleRight);
            Stretch(view.carDistances[i].GameObject, 340f, 0f, 0f, 0f);
        }

        Button close = IconButton(c, "Close Button", UISprites.Close, "CLOSE", PanelLight, Color.White, 32, () =>
        {
            page.SetActive(false);
            parts.Menu.Click();
        });
        Place(close.GameObject, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(320f, 90f), new Vector2(0.5f, 0f));

        // Builds a new array that keeps the overlays already registered. It stands before the
        // early return below, so the page is registered even when there is no main panel.
        parts.Keys.closableOverlays = [.. parts.Keys.closableOverlays, page];

        // Without a main panel there is nowhere to put the open button; the page itself has been
        // built by then.
        if (parts.Menu._MenuPanel is not { } main) return;
        Button open = IconButton(main.Transform, "Statistics Button", UISprites.Trophy, "STATISTICS", PanelLight, Color.White, 36, () =>
        {
            page.SetActive(true);
            parts.Menu.Click();
        });
        // Above the play button: the left column is full.
        Place(open.GameObject, new Vector2(1f, 0f), new Vector2(-64f, 262f), new Vector2(496f, 96f), new Vector2(1f, 0f));
        Image stripe = Box(open.Transform, "Accent", Accent, 4f);
        Place(stripe.GameObject, Left, Vector2.Zero, new Vector2(8f, 60f), Left);
    }

    /// <summary>
    /// Makes one caption and value line and returns the empty value text for the caller to keep.
    /// The caption starts at 86, which is 20 past the icon's right edge at 22 + 44.
    /// </summary>
    private static Text Row(Transform parent, Sprite icon, string caption, Vector2 at, float width, int size)
    {
        GameObject row = Node(parent, caption);
        Place(row, TopLeft, at, new Vector2(width, 76f), TopLeft);
        Image bg = Box(row.Transform, "Bg", PanelLight, 22f);
        Stretch(bg.GameObject);
        Image i = Icon(row.Transform, "Icon", icon, Accent);
        Place(i.GameObject, Left, new Vector2(22f, 0f), new Vector2(44f, 44f), Left);
        Text cap = Label(row.Transform, "Caption", caption, 32, Muted, TextAnchor.MiddleLeft);
        Stretch(cap.GameObject, 86f, 0f, 300f, 0f);
        Text value = Label(row.Transform, "Value", "", size, Color.White, TextAnchor.MiddleRight);
        Stretch(value.GameObject, 380f, 0f, 26f, 0f);
        return value;
    }
}
