using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Scenes.Settings;

/// <summary>The "COLOUR-SAFE MARKINGS" tick row: gates, the parking bay and the drift rating in a palette for red-green colour blindness.</summary>
public static class ColourSafeSettingsRow
{
    public const string Caption = "COLOUR-SAFE MARKINGS";

    public static void Build(GameObject page, SettingManager sm, float top)
    {
        Image? tick = null;
        tick = SettingsScreen.TickRow(page, Caption, UISprites.Info, 1, () =>
        {
            MarkingPalette.ColourSafe = !MarkingPalette.ColourSafe;
            Show(tick, sm);
            sm.Click();
        }, height: 75f, step: -20f - top);
        Show(tick, sm);
    }

    private static void Show(Image? tick, SettingManager sm)
    {
        if (tick is not null) tick.Sprite = MarkingPalette.ColourSafe ? sm.checkSprite : sm.uncheckSprite;
    }
}
