/*
 * Builds the level select as a five by four grid and passes it to two owners: ui.Levels gets the
 * array of cells, ui.Keys gets the cursor to move. Each cell carries a Levels component with the
 * sprites for its three looks. A click goes from the cell's button to ui.Levels.SelectLevel with a
 * zero-based number. The controller is added to the page before the cells are made, and the legend
 * reuses the cells' faces so that the two match.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.EffectsAI;
using TorqueTown.Game.Frontend;
using static TorqueTown.Game.Scenes.MenuWidgets;
using static TorqueTown.Game.Scenes.Menu.MenuAnchors;

namespace TorqueTown.Game.Scenes.Menu;

/// <summary>The career's level select: a grid of twenty levels with their done, next-up and locked looks, the key cursor and a legend.</summary>
internal static class MenuLevelPage
{
    public static void Build(MenuUi ui)
    {
        GameObject page = Page(ui.Root, "LevelPanel");
        FadeInOnShow(page);
        ui.Menu._LevelPanel = page;
        Stretch(Dim(page.Transform, "Dim", 0.6f).GameObject);
        MenuPages.Title(page, "SELECT LEVEL", "CAREER  •  arrows to move, Enter to drive");

        ui.Levels = page.AddComponent<LevelController>();
        Image back = Box(page.Transform, "Grid Card", new Color(0.07f, 0.09f, 0.15f, 0.96f), 40f, raycast: true);
        Place(back.GameObject, Center, new Vector2(0f, -104f), new Vector2(900f, 680f));
        GameObject grid = Node(page.Transform, "Grid");
        Place(grid, Center, new Vector2(0f, -112f), new Vector2(860f, 660f));

        // The colours are put into the sprites once, before the loop, and shared by the twenty
        // cells. The ring image stays white, so swapping its sprite is enough to change its look.
        Sprite face = UISprites.RoundedRect(30f);
        Sprite doneFace = MenuSprites.Tinted(face, new Color(0.1f, 0.5f, 0.48f), "level-done");
        Sprite currentFace = MenuSprites.Tinted(face, new Color(0.96f, 0.62f, 0.08f), "level-current");
        Sprite lockedFace = MenuSprites.Tinted(face, new Color(0.2f, 0.23f, 0.3f), "level-locked");
        Sprite thinRing = MenuSprites.Tinted(UISprites.Ring(0.06f), new Color(1f, 1f, 1f, 0.75f), "ring-done");
        Sprite thickRing = MenuSprites.Tinted(UISprites.Ring(0.14f), Color.White, "ring-current");
        Sprite lockedRing = MenuSprites.Tinted(UISprites.Ring(0.06f), new Color(1f, 1f, 1f, 0.15f), "ring-locked");

        var list = new Levels[20];
        const float cell = 138f, gap = 28f;
        for (int i = 0; i < 20; i++)
        {
            int col = i % 5, row = i / 5;
            // Centres are 166 apart (138 + 28) around the grid's middle. Level 0 lands at (-332,
            // 249), level 7 in column 2, row 1 at (0, 83) and level 19 at (332, -249); with half a
            // cell of 69 added, they stay inside the 860 by 660 grid.
            var pos = new Vector2((col - 2) * (cell + gap), (1.5f - row) * (cell + gap));
            GameObject b = Node(grid.Transform, "Level " + (i + 1));
            Place(b, Center, pos, new Vector2(cell, cell));
            Image faceImg = b.AddComponent<Image>();
            faceImg.Sprite = lockedFace;
            faceImg.Type = ImageType.Sliced;
            Button button = b.AddComponent<Button>();
            button.TargetGraphic = faceImg;
            // The buttons are left out of key navigation, as the key cursor below marks the chosen
            // cell instead.
            button.Navigable = false;
            // A copy per turn of the loop is needed: the handlers would otherwise share i and pass
            // 20 after the loop has ended.
            int level = i;
            button.OnClick.AddListener(() => ui.Levels.SelectLevel(level));

            Image ringImg = Icon(b.Transform, "Circle", lockedRing, Color.White);
            Place(ringImg.GameObject, Center, Vector2.Zero, new Vector2(104f, 104f));
            SimpleRotation spin = ringImg.GameObject.AddComponent<SimpleRotation>();
            spin.RotationSpeed = new Vector3(0f, 0f, -90f);
            spin.Enabled = false;
            ringImg.GameObject.AddComponent<RingPulse>();
            Text number = Label(b.Transform, "Number", "", 50, Color.White);
            Stretch(number.GameObject);
            Image lockIcon = Icon(b.Transform, "Lock", UISprites.Lock, new Color(1f, 1f, 1f, 0.55f));
            Place(lockIcon.GameObject, Center, Vector2.Zero, new Vector2(52f, 52f));
            lockIcon.GameObject.SetActive(false);

            Levels lv = b.AddComponent<Levels>();
            // levelNo equals the cell's place in the array, counted from 0, while the node names
            // count from 1.
            lv.levelNo = i;
            lv.levelText = number;
            lv.circle = ringImg;
            lv.level = faceImg;
            lv.lockObj = lockIcon.GameObject;
            lv.unlockCircle = thinRing;
            lv.unlocklevel = doneFace;
            lv.selectedCircle = thickRing;
            lv.selectedLevel = currentFace;
            lv.lockedCircle = lockedRing;
            lv.lockedLevel = lockedFace;
            list[i] = lv;
        }
        ui.Levels.levels = list;

        // A child of the grid, so a cell's position can be used for it unchanged. At 160 it
        // reaches 11 past the cell on each side, inside the gap of 28.
        Image cursor = Box(grid.Transform, "Cursor", Color.White, 0f);
        cursor.Sprite = UISprites.RoundedRectOutline(36f, 6f);
        cursor.Type = ImageType.Sliced;
        Place(cursor.GameObject, Center, Vector2.Zero, new Vector2(cell + 22f, cell + 22f));
        cursor.GameObject.SetActive(false);
        ui.Keys.levelHighlight = RectTransform.Of(cursor.GameObject);

        Legend(page, new Vector2(-300f, 44f), doneFace, UISprites.Tick, "COMPLETED");
        Legend(page, new Vector2(0f, 44f), currentFace, UISprites.Star, "NEXT UP");
        Legend(page, new Vector2(300f, 44f), lockedFace, UISprites.Lock, "LOCKED");
    }

    /// <summary>
    /// The point given is the entry's middle: the swatch sits 92 left of it and the caption box
    /// covers -60 to 140, leaving a gap of 10 between them.
    /// </summary>
    private static void Legend(GameObject page, Vector2 at, Sprite face, Sprite icon, string caption)
    {
        Image swatch = Box(page.Transform, "Legend " + caption, Color.White, 12f);
        swatch.Sprite = face;
        Place(swatch.GameObject, Bottom, at + new Vector2(-92f, 0f), new Vector2(44f, 44f));
        Image i = Icon(swatch.Transform, "Icon", icon, Color.White);
        Place(i.GameObject, Center, Vector2.Zero, new Vector2(26f, 26f));
        Text t = Label(page.Transform, "Legend Text " + caption, caption, 24, Muted, TextAnchor.MiddleLeft);
        Place(t.GameObject, Bottom, at + new Vector2(40f, 0f), new Vector2(200f, 40f));
    }
}
