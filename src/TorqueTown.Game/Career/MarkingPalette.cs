using TorqueTown.Engine;

namespace TorqueTown.Game.Career;

/// <summary>The course markings whose colour the colour-safe setting changes.</summary>
public enum Marking { CourseGate, EndlessGate, ParkingGate, FinishGate, BayWaiting, BayParked }

/// <summary>
/// Colours of the course markings and of the drift rating. The standard look is the game's own; with the colour-safe
/// setting on, every marking takes a colour from a palette that red-green colour-blind players tell apart (blue,
/// sky blue, bluish green, orange, vermillion, yellow, reddish purple, white), and the parked bay adds a tick.
/// </summary>
public static class MarkingPalette
{
    public const string ColourSafeKey = "SettingColourSafe";

    public static readonly Color SafeBlue = new(0f, 0.45f, 0.7f), SafeSky = new(0.34f, 0.71f, 0.91f),
        SafeOrange = new(0.9f, 0.6f, 0f), SafeYellow = new(0.95f, 0.9f, 0.25f), SafePurple = new(0.8f, 0.47f, 0.65f),
        SafeVermillion = new(0.84f, 0.37f, 0f), SafeBlueGreen = new(0f, 0.62f, 0.45f);

    /// <summary>Standard glow of the gates, as they were before the setting existed.</summary>
    private static readonly Color CourseGlow = new(0.15f, 0.85f, 1f), EndlessGlow = new(1f, 0.78f, 0.15f), ParkingGlow = new(0.35f, 1f, 0.45f);

    /// <summary>On only when the store holds exactly 1.</summary>
    public static bool ColourSafe
    {
        get => PlayerPrefs.GetInt(ColourSafeKey, 0) == 1;
        set => PlayerPrefs.SetInt(ColourSafeKey, value ? 1 : 0);
    }

    public static Color Of(Marking m) => Of(m, ColourSafe);

    public static Color Of(Marking m, bool safe) => m switch
    {
        Marking.CourseGate => safe ? SafeSky : CourseGlow,
        Marking.EndlessGate => safe ? SafeYellow : EndlessGlow,
        Marking.ParkingGate => safe ? SafePurple : ParkingGlow,
        Marking.FinishGate => Color.White,
        Marking.BayWaiting => safe ? SafeOrange : Color.Yellow,
        Marking.BayParked => safe ? SafeBlue : Color.Green,
        _ => Color.White,
    };

    /// <summary>
    /// The drift texts' colour: the standard colour as given, or with the setting on its colour-safe stand-in (each
    /// rating keeps its own text, so the label tells them apart as well).
    /// </summary>
    public static Color Text(Color standard) => Text(standard, ColourSafe);

    public static Color Text(Color standard, bool safe)
    {
        if (!safe) return standard;
        if (standard == Color.Yellow) return SafeYellow;
        if (standard == Color.Green) return SafeSky;
        if (standard == Color.Red) return SafeVermillion;
        if (standard == Color.Cyan) return SafeBlueGreen;
        if (standard == Color.Blue) return SafeBlue;
        return standard;
    }
}
