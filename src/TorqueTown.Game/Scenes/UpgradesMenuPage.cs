/*
 * Builds the upgrade card on the garage page, with a buy row for each entry in Rows and a line of
 * paint swatches under them. Build creates the widgets and stores them in the fields of an
 * UpgradePanel component that it adds to the card, and PaintRow does the same for the swatches.
 * From then on control passes through the button callbacks, which hand a row or swatch index to
 * the panel's Buy and Paint. Those indices come only from position, so the order of Rows and of
 * the palette is part of the contract with UpgradePanel.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Frontend;
using static TorqueTown.Game.Scenes.MenuWidgets;

namespace TorqueTown.Game.Scenes;

/// <summary>The upgrade panel at the right of the garage page: engine, brakes, tyres and nitro, three steps each.</summary>
public sealed class UpgradesMenuPage : IMenuSceneExtension
{
    private static readonly Vector2 Right = new(1f, 0.5f), Left = new(0f, 0.5f), Top = new(0.5f, 1f), Center = new(0.5f, 0.5f);

    /// <summary>
    /// An entry's position is the number sent to panel.Buy and the index into pips, steps, prices
    /// and buyButtons, so reordering the entries changes which number each caption sends.
    /// </summary>
    private static readonly (Sprite icon, string caption, string effect)[] Rows =
    [
        (UISprites.Lightning, "ENGINE", "+10% TORQUE A STEP"),
        (UISprites.Clock, "BRAKES", "+20% BRAKE, +8% BITE"),
        (UISprites.Car, "TYRES", "+5% CORNER GRIP"),
        (UISprites.Play, "NITRO", "+15% PUSH, -20% BURN"),
    ];

    private static void PaintRow(Transform rows, UpgradePanel panel)
    {
        GameObject row = Node(rows, "PAINT");
        // The fourth upgrade row ends at -392, so -404 leaves a gap of 12, and 404 + 76 fills the
        // 480 high Rows node exactly. A fifth upgrade row would start at -400 and run into this
        // one.
        Place(row, Top, new Vector2(0f, -404f), new Vector2(480f, 76f), Top);
        Text cap = Label(row.Transform, "Caption", "PAINT", 26, Color.White, TextAnchor.MiddleLeft);
        Place(cap.GameObject, Left, new Vector2(8f, 0f), new Vector2(90f, 40f), Left);
        // Swatch 0 is the factory finish, so palette colour i sits at swatch i + 1 and the arrays
        // need one place more than the palette.
        int n = Frontend.CarPaint.Palette.Length + 1;
        panel.swatchCoins = new GameObject[n];
        panel.swatchChosen = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            // The lambda captures the variable, not its value, and a for loop shares one i between
            // its turns. Without this copy every swatch would send n to panel.Paint.
            int swatch = i;
            Color face = i == 0 ? new Color(0.35f, 0.38f, 0.45f) : Frontend.CarPaint.Palette[i - 1];
            Button b = Button(row.Transform, "Paint " + i, face, 22f, () => panel.Paint(swatch));
            // Swatches are 46 wide at a pitch of 54. The seventh (i = 6) ends at 424 + 46 = 470,
            // inside the 480 wide row; an eighth would end at 524, so the row has space for six
            // palette colours plus factory.
            Place(b.GameObject, Left, new Vector2(100f + i * 54f, 0f), new Vector2(46f, 46f), Left);
            if (i == 0)
            {
                Text f = Label(b.Transform, "Factory", "F", 22, Color.White);
                Stretch(f.GameObject);
            }
            Image ring = Icon(b.Transform, "Chosen", UISprites.Ring(0.14f), Color.White);
            Place(ring.GameObject, Center, Vector2.Zero, new Vector2(62f, 62f));
            panel.swatchChosen[i] = ring.GameObject;
            Image coin = Icon(b.Transform, "Coin", UISprites.Coin, Gold);
            Place(coin.GameObject, new Vector2(1f, 0f), new Vector2(6f, -6f), new Vector2(22f, 22f), new Vector2(1f, 0f));
            panel.swatchCoins[i] = coin.GameObject;
        }
        Text price = Label(row.Transform, "Price", Frontend.CarPaint.Price + " EACH", 16, Muted);
        Place(price.GameObject, new Vector2(0f, 0f), new Vector2(8f, -2f), new Vector2(90f, 20f), new Vector2(0f, 0f));
    }

    public void Build(MenuSceneParts parts)
    {
        // The card hangs on the garage page, so that page must exist before this runs; without it
        // nothing is built.
        if (parts.Menu._GaragePanel is not { } page) return;
        Image shadow = Shadow(page.Transform, "Upgrades Shadow");
        // The shadow is made before the card and spreads past it by 10 at each side, 4 at the top
        // and 16 at the bottom, which makes it seem to fall downwards.
        Place(shadow.GameObject, Right, new Vector2(-42f, 14f), new Vector2(540f, 620f), Right);
        Image card = Box(page.Transform, "Upgrades Card", Panel, 36f, raycast: true);
        Place(card.GameObject, Right, new Vector2(-52f, 20f), new Vector2(520f, 600f), Right);
        Transform c = card.Transform;
        Text title = Label(c, "Title", "UPGRADES", 44, Color.White, TextAnchor.MiddleLeft);
        Place(title.GameObject, new Vector2(0f, 1f), new Vector2(36f, -26f), new Vector2(400f, 60f), new Vector2(0f, 1f));

        UpgradePanel panel = card.GameObject.AddComponent<UpgradePanel>();
        panel.garage = parts.Garage;
        GameObject rows = Node(c, "Rows");
        Place(rows, Top, new Vector2(0f, -100f), new Vector2(480f, 480f), Top);
        // Upgrade rows and paint row share this one node while the locked note is a child of the
        // card itself, so either can be hidden without the other.
        panel.rows = rows;
        panel.pips = new Image[Rows.Length][];
        panel.steps = new Text[Rows.Length];
        panel.prices = new Text[Rows.Length];
        panel.buyButtons = new Button[Rows.Length];
        for (int k = 0; k < Rows.Length; k++)
        {
            GameObject row = Node(rows.Transform, Rows[k].caption);
            Place(row, Top, new Vector2(0f, -k * 100f), new Vector2(480f, 92f), Top);
            Image bg = Box(row.Transform, "Bg", PanelLight, 22f);
            Stretch(bg.GameObject);
            Image ic = Icon(row.Transform, "Icon", Rows[k].icon, Accent);
            Place(ic.GameObject, Left, new Vector2(18f, 12f), new Vector2(40f, 40f), Left);
            Text cap = Label(row.Transform, "Caption", Rows[k].caption, 30, Color.White, TextAnchor.MiddleLeft);
            Place(cap.GameObject, Left, new Vector2(70f, 16f), new Vector2(160f, 40f), Left);
            Text effect = Label(row.Transform, "Effect", Rows[k].effect, 18, Muted, TextAnchor.MiddleLeft, FontStyle.Normal);
            Place(effect.GameObject, Left, new Vector2(18f, -28f), new Vector2(208f, 28f), Left);
            panel.pips[k] = new Image[Frontend.CarUpgrades.MaxStep];
            for (int p = 0; p < panel.pips[k].Length; p++)
            {
                Image pip = Box(row.Transform, "Pip " + (p + 1), UpgradePanel.PipOff, 5f);
                // Pips are 16 wide at a pitch of 22, so three of them end at 232 + 44 + 16 = 292,
                // short of the buy button's left edge at 480 - 14 - 160 = 306. A fourth would end
                // at 314, under the button.
                Place(pip.GameObject, Left, new Vector2(232f + p * 22f, 16f), new Vector2(16f, 26f), Left);
                panel.pips[k][p] = pip;
            }
            panel.steps[k] = Label(row.Transform, "Step", "0/3", 22, Muted, TextAnchor.MiddleLeft);
            Place(panel.steps[k].GameObject, Left, new Vector2(232f, -22f), new Vector2(70f, 28f), Left);
            // A copy for each turn, for the same reason as the swatch index: the click happens
            // after the loop has ended.
            int kind = k;
            Button buy = Button(row.Transform, "Buy " + Rows[k].caption, Go, 20f, () => panel.Buy(kind));
            Place(buy.GameObject, Right, new Vector2(-14f, 0f), new Vector2(160f, 76f), Right);
            panel.prices[k] = Label(buy.Transform, "Price", "", 28, Color.White);
            Stretch(panel.prices[k].GameObject, 8f, 0f, 8f, 0f);
            panel.buyButtons[k] = buy;
        }
        PaintRow(rows.Transform, panel);
        Text locked = Label(c, "Locked Note", "BUY THIS CAR TO UPGRADE IT", 28, Muted);
        Place(locked.GameObject, Center, new Vector2(0f, -20f), new Vector2(460f, 60f));
        panel.lockedNote = locked;
    }
}
