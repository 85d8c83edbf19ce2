namespace TorqueTown.Kit;

/// <summary>When the on-screen driving controls are drawn.</summary>
public enum TarvoTouchControls
{
    /// <summary>Hidden while the keyboard or a pad drives; shown once the mouse or a finger presses where they are.</summary>
    Auto = 0,
    Always = 1,
    Never = 2,
}
