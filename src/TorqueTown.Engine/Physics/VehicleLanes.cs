using System.Numerics;
using System.Runtime.CompilerServices;
using V = System.Numerics.Vector<float>;

namespace TorqueTown.Engine;

/// <summary>
/// The wheel sub-steps (suspension, tyres, spin) of several cars at once, one car per SIMD lane (eight with AVX, else four).
/// <para>
/// Why this layout: within one car the tyres act one after another (each sees the velocity the previous one left), so a
/// car's sub-step is one long chain of dependent multiplications, divisions and square roots, and a single car leaves the
/// CPU waiting on it. Cars do not depend on each other within a step, so several of them share each instruction: the state
/// of wheel slot k of a batch of cars is held as struct-of-arrays (one <see cref="Vector{T}"/> per quantity, a lane per car),
/// gathered from the cars' per-wheel records after their ground rays, stepped, and written back. Each lane does the same
/// arithmetic, in the same order, as one car stepped alone, and lanes never mix, so a car moves the same whichever cars
/// share its batch. Branches become masks: inactive lanes (a car with fewer sub-steps, a wheel in the air) keep their values.
/// </para>
/// </summary>
internal sealed class VehicleLanes
{
    /// <summary>Cars stepped together: the lanes of the vector size the runtime picked for this CPU.</summary>
    public static int Width => V.Count;

    /// <summary>One wheel slot of a batch of cars.</summary>
    private struct Slot
    {
        public V Nx, Ny, Nz, Ux, Uy, Uz, Fx, Fy, Fz, Rx, Ry, Rz;        // contact normal, suspension up, tyre forward, right
        public V CUx, CUy, CUz, CFx, CFy, CFz, CRx, CRy, CRz;          // lever × up, forward, right
        public V TNx, TNy, TNz, TFx, TFy, TFz, TRx, TRy, TRz;          // angular response to a unit impulse along normal, forward, right
        public V GroundUp, GroundForward, GroundRight;
        public V Spring, Damper, Rest, Radius, Inertia, Damping, Rolling, Motor, Brake;
        public V Omega, Compression, Load, CompressionRate, ForwardSlip, SidewaysSlip, MassLong, MassLat;
        public V GIx, GIy, GIz;                                        // impulse handed to a ground body
        public V Sx, Sy, Sz, AXx, AXy, AXz, Lx, Ly, Lz, LAx, LAy, LAz, VGx, VGy, VGz; // what the contact frame is made from
        public V Grounded, HasGroundBody, Held;                        // masks
        public CurveLanes ForwardCurve, SideCurve;
        public bool MassesReady;
    }

    private struct CurveLanes
    {
        public V Xe, Ye, Xa, Ya, Stiffness, InvXe, InvSpan, Peak;
    }

    private Slot[] _slots = new Slot[4];
    private V _vx, _vy, _vz, _wx, _wy, _wz, _invMass, _gx, _gy, _gz, _h, _n;
    private V _i11, _i12, _i13, _i22, _i23, _i33; // world inverse inertia

    /// <summary>Runs the sub-steps of <paramref name="cars"/>[0..<paramref name="lanes"/>), which all have the same wheel count.</summary>
    public void Run(VehicleSolver[] cars, int lanes)
    {
        int count = cars[0].WheelCount;
        if (_slots.Length < count) _slots = new Slot[count];
        int maxSteps = 0;
        for (int l = 0; l < Width; l++)
        {
            if (l < lanes) maxSteps = Math.Max(maxSteps, Gather(cars[l], l, count));
            else Set(ref _n, l, 0f);
        }
        for (int k = 0; k < count; k++)
        {
            _slots[k].MassesReady = false;
            Frame(ref _slots[k]);
        }

        for (int s = 0; s < maxSteps; s++)
        {
            V active = Vector.LessThan<float>(new V((float)s), _n);
            Springs(count, active);
            // Tyres one after another (alternating the order so no corner is favoured).
            bool reverse = (s & 1) == 1;
            for (int k = 0; k < count; k++)
                Tyre(ref _slots[reverse ? count - 1 - k : k], active);
        }

        for (int l = 0; l < lanes; l++) Scatter(cars[l], l, count);
    }

