using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// Base of the widgets a player operates (buttons, toggles, sliders, input fields): the interactable flag,
/// hover / press / selected feedback (a tint of <see cref="TargetGraphic"/> and a small scale pop), and keyboard and
/// gamepad selection. A widget reacts only when it and every <see cref="CanvasGroup"/> above it are interactable.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool _hovered, _pressed, _selected;
    private int _lastState = -1;

    [field: SerializeField]
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the feedback; defaults to the Image or Text on the same object.</summary>
    [field: SerializeField]
    public Graphic? TargetGraphic { get; set; }

    [field: SerializeField]
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Scale while pressed (1 for none). Default 0.95.</summary>
    [field: SerializeField]
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Scale while hovered or selected. Default 1.03.</summary>
    [field: SerializeField]
    public float HighlightedScale { get; set; } = 1.03f;

    /// <summary>Reached with Tab and the arrow keys. Default true.</summary>
    [field: SerializeField]
    public bool Navigable { get; set; } = true;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    public bool IsHovered => _hovered;
    public bool IsPressed => _pressed;
    public bool IsSelected => _selected;

    /// <summary>Interactable itself, enabled, active and not inside a non-interactable group.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Makes this the selected widget (for Enter, gamepad A and arrow navigation).</summary>
    public void Select() => EventSystem.Current?.SetSelectedGameObject(GameObject);

    protected internal override void Awake()
    {
        _ = RectTransform;
        TargetGraphic ??= GetComponent<Image>() as Graphic ?? GetComponent<Text>();
    }

    protected internal override void OnEnable()
    {
        UISystem.Of(EngineHost.Require()).Register(this);
        _lastState = -1;
    }

    protected internal override void OnDisable()
    {
        UISystem.Of(EngineHost.Require()).Unregister(this);
        _hovered = _pressed = false;
        RectTransform.FeedbackScale = 1f;
        if (TargetGraphic is not null) TargetGraphic.Tint = Colors.NormalColor;
    }

    protected internal override void Update()
    {
        bool showSelected = _selected && !UISystem.Of(EngineHost.Require()).SelectedByPointer;
        int state = !IsInteractable() ? 4 : _pressed ? 2 : _hovered ? 1 : showSelected ? 3 : 0;
        ColorBlock cb = Colors;
        if (state != _lastState)
        {
            Color target = state switch { 1 => cb.HighlightedColor, 2 => cb.PressedColor, 3 => cb.SelectedColor, 4 => cb.DisabledColor, _ => cb.NormalColor };
            TargetGraphic?.CrossFadeColor(target, _lastState < 0 ? 0f : cb.FadeDuration);
            _lastState = state;
        }
        float dt = Time.UnscaledDeltaTime;
        TargetGraphic?.AdvanceTint(dt);
        float goal = state switch { 1 or 3 => HighlightedScale, 2 => PressedScale, _ => 1f };
        RectTransform rt = RectTransform;
        rt.FeedbackScale = Mathf.MoveTowards(rt.FeedbackScale, goal, dt * 1.5f);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        if (Navigable) EventSystem.Current?.SetSelectedGameObject(GameObject, true);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;

    public virtual void OnSelect(BaseEventData eventData) => _selected = true;

    public virtual void OnDeselect(BaseEventData eventData) => _selected = false;

    /// <summary>Handles an arrow key while selected; true when used (a slider's left/right), false to let navigation move on.</summary>
    internal virtual bool OnMoveKey(UIKey key) => false;

    internal Vector2 ScreenCenter => RectTransform.ScreenRect.Center;
}
