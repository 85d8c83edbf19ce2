/*
 * Builds the demo's screen overlay under one canvas object, using three helpers: Box makes a
 * placed image, Icon is a Box that ignores the pointer, and Label makes text that can shrink to
 * fit. Build creates each group as a parent box with its icons and labels inside, so child
 * positions are relative to that box. The bar and ring images are passed at the end to DemoFiller,
 * which changes their fill amounts each frame. The button's click handler runs on its own and only
 * shows and animates the tick.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Scenes;

/// <summary>The demo's overlay: a cash panel, a title, a filling bar, a radial timer and a play button with a tick on click.</summary>
internal static class DemoCanvas
{
    private static readonly Color Panel = new(0.09f, 0.11f, 0.17f, 0.86f);
    private static readonly Color Accent = new(1f, 0.76f, 0.16f);
    private static readonly Color Go = new(0.18f, 0.78f, 0.42f);

    public static void Build()
    {
        var root = new GameObject("Demo Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();

        // Cash panel, top left.
        GameObject cash = Box(root, "Cash", new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -40), new Vector2(420, 110), UISprites.RoundedRect(28), Panel);
        Icon(cash, UISprites.Cash, new Vector2(0, 0.5f), new Vector2(30, 0), 72, Accent);
        Label(cash, "12,450", new Vector2(120, 0), new Vector2(270, 80), 56, Color.White, TextAnchor.MiddleLeft);

        // Title and a filling bar, top centre.
        GameObject top = Box(root, "Progress", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(720, 150), UISprites.RoundedRect(28), Panel);
        // The text is 648 wide, the panel's 720 less 36 on each side, and the track below uses the
        // same width so that their edges line up.
        Label(top, "TorqueTown", new Vector2(36, 26), new Vector2(648, 60), 48, Color.White, TextAnchor.UpperLeft, FontStyle.Bold, top: true);
        GameObject track = Box(top, "Track", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(648, 36), UISprites.RoundedRect(18), new Color(1, 1, 1, 0.15f));
        Image fill = Box(track, "Fill", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(648, 36), UISprites.RoundedRect(18), Accent).GetComponent<Image>()!;
        // Box has already chosen Sliced or Simple from the sprite, so the type is replaced after
        // the call; the fill amount set by DemoFiller only shows on a Filled image.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;

        // Radial timer, right of the cash panel.
        GameObject timer = Box(root, "Timer", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -40), new Vector2(130, 130), UISprites.Circle(), Panel);
        Image ring = Box(timer, "Ring", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110), UISprites.Ring(0.2f), Go).GetComponent<Image>()!;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        Icon(timer, UISprites.Clock, new Vector2(0.5f, 0.5f), Vector2.Zero, 56, Color.White);

        // Play button, bottom right, with hover/press feedback and a tick that pops on click.
        GameObject play = Box(root, "Play", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-60, 60), new Vector2(380, 130), UISprites.RoundedRect(36), Go);
        Icon(play, UISprites.Play, new Vector2(0, 0.5f), new Vector2(40, 0), 64, Color.White);
        Label(play, "PLAY", new Vector2(130, 0), new Vector2(220, 90), 60, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        Button button = play.AddComponent<Button>();
        GameObject tick = Icon(play, UISprites.Tick, new Vector2(1, 1), new Vector2(-10, -10), 64, Accent);
        // The tick stays hidden until the first click. The handler activates it before playing,
        // since an inactive object would not animate, and later clicks play the pop again.
        tick.SetActive(false);
        Animator pop = tick.AddComponent<Animator>();
        pop.AddState("Pop", UITween.Scale(0.3f, 1f, 0.3f), UITween.Fade(0f, 1f, 0.2f));
        button.OnClick.AddListener(() =>
        {
            tick.SetActive(true);
            pop.Play("Pop");
        });

        // The filler sits on the canvas root. Its Update skips images it has not been given, so it
        // does no harm before Init has run.
        root.AddComponent<DemoFiller>().Init(fill, ring);
    }

    private static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size, Sprite sprite, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        RectTransform.Of(go).Place(anchor, pivot, pos, size);
        Image img = go.AddComponent<Image>();
        img.Sprite = sprite;
        // A sprite with a border is drawn sliced so that its rounded corners keep their shape at
        // different sizes; one without a border is simply scaled.
        img.Type = sprite.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        img.Color = color;
        return go;
    }

    private static GameObject Icon(GameObject parent, Sprite sprite, Vector2 anchor, Vector2 pos, float size, Color color)
    {
        GameObject go = Box(parent, sprite.Name, anchor, anchor, pos, new Vector2(size, size), sprite, color);
        // Icons lie on top of their parent box, so they must not catch the pointer, or they would
        // get between it and the play button.
        go.GetComponent<Image>()!.RaycastTarget = false;
        return go;
    }

    private static void Label(GameObject parent, string content, Vector2 pos, Vector2 size, int fontSize, Color color, TextAnchor align,
        FontStyle style = FontStyle.Normal, bool top = false)
    {
        var go = new GameObject("Label");
        go.Transform.SetParent(parent.Transform, false);
        // With top set, the label hangs from the parent's upper left corner and pos.Y counts
        // downward, so (36, 26) is placed at (36, -26). Otherwise it is anchored at the middle of
        // the left edge and pos is used unchanged.
        Vector2 anchor = top ? new Vector2(0, 1) : new Vector2(0, 0.5f);
        RectTransform.Of(go).Place(anchor, top ? new Vector2(0, 1) : new Vector2(0, 0.5f), top ? new Vector2(pos.X, -pos.Y) : pos, size);
        Text t = go.AddComponent<Text>();
        t.text = content;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = align;
        t.FontStyle = style;
        t.BestFit = true;
        // Best fit may shrink the text to its box, but this limit keeps it from growing past the
        // requested size.
        t.ResizeTextMaxSize = fontSize;
        t.RaycastTarget = false;
    }
}