    private int Gather(VehicleSolver car, int l, int count)
    {
        Set(ref _vx, l, car.v.X); Set(ref _vy, l, car.v.Y); Set(ref _vz, l, car.v.Z);
        Set(ref _wx, l, car.w.X); Set(ref _wy, l, car.w.Y); Set(ref _wz, l, car.w.Z);
        Set(ref _gx, l, car.g.X); Set(ref _gy, l, car.g.Y); Set(ref _gz, l, car.g.Z);
        Set(ref _invMass, l, car.invMass);
        Set(ref _h, l, car.h);
        Set(ref _n, l, car.substeps);
        ref readonly Matrix4x4 invI = ref car.invI;
        Set(ref _i11, l, invI.M11); Set(ref _i12, l, invI.M12); Set(ref _i13, l, invI.M13);
        Set(ref _i22, l, invI.M22); Set(ref _i23, l, invI.M23); Set(ref _i33, l, invI.M33);
        VehicleSolver.WheelStep[] steps = car.Steps;
        for (int k = 0; k < count; k++)
        {
            ref VehicleSolver.WheelStep st = ref steps[k];
            ref Slot sl = ref _slots[k];
            SetMask(ref sl.Grounded, l, st.Grounded);
            SetMask(ref sl.Held, l, st.Held);
            Set(ref sl.Omega, l, st.Omega);
            Set(ref sl.Inertia, l, st.Inertia);
            Set(ref sl.Damping, l, st.Damping);
            Set(ref sl.Motor, l, st.Motor);
            Set(ref sl.Brake, l, st.Brake);
            Set(ref sl.Load, l, st.Load);
            Set(ref sl.ForwardSlip, l, st.ForwardSlip);
            Set(ref sl.SidewaysSlip, l, st.SidewaysSlip);
            Set(ref sl.Compression, l, st.Compression);
            Set(ref sl.CompressionRate, l, st.CompressionRate);
            if (!st.Grounded) continue; // the rest only matters on the ground
            SetMask(ref sl.HasGroundBody, l, st.GroundBody is not null);
            Set3(ref sl.Nx, ref sl.Ny, ref sl.Nz, l, st.Normal);
            Set3(ref sl.Ux, ref sl.Uy, ref sl.Uz, l, st.Up);
            Set3(ref sl.Sx, ref sl.Sy, ref sl.Sz, l, st.Steered);
            Set3(ref sl.AXx, ref sl.AXy, ref sl.AXz, l, st.AxisX);
            Set3(ref sl.Lx, ref sl.Ly, ref sl.Lz, l, st.Lever);
            Set3(ref sl.LAx, ref sl.LAy, ref sl.LAz, l, st.LeverApply);
            Set3(ref sl.VGx, ref sl.VGy, ref sl.VGz, l, st.GroundVelocity);
            Set3(ref sl.GIx, ref sl.GIy, ref sl.GIz, l, st.GroundImpulse);
            Set(ref sl.Spring, l, st.Spring);
            Set(ref sl.Damper, l, st.Damper);
            Set(ref sl.Rest, l, st.Rest);
            Set(ref sl.Radius, l, st.Radius);
            Set(ref sl.Rolling, l, st.Rolling);
            SetCurve(ref sl.ForwardCurve, l, st.ForwardCurve);
            SetCurve(ref sl.SideCurve, l, st.SideCurve);
        }
        return car.substeps;
    }

