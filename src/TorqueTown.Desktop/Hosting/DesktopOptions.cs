/*
 * Turns the command line into an immutable set of start options, or into an error message for the
 * first argument it rejects. PrefsProfile reads the saved-game profile first, then one loop walks
 * the arguments and applies each option by copying the record with one property changed. Single
 * values are checked as they are read, while the rule tying --frames to --screenshot waits until
 * the loop has seen everything.
 */
using TorqueTown.Engine;

namespace TorqueTown.Desktop;

/// <summary>The command line of the game.</summary>
public sealed record DesktopOptions
{
    public const string Usage =
        "usage: TorqueTown [--scene NAME] [--profile NAME] [--windowed | --fullscreen] [--screenshot FILE.png [--frames N]]\n" +
        "  --scene NAME        start in the named scene\n" +
        "  --profile NAME      keep a separate saved game (letters, digits, - and _)\n" +
        "  --windowed          start in a window (default: as last time)\n" +
        "  --fullscreen        start full screen\n" +
        "  --screenshot FILE   save a PNG after --frames frames (default 120) and exit\n" +
        "  --quality N         0 low, 1 medium, 2 high";

    public string? Scene { get; init; }
    public string Profile { get; init; } = PrefsProfile.DefaultName;
    /// <summary>
    /// Null means neither window switch was given, which the conflict checks in TryParse must tell
    /// apart from an explicit false.
    /// </summary>
    public bool? FullScreen { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Usage quotes this default in its text, so change both together.
    /// </summary>
    public int Frames { get; init; } = 120;
    public int? Quality { get; init; }
    public bool Help { get; init; }

    /// <summary>Parses the arguments; false with a message for anything it does not understand.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string? error)
    {
        // Assigned before the first return because it is an out parameter; after a failure it
        // holds whatever was read before the bad argument.
        options = new DesktopOptions();
        if (!PrefsProfile.TryParseArgs(args, out string profile, out error)) return false;
        options = options with { Profile = profile };
        // Frames is 120 even when not asked for, so this records that the option was typed:
        // --frames 120 without --screenshot is still refused.
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument by advancing the loop's own i, so the switch does not meet
            // it as an option. In "--scene --windowed" it returns null and leaves --windowed in
            // place. A single dash passes, so "--quality -1" reaches the range check.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--profile":
                    // The name was already read by TryParseArgs; stepping over it keeps it out of
                    // the default case.
                    i++;
                    break;
                case var _ when a.StartsWith("--profile=", StringComparison.Ordinal):
                    break;
                case "--scene":
                    if (Value() is not { } scene) { error = "--scene needs a scene name, e.g. --scene Demo"; return false; }
                    options = options with { Scene = scene };
                    break;
                case "--screenshot":
                    if (Value() is not { } file) { error = "--screenshot needs a file name, e.g. --screenshot shot.png"; return false; }
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = "--screenshot writes PNG files: give a name ending in .png"; return false; }
                    options = options with { ScreenshotPath = file };
                    break;
                case "--frames":
                    // A missing value arrives as null, which int.TryParse refuses, so it gets the
                    // same message as a number out of range.
                    if (!int.TryParse(Value(), out int n) || n < 1 || n > 1_000_000) { error = "--frames needs a whole number from 1 to 1000000"; return false; }
                    options = options with { Frames = n };
                    framesGiven = true;
                    break;
                case "--quality":
                    if (!int.TryParse(Value(), out int q) || q < 0 || q > 2) { error = "--quality needs 0, 1 or 2"; return false; }
                    options = options with { Quality = q };
                    break;
                case "--windowed":
                    if (options.FullScreen == true) { error = "--windowed and --fullscreen exclude each other"; return false; }
                    options = options with { FullScreen = false };
                    break;
                case "--fullscreen":
                    if (options.FullScreen == false) { error = "--windowed and --fullscreen exclude each other"; return false; }
                    options = options with { FullScreen = true };
                    break;
                case "--help" or "-h":
                    // Parsing goes on, so a bad argument after --help still makes the call fail.
                    options = options with { Help = true };
                    break;
                default:
                    error = $"unknown option \"{a}\"";
                    return false;
            }
        }
        if (framesGiven && options.ScreenshotPath is null) { error = "--frames only goes with --screenshot"; return false; }
        return true;
    }
}
