/*
 * Assembles the menu's interface objects from a few layers of static helpers. Node creates the
 * bare object, Box, Icon and Label put one graphic on it, and the button helpers combine those.
 * Most of them leave size and position to the caller, who follows up with Place or Stretch. Clicks
 * depend on raycast flags: faces and dimming layers catch them, while icons, labels and shadows
 * let them through to whatever lies behind. The colours at the top are the palette shared by the
 * pages.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Scenes;

/// <summary>Small builders for the menu's look: rounded panels, labels, icon buttons, pills. Canvas units (1920×1080).</summary>
internal static class MenuWidgets
{
    public static readonly Color Ink = new(0.07f, 0.09f, 0.14f);
    public static readonly Color Panel = new(0.09f, 0.12f, 0.19f, 0.97f);
    public static readonly Color PanelLight = new(0.16f, 0.2f, 0.3f, 0.95f);
    public static readonly Color Accent = new(1f, 0.74f, 0.1f);
    public static readonly Color Go = new(0.16f, 0.78f, 0.36f);
    public static readonly Color Danger = new(0.9f, 0.16f, 0.2f);
    public static readonly Color Sky = new(0.2f, 0.56f, 0.98f);
    public static readonly Color Muted = new(0.7f, 0.75f, 0.85f);
    public static readonly Color Gold = new(1f, 0.82f, 0.2f);
    public static readonly Color CashGreen = new(0.45f, 0.9f, 0.45f);

    public static GameObject Node(Transform parent, string name)
    {
        // Parenting with false keeps the local values instead of preserving the world position.
        // RectTransform.Of is called for its effect, so that the object has a rect before anything
        // lays it out.
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        RectTransform.Of(go);
        return go;
    }

    public static RectTransform Rt(GameObject go) => RectTransform.Of(go);

    /// <summary>An object placed at <paramref name="anchor"/> of its parent, pivot likewise, offset and size in canvas units.</summary>
    public static GameObject Place(GameObject go, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        // With the pivot equal to the anchor, an offset reads as a margin: anchor (1, 0.5) and x =
        // -14 put the object's right edge 14 units inside its parent's.
        Rt(go).Place(anchor, pivot ?? anchor, position, size);
        return go;
    }

    /// <summary>
    /// The numbers are insets from the parent's edges in the order left, bottom, right, top. The
    /// defaults of zero fill the parent completely.
    /// </summary>
    public static GameObject Stretch(GameObject go, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Rt(go).Stretch(left, bottom, right, top);
        return go;
    }

    public static Image Box(Transform parent, string name, Color color, float radius = 24f, bool raycast = false)
    {
        GameObject go = Node(parent, name);
        Image img = go.AddComponent<Image>();
        // Slicing keeps the corners at their radius whatever size the box gets. A radius of 0 has
        // no corners to protect, so it uses the plain white sprite, as Dim does.
        img.Sprite = radius > 0 ? UISprites.RoundedRect(radius) : UISprites.White;
        img.Type = radius > 0 ? ImageType.Sliced : ImageType.Simple;
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A soft drop shadow behind a panel-sized rect.</summary>
    public static Image Shadow(Transform parent, string name, float radius = 28f)
    {
        GameObject go = Node(parent, name);
        Image img = go.AddComponent<Image>();
        img.Sprite = UISprites.Shadow(radius, 18f);
        img.Type = ImageType.Sliced;
        img.Color = new Color(0f, 0f, 0f, 0.45f);
        img.RaycastTarget = false;
        return img;
    }

    public static Image Icon(Transform parent, string name, Sprite sprite, Color color)
    {
        GameObject go = Node(parent, name);
        Image img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        // Keeps a non-square sprite from being distorted when the caller places it in a square.
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    public static Text Label(Transform parent, string name, string content, int size, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Bold)
    {
        GameObject go = Node(parent, name);
        Text t = go.AddComponent<Text>();
        t.text = content;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.FontStyle = style;
        // Text too long for its rect shrinks to half the asked size at the least, but not below
        // 10: a 64 label may go down to 32, an 18 label only to 10. It does not grow past the
        // asked size.
        t.BestFit = true;
        t.ResizeTextMinSize = Math.Max(10, size / 2);
        t.ResizeTextMaxSize = size;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A rounded button with a face colour; its label and icon are added by the caller.</summary>
    public static Button Button(Transform parent, string name, Color face, float radius = 28f, Action? onClick = null)
    {
        // The face has to catch raycasts for the button to receive clicks; labels and icons added
        // on top do not block it.
        Image img = Box(parent, name, face, radius, raycast: true);
        Button b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        // The menu's own keys drive these pages; the toolkit's focus navigation would submit twice.
        b.Navigable = false;
        if (onClick is not null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A button with an icon left of a caption, filling its rect.</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, string caption, Color face, Color ink, int fontSize, Action? onClick = null)
    {
        Button b = Button(parent, name, face, 28f, onClick);
        Image i = Icon(b.Transform, "Icon", icon, ink);
        Rt(i.GameObject).AnchorMin = new Vector2(0f, 0.5f);
        Rt(i.GameObject).AnchorMax = new Vector2(0f, 0.5f);
        Rt(i.GameObject).Pivot = new Vector2(0f, 0.5f);
        Rt(i.GameObject).AnchoredPosition = new Vector2(26f, 0f);
        // The icon starts at 26 and is 1.3 times the font size wide, and the text starts at 40
        // plus that width, so the gap stays 14 at any size. At font size 40 the icon ends at 78
        // and the text begins at 92.
        Rt(i.GameObject).SizeDelta = new Vector2(fontSize * 1.3f, fontSize * 1.3f);
        Text t = Label(b.Transform, "Text", caption, fontSize, ink, TextAnchor.MiddleLeft);
        Stretch(t.GameObject, 40f + fontSize * 1.3f, 0f, 16f, 0f);
        return b;
    }

    /// <summary>A round icon-only button.</summary>
    public static Button RoundButton(Transform parent, string name, Sprite icon, Color face, Color ink, float size, Action? onClick = null)
    {
        // The size only scales the icon, to 52 percent of it; the caller must place the button
        // itself at the same size. For 80 the icon is 41.6 units.
        GameObject go = Node(parent, name);
        Image img = go.AddComponent<Image>();
        img.Sprite = UISprites.Circle();
        img.Color = face;
        Button b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        b.Navigable = false;
        if (onClick is not null) b.OnClick.AddListener(onClick);
        Image i = Icon(go.Transform, "Icon", icon, ink);
        Place(i.GameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.52f, size * 0.52f));
        return b;
    }

    /// <summary>A full-screen page under <paramref name="parent"/>, hidden unless <paramref name="active"/>.</summary>
    public static GameObject Page(Transform parent, string name, bool active = false)
    {
        GameObject go = Node(parent, name);
        Stretch(go);
        go.AddComponent<CanvasGroup>();
        // Children added to a hidden page stay out of sight until the page is activated, so
        // builders can fill it at leisure.
        go.SetActive(active);
        return go;
    }

    /// <summary>Fades and lifts a page in each time it is shown.</summary>
    public static Animator FadeInOnShow(GameObject page, float lift = 40f)
    {
        Animator a = page.AddComponent<Animator>();
        // The page starts transparent and the lift distance below its resting place; the fade ends
        // at 0.25 and the slide at 0.3. Being the default state is what makes it play without a
        // call by name.
        a.AddState("Show", UITween.Fade(0f, 1f, 0.25f), UITween.Slide(new Vector2(0f, -lift), Vector2.Zero, 0.3f));
        a.DefaultState = "Show";
        return a;
    }

    /// <summary>Scales a pop-up in each time it is shown.</summary>
    public static Animator PopOnShow(GameObject popup)
    {
        // MenuPages.Popup puts this on the card and not on the whole pop-up, so the dimming behind
        // it does not scale along. A card 680 wide starts at 578.
        Animator a = popup.AddComponent<Animator>();
        a.AddState("Show", UITween.Fade(0f, 1f, 0.2f), UITween.Scale(0.85f, 1f, 0.3f));
        a.DefaultState = "Show";
        return a;
    }

    /// <summary>A full-screen dimming layer that swallows clicks.</summary>
    public static Image Dim(Transform parent, string name, float alpha = 0.6f)
    {
        // Add it before the card: as an earlier sibling it lies beneath the card but above the
        // pages, so it stops clicks meant for those pages only.
        Image img = Box(parent, name, new Color(0.02f, 0.03f, 0.06f, alpha), 0f, raycast: true);
        Stretch(img.GameObject);
        return img;
    }
}
