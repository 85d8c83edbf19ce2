namespace TorqueTown.Engine;

/// <summary>
/// The look <see cref="UIFactory"/> builds with: big rounded high-contrast panels, white bold text, strong button
/// colours. The one place to restyle every screen.
/// </summary>
public static class UITheme
{
    public static Color Panel { get; } = new(0.09f, 0.11f, 0.17f, 0.92f);
    public static Color PanelLight { get; } = new(0.17f, 0.20f, 0.29f, 0.95f);
    public static Color Text { get; } = Color.White;
    public static Color MutedText { get; } = new(0.72f, 0.76f, 0.85f, 1f);
    public static Color Primary { get; } = new(0.16f, 0.74f, 0.40f, 1f);
    public static Color Secondary { get; } = new(0.20f, 0.48f, 0.95f, 1f);
    public static Color Danger { get; } = new(0.91f, 0.27f, 0.25f, 1f);
    public static Color Accent { get; } = new(1f, 0.76f, 0.16f, 1f);
    public static Color Shadow { get; } = new(0f, 0f, 0f, 0.45f);

    /// <summary>Corner radius of panels and buttons, canvas units.</summary>
    public static float Radius { get; } = 28f;

    public static int TitleSize { get; } = 72;
    public static int HeadingSize { get; } = 52;
    public static int BodySize { get; } = 38;
    public static int ButtonSize { get; } = 46;

    /// <summary>Length of show/hide transitions, seconds.</summary>
    public static float TransitionTime { get; } = 0.25f;
}
