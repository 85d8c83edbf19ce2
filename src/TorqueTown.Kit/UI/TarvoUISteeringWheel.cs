using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Kit;

/// <summary>
/// An on-screen steering wheel: dragging turns it about its centre up to <see cref="maximumSteeringAngle"/> either
/// way; released, it springs back. <see cref="input"/> is the turn as −1 (full left) … 1 (full right).
/// </summary>
public sealed class TarvoUISteeringWheel : Behaviour
{
    public float maximumSteeringAngle = 270f;
    /// <summary>Degrees per second the wheel returns at when let go.</summary>
    public float resetSpeed = 600f;
    /// <summary>The drawn wheel, turned to match.</summary>
    public Transform? wheelGraphic;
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

    // Clockwise angle of the pointer seen from the centre, 0 straight up (screen y grows upwards).
    private static float PointerAngle(Vector2 p, Vector2 c) => MathF.Atan2(p.X - c.X, p.Y - c.Y) * Mathf.Rad2Deg;

    protected override void Update()
    {
        if (!held) angle = Mathf.MoveTowards(angle, 0f, resetSpeed * Time.UnscaledDeltaTime);
        if (wheelGraphic is not null) wheelGraphic.LocalRotation = Quat.Euler(0f, 0f, -angle);
    }

    protected override void OnDisable()
    {
        held = false;
        angle = 0f;
    }
}
