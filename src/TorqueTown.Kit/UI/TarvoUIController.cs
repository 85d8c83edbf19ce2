using TorqueTown.Engine;

namespace TorqueTown.Kit;

/// <summary>
/// One on-screen driving button (gas, brake, steer left/right, hand brake, boost). Its <see cref="input"/> rises
/// while it is held by a pointer or while <see cref="pressing"/> is set from code (the outcome screens hold the
/// brake that way), and falls when released. A gradual button rises over <see cref="riseTime"/> seconds.
/// </summary>
public sealed class TarvoUIController : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Held pressed while set, whatever the pointers do.</summary>
    public bool pressing;
    public bool gradual;
    /// <summary>Seconds to full travel of a gradual button.</summary>
    public float riseTime = 1.2f;
    /// <summary>0–1.</summary>
    [NonSerialized] public float input;
    /// <summary>A pointer holds the button this frame (set by the canvas's pointer routing).</summary>
    [NonSerialized] public bool pointerDown;

    public bool IsPressed => pressing || pointerDown;

    /// <summary>The face tinted while held (optional).</summary>
    public Image? face;
    [NonSerialized] private Color _faceColor;
    [NonSerialized] private bool _faceKnown;

    public void OnPointerDown(PointerEventData eventData) => pointerDown = true;

    public void OnPointerUp(PointerEventData eventData) => pointerDown = false;

    protected override void Update() => Step(Time.UnscaledDeltaTime);

    internal void Step(float dt)
    {
        if (face is not null)
        {
            if (!_faceKnown) { _faceColor = face.Color; _faceKnown = true; }
            face.Color = IsPressed ? Color.Lerp(_faceColor, Color.White, 0.35f) : _faceColor;
        }
        if (IsPressed) input = gradual ? Mathf.MoveTowards(input, 1f, dt / MathF.Max(riseTime, 0.01f)) : 1f;
        else input = gradual ? Mathf.MoveTowards(input, 0f, dt * 4f) : 0f;
    }

    protected override void OnDisable()
    {
        pointerDown = false;
        input = pressing ? input : 0f;
    }
}
