/*
 * Builds the geometry of one car from its style: a painted body mesh, separate lamp and indicator
 * meshes, a wheel mesh and the boxes and points that go with them. Build drives it all, handing
 * one body mesh in turn to the lower body, then the cabin or open cockpit, then the wheel arches,
 * while it adds trim and options itself. X runs left to right, Y is height above the ground and +Z
 * points to the nose, with the car centred on X and Z. Lengthwise style values are shares from 0
 * at the tail to 1 at the nose, which Build's Z function turns into positions. Nothing is kept
 * between calls except the fixed colours.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Content.Cars;

/// <summary>
/// Models a low-poly car from a <see cref="CarBodyStyle"/>: a lofted lower body with rounded ends and shoulders, a
/// glass cabin with painted pillars and roof, bumpers, grille, lamps, mirrors and five-spoke wheels.
/// Pure geometry: turning the result into meshes and renderers is <see cref="CarVisuals"/>' job.
/// </summary>
public static class CarBodyBuilder
{
    public static readonly Color Glass = new(0.12f, 0.17f, 0.24f);
    /// <summary>
    /// Also the blend target for the darker shades: sills take 55% of it, arch lips 70% and the
    /// dark wheel wedges 75%, so changing it shifts those too.
    /// </summary>
    public static readonly Color Trim = new(0.09f, 0.09f, 0.1f);
    public static readonly Color Underbody = new(0.05f, 0.05f, 0.05f);
    public static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    public static readonly Color HeadLamp = new(1f, 0.97f, 0.86f);
    public static readonly Color TailLamp = new(0.85f, 0.05f, 0.05f);
    /// <summary>Unlit indicator glass; the lamp's emission makes it glow amber when it blinks.</summary>
    public static readonly Color Amber = new(0.62f, 0.36f, 0.04f);
    public static readonly Color AmberGlow = new(1f, 0.6f, 0.05f);

    public static CarBodyModel Build(CarBodyStyle s)
    {
        // Z maps a share of the length to a position: for a length of 4, Z(0) is -2, Z(0.25) is -1
        // and Z(1) is 2.
        var body = new MeshData();
        float hw = s.Width * 0.5f;
        float rear = -s.Length * 0.5f;
        float Z(float t) => rear + t * s.Length;

        AddLowerBody(body, s, hw, Z);
        if (!s.OpenTop) AddCabin(body, s, hw, Z);
        else AddOpenCockpit(body, s, hw, Z);

        // Bumpers and grille in dark trim: they read as separate parts even in flat shading.
        float bumperY = s.RideHeight + 0.13f;
        // Boxes take a centre and a full size. A bumper 0.2 deep centred 0.07 inside the end of
        // the car therefore sticks out by 0.03.
        body.AddBox(new Vector3(0, bumperY, Z(1f) - 0.07f), new Vector3(s.Width * 0.86f, 0.2f, 0.2f), Trim, 0.07f);
        body.AddBox(new Vector3(0, bumperY, Z(0f) + 0.07f), new Vector3(s.Width * 0.88f, 0.2f, 0.2f), Trim, 0.07f);
        body.AddBox(new Vector3(0, (bumperY + s.NoseHeight) * 0.5f + 0.02f, Z(1f) - 0.02f), new Vector3(s.Width * 0.36f, 0.12f, 0.08f), Trim, 0.02f);
        // Side skirts tie the wheels together visually.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            body.AddBox(new Vector3(side * (hw - 0.02f), s.RideHeight + 0.05f, 0), new Vector3(0.06f, 0.1f, s.WheelBase - s.WheelRadius * 2.2f), Trim);

        Color accent = s.AccentOrPaint;
        if (!s.OpenTop)
        {
            // Mirrors at the foot of the windscreen.
            float zm = Z(s.RoofEnd + (s.CabinEnd - s.RoofEnd) * 0.35f);
            // Half the mirror's 0.14 width cancels the 0.07 offset, so its inner face sits at 0.93
            // of the half width, just outside the cabin's foot at 0.92.
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                body.AddBox(new Vector3(side * (hw * 0.93f + 0.07f), s.BeltHeight + 0.1f, zm), new Vector3(0.14f, 0.09f, 0.12f), accent, 0.03f);
        }
        if (s.Spoiler)
        {
            float zs = Z(0.035f);
            // The blade's underside is 0.14 above the tail and the struts span -0.01 to 0.15, so
            // they sink 0.01 into both deck and blade and leave no gap.
            float ys = s.TailHeight + 0.16f;
            body.AddBox(new Vector3(0, ys, zs), new Vector3(s.Width * 0.86f, 0.04f, 0.26f), accent, 0.04f);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                body.AddBox(new Vector3(side * hw * 0.55f, s.TailHeight + 0.07f, zs + 0.02f), new Vector3(0.05f, 0.16f, 0.1f), Trim);
        }
        // An open car has no roof at Height to carry the bars, so the option is ignored there.
        if (s.RoofBars && !s.OpenTop)
        {
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                body.AddBox(new Vector3(side * hw * s.RoofWidth * 0.8f, s.Height + 0.03f, (Z(s.RoofStart) + Z(s.RoofEnd)) * 0.5f),
                    new Vector3(0.05f, 0.05f, (s.RoofEnd - s.RoofStart) * s.Length * 0.9f), Trim);
        }
        if (s.PickupBed)
        {
            // The bed runs from near the tail to 0.04 behind the cabin. With length 5 and
            // CabinStart 0.4, z0 is -2.35, z1 is -0.54 and len is 1.81; CabinStart must be far
            // enough forward to keep len positive. The lower body holds its deck flat at
            // TailHeight over this stretch, which the floor panel relies on.
            float z0 = Z(0.03f), z1 = Z(s.CabinStart) - 0.04f;
            float zc = (z0 + z1) * 0.5f, len = z1 - z0;
            body.AddBox(new Vector3(0, s.TailHeight + 0.005f, zc), new Vector3(s.Width * 0.8f, 0.01f, len * 0.96f), Trim);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                body.AddBox(new Vector3(side * hw * 0.9f, s.TailHeight + 0.07f, zc), new Vector3(hw * 0.16f, 0.14f, len), s.Paint, 0.02f);
            body.AddBox(new Vector3(0, s.TailHeight + 0.07f, z0 + 0.05f), new Vector3(s.Width * 0.9f, 0.14f, 0.1f), s.Paint, 0.02f);
        }

        // Lamps stay out of the body mesh so each group can be lit by itself. Left and right
        // indicators are split, but each holds both the front and the rear lamp of its side.
        var head = new MeshData();
        var tail = new MeshData();
        var indL = new MeshData();
        var indR = new MeshData();
        float headY = s.NoseHeight - 0.1f;
        float tailY = s.TailHeight - 0.12f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            head.AddBox(new Vector3(side * hw * 0.6f, headY, Z(1f) - 0.04f), new Vector3(hw * 0.4f, 0.09f, 0.12f), HeadLamp, 0.03f);
            tail.AddBox(new Vector3(side * hw * 0.6f, tailY, Z(0f) + 0.04f), new Vector3(hw * 0.42f, 0.1f, 0.12f), TailLamp, 0.03f);
            MeshData ind = side < 0 ? indL : indR;
            // The nose tapers to 0.82 of the half width, so the indicator at 0.87 sits further
            // back than the headlamp, where the body is wider.
            ind.AddBox(new Vector3(side * hw * 0.87f, headY - 0.01f, Z(1f) - 0.09f), new Vector3(0.1f, 0.06f, 0.1f), Amber, 0.02f);
            ind.AddBox(new Vector3(side * hw * 0.88f, tailY, Z(0f) + 0.08f), new Vector3(0.1f, 0.07f, 0.1f), Amber, 0.02f);
        }

        // Puts the tyre's outer face 0.04 beyond the body side, 0.01 past the arch lip. With hw
        // 0.9 and a wheel width of 0.2, wx is 0.84 and the face is at 0.94.
        float wx = hw - s.WheelWidth * 0.5f + 0.04f;
        float wz = s.WheelBase * 0.5f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            foreach (float z in (ReadOnlySpan<float>)[-wz, wz])
                AddArch(body, side, hw, s.WheelRadius, s.RideHeight, z, Color.Lerp(s.Paint, Trim, 0.7f));
        // Order is front left, front right, rear left, rear right. A centre height equal to the
        // radius puts the tyre's lowest point at Y = 0.
        Vector3[] wheels =
        [
            new(-wx, s.WheelRadius, wz), new(wx, s.WheelRadius, wz),
            new(-wx, s.WheelRadius, -wz), new(wx, s.WheelRadius, -wz),
        ];

        // Nose, belt and tail can each be the highest part of the lower body, so the box takes the
        // largest of the three.
        float lowerTop = MathF.Max(s.BeltHeight, MathF.Max(s.NoseHeight, s.TailHeight));
        float cabinBase = s.BeltHeight;
        // An open car gets a nominal cabin 0.3 high, about the height of its windscreen, so that
        // the cabin box and driver's eye still have a volume to work from.
        float cabinTop = s.OpenTop ? s.BeltHeight + 0.3f : s.Height;
        float cz0 = Z(s.CabinStart), cz1 = Z(s.CabinEnd);
        // The cabin box is one upright box for a tapering cabin, so its width averages the roof
        // share and 0.9: a width of 1.8 with RoofWidth 0.7 gives 1.44.
        return new CarBodyModel
        {
            Style = s,
            Body = body,
            HeadLights = head,
            TailLights = tail,
            IndicatorsLeft = indL,
            IndicatorsRight = indR,
            Wheel = BuildWheel(s.WheelRadius, s.WheelWidth, s.RimColor),
            WheelPositions = wheels,
            LowerBox = (new Vector3(0, (s.RideHeight + lowerTop) * 0.5f, 0), new Vector3(s.Width * 0.98f, lowerTop - s.RideHeight, s.Length * 0.98f)),
            CabinBox = (new Vector3(0, (cabinBase + cabinTop) * 0.5f, (cz0 + cz1) * 0.5f), new Vector3(s.Width * (s.RoofWidth + 0.9f) * 0.5f, cabinTop - cabinBase, cz1 - cz0)),
            DriverEye = new Vector3(-hw * 0.35f, cabinBase + (cabinTop - cabinBase) * 0.55f, Z(s.RoofEnd) - 0.1f),
        };
    }

    /// <summary>
    /// Lofts nine sections whose shares must rise from tail to nose. The limits 0.08 and 0.9 keep
    /// the cabin stations between their fixed neighbours at 0.07 and 0.93: a CabinStart of 0.05 is
    /// moved to 0.08. CabinStart must lie below CabinEnd for the middle station to fall in order.
    /// </summary>
    private static void AddLowerBody(MeshData m, CarBodyStyle s, float hw, Func<float, float> z)
    {
        float cabinMid = (s.CabinStart + s.CabinEnd) * 0.5f;
        // Stations from the tail to the nose: (t, width share, lift of the underside, top height).
        (float t, float w, float lift, float top)[] st =
        [
            (0f, 0.86f, 0.1f, s.TailHeight - 0.08f),
            (0.025f, 0.96f, 0.03f, s.TailHeight - 0.015f),
            (0.07f, 1f, 0f, s.TailHeight),
            (MathF.Max(0.08f, s.CabinStart), 1f, 0f, s.PickupBed ? s.TailHeight : Mathf.Lerp(s.TailHeight, s.BeltHeight, 0.85f)),
            (cabinMid, 1f, 0f, s.BeltHeight),
            (MathF.Min(0.9f, s.CabinEnd), 1f, 0f, s.BeltHeight),
            (0.93f, 0.98f, 0.02f, Mathf.Lerp(s.NoseHeight, s.BeltHeight, 0.18f)),
            (0.975f, 0.93f, 0.05f, s.NoseHeight),
            (1f, 0.82f, 0.12f, s.NoseHeight - 0.09f),
        ];
        var sections = new List<Vector3[]>(st.Length);
        foreach (var (t, w, lift, top) in st) sections.Add(Section(hw * w, s.RideHeight + lift, top, z(t)));
        Color paint = s.Paint;
        // Edge e joins point e of Section to the next, wrapping after the last: 6 is the floor, 5
        // and 7 the lower chamfers. Reordering Section's points would move these colours.
        m.AddLoft(sections, (_, e) => (Color?)(e switch
        {
            6 => Underbody,
            5 or 7 => Color.Lerp(paint, Trim, 0.55f),
            _ => paint,
        }), paint);
    }

    // A rounded box section: right side, shoulder, top, left shoulder, left side, lower chamfers, floor.
    private static Vector3[] Section(float hw, float yb, float yt, float z)
    {
        // The minimum only keeps the chamfer positive when top and bottom nearly meet; the heights
        // stay as given. A height of 0.6 gives the full 0.14 chamfer, 0.3 gives 0.09. At 30% at
        // most, the two corner cuts leave about half the height as upright side.
        float h = MathF.Max(yt - yb, 0.05f);
        float ch = MathF.Min(0.14f, h * 0.3f);
        float ins = ch * 0.9f;
        return
        [
            new(hw, yb + ch * 0.7f, z),
            new(hw, yt - ch, z),
            new(hw - ins, yt, z),
            new(-hw + ins, yt, z),
            new(-hw, yt - ch, z),
            new(-hw, yb + ch * 0.7f, z),
            new(-hw + ins * 0.7f, yb, z),
            new(hw - ins * 0.7f, yb, z),
        ];
    }

    /// <summary>
    /// Names what covers the stretch from one cabin station to the next, not the station itself.
    /// </summary>
    private enum Band { RearGlass, Roof, Pillar, Windscreen }

    private static void AddCabin(MeshData m, CarBodyStyle s, float hw, Func<float, float> z)
    {
        // Starts 0.03 below the belt line so the cabin's foot is buried in the lower body and no
        // seam shows.
        float y0 = s.BeltHeight - 0.03f;
        float bw = hw * 0.92f;
        float tw = hw * s.RoofWidth;
        float pillar = 0.1f;
        // Stations: (z, height share), with the band that follows each one.
        var st = new List<(float z, float f, Band band)>
        {
            (z(s.CabinStart), 0.04f, Band.RearGlass),
            (z(s.RoofStart), 1f, Band.Pillar),
            (z(s.RoofStart) + pillar * 1.4f, 1f, Band.Roof),
        };
        // Splits the side glass with a centre pillar 0.1 wide. Stations must keep rising in z, so
        // a four-door roof has to be longer than 0.38 to fit the 0.14 rear pillar before this one.
        if (s.FourDoors)
        {
            float mid = z((s.RoofStart + s.RoofEnd) * 0.5f);
            st.Add((mid - pillar * 0.5f, 1f, Band.Pillar));
            st.Add((mid + pillar * 0.5f, 1f, Band.Roof));
        }
        st.Add((z(s.RoofEnd) - pillar * 0.6f, 1f, Band.Pillar));
        st.Add((z(s.RoofEnd), 1f, Band.Windscreen));
        // The last station only closes the windscreen; its band is not read, as no stretch follows
        // it.
        st.Add((z(s.CabinEnd), 0.04f, Band.Windscreen));

        var sections = new List<Vector3[]>(st.Count);
        foreach (var (zz, f, _) in st)
        {
            // A share of 0.04 leaves a thin section at the glass feet instead of a collapsed one.
            // With Height 1.4 and BeltHeight 0.9, h is 0.53 at the roof but about 0.021 at the
            // foot, and the corner cut c shrinks with it from 0.1 to about 0.005.
            float h = (s.Height - y0) * f;
            float w = Mathf.Lerp(bw, tw, f);
            float uw = Mathf.Lerp(bw, w, 0.85f);
            float c = MathF.Min(0.1f, h * 0.25f);
            sections.Add(
            [
                new(bw, y0, zz),
                new(uw, y0 + h * 0.84f, zz),
                new(w - c, y0 + h, zz),
                new(-w + c, y0 + h, zz),
                new(-uw, y0 + h * 0.84f, zz),
                new(-bw, y0, zz),
            ]);
        }
        Color paint = s.Paint, roof = s.AccentOrPaint;
        // The segment number indexes st directly, so sections must match it one for one. Edges 0
        // and 4 are the sides, 1 and 3 the roof rails, 2 the top. Where the section climbs from
        // foot to roof, the top edge sweeps out the sloping glass itself, which is why the top is
        // Glass in both screen bands.
        m.AddLoft(sections, (seg, e) =>
        {
            if (e == 5) return (Color?)null; // the floor sits inside the lower body
            Band band = st[seg].band;
            bool side = e is 0 or 4, rail = e is 1 or 3, top = e == 2;
            return (Color?)(band switch
            {
                Band.RearGlass => side ? paint : Glass,
                Band.Windscreen => top ? Glass : side ? Glass : paint,
                Band.Pillar => top ? roof : paint,
                _ => side ? Glass : top ? roof : paint,
            });
        }, paint, capStart: false, capEnd: false);
    }

    private static void AddOpenCockpit(MeshData m, CarBodyStyle s, float hw, Func<float, float> z)
    {
        // Windscreen frame, dark interior tub and two seat backs.
        float zw = z(s.CabinEnd) - 0.08f;
        m.AddBox(new Vector3(0, s.BeltHeight + 0.16f, zw), new Vector3(s.Width * 0.8f, 0.3f, 0.04f), Glass, 0.02f);
        // The tub is a thin dark panel lying on the belt line, not a hollow; the seat backs start
        // just below it, so they appear to rise out of it.
        m.AddBox(new Vector3(0, s.BeltHeight + 0.003f, (z(s.CabinStart) + zw) * 0.5f), new Vector3(s.Width * 0.78f, 0.006f, zw - z(s.CabinStart)), Underbody);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            m.AddBox(new Vector3(side * hw * 0.4f, s.BeltHeight + 0.2f, z(s.CabinStart) + 0.25f), new Vector3(hw * 0.55f, 0.42f, 0.12f), Trim, 0.04f);
    }

    // A dark lip over the wheel, standing just proud of the body side: it reads as a wheel well.
    private static void AddArch(MeshData m, float side, float hw, float radius, float rideHeight, float z, Color color)
    {
        const int segments = 9;
        // The lip starts 0.03 outside the tyre and is 0.07 wide. Its end angle is measured from
        // straight up: radius 0.33 and ride height 0.3 give acos(-0.03 / 0.43), about 94 degrees.
        // The clamp keeps acos defined for extreme ride heights, and 100 degrees is the limit.
        float r0 = radius + 0.03f, r1 = radius + 0.1f;
        // The lip ends where the body's underside is, however high the car rides.
        float span = MathF.Min(100f, MathF.Acos(Mathf.Clamp((rideHeight - radius) / r1, -1f, 1f)) * Mathf.Rad2Deg);
        // The inner edge lies 0.01 inside the body side, so the lip's back is hidden and gets no
        // quad.
        float x0 = side * (hw - 0.01f), x1 = side * (hw + 0.03f);
        Vector3 P(float x, float r, float a) => new(x, radius + MathF.Cos(a) * r, z + MathF.Sin(a) * r);
        for (int i = 0; i < segments; i++)
        {
            float a0 = (-span + 2f * span * i / segments) * Mathf.Deg2Rad;
            float a1 = (-span + 2f * span * (i + 1) / segments) * Mathf.Deg2Rad;
            float am = (a0 + a1) * 0.5f;
            // Mirroring by side reverses the corner order, so each quad is given this point in the
            // middle of the lip to tell its outer face from its inner one.
            Vector3 inside = P((x0 + x1) * 0.5f, (r0 + r1) * 0.5f, am);
            m.AddQuad(P(x1, r0, a0), P(x1, r1, a0), P(x1, r1, a1), P(x1, r0, a1), inside, color);
            m.AddQuad(P(x0, r1, a0), P(x1, r1, a0), P(x1, r1, a1), P(x0, r1, a1), inside, color);
            m.AddQuad(P(x0, r0, a0), P(x1, r0, a0), P(x1, r0, a1), P(x0, r0, a1), inside, color);
        }
    }

    /// <summary>A tyre with a five-spoke rim on both faces, centred on its axle (the X axis).</summary>
    public static MeshData BuildWheel(float radius, float width, Color rim)
    {
        // Both faces are built alike, so one mesh serves the wheels on either side of the car.
        var w = new MeshData();
        const int segments = 16;
        w.AddCylinderX(Vector3.Zero, radius, width, segments, Tyre, Tyre);
        Color dark = Color.Lerp(rim, Trim, 0.75f);
        float rr = radius * 0.66f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The 0.004 offset lifts the rim off the tyre's flat face, so the two surfaces do not
            // flicker through each other.
            float x = side * (width * 0.5f + 0.004f);
            for (int i = 0; i < 10; i++)
            {
                // Ten wedges of 36 degrees alternate between rim colour and dark, which gives five
                // spokes and five gaps; an odd count would put two spokes side by side.
                float a0 = i * MathF.Tau / 10f, a1 = (i + 1) * MathF.Tau / 10f;
                var c = new Vector3(x, 0, 0);
                var p0 = new Vector3(x, MathF.Sin(a0) * rr, MathF.Cos(a0) * rr);
                var p1 = new Vector3(x, MathF.Sin(a1) * rr, MathF.Cos(a1) * rr);
                w.AddPolygon([c, p0, p1], new Vector3(-side, 0, 0), i % 2 == 0 ? rim : dark);
            }
            // Hub cap stands proud of the spokes.
            w.AddBox(new Vector3(side * (width * 0.5f + 0.012f), 0, 0), new Vector3(0.02f, radius * 0.22f, radius * 0.22f), rim, 0.02f);
        }
        return w;
    }
}
