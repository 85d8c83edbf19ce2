using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Kit;

/// <summary>
/// An on-screen steering wheel: dragging turns it about its centre up to <see cref="maximumSteeringAngle"/> either
/// way; released, it springs back. <see cref="input"/> is the turn as −1 (full left) … 1 (full right).
/// </summary>
public sealed class TarvoUISteeringWheel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float maximumSteeringAngle = 270f;
    /// <summary>Degrees per second the wheel returns at when let go.</summary>
    public float resetSpeed = 600f;
    /// <summary>A mark on the rim that travels round with the turn (the UI draws no rotated images).</summary>
    public Transform? marker;
    /// <summary>Distance of the mark from the centre, canvas units.</summary>
    public float markerRadius = 150f;
    [NonSerialized] public float angle;
    [NonSerialized] public bool held;
    private float _grabAngle, _startAngle;

    public float input => Mathf.Clamp(angle / maximumSteeringAngle, -1f, 1f);

    /// <summary>A pointer went down at <paramref name="pointer"/> on the wheel whose centre is <paramref name="centre"/> (screen pixels).</summary>
    public void PointerDown(Vector2 pointer, Vector2 centre)
    {
        held = true;
        _grabAngle = PointerAngle(pointer, centre);
        _startAngle = angle;
    }

    public void PointerDrag(Vector2 pointer, Vector2 centre)
    {
        if (!held) return;
        float delta = Mathf.DeltaAngle(_grabAngle, PointerAngle(pointer, centre));
        // Unwrap so a full hand-over-hand turn keeps counting instead of jumping back.
        angle = Mathf.Clamp(_startAngle + delta, -maximumSteeringAngle, maximumSteeringAngle);
        _startAngle = angle;
        _grabAngle = PointerAngle(pointer, centre);
    }

    public void PointerUp() => held = false;

    private Vector2 Centre => RectTransform.Of(GameObject).ScreenRect.Center;

    public void OnPointerDown(PointerEventData eventData) => PointerDown(eventData.Position, Centre);

    public void OnDrag(PointerEventData eventData) => PointerDrag(eventData.Position, Centre);

    public void OnPointerUp(PointerEventData eventData) => PointerUp();

    // Clockwise angle of the pointer seen from the centre, 0 straight up (screen y grows upwards).
    private static float PointerAngle(Vector2 p, Vector2 c) => MathF.Atan2(p.X - c.X, p.Y - c.Y) * Mathf.Rad2Deg;

    protected override void Update()
    {
        if (!held) angle = Mathf.MoveTowards(angle, 0f, resetSpeed * Time.UnscaledDeltaTime);
        if (marker is not null)
        {
            float a = angle * Mathf.Deg2Rad;
            RectTransform.Of(marker.GameObject).AnchoredPosition = new Vector2(MathF.Sin(a), MathF.Cos(a)) * markerRadius;
        }
    }

    protected override void OnDisable()
    {
        held = false;
        angle = 0f;
    }
}
