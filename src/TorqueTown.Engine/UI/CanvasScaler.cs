using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// Picks a canvas's scale factor so a layout made for <see cref="ReferenceResolution"/> fits any window.
/// The default <see cref="ScreenMatchMode.Expand"/> keeps the whole reference area visible at every aspect ratio, so
/// nothing laid out inside 1920×1080 leaves the screen.
/// </summary>
public sealed class CanvasScaler : Component
{
    [SerializeField]
    private readonly Settings _settings = new();

    public UIScaleMode UIScaleMode { get => _settings.Mode; set => _settings.Mode = value; }
    public Vector2 ReferenceResolution { get => _settings.Reference; set => _settings.Reference = value; }
    public ScreenMatchMode ScreenMatchMode { get => _settings.Match; set => _settings.Match = value; }

    /// <summary>For <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height (blended logarithmically).</summary>
    public float MatchWidthOrHeight { get => _settings.MatchWeight; set => _settings.MatchWeight = Mathf.Clamp01(value); }

    /// <summary>For <see cref="UIScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get => _settings.Constant; set => _settings.Constant = MathF.Max(0.01f, value); }

    public float ComputeScaleFactor(Vector2 screen) => _settings.ComputeScaleFactor(screen);

    internal sealed class Settings
    {
        public UIScaleMode Mode = UIScaleMode.ScaleWithScreenSize;
        public Vector2 Reference = new(1920, 1080);
        public ScreenMatchMode Match = ScreenMatchMode.Expand;
        public float MatchWeight = 0.5f;
        public float Constant = 1f;

        public float ComputeScaleFactor(Vector2 screen)
        {
            if (Mode == UIScaleMode.ConstantPixelSize) return Constant;
            if (screen.X <= 0 || screen.Y <= 0 || Reference.X <= 0 || Reference.Y <= 0) return 1f;
            float sx = screen.X / Reference.X, sy = screen.Y / Reference.Y;
            return Match switch
            {
                ScreenMatchMode.Expand => MathF.Min(sx, sy),
                ScreenMatchMode.Shrink => MathF.Max(sx, sy),
                _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(sx), MathF.Log2(sy), MatchWeight)),
            };
        }
    }
}
