/*
 * Builds two name dialogs from one method and opens the one for editing. NamePopup joins an input
 * field, an OK button and, when closable, a cancel button; submitting the field or pressing OK
 * passes the field to ui.Menu.PlayerNickName, which decides what becomes of the name. Build must
 * run before OpenEditName has anything to show.
 */
using System.Numerics;
using TorqueTown.Engine;
using static TorqueTown.Game.Scenes.MenuWidgets;
using static TorqueTown.Game.Scenes.Menu.MenuAnchors;

namespace TorqueTown.Game.Scenes.Menu;

/// <summary>The name pop-ups: the first start's "what's your name" and the top bar's change of name.</summary>
internal static class MenuNamePopups
{
    public static void Build(MenuUi ui)
    {
        ui.Menu._EditNickName = NamePopup(ui, "EditNickName", "CHANGE YOUR NAME", closable: true);
        ui.Menu._NickName = NamePopup(ui, "NickName", "WHAT'S YOUR NAME?", closable: false);
    }

    public static void OpenEditName(MenuUi ui)
    {
        if (ui.Menu._EditNickName is null) return;
        ui.Menu._EditNickName.SetActive(true);
        if (ui.Menu._EditNickName.GetComponentInChildren<InputField>() is { } field)
        {
            // Starting from the saved name drops whatever a cancelled edit left in the field.
            field.Text = Flow.PrefManager.PlayerName;
            field.ActivateInputField();
        }
        ui.Menu.Click();
    }

    private static GameObject NamePopup(MenuUi ui, string name, string title, bool closable)
    {
        GameObject popup = MenuPages.Popup(ui.Root, name, title, out Transform body, 760f, 430f);
        Image fieldBg = Box(body, "Field", new Color(1f, 1f, 1f, 0.1f), 24f, raycast: true);
        Place(fieldBg.GameObject, Center, new Vector2(0f, 30f), new Vector2(600f, 96f));
        InputField field = fieldBg.GameObject.AddComponent<InputField>();
        // Stops typing at the upper bound the rule text names; the lower bound of 3 isn't checked
        // in this method.
        field.CharacterLimit = 20;
        Text text = Label(fieldBg.Transform, "Text", "", 44, Color.White, TextAnchor.MiddleLeft, FontStyle.Normal);
        text.BestFit = false;
        Stretch(text.GameObject, 28f, 0f, 28f, 0f);
        Text ph = Label(fieldBg.Transform, "Placeholder", "Type a name…", 40, new Color(1f, 1f, 1f, 0.35f), TextAnchor.MiddleLeft, FontStyle.Normal);
        Stretch(ph.GameObject, 28f, 0f, 28f, 0f);
        field.TextComponent = text;
        field.Placeholder = ph;
        // A rejected name keeps the caret in the field, so the player can go on typing.
        field.OnSubmitted.AddListener(_ =>
        {
            ui.Menu.PlayerNickName(field);
            // A hidden popup is the sign that the name was taken; if it is still open, focus
            // returns and the caret goes to the end of the text.
            if (!popup.ActiveSelf) return;
            field.ActivateInputField();
            field.MoveTextEnd();
        });
        Text rule = Label(body, "Rule", "3 to 20 characters", 26, Muted, style: FontStyle.Normal);
        Place(rule.GameObject, Center, new Vector2(0f, -44f), new Vector2(600f, 36f));
        Button ok = Button(body, "OK", Go, 30f, () => ui.Menu.PlayerNickName(field));
        // Beside a cancel button OK moves 130 right, which leaves 20 between the two buttons of
        // 240; alone it is centred.
        Place(ok.GameObject, Bottom, new Vector2(closable ? 130f : 0f, 36f), new Vector2(240f, 90f), Bottom);
        Stretch(Label(ok.Transform, "Text", "OK", 44, Color.White).GameObject);
        if (closable)
        {
            Button cancel = Button(body, "Cancel", PanelLight, 30f, () => { popup.SetActive(false); ui.Menu.Click(); });
            Place(cancel.GameObject, Bottom, new Vector2(-130f, 36f), new Vector2(240f, 90f), Bottom);
            Stretch(Label(cancel.Transform, "Text", "CANCEL", 40, Color.White).GameObject);
            MenuPages.Focus(popup, cancel, ok);
        }
        else MenuPages.Focus(popup, null, ok);
        popup.AddComponent<FocusOnShow>().field = field;
        return popup;
    }
}
