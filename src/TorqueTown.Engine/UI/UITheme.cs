namespace TorqueTown.Engine;

/// <summary>
/// The look <see cref="UIFactory"/> builds with: big rounded high-contrast panels, white bold text, strong button
/// colours. Change these before building screens to restyle them all.
/// </summary>
public static class UITheme
{
    public static Color Panel { get; set; } = new(0.09f, 0.11f, 0.17f, 0.92f);
    public static Color PanelLight { get; set; } = new(0.17f, 0.20f, 0.29f, 0.95f);
    public static Color Text { get; set; } = Color.White;
    public static Color MutedText { get; set; } = new(0.72f, 0.76f, 0.85f, 1f);
    public static Color Primary { get; set; } = new(0.16f, 0.74f, 0.40f, 1f);
    public static Color Secondary { get; set; } = new(0.20f, 0.48f, 0.95f, 1f);
    public static Color Danger { get; set; } = new(0.91f, 0.27f, 0.25f, 1f);
    public static Color Accent { get; set; } = new(1f, 0.76f, 0.16f, 1f);
    public static Color Shadow { get; set; } = new(0f, 0f, 0f, 0.45f);

    /// <summary>Corner radius of panels and buttons, canvas units.</summary>
    public static float Radius { get; set; } = 28f;

    public static int TitleSize { get; set; } = 72;
    public static int HeadingSize { get; set; } = 52;
    public static int BodySize { get; set; } = 38;
    public static int ButtonSize { get; set; } = 46;

    /// <summary>Length of show/hide transitions, seconds.</summary>
    public static float TransitionTime { get; set; } = 0.25f;
}
