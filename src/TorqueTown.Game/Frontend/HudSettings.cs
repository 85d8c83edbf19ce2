using System.Globalization;
using TorqueTown.Engine;

namespace TorqueTown.Game.Frontend;

/// <summary>
/// The driving screen's stored choices: the minimap, the arrow to the next goal, and the speed unit every speed
/// read-out of the game uses (km/h by default, or mph). Stored as small integers; anything else reads as the default.
/// Screens read them every frame, so a change shows at once.
/// </summary>
public static class HudSettings
{
    public const string MinimapKey = "SettingMinimap";
    public const string GuideArrowKey = "SettingGuideArrow";
    public const string SpeedUnitKey = "SettingSpeedUnit";

    private const float MphPerKmh = 1f / 1.609344f;

    public static bool Minimap
    {
        get => PlayerPrefs.GetInt(MinimapKey, 1) != 0;
        set => Set(MinimapKey, value ? 1 : 0);
    }

    public static bool GuideArrow
    {
        get => PlayerPrefs.GetInt(GuideArrowKey, 1) != 0;
        set => Set(GuideArrowKey, value ? 1 : 0);
    }

    /// <summary>Speeds in miles per hour instead of kilometres per hour.</summary>
    public static bool Mph
    {
        get => PlayerPrefs.GetInt(SpeedUnitKey, 0) == 1;
        set => Set(SpeedUnitKey, value ? 1 : 0);
    }

    public static string UnitLabel => Mph ? "MPH" : "KM/H";

    /// <summary>A speed given in km/h, in the chosen unit, rounded to a whole number.</summary>
    public static int Speed(float kmh) => (int)MathF.Round(MathF.Abs(Mph ? kmh * MphPerKmh : kmh));

    public static string SpeedText(float kmh) => Speed(kmh).ToString(CultureInfo.InvariantCulture);

    private static void Set(string key, int value) => PlayerPrefs.SetInt(key, value);
}
