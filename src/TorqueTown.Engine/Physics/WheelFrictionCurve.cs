namespace TorqueTown.Engine;

/// <summary>
/// Tyre grip as a function of slip. The curve rises from (0, 0) to the extremum (a quadratic that leaves the
/// origin with slope 2·ExtremumValue/ExtremumSlip and arrives flat), falls with a smoothstep to the asymptote and
/// stays flat beyond it. The tyre force is <see cref="Evaluate(float)"/>(|slip|) · <see cref="Stiffness"/> · the wheel's load.
/// Slips are those of <see cref="WheelCollider"/>: forward as a slip ratio, sideways as a slip angle in radians.
/// </summary>
public struct WheelFrictionCurve
{
    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>Default forward curve: peak 1 at slip ratio 0.4, 0.5 from 0.8 on.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>Default sideways curve: peak 1 at 0.2 rad, 0.75 from 0.5 rad on.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    public float ExtremumSlip { get; set; }
    public float ExtremumValue { get; set; }
    public float AsymptoteSlip { get; set; }
    public float AsymptoteValue { get; set; }

    /// <summary>Multiplier of the whole curve (grip of the surface/tyre). 0 = no grip.</summary>
    public float Stiffness { get; set; }

    /// <summary>Friction coefficient at this slip (its sign is ignored), before <see cref="Stiffness"/>.</summary>
    public readonly float Evaluate(float slip) => Evaluate(slip, out _);

    /// <summary>Curve value and its slope d(value)/d(|slip|).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal readonly float Evaluate(float slip, out float slope)
    {
        float s = MathF.Abs(slip);
        float xe = ExtremumSlip, ye = ExtremumValue;
        if (s < xe)
        {
            float t = s / xe;
            slope = 2f * ye * (1f - t) / xe;
            return ye * t * (2f - t);
        }
        float xa = AsymptoteSlip, ya = AsymptoteValue;
        if (s >= xa || xa <= xe)
        {
            slope = 0f;
            return ya;
        }
        float span = xa - xe;
        float u = (s - xe) / span;
        slope = (ya - ye) * 6f * u * (1f - u) / span;
        return ye + (ya - ye) * u * u * (3f - 2f * u);
    }

    public override readonly string ToString() =>
        $"extremum ({ExtremumSlip}, {ExtremumValue}), asymptote ({AsymptoteSlip}, {AsymptoteValue}), stiffness {Stiffness}";
}
