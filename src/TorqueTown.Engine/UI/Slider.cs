/*
 * Turns presses, drags and arrow keys into a number between two limits and moves two rects to show
 * it. Pointer input becomes a 0 to 1 fraction in SetFromPointer, keys add a step in OnMoveKey, and
 * both end in Set, which limits, stores and shows the value before it raises OnValueChanged.
 * Changing a limit leaves the stored value alone until the next Set, so assign the limits and
 * rects before the value.
 */
using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// A value picked along a track by pressing or dragging, or with the arrow keys while selected. The
/// <see cref="FillRect"/> stretches from the start to the value and the <see cref="HandleRect"/> sits on it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler, IInitializePotentialDrag
{
    [SerializeField]
    private float _value;

    public UIEvent<float> OnValueChanged { get; } = new();

    [field: SerializeField]
    public RectTransform? FillRect { get; set; }

    [field: SerializeField]
    public RectTransform? HandleRect { get; set; }

    [field: SerializeField]
    public float MinValue { get; set; }

    [field: SerializeField]
    public float MaxValue { get; set; } = 1f;

    [field: SerializeField]
    public bool WholeNumbers { get; set; }

    /// <summary>True for a vertical slider (bottom to top).</summary>
    [field: SerializeField]
    public bool Vertical { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => Mathf.InverseLerp(MinValue, MaxValue, _value);
        set => Value = Mathf.Lerp(MinValue, MaxValue, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        // Sorting the limits lets MinValue lie above MaxValue. NaN becomes the lower limit,
        // because a stored NaN never equals itself and would count as a change at each call.
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        float v = float.IsNaN(value) ? lo : Mathf.Clamp(value, lo, hi);
        // Halves go to the even number: 2.5 gives 2, 3.5 gives 4.
        if (WholeNumbers) v = MathF.Round(v);
        // An unchanged value still redraws, since the limits or rects may have changed, but raises
        // no event.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            // At t = 0.25 a horizontal fill spans anchors 0 to 0.25; the zero offsets keep it
            // exactly on them.
            FillRect.AnchorMax = axis == 0 ? new Vector2(t, 1) : new Vector2(1, t);
            FillRect.OffsetMin = Vector2.Zero;
            FillRect.OffsetMax = Vector2.Zero;
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = axis == 0 ? new Vector2(t, 0) : new Vector2(0, t);
            HandleRect.AnchorMax = axis == 0 ? new Vector2(t, 1) : new Vector2(1, t);
            HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }

    protected internal override void Start() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        Rect r = RectTransform.ScreenRect;
        // A rect from x = 100, 400 wide, pressed at 200 gives 0.25. The divisor is at least 1, so
        // an empty rect cannot divide by zero.
        float t = Vertical ? (screen.Y - r.YMin) / MathF.Max(1, r.Height) : (screen.X - r.XMin) / MathF.Max(1, r.Width);
        NormalizedValue = Mathf.Clamp01(t);
    }

    internal override bool OnMoveKey(UIKey key)
    {
        if (!IsInteractable()) return false;
        float step = WholeNumbers ? 1f : (MaxValue - MinValue) * 0.1f;
        UIKey less = Vertical ? UIKey.Down : UIKey.Left, more = Vertical ? UIKey.Up : UIKey.Right;
        // At the end of the range Set limits the value, yet the key still counts as handled.
        if (key == less) { Value -= step; return true; }
        if (key == more) { Value += step; return true; }
        return false;
    }
}
