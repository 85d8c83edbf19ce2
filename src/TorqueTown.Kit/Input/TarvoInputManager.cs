using TorqueTown.Engine;

namespace TorqueTown.Kit;

/// <summary>
/// Merges the driver's devices into one <see cref="Tarvo_Inputs"/>: keyboard, gamepad and the on-screen controls
/// all work at once; the strongest pedal and the strongest steering win. Computed once per physics step and frame.
/// The keys and pad inputs are the player's bindings (<see cref="TarvoBindings"/>); by default W/S or arrows drive and
/// steer, Space hand brake, Left Shift boost, E/Q shift; on a pad the triggers, the left stick, A hand brake, X boost
/// and the shoulders shift. The right stick and the mouse wheel stay with the camera.
/// </summary>
public static class TarvoInputManager
{
    /// <summary>Key pedals reach full travel in this many seconds (quick, yet gentle on the tyres).</summary>
    public const float PedalRiseTime = 0.15f;

    /// <summary>Key steering reaches the lock the speed allows in this many seconds and lets go in half of it.</summary>
    public const float KeySteerRiseTime = 0.3f;

    public static Tarvo_Inputs GetInputs()
    {
        TarvoSceneManager m = TarvoSceneManager.Instance;
        TarvoInputState st = m.inputState;
        double now = Time.TimeAsDouble;
        if (st.stamp == now) return st.merged;
        float dt = double.IsNaN(st.stamp) ? Time.DeltaTime : (float)Math.Clamp(now - st.stamp, 0.0, 0.1);
        st.stamp = now;

        Tarvo_Inputs o = st.merged;
        TarvoCanvas? canvas = m.activePlayerCanvas;
        if (canvas is not null && canvas.IsDestroyed) canvas = null;
        // With the driving controls switched off (a pause menu over them, the end of a level) the keys and the pad do
        // not drive either; a button code holds down (the brake of a finished level) still counts.
        if (canvas?.GetComponent<Canvas>() is { Enabled: false })
        {
            st.keyThrottle = st.keyBrake = st.keySteer = 0f;
            o.throttleInput = o.brakeInput = o.steerInput = o.handbrakeInput = o.boostInput = o.clutchInput = 0f;
            o.gearInput = 0;
            o.orbitX = o.orbitY = 0f;
            o.scroll = default;
            canvas.AddHeldInputs(o);
            return o;
        }
        ActionBindings keys = TarvoBindings.Current;
        bool up = keys.DigitalHeld(TarvoBindings.Throttle);
        bool down = keys.DigitalHeld(TarvoBindings.Brake);
        float rise = dt / PedalRiseTime, fall = dt / (PedalRiseTime * 0.5f);
        st.keyThrottle = Mathf.MoveTowards(st.keyThrottle, up ? 1f : 0f, up ? rise : fall);
        st.keyBrake = Mathf.MoveTowards(st.keyBrake, down ? 1f : 0f, down ? rise : fall);

        o.throttleInput = MathF.Max(st.keyThrottle, keys.Analog(TarvoBindings.Throttle));
        o.brakeInput = MathF.Max(st.keyBrake, keys.Analog(TarvoBindings.Brake));
        float stick = keys.Analog(TarvoBindings.SteerRight) - keys.Analog(TarvoBindings.SteerLeft);
        float keySteer = KeySteer(st, keys, m.activePlayerVehicle, dt);
        o.steerInput = MathF.Abs(stick) > MathF.Abs(keySteer) ? stick : keySteer;
        o.handbrakeInput = keys.Held(TarvoBindings.Handbrake) ? 1f : 0f;
        o.boostInput = keys.Held(TarvoBindings.Boost) ? 1f : 0f;
        o.clutchInput = 0f;
        o.gearInput = keys.Held(TarvoBindings.ShiftUp) ? 1 : keys.Held(TarvoBindings.ShiftDown) ? -1 : 0;
        o.orbitX = Input.GetGamepadAxis(GamepadAxis.RightX);
        o.orbitY = Input.GetGamepadAxis(GamepadAxis.RightY);
        o.scroll = Input.MouseScrollDelta;

        canvas?.AddInputs(o);
        o.steerInput = Mathf.Clamp(o.steerInput, -1f, 1f);
        return o;
    }

    // A key is all or nothing, so it asks only for the share of the lock the car can use at its speed, and ramps
    // there over a fixed time: a tap is a small correction, a hold a firm arc. Sticks and wheels keep the whole lock.
    private static float KeySteer(TarvoInputState st, ActionBindings keys, TarvoCarController? car, float dt)
    {
        bool left = keys.DigitalHeld(TarvoBindings.SteerLeft), right = keys.DigitalHeld(TarvoBindings.SteerRight);
        float limit = car is null || car.IsDestroyed ? 1f : car.KeySteerLimit();
        float target = left == right ? 0f : right ? limit : -limit;
        bool easing = target == 0f || target * st.keySteer < 0f || MathF.Abs(target) < MathF.Abs(st.keySteer);
        float rate = easing ? 2f / KeySteerRiseTime : limit / KeySteerRiseTime;
        st.keySteer = Mathf.MoveTowards(st.keySteer, target * st.keySteer < 0f ? 0f : target, rate * dt);
        return st.keySteer;
    }
}
