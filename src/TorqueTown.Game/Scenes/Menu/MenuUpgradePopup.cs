using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Frontend;
using static TorqueTown.Game.Scenes.MenuWidgets;
using static TorqueTown.Game.Scenes.Menu.MenuAnchors;

namespace TorqueTown.Game.Scenes.Menu;

/// <summary>The version check of the menu: a pop-up that waits hidden until the published version turns out newer than this build.</summary>
internal static class MenuUpgradePopup
{
    /// <summary>
    /// The version check of the menu: the pop-up waits hidden until the published version turns out newer than this
    /// build. It sits under the name pop-ups, so a first start asks for the name first.
    /// </summary>
    public static void Build(MenuUi ui)
    {
        GameObject popup = MenuPages.Popup(ui.Root, "UpgradePopUp", "UPDATE AVAILABLE", out Transform body, 760f, 420f);
        Image icon = Icon(body, "Icon", UISprites.Star, Gold);
        Place(icon.GameObject, Center, new Vector2(0f, 40f), new Vector2(90f, 90f));
        Text why = Label(body, "Text", "A newer version of the game is out.", 32, Muted, style: FontStyle.Normal);
        Place(why.GameObject, Center, new Vector2(0f, -36f), new Vector2(660f, 44f));

        ConfigSetting config = ui.MenuObject.AddComponent<ConfigSetting>();
        config.PopUp = popup;
        ui.Keys.config = config;
        Button update = Button(body, "Update", Go, 30f, () => { config.UpdateGame(); ui.Menu.Click(); });
        Place(update.GameObject, Bottom, new Vector2(130f, 36f), new Vector2(240f, 90f), Bottom);
        Stretch(Label(update.Transform, "Text", "UPDATE", 40, Color.White).GameObject);
        Button later = Button(body, "Later", PanelLight, 30f, () => { popup.SetActive(false); ui.Menu.Click(); });
        Place(later.GameObject, Bottom, new Vector2(-130f, 36f), new Vector2(240f, 90f), Bottom);
        Stretch(Label(later.Transform, "Text", "LATER", 40, Color.White).GameObject);
    }
}
