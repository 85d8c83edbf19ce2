using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// Builds ready-styled widgets (see <see cref="UITheme"/>) so every screen shares one look. Each call parents the new
/// object under the given parent, centres it there with a sensible default size, and returns the main
/// component; place it with <see cref="RectTransform.Place"/> or <see cref="RectTransform.Stretch"/> afterwards.
/// </summary>
public static class UIFactory
{
    /// <summary>A screen-space canvas scaled from 1920×1080.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        RectTransform.Of(go);
        Canvas c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        go.AddComponent<CanvasScaler>();
        return c;
    }

    /// <summary>An empty layout box.</summary>
    public static RectTransform Box(GameObject parent, string name, Vector2? size = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        RectTransform rt = RectTransform.Of(go);
        rt.SizeDelta = size ?? new Vector2(100, 100);
        return rt;
    }

    /// <summary>An image of <paramref name="sprite"/> on a new child, sliced when the sprite has borders; place it afterwards.</summary>
    public static Image Image(GameObject parent, string name, Sprite sprite, Color color)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        Image img = Box(parent, name).GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = sprite.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        img.Color = color;
        return img;
    }

    /// <summary>A text at its given size (it does not shrink to fit) on a new child, letting clicks through; place it afterwards.</summary>
    public static Text Text(GameObject parent, string name, string content, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Normal)
    {
        Text t = Box(parent, name).GameObject.AddComponent<Text>();
        t.text = content ?? "";
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        t.FontStyle = style;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>Places a widget at <paramref name="anchor"/> of its parent (pivot likewise) with this offset and size; returns it for chaining.</summary>
    public static T At<T>(this T widget, Vector2 anchor, Vector2 position, Vector2 size) where T : Component
    {
        ArgumentNullException.ThrowIfNull(widget);
        RectTransform.Of(widget.GameObject).Place(anchor, anchor, position, size);
        return widget;
    }

    /// <summary>A rounded panel (sliced image).</summary>
    public static Image Panel(GameObject parent, string name = "Panel", Color? color = null, float? radius = null, Vector2? size = null)
    {
        RectTransform rt = Box(parent, name, size ?? new Vector2(800, 600));
        Image img = rt.GameObject.AddComponent<Image>();
        img.Sprite = UISprites.RoundedRect(radius ?? UITheme.Radius);
        img.Type = ImageType.Sliced;
        img.Color = color ?? UITheme.Panel;
        return img;
    }

    /// <summary>A full-screen dimmer that also catches clicks behind a popup.</summary>
    public static Image Dimmer(GameObject parent, float alpha = 0.6f)
    {
        RectTransform rt = Box(parent, "Dimmer");
        rt.Stretch();
        Image img = rt.GameObject.AddComponent<Image>();
        img.Color = new Color(0, 0, 0, alpha);
        return img;
    }

    /// <summary>A text that shrinks to fit its box (down to half its size), so it never spills.</summary>
    public static Text Label(GameObject parent, string content, int? size = null, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Normal, Vector2? boxSize = null)
    {
        int s = size ?? UITheme.BodySize;
        RectTransform rt = Box(parent, "Label", boxSize ?? new Vector2(600, s * 1.6f));
        Text t = rt.GameObject.AddComponent<Text>();
        t.text = content ?? "";
        t.FontSize = s;
        t.Color = color ?? UITheme.Text;
        t.Alignment = alignment;
        t.FontStyle = style;
        t.BestFit = true;
        t.ResizeTextMaxSize = s;
        t.ResizeTextMinSize = Math.Max(10, s / 2);
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>An icon image that keeps its aspect and lets clicks through to what it sits on.</summary>
    public static Image Icon(GameObject parent, Sprite sprite, float size = 72f, Color? color = null)
    {
        RectTransform rt = Box(parent, sprite?.Name ?? "Icon", new Vector2(size, size));
        Image img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.Color = color ?? Color.White;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A big rounded button with a bold label and, when given, an icon on its left.</summary>
    public static Button Button(GameObject parent, string label, Sprite? icon = null, Color? color = null, Vector2? size = null)
    {
        Image bg = Panel(parent, label + " Button", color ?? UITheme.Primary, UITheme.Radius, size ?? new Vector2(420, 120));
        GameObject go = bg.GameObject;
        Vector2 sz = RectTransform.Of(go).SizeDelta;
        float pad = sz.Y * 0.22f;
        float iconSize = sz.Y * 0.56f;
        if (icon is not null)
        {
            Image ic = Icon(go, icon, iconSize);
            RectTransform.Of(ic.GameObject).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(pad, 0), new Vector2(iconSize, iconSize));
        }
        if (!string.IsNullOrEmpty(label))
        {
            Text t = Label(go, label, UITheme.ButtonSize, UITheme.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
            float left = icon is null ? pad : pad * 1.5f + iconSize;
            RectTransform.Of(t.GameObject).Stretch(left, pad * 0.5f, pad, pad * 0.5f);
        }
        Button b = go.AddComponent<Button>();
        b.TargetGraphic = bg;
        return b;
    }

    /// <summary>A round button showing only an icon (back, settings, pause, …).</summary>
    public static Button IconButton(GameObject parent, Sprite icon, Color? color = null, float size = 120f)
    {
        RectTransform rt = Box(parent, (icon?.Name ?? "Icon") + " Button", new Vector2(size, size));
        Image bg = rt.GameObject.AddComponent<Image>();
        bg.Sprite = UISprites.Circle();
        bg.Color = color ?? UITheme.PanelLight;
        if (icon is not null)
        {
            Image ic = Icon(rt.GameObject, icon, size * 0.55f);
            RectTransform.Of(ic.GameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f));
        }
        Button b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = bg;
        return b;
    }

    /// <summary>A check box with a label; the tick shows when on.</summary>
    public static Toggle Toggle(GameObject parent, string label, bool isOn = false, Vector2? size = null)
    {
        RectTransform rt = Box(parent, label + " Toggle", size ?? new Vector2(500, 100));
        Image hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        float box = rt.SizeDelta.Y * 0.8f;
        Image frame = Panel(rt.GameObject, "Box", UITheme.PanelLight, box * 0.25f, new Vector2(box, box));
        RectTransform.Of(frame.GameObject).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(box, box));
        Image tick = Icon(frame.GameObject, UISprites.Tick, box * 0.75f, UITheme.Accent);
        RectTransform.Of(tick.GameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(box * 0.75f, box * 0.75f));
        Text t = Label(rt.GameObject, label, UITheme.BodySize, UITheme.Text, TextAnchor.MiddleLeft);
        RectTransform.Of(t.GameObject).Stretch(box + 24, 0, 0, 0);
        Toggle tg = rt.GameObject.AddComponent<Toggle>();
        tg.TargetGraphic = frame;
        tg.Graphic = tick;
        tg.SetIsOnWithoutNotify(isOn);
        return tg;
    }

    /// <summary>A horizontal slider with a rounded track, a fill and a round handle.</summary>
    public static Slider Slider(GameObject parent, float min = 0f, float max = 1f, float value = 0.5f, Vector2? size = null)
    {
        RectTransform rt = Box(parent, "Slider", size ?? new Vector2(600, 70));
        Image hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        float h = rt.SizeDelta.Y;
        Image track = Panel(rt.GameObject, "Track", UITheme.PanelLight, h * 0.2f);
        RectTransform.Of(track.GameObject).Stretch(h * 0.5f, h * 0.3f, h * 0.5f, h * 0.3f);
        track.RaycastTarget = false;
        RectTransform fillArea = Box(track.GameObject, "Fill Area");
        fillArea.Stretch();
        Image fill = Panel(fillArea.GameObject, "Fill", UITheme.Accent, h * 0.2f);
        fill.RaycastTarget = false;
        RectTransform handleArea = Box(track.GameObject, "Handle Area");
        handleArea.Stretch();
        RectTransform handle = Box(handleArea.GameObject, "Handle", new Vector2(h, 0));
        handle.SizeDelta = new Vector2(h, h * 0.6f);
        Image knob = handle.GameObject.AddComponent<Image>();
        knob.Sprite = UISprites.Circle();
        knob.PreserveAspect = true;
        knob.RaycastTarget = false;
        Slider s = rt.GameObject.AddComponent<Slider>();
        s.TargetGraphic = knob;
        s.FillRect = RectTransform.Of(fill.GameObject);
        s.HandleRect = handle;
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A text field with a hint shown while it is empty.</summary>
    public static InputField InputField(GameObject parent, string placeholder = "", Vector2? size = null)
    {
        Image bg = Panel(parent, "Input Field", new Color(0.96f, 0.97f, 1f, 1f), UITheme.Radius * 0.6f, size ?? new Vector2(700, 110));
        GameObject go = bg.GameObject;
        float pad = RectTransform.Of(go).SizeDelta.Y * 0.2f;
        Text hint = Label(go, placeholder, UITheme.BodySize, new Color(0.45f, 0.48f, 0.55f, 1f), TextAnchor.MiddleLeft, FontStyle.Italic);
        RectTransform.Of(hint.GameObject).Stretch(pad * 1.5f, pad, pad * 1.5f, pad);
        hint.BestFit = false;
        Text text = Label(go, "", UITheme.BodySize, new Color(0.08f, 0.09f, 0.12f, 1f), TextAnchor.MiddleLeft);
        RectTransform.Of(text.GameObject).Stretch(pad * 1.5f, pad, pad * 1.5f, pad);
        text.BestFit = false;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        go.AddComponent<RectMask2D>();
        InputField f = go.AddComponent<InputField>();
        f.TextComponent = text;
        f.Placeholder = hint;
        f.TargetGraphic = bg;
        return f;
    }

    /// <summary>A bar that fills from the left (health, progress, loading). Returns the fill image; set its FillAmount.</summary>
    public static Image ProgressBar(GameObject parent, Color? color = null, Vector2? size = null)
    {
        Vector2 sz = size ?? new Vector2(600, 40);
        Image track = Panel(parent, "Progress Bar", new Color(1, 1, 1, 0.15f), sz.Y * 0.5f, sz);
        track.RaycastTarget = false;
        Image fill = Panel(track.GameObject, "Fill", color ?? UITheme.Accent, sz.Y * 0.5f);
        RectTransform.Of(fill.GameObject).Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A vertical scroll list; add rows under <paramref name="content"/> (they stack with <paramref name="spacing"/>).</summary>
    public static ScrollRect ScrollList(GameObject parent, out RectTransform content, float spacing = 20f, Vector2? size = null)
    {
        RectTransform rt = Box(parent, "Scroll List", size ?? new Vector2(900, 700));
        Image hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        ScrollRect s = rt.GameObject.AddComponent<ScrollRect>();
        if (rt.GameObject.GetComponent<RectMask2D>() is null) rt.GameObject.AddComponent<RectMask2D>();
        content = Box(rt.GameObject, "Content");
        content.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.SizeDelta = Vector2.Zero;
        VerticalLayoutGroup layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.FitContent = true;
        layout.Padding = new RectOffset(0, 0, spacing * 0.5f, spacing * 0.5f);
        s.Content = content;
        return s;
    }

    /// <summary>
    /// Gives an object "Show" (fade in while scaling up from 0.9) and "Hide" (fade and shrink, then deactivate) states,
    /// <see cref="UITheme.TransitionTime"/> long. Call <c>Animator.Play("Show")</c> after activating it.
    /// </summary>
    public static Animator PopupAnimator(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        Animator a = go.GetComponent<Animator>() ?? go.AddComponent<Animator>();
        float t = UITheme.TransitionTime;
        a.AddState("Show", UITween.Fade(0f, 1f, t * 0.8f), UITween.Scale(0.9f, 1f, t, Ease.OutBack));
        a.AddState("Hide", UITween.Fade(1f, 0f, t * 0.8f), UITween.Scale(1f, 0.94f, t * 0.8f, Ease.InQuad)).OnEnd.AddListener(() => go.SetActive(false));
        return a;
    }

    /// <summary>
    /// Gives a screen "SlideIn" (from the right) and "SlideOut" (to the left, then deactivate) states for moving between
    /// menus, <see cref="UITheme.TransitionTime"/> long.
    /// </summary>
    public static Animator SlideAnimator(GameObject go, float distance = 1920f)
    {
        ArgumentNullException.ThrowIfNull(go);
        Animator a = go.GetComponent<Animator>() ?? go.AddComponent<Animator>();
        float t = UITheme.TransitionTime + 0.05f;
        a.AddState("SlideIn", UITween.Slide(new Vector2(distance, 0), Vector2.Zero, t, Ease.OutCubic), UITween.Fade(0f, 1f, t));
        a.AddState("SlideOut", UITween.Slide(Vector2.Zero, new Vector2(-distance, 0), t, Ease.InOutCubic), UITween.Fade(1f, 0f, t))
            .OnEnd.AddListener(() => go.SetActive(false));
        return a;
    }
}
