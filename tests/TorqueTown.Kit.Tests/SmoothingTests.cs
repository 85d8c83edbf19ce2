/*
 * Runs the kit car with frames at 60 Hz over 50 Hz physics, where a physics pose drawn as it
 * stands would stutter. One test compares the frame-to-frame travel of the drawn body with that of
 * the physics root and watches the camera's distance. The other recomputes where each wheel model
 * should be drawn and keeps the worst error over the run. Both settle the car for 30 frames first,
 * then give it a velocity so that there is motion to smooth.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Kit.Tests;

/// <summary>Drawing at 60 frames per second over 50 Hz physics: the drawn car and the chase camera move evenly.</summary>
public sealed class SmoothingTests() : SceneTest(1f / 60f)
{
    /// <summary>
    /// The ground reaches from z = -2000 to 2000 with its top at y = 0. Starting at -1500 leaves
    /// 3,500 m ahead.
    /// </summary>
    private static TarvoCarController CarOnGround()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);
        return KitCar.Build(new Vector3(0, 0, -1500));
    }

    [Fact]
    public void The_drawn_car_and_the_camera_move_evenly_between_physics_steps()
    {
        TarvoCarController car = null!;
        TarvoCamera cam = null!;
        Build(_ =>
        {
            car = CarOnGround();
            cam = new GameObject("Camera").AddComponent<TarvoCamera>();
        });
        TarvoSceneManager.RegisterPlayerVehicle(car, true);
        Step(30);
        car.rigid!.Velocity = new Vector3(0, 0, 25f);
        Host.Input().Fake.SetKey(KeyCode.W, true);
        // One second under way lets the camera catch up after the sudden 25 m/s, before anything
        // is measured.
        Step(60);

        var drawnSteps = new List<float>();
        var rawSteps = new List<float>();
        var camGaps = new List<float>();
        Transform body = car.Transform.Find("Body")!;
        Vector3 lastDrawn = body.Position, lastRaw = car.Transform.Position;
        for (int i = 0; i < 60; i++)
        {
            Step();
            drawnSteps.Add(body.Position.Z - lastDrawn.Z);
            // At 25 m/s a physics step covers 0.5 m. Five steps fall in six frames, so about one
            // frame in six moves 0 and the rest 0.5 m, while an even drawn pace is about 0.42 m.
            rawSteps.Add(car.Transform.Position.Z - lastRaw.Z);
            camGaps.Add(body.Position.Z - cam.Transform.Position.Z);
            lastDrawn = body.Position;
            lastRaw = car.Transform.Position;
        }
        float Spread(List<float> v) => v.Max() - v.Min();
        // Raw physics poses advance by 0 or 1 step per frame (a judder); the drawn car by about the same amount each frame.
        Assert.True(Spread(rawSteps) > 0.3f, $"raw spread {Spread(rawSteps)}");
        Assert.True(Spread(drawnSteps) < 0.12f, $"drawn spread {Spread(drawnSteps)}");
        Assert.True(Spread(camGaps) < 0.15f, $"camera gap varies by {Spread(camGaps)} m");
    }

    [Fact]
    public void Drawn_wheels_sit_on_the_tyre_pose_carried_onto_the_drawn_body()
    {
        TarvoCarController car = null!;
        Transform frameAt = null!;
        Build(_ =>
        {
            car = CarOnGround();
            // The front wheels under a frame of their own, one rear model outside its wheel, cambers both ways.
            var frame = new GameObject("Wheels");
            frameAt = frame.Transform;
            frame.Transform.SetParent(car.Transform, false);
            frame.Transform.LocalPosition = new Vector3(0.02f, 0.01f, 0.05f);
            frame.Transform.LocalRotation = Quat.Euler(0f, 2f, 0f);
            // The array is taken before the loop re-parents wheels, so the indices stay fixed
            // while the hierarchy changes.
            TarvoWheelCollider[] wheels = car.GetComponentsInChildren<TarvoWheelCollider>(true).ToArray();
            for (int i = 0; i < wheels.Length; i++)
            {
                TarvoWheelCollider w = wheels[i];
                // Passing true keeps the wheel's world pose, so the frame's offset and turn do not
                // move the tyre.
                if (i < 2) w.Transform.SetParent(frame.Transform, true);
                var model = new GameObject("Model" + i);
                // Model 3 hangs on the car itself, so it does not inherit its wheel's transform
                // and must be placed in another parent's space.
                model.Transform.SetParent(i == 3 ? car.Transform : w.Transform, false);
                w.wheelModel = model.Transform;
                w.camber = i == 0 ? 3f : i == 1 ? -2f : 0f;
            }
        });
        TarvoSceneManager.RegisterPlayerVehicle(car, true);
        Step(30);
        car.rigid!.Velocity = new Vector3(0, 0, 20f);
        FakeInputDevice keys = Host.Input().Fake;
        keys.SetKey(KeyCode.W, true);
        keys.SetKey(KeyCode.D, true);
        float worstGap = 0f, worstTurn = 0f, steered = 0f;
        for (int i = 0; i < 90; i++)
        {
            if (i == 45)
            {
                // Frames and cambers set while driving are followed from the next frame on.
                frameAt.LocalPosition += new Vector3(0f, 0.03f, -0.02f);
                frameAt.LocalRotation = Quat.Euler(1f, -3f, 0f);
                car.allWheelColliders[2].camber = 4f;
                car.allWheelColliders[0].camber = -1f;
            }
            Step();
            // The largest steer angle is kept to prove that the wheels really turned; a straight
            // run would test much less.
            steered = MathF.Max(steered, car.allWheelColliders.Max(w => MathF.Abs(w.wheelCollider!.SteerAngle)));
            foreach (TarvoWheelCollider w in car.allWheelColliders)
            {
                w.wheelCollider!.GetWorldPose(out Vector3 pos, out Quaternion rot);
                // The expected pose is the tyre's physics pose moved onto the drawn body, then
                // tilted by the camber about its own forward axis. The sign flips by side: a left
                // wheel with 3 turns by 3°, a right one with -2 by 2°.
                car.ToRenderPose(ref pos, ref rot);
                if (w.camber != 0f) rot *= Quat.AngleAxis(w.isLeft ? w.camber : -w.camber, Vec3.Forward);
                // Keeping the maximum over all wheels and frames means a single bad frame fails
                // the test, including the one right after the change at frame 45.
                worstGap = MathF.Max(worstGap, Vector3.Distance(pos, w.wheelModel!.Position));
                worstTurn = MathF.Max(worstTurn, Quat.Angle(rot, w.wheelModel.Rotation));
            }
        }
        Assert.True(steered > 3f, $"the front wheels should turn (at most {steered}°)");
        Assert.True(worstGap < 1e-3f, $"a drawn wheel is {worstGap} m off its tyre");
        Assert.True(worstTurn < 0.1f, $"a drawn wheel is turned {worstTurn}° off its tyre");
    }
}
