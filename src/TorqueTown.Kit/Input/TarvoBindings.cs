using TorqueTown.Engine;

namespace TorqueTown.Kit;

/// <summary>
/// The driving actions the player can rebind, with their default keys and pad inputs. The kit's input manager and hot
/// keys read them; the driving scenes read <see cref="ResetCar"/>. Menus keep fixed keys (arrows, Enter, Esc), so a
/// player can always find the way back to the settings.
/// </summary>
public static class TarvoBindings
{
    public const string Throttle = "Throttle", Brake = "Brake", SteerLeft = "SteerLeft", SteerRight = "SteerRight";
    public const string Handbrake = "Handbrake", Boost = "Boost", ShiftUp = "ShiftUp", ShiftDown = "ShiftDown";
    public const string Neutral = "Neutral", Camera = "Camera", ResetCar = "ResetCar";
    public const string LowBeam = "LowBeam", HighBeam = "HighBeam", Engine = "Engine";
    public const string IndicatorLeft = "IndicatorLeft", IndicatorRight = "IndicatorRight", Hazards = "Hazards";

    /// <summary>Steering from <see cref="SteerLeft"/> and <see cref="SteerRight"/>, −1…1.</summary>
    public const string Steer = "Steer";

    /// <summary>The current host's bindings with the driving actions defined.</summary>
    public static ActionBindings Current => For(EngineHost.Current ?? throw new InvalidOperationException("No engine host is running."));

    public static ActionBindings For(EngineHost host)
    {
        ActionBindings b = ActionBindings.For(host);
        if (b.Find(Throttle) is null) Define(b);
        return b;
    }

    private static void Define(ActionBindings b)
    {
        static InputBinding K(KeyCode k) => InputBinding.ForKey(k);
        static InputBinding P(GamepadButton p) => InputBinding.ForButton(p);
        b.Define(Throttle, "ACCELERATE", K(KeyCode.W), K(KeyCode.UpArrow), InputBinding.ForAxis(GamepadAxis.RightTrigger, 1));
        b.Define(Brake, "BRAKE / REVERSE", K(KeyCode.S), K(KeyCode.DownArrow), InputBinding.ForAxis(GamepadAxis.LeftTrigger, 1));
        b.Define(SteerLeft, "STEER LEFT", K(KeyCode.A), K(KeyCode.LeftArrow), InputBinding.ForAxis(GamepadAxis.LeftX, -1));
        b.Define(SteerRight, "STEER RIGHT", K(KeyCode.D), K(KeyCode.RightArrow), InputBinding.ForAxis(GamepadAxis.LeftX, 1));
        b.Define(Handbrake, "HAND BRAKE", K(KeyCode.Space), default, P(GamepadButton.South));
        b.Define(Boost, "BOOST", K(KeyCode.LeftShift), default, P(GamepadButton.West));
        b.Define(ShiftUp, "SHIFT UP", K(KeyCode.E), default, P(GamepadButton.RightShoulder));
        b.Define(ShiftDown, "SHIFT DOWN", K(KeyCode.Q), default, P(GamepadButton.LeftShoulder));
        b.Define(ResetCar, "RESET CAR", K(KeyCode.R), default, P(GamepadButton.DPadUp));
        b.Define(Camera, "CHANGE CAMERA", K(KeyCode.C), default, P(GamepadButton.Back));
        b.Define(Neutral, "NEUTRAL", K(KeyCode.N), default, P(GamepadButton.North));
        b.Define(LowBeam, "HEADLIGHTS", K(KeyCode.L));
        b.Define(HighBeam, "HIGH BEAM", K(KeyCode.K));
        b.Define(Engine, "ENGINE ON / OFF", K(KeyCode.I));
        b.Define(IndicatorLeft, "LEFT INDICATOR", K(KeyCode.Z), default, P(GamepadButton.DPadLeft));
        b.Define(IndicatorRight, "RIGHT INDICATOR", K(KeyCode.X), default, P(GamepadButton.DPadRight));
        b.Define(Hazards, "HAZARD LIGHTS", K(KeyCode.V), default, P(GamepadButton.DPadDown));
        b.DefineAxis(Steer, SteerLeft, SteerRight);
    }
}
