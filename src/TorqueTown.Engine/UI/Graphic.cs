namespace TorqueTown.Engine;

/// <summary>
/// Something a canvas draws in its RectTransform: an image or a text. Graphics with <see cref="RaycastTarget"/> catch
/// pointer events (and block those behind them). Drawn in hierarchy order: later siblings and children on top.
/// </summary>
public abstract class Graphic : Behaviour
{
    [field: SerializeField]
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches pointer presses. Default true.</summary>
    [field: SerializeField]
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into <see cref="Color"/> by a selectable's hover/press/disabled feedback.</summary>
    internal Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>The outermost canvas above this graphic, or null when it is not under a canvas.</summary>
    public Canvas? Canvas => RectTransform.RootCanvas;

    /// <summary>Alpha of the colour, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = Mathf.Clamp01(value) };
    }

    /// <summary>Blends the tint towards a colour over <paramref name="duration"/> seconds of unscaled time.</summary>
    public void CrossFadeColor(Color target, float duration)
    {
        _fadeFrom = Tint;
        _fadeTo = target;
        _fadeTime = 0;
        _fadeDuration = duration;
        if (duration <= 0) Tint = target;
    }

    private Color _fadeFrom = Color.White, _fadeTo = Color.White;
    private float _fadeTime, _fadeDuration;

    internal void AdvanceTint(float dt)
    {
        if (_fadeDuration <= 0 || _fadeTime >= _fadeDuration) return;
        _fadeTime += dt;
        Tint = Color.Lerp(_fadeFrom, _fadeTo, _fadeTime / _fadeDuration);
    }

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Adds this graphic's geometry for a layout rect; colours already include the tint.</summary>
    internal abstract void Populate(UIDrawList list, Rect rect, Color color);
}
