/*
 * Checks two pieces of tyre arithmetic: the curve that turns slip into friction, and the solver's
 * fast arctangent. The curve tests build a curve from an extremum point, an asymptote point and a
 * stiffness, then compare neighbouring samples of Evaluate, so dips and jumps show up without
 * restating the formula. The arctangent is swept against MathF.Atan.
 */
using TorqueTown.Engine;

namespace TorqueTown.Engine.Tests.Physics;

public sealed class WheelFrictionCurveTests
{
    public static TheoryData<float, float, float, float> Curves => new()
    {
        { 0.4f, 1f, 0.8f, 0.5f },   // default forward
        { 0.2f, 1f, 0.5f, 0.75f },  // default sideways
        { 0.1f, 1.4f, 0.3f, 1.2f }, // a grippy preset
        { 0.5f, 0.8f, 1.5f, 0.9f }, // asymptote above the extremum: still flat beyond
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Passes_through_its_points_and_is_flat_beyond_the_asymptote(float xe, float ye, float xa, float ya)
    {
        var curve = new WheelFrictionCurve(xe, ye, xa, ya, 1f);
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(ye, curve.Evaluate(xe), 5);
        Assert.Equal(ya, curve.Evaluate(xa), 5);
        foreach (float s in new[] { xa * 1.01f, xa * 2f, xa * 10f, 1e6f })
            Assert.Equal(ya, curve.Evaluate(s), 5);
        // Sign of the slip does not matter.
        Assert.Equal(curve.Evaluate(xe * 0.5f), curve.Evaluate(-xe * 0.5f));

        // Rises without dips to the extremum, moves monotonically to the asymptote, no jumps anywhere.
        float prev = 0f;
        // A step may rise by 5% of ye, ten times the average step of ye/200, which leaves room for
        // a steep but smooth start.
        for (int i = 1; i <= 200; i++)
        {
            float s = xe * i / 200f;
            float y = curve.Evaluate(s);
            Assert.True(y >= prev - 1e-6f, $"dips at {s}");
            Assert.True(y - prev < ye * 0.05f, $"jumps at {s}");
            prev = y;
        }
        // The sign lets one check serve both directions: 1 falling to 0.8 gives -1, 0.8 rising to
        // 0.9 gives +1. prev still holds the value at xe, so the join between the segments is
        // tested too.
        float dir = MathF.Sign(ya - ye);
        for (int i = 1; i <= 200; i++)
        {
            float s = xe + (xa - xe) * i / 200f;
            float y = curve.Evaluate(s);
            Assert.True((y - prev) * dir >= -1e-6f, $"turns back at {s}");
            Assert.True(MathF.Abs(y - prev) < MathF.Abs(ya - ye) * 0.05f + 1e-6f, $"jumps at {s}");
            prev = y;
        }
    }

    [Fact]
    public void Leaves_the_origin_with_a_finite_slope_so_small_slips_grip()
    {
        var curve = WheelFrictionCurve.DefaultSideways;
        float small = curve.Evaluate(0.01f);
        Assert.InRange(small / 0.01f, 5f, 15f); // 2·ye/xe = 10 per radian
        Assert.True(curve.Evaluate(0.1f) > 0.5f);
    }

    [Fact]
    public void Stiffness_scales_the_tyre_force_not_the_curve()
    {
        var soft = new WheelFrictionCurve(0.2f, 1f, 0.5f, 0.75f, 0.5f);
        var hard = new WheelFrictionCurve(0.2f, 1f, 0.5f, 0.75f, 1f);
        // The curves differ only in stiffness, so exact equality shows that Evaluate leaves it
        // out.
        Assert.Equal(hard.Evaluate(0.3f), soft.Evaluate(0.3f));
    }
}

public sealed class SlipAngleMathTests
{
    [Fact]
    public void Fast_arctangent_matches_the_library_within_a_hundred_thousandth_of_a_radian()
    {
        for (float x = -50f; x <= 50f; x += 0.0137f)
            Assert.True(MathF.Abs(VehicleSolver.FastAtan(x) - MathF.Atan(x)) < 1e-5f, $"at {x}");
        Assert.Equal(0f, VehicleSolver.FastAtan(0f));
        // Infinity must give π/2, not NaN.
        Assert.Equal(MathF.PI / 2f, VehicleSolver.FastAtan(float.PositiveInfinity), 5);
    }
}
