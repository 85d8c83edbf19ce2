namespace TorqueTown.Engine;

/// <summary>A named state of an <see cref="Animator"/>: tweens played together, then <see cref="OnEnd"/> once.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, IEnumerable<UITween> tweens)
    {
        Name = name;
        Tweens.AddRange(tweens);
    }

    [field: SerializeField]
    public string Name { get; }

    [field: SerializeField]
    public List<UITween> Tweens { get; } = new();

    /// <summary>Restarts at the end instead of stopping (the end event fires at each loop).</summary>
    public bool Loop { get; set; }

    /// <summary>A state to play when this one ends, or null.</summary>
    public string? Next { get; set; }

    private UIEvent? _onEnd;

    /// <summary>Raised once when the state reaches its end (not when another state interrupts it). A clone's state starts with no handlers.</summary>
    public UIEvent OnEnd => _onEnd ??= new();

    /// <summary>Seconds until the last tween ends.</summary>
    public float Length => Tweens.Count == 0 ? 0f : Tweens.Max(t => t.End);
}