    private void Scatter(VehicleSolver car, int l, int count)
    {
        car.v = new Vector3(_vx[l], _vy[l], _vz[l]);
        car.w = new Vector3(_wx[l], _wy[l], _wz[l]);
        VehicleSolver.WheelStep[] steps = car.Steps;
        for (int k = 0; k < count; k++)
        {
            ref VehicleSolver.WheelStep st = ref steps[k];
            ref Slot sl = ref _slots[k];
            st.Omega = sl.Omega[l];
            if (!st.Grounded) continue;
            st.Forward = new Vector3(sl.Fx[l], sl.Fy[l], sl.Fz[l]);
            st.Right = new Vector3(sl.Rx[l], sl.Ry[l], sl.Rz[l]);
            st.Held = Vector.AsVectorInt32(sl.Held)[l] != 0;
            st.Load = sl.Load[l];
            st.ForwardSlip = sl.ForwardSlip[l];
            st.SidewaysSlip = sl.SidewaysSlip[l];
            st.Compression = sl.Compression[l];
            st.CompressionRate = sl.CompressionRate[l];
            st.GroundImpulse = new Vector3(sl.GIx[l], sl.GIy[l], sl.GIz[l]);
        }
    }

    /// <summary>
    /// This step's contact frame of one wheel slot (see <see cref="VehicleSolver.TyreAxes"/>, which it matches lane by lane):
    /// tyre axes, the lever arm crossed with them (w·(r × u) is the contact speed along u that the spin w adds), and the
    /// angular velocity a unit impulse along each gives the body. Within a fixed step the contact stays where the ray
    /// found it, so this is done once and each sub-step is plain dot products.
    /// </summary>
    private void Frame(ref Slot sl)
    {
        V d = Dot(sl.Sx, sl.Sy, sl.Sz, sl.Nx, sl.Ny, sl.Nz);
        V fx = sl.Sx - sl.Nx * d, fy = sl.Sy - sl.Ny * d, fz = sl.Sz - sl.Nz * d;
        V fl = Vector.SquareRoot(Dot(fx, fy, fz, fx, fy, fz));
        Cross(sl.AXx, sl.AXy, sl.AXz, sl.Nx, sl.Ny, sl.Nz, out V ax, out V ay, out V az); // the fallback: across the axle
        V al = Vector.SquareRoot(Dot(ax, ay, az, ax, ay, az));
        V inPlane = Vector.GreaterThan<float>(fl, new V(1e-6f));
        sl.Fx = Select(inPlane, fx / fl, ax / al);
        sl.Fy = Select(inPlane, fy / fl, ay / al);
        sl.Fz = Select(inPlane, fz / fl, az / al);
        Cross(sl.Nx, sl.Ny, sl.Nz, sl.Fx, sl.Fy, sl.Fz, out V rx, out V ry, out V rz);
        V rl = Vector.SquareRoot(Dot(rx, ry, rz, rx, ry, rz));
        sl.Rx = rx / rl;
        sl.Ry = ry / rl;
        sl.Rz = rz / rl;

        Cross(sl.Lx, sl.Ly, sl.Lz, sl.Ux, sl.Uy, sl.Uz, out sl.CUx, out sl.CUy, out sl.CUz);
        Cross(sl.Lx, sl.Ly, sl.Lz, sl.Fx, sl.Fy, sl.Fz, out sl.CFx, out sl.CFy, out sl.CFz);
        Cross(sl.Lx, sl.Ly, sl.Lz, sl.Rx, sl.Ry, sl.Rz, out sl.CRx, out sl.CRy, out sl.CRz);
        Cross(sl.LAx, sl.LAy, sl.LAz, sl.Nx, sl.Ny, sl.Nz, out V tx, out V ty, out V tz);
        Turn(tx, ty, tz, out sl.TNx, out sl.TNy, out sl.TNz);
        Cross(sl.LAx, sl.LAy, sl.LAz, sl.Fx, sl.Fy, sl.Fz, out tx, out ty, out tz);
        Turn(tx, ty, tz, out sl.TFx, out sl.TFy, out sl.TFz);
        Cross(sl.LAx, sl.LAy, sl.LAz, sl.Rx, sl.Ry, sl.Rz, out tx, out ty, out tz);
        Turn(tx, ty, tz, out sl.TRx, out sl.TRy, out sl.TRz);

        sl.GroundUp = Dot(sl.VGx, sl.VGy, sl.VGz, sl.Ux, sl.Uy, sl.Uz);
        sl.GroundForward = Dot(sl.VGx, sl.VGy, sl.VGz, sl.Fx, sl.Fy, sl.Fz);
        sl.GroundRight = Dot(sl.VGx, sl.VGy, sl.VGz, sl.Rx, sl.Ry, sl.Rz);
    }

