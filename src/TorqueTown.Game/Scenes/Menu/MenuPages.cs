using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Frontend;
using static TorqueTown.Game.Scenes.MenuWidgets;
using static TorqueTown.Game.Scenes.Menu.MenuAnchors;

namespace TorqueTown.Game.Scenes.Menu;

/// <summary>Pieces the menu's pages share: a page title, a modal pop-up, its answer row and its keys.</summary>
internal static class MenuPages
{
    /// <summary>A page's title across its top, with a smaller line under it when given.</summary>
    public static void Title(GameObject page, string title, string? sub)
    {
        Text t = Label(page.Transform, "Title", title, 64, Color.White);
        Place(t.GameObject, Top, new Vector2(0f, -136f), new Vector2(1000f, 80f), Top);
        if (sub is null) return;
        Text s = Label(page.Transform, "Subtitle", sub, 28, Muted, style: FontStyle.Normal);
        Place(s.GameObject, Top, new Vector2(0f, -212f), new Vector2(1000f, 40f), Top);
    }

    /// <summary>A hidden modal: dimmed screen and a card with a title; returns the card's transform for content.</summary>
    public static GameObject Popup(Transform root, string name, string title, out Transform body, float width = 680f, float height = 400f)
    {
        GameObject popup = Page(root, name);
        Stretch(Dim(popup.Transform, "Dim", 0.65f).GameObject);
        Image shadow = Shadow(popup.Transform, "Shadow", 40f);
        Place(shadow.GameObject, Center, new Vector2(0f, -8f), new Vector2(width + 40f, height + 40f));
        Image card = Box(popup.Transform, "Card", Panel, 40f, raycast: true);
        Place(card.GameObject, Center, Vector2.Zero, new Vector2(width, height));
        PopOnShow(card.GameObject);
        Text t = Label(card.Transform, "Title", title, 48, Color.White);
        Place(t.GameObject, Top, new Vector2(0f, -34f), new Vector2(width - 60f, 60f), Top);
        body = card.Transform;
        return popup;
    }

    /// <summary>A pop-up's answer row: the action on the right (pressed by Enter), CANCEL on the left (pressed by Esc).</summary>
    public static void ConfirmOrCancel(MenuManager menu, GameObject dialog, Transform body, string name, string caption, Color face, Action onYes)
    {
        Button yes = Button(body, name, face, 30f, onYes);
        Place(yes.GameObject, Bottom, new Vector2(130f, 40f), new Vector2(220f, 90f), Bottom);
        Stretch(Label(yes.Transform, "Text", caption, 44, Color.White).GameObject);
        Button no = Button(body, "Cancel", PanelLight, 30f, () => { dialog.SetActive(false); menu.Click(); });
        Place(no.GameObject, Bottom, new Vector2(-130f, 40f), new Vector2(220f, 90f), Bottom);
        Stretch(Label(no.Transform, "Text", "CANCEL", 40, Color.White).GameObject);
        Focus(dialog, no, yes);
    }

    /// <summary>Enter and pad A press <paramref name="first"/> while the pop-up is shown; Esc presses <paramref name="cancel"/>.</summary>
    public static void Focus(GameObject popup, Button? cancel, params Selectable[] first)
    {
        PopupFocus focus = popup.AddComponent<PopupFocus>();
        focus.defaults = first;
        focus.cancel = cancel;
    }
}
