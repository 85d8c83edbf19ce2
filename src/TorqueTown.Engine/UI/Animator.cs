using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// Plays named states made of slide, fade and scale tweens on UI objects — panels sliding in, popups scaling up,
/// screens fading out — with an event at each state's end. Runs on unscaled time by default so menus animate while
/// the game is paused. Slides are offsets from the rest position captured when the animator first plays.
/// </summary>
public sealed class Animator : Behaviour
{
    // Lists, not dictionaries, so a cloned animator gets its own copies of the states (tweens aimed at the clone's objects).
    [SerializeField]
    private readonly List<AnimatorState> _states = new();
    [SerializeField]
    private readonly List<(string Trigger, string State)> _triggers = new();
    private readonly Dictionary<GameObject, Vector2> _rest = new();
    private AnimatorState? _current;
    private float _time;
    private bool _ended = true;

    /// <summary>Raised with the state's name when a state ends.</summary>
    public UIEvent<string> OnStateEnd { get; } = new();

    /// <summary>Animate on real time, unaffected by the time scale. Default true.</summary>
    [field: SerializeField]
    public bool UseUnscaledTime { get; set; } = true;

    /// <summary>Played each time the animator is enabled, when set.</summary>
    [field: SerializeField]
    public string? DefaultState { get; set; }

    [field: SerializeField]
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Adds a state, replacing one of the same name.</summary>
    public AnimatorState AddState(string name, params UITween[] tweens)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var s = new AnimatorState(name, tweens);
        int i = _states.FindIndex(x => x.Name == name);
        if (i >= 0) _states[i] = s;
        else _states.Add(s);
        return s;
    }

    public bool HasState(string name) => GetState(name) is not null;

    public AnimatorState? GetState(string name)
    {
        foreach (AnimatorState s in _states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>The state playing or last played, or null.</summary>
    public AnimatorState? GetCurrentState() => _current;

    public string? CurrentStateName => _current?.Name;

    /// <summary>True until the current state's end (always true for a looping state).</summary>
    public bool IsPlaying => _current is not null && !_ended;

    /// <summary>Seconds into the current state.</summary>
    public float StateTime => _time;

    /// <summary>Starts a state from its beginning, interrupting the current one (whose end event then does not fire).</summary>
    public void Play(string state)
    {
        AnimatorState? s = GetState(state);
        if (s is null)
        {
            Log.Warning($"Animator on '{Name}' has no state '{state}'.");
            return;
        }
        _current = s;
        _time = 0f;
        _ended = false;
        Apply(0f);
        if (s.Length <= 0f) Finish();
    }

    /// <summary>Maps a trigger name to a state; <see cref="SetTrigger"/> then plays it.</summary>
    public void AddTrigger(string trigger, string state)
    {
        _triggers.RemoveAll(t => t.Trigger == trigger);
        _triggers.Add((trigger, state));
    }

    public void SetTrigger(string trigger)
    {
        foreach ((string t, string state) in _triggers)
        {
            if (t != trigger) continue;
            Play(state);
            return;
        }
        if (HasState(trigger)) Play(trigger);
    }

    /// <summary>Jumps to the end of the current state (its end event fires if it had not yet).</summary>
    public void Complete()
    {
        if (_current is null || _ended) return;
        _time = _current.Length;
        Apply(_time);
        Finish();
    }

    /// <summary>Takes the objects' current positions as their rest positions for later slides.</summary>
    public void CaptureRestPositions() => _rest.Clear();

    protected internal override void OnEnable()
    {
        if (DefaultState is not null) Play(DefaultState);
    }

    protected internal override void Update()
    {
        if (_current is null || _ended) return;
        float dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        _time += dt;
        float len = _current.Length;
        if (_time >= len)
        {
            _time = len;
            Apply(len);
            Finish();
        }
        else Apply(_time);
    }

    private void Finish()
    {
        AnimatorState s = _current!;
        if (s.Loop)
        {
            _time = 0f;
            s.OnEnd.Invoke();
            OnStateEnd.Invoke(s.Name);
            return;
        }
        _ended = true;
        s.OnEnd.Invoke();
        OnStateEnd.Invoke(s.Name);
        // A handler may have started another state; follow-ups apply only if it did not.
        if (ReferenceEquals(_current, s) && _ended && s.Next is not null) Play(s.Next);
    }

    private void Apply(float t)
    {
        foreach (UITween tw in _current!.Tweens)
        {
            GameObject go = tw.Target ?? GameObject;
            if (!go) continue;
            float e = tw.Progress(t);
            switch (tw.Kind)
            {
                case TweenKind.Slide:
                {
                    RectTransform rt = RectTransform.Of(go);
                    if (!_rest.TryGetValue(go, out Vector2 rest)) _rest[go] = rest = rt.AnchoredPosition;
                    rt.AnchoredPosition = rest + tw.From + (tw.To - tw.From) * e;
                    break;
                }
                case TweenKind.Fade:
                {
                    CanvasGroup g = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
                    g.Alpha = tw.From.X + (tw.To.X - tw.From.X) * e;
                    break;
                }
                case TweenKind.Scale:
                {
                    Vector2 s = tw.From + (tw.To - tw.From) * e;
                    go.Transform.LocalScale = new Vector3(s.X, s.Y, 1f);
                    break;
                }
            }
        }
    }
}
