using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Data.Roster;
using TorqueTown.Game.Scenes;
using TorqueTown.Game.Tests.Vehicle;
using TorqueTown.Kit;

namespace TorqueTown.Game.Tests.Roster;

/// <summary>A roster car on a wide flat ground as the player's car, and the steady full-lock turn the handling tests measure.</summary>
internal static class FlatGroundDrive
{
    /// <summary>
    /// Builds the ground and the car (not yet stepped); <paramref name="fit"/> works on the clone before it wakes.
    /// </summary>
    public static TarvoCarController Spawn(HeadlessHost host, int index, float groundSize = 3000f, float z = -1000f,
        Action<TarvoCarController>? fit = null)
    {
        GameBoot.Configure(host);
        TarvoCarController template = Tarvo_LumioDemoVehicles.Instance!.vehicles[index];
        TarvoCarController car = null!;
        host.LoadScene("Test", _ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(groundSize, 1, groundSize);
            car = EngineObject.Instantiate(template, new Vector3(0, 0.05f, z), Quaternion.Identity);
            fit?.Invoke(car);
        });
        TarvoSceneManager.RegisterPlayerVehicle(car, true);
        return car;
    }

    /// <summary>
    /// Lateral g at full lock on a gamepad at about 20 m/s, the throttle holding the speed, over the last three seconds
    /// of a six-second turn (once it has settled).
    /// </summary>
    public static float SteadyCorneringG(HeadlessHost host, Rigidbody rb)
    {
        FakeInputDevice pad = host.Input().Fake;
        pad.GamepadConnected = true;
        pad.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        host.StepUntil(() => rb.Velocity.Length() >= 20f, 50 * 20);
        pad.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        var meter = new CorneringMeter(0.02f);
        for (int i = 0; i < 50 * 6; i++)
        {
            pad.SetGamepadAxis(GamepadAxis.RightTrigger, Math.Clamp((20f - rb.Velocity.Length()) * 0.5f + 0.3f, 0f, 1f));
            host.Step();
            if (i >= 149) meter.Sample(rb.Velocity);
        }
        return meter.G;
    }
}
