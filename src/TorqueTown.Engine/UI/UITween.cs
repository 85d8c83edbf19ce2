using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// One animated property of an <see cref="Animator"/> state: a slide (offset from the rest position, canvas units),
/// a fade (group alpha) or a scale, from one value to another over a time with an easing curve.
/// </summary>
public sealed class UITween
{
    private UITween(TweenKind kind, Vector2 from, Vector2 to, float duration, Ease ease, float delay)
    {
        Kind = kind;
        From = from;
        To = to;
        Duration = MathF.Max(0f, duration);
        Ease = ease;
        Delay = MathF.Max(0f, delay);
    }

    [field: SerializeField]
    public TweenKind Kind { get; }
    [field: SerializeField]
    public Vector2 From { get; }
    [field: SerializeField]
    public Vector2 To { get; }
    [field: SerializeField]
    public float Duration { get; }
    [field: SerializeField]
    public float Delay { get; }
    [field: SerializeField]
    public Ease Ease { get; }

    /// <summary>The object animated; null for the animator's own object.</summary>
    [field: SerializeField]
    public GameObject? Target { get; init; }

    public float End => Delay + Duration;

    /// <summary>The same tween aimed at another object (a child of the animated panel, say).</summary>
    public UITween For(GameObject target) => new(Kind, From, To, Duration, Ease, Delay) { Target = target };

    /// <summary>Moves from an offset to an offset (canvas units) relative to the rest position.</summary>
    public static UITween Slide(Vector2 fromOffset, Vector2 toOffset, float duration = 0.3f, Ease ease = Ease.OutCubic, float delay = 0f) =>
        new(TweenKind.Slide, fromOffset, toOffset, duration, ease, delay);

    /// <summary>Fades the object's <see cref="CanvasGroup"/> alpha (one is added if missing).</summary>
    public static UITween Fade(float from, float to, float duration = 0.25f, Ease ease = Ease.OutQuad, float delay = 0f) =>
        new(TweenKind.Fade, new Vector2(from, 0), new Vector2(to, 0), duration, ease, delay);

    /// <summary>Scales the object uniformly about its pivot.</summary>
    public static UITween Scale(float from, float to, float duration = 0.25f, Ease ease = Ease.OutBack, float delay = 0f) =>
        new(TweenKind.Scale, new Vector2(from, from), new Vector2(to, to), duration, ease, delay);

    /// <summary>The eased progress 0–1 at time <paramref name="t"/> seconds into the state.</summary>
    public float Progress(float t)
    {
        if (t <= Delay) return Evaluate(Ease, 0f);
        if (Duration <= 0f || t >= End) return Evaluate(Ease, 1f);
        return Evaluate(Ease, (t - Delay) / Duration);
    }

    public static float Evaluate(Ease ease, float x)
    {
        x = Mathf.Clamp01(x);
        return ease switch
        {
            Ease.InQuad => x * x,
            Ease.OutQuad => 1f - (1f - x) * (1f - x),
            Ease.InOutQuad => x < 0.5f ? 2f * x * x : 1f - MathF.Pow(-2f * x + 2f, 2f) / 2f,
            Ease.OutCubic => 1f - MathF.Pow(1f - x, 3f),
            Ease.InOutCubic => x < 0.5f ? 4f * x * x * x : 1f - MathF.Pow(-2f * x + 2f, 3f) / 2f,
            Ease.OutBack => 1f + 2.70158f * MathF.Pow(x - 1f, 3f) + 1.70158f * MathF.Pow(x - 1f, 2f),
            _ => x,
        };
    }
}
