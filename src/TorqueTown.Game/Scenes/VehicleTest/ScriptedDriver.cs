/*
 * Plays a named manoeuvre on the car it is attached to. Start moves the car to where the script
 * begins, FixedUpdate feeds HandleMotor from a clock that counts physics steps, and LateUpdate
 * takes over the main camera for "side" alone. A name without a case of its own keeps the car
 * where it is and drives straight at full throttle.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Vehicle;

namespace TorqueTown.Game.Scenes.VehicleTest;

/// <summary>Drives the car through one manoeuvre by the clock, in place of the player.</summary>
internal sealed class ScriptedDriver : Behaviour
{
    public string script = "launch";
    private VehicleControl? _car;
    private float _t;

    protected override void Start()
    {
        _car = GetComponent<VehicleControl>();
        if (GetComponent<VehicleControlInput>() is { } input) input.ControlType = Controls.Mobile;
        Vector3? start = script switch
        {
            "wall" => new Vector3(30f, 0.4f, -40f),
            "jump" => new Vector3(0f, 0.4f, 90f),
            "donut" => new Vector3(-95f, 0.4f, 88f),
            _ => null,
        };
        if (start is { } p && _car?.rigid is { } rb)
        {
            // Body and transform are both set, so they agree at once instead of after the next
            // physics step.
            rb.Position = p;
            Transform.Position = p;
        }
    }

    protected override void LateUpdate()
    {
        if (script != "side" || Camera.Main is not { } cam) return;
        // Left enabled, ChaseCamera would move the same transform in its own LateUpdate and
        // compete with the side view.
        if (cam.GetComponent<ChaseCamera>() is { } chase) chase.Enabled = false;
        cam.Transform.Position = Transform.Position + Transform.Right * 4.5f + Transform.Forward * -2.5f + Vec3.Up * 0.5f;
        cam.Transform.LookAt(Transform.Position + Vec3.Up * 0.45f);
    }

    protected override void FixedUpdate()
    {
        if (_car is null) return;
        _t += Time.FixedDeltaTime;
        if (script == "side")
        {
            // No throttle and a steady 0.6 of steering: the car stands with its front wheels
            // turned for the camera.
            _car.HandleMotor(0f, 0.6f, false, false, false, false);
            return;
        }
        (float accel, float steer, bool hand) = script switch
        {
            "drift" => _t < 3f ? (1f, 0f, false) : (0.8f, 0.75f, _t < 3.3f),
            "wall" => (1f, 0f, false),
            "jump" => (1f, 0f, false),
            // Circles on the pad inside the drones' loop: rings of marks with the race going on behind.
            "donut" => _t < 1.2f ? (1f, 0f, false) : (1f, 1f, _t % 2f < 0.4f),
            _ => (1f, 0f, false),
        };
        // In "donut" the hand brake pulses for 0.4 s of every 2 s: at 4.3 s the remainder is 0.3
        // and it is on, at 4.5 s it is off. The last flag is raised in "jump" alone, after 1.5 s.
        _car.HandleMotor(accel, steer, hand, false, false, _t > 1.5f && script == "jump");
    }
}