    /// <summary>World inverse inertia × (x, y, z): the spin an angular impulse gives.</summary>
    private void Turn(V x, V y, V z, out V ox, out V oy, out V oz)
    {
        ox = _i11 * x + _i12 * y + _i13 * z;
        oy = _i12 * x + _i22 * y + _i23 * z;
        oz = _i13 * x + _i23 * y + _i33 * z;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Cross(V ax, V ay, V az, V bx, V by, V bz, out V cx, out V cy, out V cz)
    {
        cx = ay * bz - az * by;
        cy = az * bx - ax * bz;
        cz = ax * by - ay * bx;
    }

    // Suspension first, all wheels from the same state: the roll and pitch kicks of the springs cancel out before the
    // tyres look at the contact speeds.
    private void Springs(int count, V active)
    {
        V vx = _vx, vy = _vy, vz = _vz, wx = _wx, wy = _wy, wz = _wz, h = _h, invMass = _invMass;
        V dvx = V.Zero, dvy = V.Zero, dvz = V.Zero, dwx = V.Zero, dwy = V.Zero, dwz = V.Zero;
        for (int k = 0; k < count; k++)
        {
            ref Slot sl = ref _slots[k];
            V on = sl.Grounded & active;
            if (None(on)) continue;
            V xdot = sl.GroundUp - Dot(vx, vy, vz, sl.Ux, sl.Uy, sl.Uz) - Dot(wx, wy, wz, sl.CUx, sl.CUy, sl.CUz);
            V load = sl.Spring * (sl.Compression - sl.Rest) + sl.Damper * xdot;
            load = Vector.ConditionalSelect(Vector.LessThan<float>(load, V.Zero) | Vector.LessThanOrEqual<float>(sl.Compression, V.Zero), V.Zero, load);
            sl.Load = Select(on, load, sl.Load);
            sl.CompressionRate = Select(on, xdot, sl.CompressionRate);
            V j = load * h;
            V jm = j * invMass;
            dvx = Select(on, dvx + sl.Nx * jm, dvx);
            dvy = Select(on, dvy + sl.Ny * jm, dvy);
            dvz = Select(on, dvz + sl.Nz * jm, dvz);
            dwx = Select(on, dwx + sl.TNx * j, dwx);
            dwy = Select(on, dwy + sl.TNy * j, dwy);
            dwz = Select(on, dwz + sl.TNz * j, dwz);
            V ground = on & sl.HasGroundBody;
            sl.GIx = Select(ground, sl.GIx - sl.Nx * j, sl.GIx);
            sl.GIy = Select(ground, sl.GIy - sl.Ny * j, sl.GIy);
            sl.GIz = Select(ground, sl.GIz - sl.Nz * j, sl.GIz);
        }
        // Gravity after the springs (so their dampers do not mistake its pull for a bump) and before the tyres
        // (so a braked car on a slope ends each sub-step held, not sliding by g·h).
        _vx = Select(active, vx + (dvx + _gx * h), vx);
        _vy = Select(active, vy + (dvy + _gy * h), vy);
        _vz = Select(active, vz + (dvz + _gz * h), vz);
        _wx = Select(active, wx + dwx, wx);
        _wy = Select(active, wy + dwy, wy);
        _wz = Select(active, wz + dwz, wz);
    }

    private void Tyre(ref Slot sl, V active)
    {
        V on = sl.Grounded & active;
        V free = Vector.AndNot(active, sl.Grounded);
        V h = _h;
        if (!None(free)) FreeSpin(ref sl, free, h);
        if (None(on)) return;

        V vx = _vx, vy = _vy, vz = _vz, wx = _wx, wy = _wy, wz = _wz;
        V load = sl.Load;
        V vLong = Dot(vx, vy, vz, sl.Fx, sl.Fy, sl.Fz) + Dot(wx, wy, wz, sl.CFx, sl.CFy, sl.CFz) - sl.GroundForward;
        V vLat = Dot(vx, vy, vz, sl.Rx, sl.Ry, sl.Rz) + Dot(wx, wy, wz, sl.CRx, sl.CRy, sl.CRz) - sl.GroundRight;
        V denom = Vector.Max(Vector.Abs(vLong), new V(WheelCollider.MinSlipSpeed));
        V invDenom = new V(1f) / denom;
        V r = sl.Radius;

        // Wheel spin: I·dω/dt = motor − r·F_forward − damping·ω, linearised in the tyre force so a stiff tyre cannot
        // make the spin oscillate. Only the rising part of the curve is taken implicitly; past the peak the tyre lets go.
        V omega = sl.Omega;
        V omegaBefore = omega;
        V kappa0 = (omega * r - vLong) * invDenom;
        V mu0 = Eval(sl.ForwardCurve, kappa0, out V slope);
        V fx0 = Vector.ConditionalSelect(Vector.Equals<float>(kappa0, V.Zero), V.Zero, CopySign(mu0 * load, kappa0));
        V dFdOmega = Vector.Max(slope, V.Zero) * load * r * invDenom;
        V response = h / (sl.Inertia + h * (r * dFdOmega + sl.Damping));
        omega += (sl.Motor - r * fx0 - sl.Damping * omega) * response;

        // Brake and rolling resistance go through the same response (they twist the tyre too) and may only bring
        // the spin to zero, never past it.
        V holdTorque = sl.Brake + sl.Rolling * load * r;
        V holding = Vector.GreaterThan<float>(holdTorque, V.Zero);
        V dOmega = holdTorque * response;
        V above = Vector.GreaterThan<float>(omega, dOmega), below = Vector.LessThan<float>(omega, -dOmega);
        V stopped = Select(above, omega - dOmega, Select(below, omega + dOmega, V.Zero));
        omega = Select(holding, stopped, omega);
        V held = Vector.AndNot(Vector.AndNot(holding, above), below);
        sl.Omega = Select(on, omega, sl.Omega);
        sl.Held = Select(on, held, sl.Held);

        V kappa = (omega * r - vLong) * invDenom;
        V alpha = FastAtan(vLat * invDenom);
        // The force the linearised spin update used, so wheel and body see the same push.
        V fxCurve = Vector.ConditionalSelect(Vector.Equals<float>(kappa, V.Zero), V.Zero, CopySign(Eval(sl.ForwardCurve, kappa, out _) * load, kappa));
        V fx = Select(Vector.GreaterThan<float>(dFdOmega, V.Zero), fx0 + dFdOmega * (omega - omegaBefore), fxCurve);
        V fy = Vector.ConditionalSelect(Vector.Equals<float>(alpha, V.Zero), V.Zero, Negate(CopySign(Eval(sl.SideCurve, alpha, out _) * load, alpha)));
        V limX = sl.ForwardCurve.Peak * load, limY = sl.SideCurve.Peak * load;

        // Low speed: blend towards friction that cancels the contact's sliding within the static limit.
        V speed2 = vLong * vLong + vLat * vLat;
        const float blendSpeed = WheelCollider.MinSlipSpeed;
        V slow = on & Vector.LessThan<float>(speed2, new V(blendSpeed * blendSpeed)) & Vector.GreaterThan<float>(load, V.Zero);
        if (!None(slow))
        {
            if (!sl.MassesReady) EffectiveMasses(ref sl);
            V blend = new V(1f) - Vector.SquareRoot(speed2) / new V(blendSpeed);
            V cancelY = Clamp(Negate(vLat) * sl.MassLat / h, Negate(limY), limY);
            fy = Select(slow, fy + (cancelY - fy) * blend, fy);
            V capX = Vector.Min(limX, holdTorque / r);
            V cancelX = Clamp(Negate(vLong) * sl.MassLong / h, Negate(capX), capX);
            fx = Select(slow & held, fx + (cancelX - fx) * blend, fx);
        }

        // Combined slip: keep the force inside the friction ellipse, (fx/limX)² + (fy/limY)² ≤ 1.
        V bothLimits = Vector.GreaterThan<float>(limX, V.Zero) & Vector.GreaterThan<float>(limY, V.Zero);
        V a = fx * limY, b = fy * limX, c = limX * limY;
        V e2 = a * a + b * b, c2 = c * c;
        V outside = bothLimits & Vector.GreaterThan<float>(e2, c2);
        if (!None(outside))
        {
            V k = c / Vector.SquareRoot(e2);
            fx = Select(outside, fx * k, fx);
            fy = Select(outside, fy * k, fy);
        }
        fx = Select(Vector.AndNot(Vector.LessThanOrEqual<float>(limX, V.Zero), bothLimits), V.Zero, fx);
        fy = Select(Vector.AndNot(Vector.LessThanOrEqual<float>(limY, V.Zero), bothLimits), V.Zero, fy);

        V jx = fx * h, jy = fy * h;
        V invMass = _invMass;
        V px = sl.Fx * jx + sl.Rx * jy, py = sl.Fy * jx + sl.Ry * jy, pz = sl.Fz * jx + sl.Rz * jy;
        _vx = Select(on, vx + px * invMass, vx);
        _vy = Select(on, vy + py * invMass, vy);
        _vz = Select(on, vz + pz * invMass, vz);
        _wx = Select(on, wx + (sl.TFx * jx + sl.TRx * jy), wx);
        _wy = Select(on, wy + (sl.TFy * jx + sl.TRy * jy), wy);
        _wz = Select(on, wz + (sl.TFz * jx + sl.TRz * jy), wz);
        V ground = on & sl.HasGroundBody;
        if (!None(ground))
        {
            sl.GIx = Select(ground, sl.GIx - px, sl.GIx);
            sl.GIy = Select(ground, sl.GIy - py, sl.GIy);
            sl.GIz = Select(ground, sl.GIz - pz, sl.GIz);
        }
        sl.Compression = Select(on, sl.Compression + sl.CompressionRate * h, sl.Compression);
        sl.ForwardSlip = Select(on, kappa, sl.ForwardSlip);
        sl.SidewaysSlip = Select(on, alpha, sl.SidewaysSlip);
    }

    private static void FreeSpin(ref Slot sl, V free, V h)
    {
        V inertia = sl.Inertia;
        V omega = (sl.Omega + h * sl.Motor / inertia) / (new V(1f) + h * sl.Damping / inertia);
        V d = sl.Brake * h / inertia;
        V above = Vector.GreaterThan<float>(omega, d), below = Vector.LessThan<float>(omega, Negate(d));
        V braked = Select(above, omega - d, Select(below, omega + d, V.Zero));
        omega = Select(Vector.GreaterThan<float>(sl.Brake, V.Zero), braked, omega);
        sl.Omega = Select(free, omega, sl.Omega);
    }

    /// <summary>The contact's resistance to a push along forward and sideways (worked out only when slow friction needs it).</summary>
    private void EffectiveMasses(ref Slot sl)
    {
        sl.MassLat = EffectiveMass(sl.CRx, sl.CRy, sl.CRz);
        sl.MassLong = EffectiveMass(sl.CFx, sl.CFy, sl.CFz);
        sl.MassesReady = true;
    }

    private V EffectiveMass(V cx, V cy, V cz)
    {
        Turn(cx, cy, cz, out V ax, out V ay, out V az);
        V k = _invMass + Dot(cx, cy, cz, ax, ay, az);
        return Select(Vector.GreaterThan<float>(k, new V(1e-9f)), new V(1f) / k, V.Zero);
    }

    /// <summary>Stiffness × curve at |slip|, and its slope (see <see cref="VehicleSolver.Curve"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static V Eval(in CurveLanes c, V slip, out V slope)
    {
        V s = Vector.Abs(slip);
        V rising = Vector.LessThan<float>(s, c.Xe);
        V t = s * c.InvXe;
        V slopeRise = new V(2f) * c.Ye * (new V(1f) - t) * c.InvXe * c.Stiffness;
        V valueRise = c.Ye * t * (new V(2f) - t) * c.Stiffness;
        V flat = Vector.GreaterThanOrEqual<float>(s, c.Xa) | Vector.Equals<float>(c.InvSpan, V.Zero);
        V u = (s - c.Xe) * c.InvSpan;
        V slopeFall = (c.Ya - c.Ye) * new V(6f) * u * (new V(1f) - u) * c.InvSpan * c.Stiffness;
        V valueFall = (c.Ye + (c.Ya - c.Ye) * u * u * (new V(3f) - new V(2f) * u)) * c.Stiffness;
        slope = Select(rising, slopeRise, Select(flat, V.Zero, slopeFall));
        return Select(rising, valueRise, Select(flat, c.Ya * c.Stiffness, valueFall));
    }

    /// <summary>atan(x) within 1e-5 rad, lane by lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static V FastAtan(V x)
    {
        V ax = Vector.Abs(x);
        V inverted = Vector.GreaterThan<float>(ax, new V(1f));
        V t = Select(inverted, new V(1f) / ax, ax);
        V t2 = t * t;
        // Minimax polynomial on [0, 1].
        V p = t * (new V(0.99997726f) + t2 * (new V(-0.33262347f) + t2 * (new V(0.19354346f)
            + t2 * (new V(-0.11643287f) + t2 * (new V(0.05265332f) + t2 * new V(-0.01172120f))))));
        p = Select(inverted, new V(MathF.PI / 2f) - p, p);
        return CopySign(p, x);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static V Dot(V ax, V ay, V az, V bx, V by, V bz) => ax * bx + ay * by + az * bz;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool None(V mask) => Vector.EqualsAll(Vector.AsVectorInt32(mask), Vector<int>.Zero);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static V Select(V mask, V ifSet, V otherwise) => Vector.ConditionalSelect(mask, ifSet, otherwise);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static V Clamp(V value, V min, V max) =>
        Select(Vector.LessThan<float>(value, min), min, Select(Vector.GreaterThan<float>(value, max), max, value));

    private static readonly V SignBit = new V(-0f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static V Negate(V x) => x ^ SignBit;

    /// <summary>The magnitude of <paramref name="magnitude"/> with the sign of <paramref name="sign"/>, lane by lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static V CopySign(V magnitude, V sign) => Vector.AndNot(magnitude, SignBit) | (sign & SignBit);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Set(ref V v, int lane, float x) => Unsafe.Add(ref Unsafe.As<V, float>(ref v), lane) = x;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SetMask(ref V v, int lane, bool on) => Unsafe.Add(ref Unsafe.As<V, int>(ref v), lane) = on ? -1 : 0;

    private static void Set3(ref V x, ref V y, ref V z, int lane, Vector3 value)
    {
        Set(ref x, lane, value.X);
        Set(ref y, lane, value.Y);
        Set(ref z, lane, value.Z);
    }

    private static void SetCurve(ref CurveLanes c, int lane, in VehicleSolver.Curve curve)
    {
        Set(ref c.Xe, lane, curve.Xe);
        Set(ref c.Ye, lane, curve.Ye);
        Set(ref c.Xa, lane, curve.Xa);
        Set(ref c.Ya, lane, curve.Ya);
        Set(ref c.Stiffness, lane, curve.Stiffness);
        Set(ref c.InvXe, lane, curve.InvXe);
        Set(ref c.InvSpan, lane, curve.InvSpan);
        Set(ref c.Peak, lane, curve.Peak);
    }
}
