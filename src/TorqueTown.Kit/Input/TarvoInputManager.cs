using TorqueTown.Engine;

namespace TorqueTown.Kit;

/// <summary>
/// Merges the driver's devices into one <see cref="Tarvo_Inputs"/>: keyboard, gamepad and the on-screen controls
/// all work at once; the strongest pedal and the strongest steering win. Computed once per physics step and frame.
/// Keys: W/S or arrows drive and steer, Space hand brake, Left Shift boost, E/Q shift (semi-automatic box),
/// N neutral, C camera, L/K lamps, I engine, Z/X/V indicators. Gamepad: triggers, left stick, South hand brake,
/// West boost, shoulders shift, North neutral, Back camera.
/// </summary>
public static class TarvoInputManager
{
    /// <summary>Key pedals reach full travel in this many seconds (quick, yet gentle on the tyres).</summary>
    public const float PedalRiseTime = 0.15f;

    public static Tarvo_Inputs GetInputs()
    {
        TarvoSceneManager m = TarvoSceneManager.Instance;
        TarvoInputState st = m.inputState;
        double now = Time.TimeAsDouble;
        if (st.stamp == now) return st.merged;
        float dt = double.IsNaN(st.stamp) ? Time.DeltaTime : (float)Math.Clamp(now - st.stamp, 0.0, 0.1);
        st.stamp = now;

        Tarvo_Inputs o = st.merged;
        bool up = Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow);
        bool down = Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow);
        float rise = dt / PedalRiseTime, fall = dt / (PedalRiseTime * 0.5f);
        st.keyThrottle = Mathf.MoveTowards(st.keyThrottle, up ? 1f : 0f, up ? rise : fall);
        st.keyBrake = Mathf.MoveTowards(st.keyBrake, down ? 1f : 0f, down ? rise : fall);

        float padGas = Input.GetGamepadAxis(GamepadAxis.RightTrigger);
        float padBrake = Input.GetGamepadAxis(GamepadAxis.LeftTrigger);

        o.throttleInput = MathF.Max(st.keyThrottle, padGas);
        o.brakeInput = MathF.Max(st.keyBrake, padBrake);
        o.steerInput = Input.GetAxis("Horizontal");
        o.handbrakeInput = Input.GetKey(KeyCode.Space) || Input.GetGamepadButton(GamepadButton.South) ? 1f : 0f;
        o.boostInput = Input.GetKey(KeyCode.LeftShift) || Input.GetGamepadButton(GamepadButton.West) ? 1f : 0f;
        o.clutchInput = 0f;
        o.gearInput = Input.GetKey(KeyCode.E) || Input.GetGamepadButton(GamepadButton.RightShoulder) ? 1
            : Input.GetKey(KeyCode.Q) || Input.GetGamepadButton(GamepadButton.LeftShoulder) ? -1 : 0;
        o.orbitX = Input.GetGamepadAxis(GamepadAxis.RightX);
        o.orbitY = Input.GetGamepadAxis(GamepadAxis.RightY);
        o.scroll = Input.MouseScrollDelta;

        TarvoCanvas? canvas = m.activePlayerCanvas;
        if (canvas is not null && !canvas.IsDestroyed) canvas.AddInputs(o);
        o.steerInput = Mathf.Clamp(o.steerInput, -1f, 1f);
        return o;
    }
}
