namespace TorqueTown.Engine;

/// <summary>The tints a selectable gives its target graphic in each state, and how fast it blends between them.</summary>
public record struct ColorBlock(Color NormalColor, Color HighlightedColor, Color PressedColor, Color SelectedColor, Color DisabledColor, float FadeDuration)
{
    /// <summary>White at rest, a touch brighter-dimmer on hover and press, greyed when disabled; 0.1 s fades.</summary>
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.92f, 0.92f, 0.92f, 1f),
        new Color(0.75f, 0.75f, 0.75f, 1f),
        new Color(0.92f, 0.92f, 0.92f, 1f),
        new Color(0.6f, 0.6f, 0.6f, 0.6f),
        0.1f);
}
