/*
 * Fills a canvas with a fixed, varied set of interface elements so the render suite has a
 * realistic load to draw. Build creates each piece through UIFactory under the root or under an
 * earlier panel, then positions it with RectTransform, so a parent has to exist before its
 * children. The contents are constants, which keeps the load the same from run to run.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Benchmarks;

/// <summary>A full-screen canvas for the render suite: panels, texts, buttons and bars over the 3D view.</summary>
internal static class BenchCanvas
{
    /// <summary>Builds the canvas in the scene being built: a top bar, a side menu, a scrolling list of 30 rows, a popup and a HUD.</summary>
    public static Canvas Build()
    {
        Canvas canvas = UIFactory.Canvas("Bench Canvas");
        GameObject root = canvas.GameObject;

        Image top = UIFactory.Panel(root, "Top Bar", size: new Vector2(0, 120));
        RectTransform.Of(top.GameObject).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(1880, 120));
        // Stretches the bar between the canvas's left and right edges. SizeDelta is then relative
        // to the parent's width, so -40 leaves 1880 on a canvas 1920 wide; this has to follow
        // Place, which sets a fixed size.
        RectTransform.Of(top.GameObject).AnchorMin = new Vector2(0, 1);
        RectTransform.Of(top.GameObject).AnchorMax = new Vector2(1, 1);
        RectTransform.Of(top.GameObject).SizeDelta = new Vector2(-40, 120);
        Sprite[] icons = [UISprites.Cash, UISprites.Coin, UISprites.Trophy, UISprites.Gear, UISprites.Gift];
        for (int i = 0; i < icons.Length; i++)
        {
            Button b = UIFactory.IconButton(top.GameObject, icons[i], size: 96);
            // A step of 116 is the 96 of an icon plus a gap of 20, counted leftwards from the
            // right edge: the fifth sits at -484.
            RectTransform.Of(b.GameObject).Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20 - i * 116, 0), new Vector2(96, 96));
        }
        Text cash = UIFactory.Label(top.GameObject, "Cash 1,234,567   Coins 8,910", UITheme.HeadingSize, alignment: TextAnchor.MiddleLeft, boxSize: new Vector2(900, 100));
        RectTransform.Of(cash.GameObject).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(900, 100));

        string[] menu = ["Career", "Endless", "Online", "Garage", "Daily Rewards", "Settings"];
        for (int i = 0; i < menu.Length; i++)
        {
            Button b = UIFactory.Button(root, menu[i], UISprites.Play, i % 2 == 0 ? UITheme.Primary : UITheme.Secondary);
            // Buttons 120 high at a step of 140 leave gaps of 20; the sixth is placed at -880.
            RectTransform.Of(b.GameObject).Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -180 - i * 140), new Vector2(420, 120));
        }

        ScrollRect list = UIFactory.ScrollList(root, out RectTransform content, size: new Vector2(700, 760));
        RectTransform.Of(list.GameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(700, 760));
        // Thirty rows of 110 come to 3300, far more than the 760 of the list, so most lie outside
        // its view.
        for (int i = 0; i < 30; i++)
        {
            Image row = UIFactory.Panel(content.GameObject, "Row " + i, UITheme.PanelLight, size: new Vector2(700, 110));
            UIFactory.Label(row.GameObject, $"Level {i + 1}: checkpoint run through the old town", UITheme.BodySize, alignment: TextAnchor.MiddleLeft, boxSize: new Vector2(560, 90));
            row.GameObject.AddComponent<Button>();
        }

        Image popup = UIFactory.Panel(root, "Popup", size: new Vector2(560, 420));
        RectTransform.Of(popup.GameObject).Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 40), new Vector2(560, 420));
        UIFactory.Label(popup.GameObject, "Reward unlocked!", UITheme.HeadingSize, UITheme.Accent, style: FontStyle.Bold);
        Image bar = UIFactory.ProgressBar(popup.GameObject);
        bar.FillAmount = 0.6f;
        // The returned image is the part that fills, so its parent is moved to take the whole bar
        // along.
        RectTransform.Of(bar.GameObject.Transform.Parent!.GameObject).AnchoredPosition = new Vector2(0, -80);
        Toggle t = UIFactory.Toggle(popup.GameObject, "Vibration", true);
        RectTransform.Of(t.GameObject).AnchoredPosition = new Vector2(0, -150);
        Image timer = UIFactory.Icon(root, UISprites.Ring(), 160, UITheme.Primary);
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        // With a full-circle radial fill, 0.7 draws 252 degrees of the ring.
        timer.FillAmount = 0.7f;
        RectTransform.Of(timer.GameObject).Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -180), new Vector2(160, 160));
        return canvas;
    }
}
