namespace TorqueTown.Engine;

/// <summary>An on/off switch. Its <see cref="Graphic"/> (the tick) shows while on; in a <see cref="ToggleGroup"/> only one is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializeField]
    private bool _isOn;
    [SerializeField]
    private ToggleGroup? _group;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on (usually a tick image).</summary>
    [field: SerializeField]
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    /// <summary>Changes the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value) { RefreshGraphic(); return; }
        if (!value && _group is not null && !_group.AllowSwitchOff && _group.IsOnlyOn(this)) return;
        _isOn = value;
        RefreshGraphic();
        if (value) _group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void RefreshGraphic()
    {
        if (Graphic is not null) Graphic.Enabled = _isOn;
    }

    protected internal override void Awake()
    {
        base.Awake();
        // A cloned toggle knows its group but the group does not know the clone yet; a copy of the toggle that is on
        // joins switched off, so the group still has one on.
        if (_group is null) return;
        if (_isOn && _group.Toggles.Any(t => t != this && t.IsOn)) _isOn = false;
        _group.Register(this);
    }

    protected internal override void Start() => RefreshGraphic();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        eventData.Use();
        UISystem.Of(EngineHost.Require()).OnAnyClick.Invoke(GameObject);
        IsOn = !IsOn;
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (!IsInteractable()) return;
        eventData.Use();
        UISystem.Of(EngineHost.Require()).OnAnyClick.Invoke(GameObject);
        IsOn = !IsOn;
    }

    protected internal override void OnDestroy() => _group?.Unregister(this);
}
