/*
 * Puts two tick tiles side by side on a settings page, each bound to a static setting through a
 * pair of delegates. Build supplies the caption, icon and accessors; Half builds the tile and
 * keeps no copy of the value, so the setting itself stays the single source for what the tick
 * shows.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Scenes.Settings;

/// <summary>
/// One row of two ticks on the HUD tab: "COLOUR-SAFE" (gates, the parking bay and the drift rating in a palette for
/// red-green colour blindness) and "GHOST CAR" (the best run of a checkpoint level driven beside the player).
/// </summary>
public static class CareerSettingsRow
{
    public const string ColourSafeCaption = "COLOUR-SAFE", GhostCaption = "GHOST CAR";

    public static void Build(GameObject page, SettingManager sm, float top, float height)
    {
        // Centres at −190 and 190 with tiles 370 wide leave a gap of 10 in the middle and a row
        // 750 wide overall.
        Half(page, sm, ColourSafeCaption, UISprites.Info, -190f, top, height, () => MarkingPalette.ColourSafe, v => MarkingPalette.ColourSafe = v);
        Half(page, sm, GhostCaption, UISprites.Car, 190f, top, height, () => GhostCar.Show, v => GhostCar.Show = v);
    }

    private static void Half(GameObject page, SettingManager sm, string caption, Sprite icon, float x, float top, float height, Func<bool> get, Action<bool> set)
    {
        const float width = 370f;
        Image bg = UIFactory.Panel(page, caption + " Row", SettingsScreen.Tile, 24, new Vector2(width, height));
        RectTransform.Of(bg.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, top), new Vector2(width, height));
        Image ic = UIFactory.Icon(bg.GameObject, icon, 44);
        RectTransform.Of(ic.GameObject).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(44, 44));
        Text t = UIFactory.Label(bg.GameObject, caption, 30, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold, new Vector2(220, 60));
        RectTransform.Of(t.GameObject).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(76, 0), new Vector2(220, 60));
        Image tick = UIFactory.Icon(bg.GameObject, UISprites.Tick, 50, SettingsScreen.Selected);
        RectTransform.Of(tick.GameObject).Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(50, 50));
        // Reads the setting again on each call, so the tick follows the stored value and not the
        // click.
        void Show() => tick.Sprite = get() ? sm.checkSprite : sm.uncheckSprite;
        Button b = bg.GameObject.AddComponent<Button>();
        b.TargetGraphic = bg;
        b.OnClick.AddListener(() =>
        {
            set(!get());
            // Has to come after set, or the tick would show the value from before the click.
            Show();
            sm.Click();
        });
        // Without this first call the tile would show a tick until clicked, even for a setting
        // that is off.
        Show();
    }
}
