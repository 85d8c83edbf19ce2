/*
 * Checks where the kit camera stands relative to the car, in its different views and with
 * obstacles near the line of sight. Spawn builds ground, optional obstacles, camera and car, then
 * registers the car and lets the view settle. The tests read the position through CamLocal, in the
 * car's own frame, where a negative Z is the distance behind the car's origin.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Kit.Tests;

/// <summary>The kit camera's views and what it does about things between it and the car.</summary>
public sealed class CameraTests : KitScene
{
    private TarvoCamera _cam = null!;
    private TarvoCarController _car = null!;

    private void Spawn(Action? extra = null, bool tallCabin = false)
    {
        Build(_ =>
        {
            Ground();
            // Runs inside the build, before camera and car exist, so the obstacles are there from
            // the first step.
            extra?.Invoke();
            var camGo = new GameObject("Camera");
            camGo.AddComponent<Camera>();
            _cam = camGo.AddComponent<TarvoCamera>();
            _car = Car(Vector3.Zero);
            if (tallCabin)
            {
                // A van's cabin up to 1.8 m, reaching the rear of the body.
                var cabin = new GameObject("Cabin");
                // Being a child of the car makes the cabin count as car body in the IsChildOf
                // check of the wall test.
                cabin.Transform.SetParent(_car.Transform, false);
                BoxCollider box = cabin.AddComponent<BoxCollider>();
                // Spans 1.1 to 1.8 m in height and -2.1 to 0.9 m along the car, ending level with
                // the rear of the 4.2 m body.
                box.Center = new Vector3(0f, 1.45f, -0.6f);
                box.Size = new Vector3(1.7f, 0.7f, 3f);
            }
        });
        TarvoSceneManager.RegisterPlayerVehicle(_car, true);
        Step(20);
    }

    private Vector3 CamLocal => _car.Transform.InverseTransformPoint(_cam.Transform.Position);

    [Fact]
    public void The_camera_key_steps_through_near_chase_far_chase_and_bumper_views()
    {
        Spawn();
        float near = -CamLocal.Z;
        var seen = new List<TarvoCameraMode> { _cam.cameraMode };
        Keys.TapKey(KeyCode.C);
        // The far view gets 60 steps to settle before it is measured; the bumper view below must
        // be in place after two.
        Step(60);
        seen.Add(_cam.cameraMode);
        float far = -CamLocal.Z, farHeight = CamLocal.Y;
        Keys.TapKey(KeyCode.C);
        Step(2);
        seen.Add(_cam.cameraMode);
        Vector3 bumper = CamLocal;
        float along = Vector3.Dot(_cam.Transform.Forward, _car.Transform.Forward);
        Keys.TapKey(KeyCode.C);
        Step(2);
        seen.Add(_cam.cameraMode);

        Assert.Equal([TarvoCameraMode.TPS, TarvoCameraMode.TPSFar, TarvoCameraMode.FPS, TarvoCameraMode.TPS], seen);
        Assert.InRange(near, 4f, 8f);
        Assert.True(far > near * 1.4f && farHeight > 3f, $"far view {far} m back, {farHeight} m up; near {near} m");
        // Ahead of the body (4.2 m long), looking down the road.
        Assert.True(bumper.Z > 2.1f && bumper.Y > 0.5f, $"bumper view at {bumper}");
        Assert.True(along > 0.99f, $"bumper view looks {along} along the car");
    }

    [Theory]
    [InlineData(-2.6f)] // half a metre behind the rear bumper
    [InlineData(-3.2f)]
    [InlineData(-4.5f)]
    public void Backing_against_a_wall_lifts_the_view_over_the_roof_instead_of_into_the_body(float wallZ)
    {
        Spawn(() =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0, 2, wallZ);
            wall.AddComponent<BoxCollider>().Size = new Vector3(12, 4, 0.5f);
        }, tallCabin: true);
        // The car rolls back towards the wall in reverse.
        Keys.SetKey(KeyCode.S, true);
        // Checked on each of the 150 steps, because a view that dips into the body for a moment
        // would be missed by a check at the end.
        for (int i = 0; i < 150; i++)
        {
            Step();
            Vector3 at = _cam.Transform.Position;
            Collider? inside = Physics.OverlapSphere(at, 0.15f).FirstOrDefault(c => c.Transform.IsChildOf(_car.Transform));
            Assert.True(inside is null, $"step {i}: camera inside the car's {inside?.GameObject.Name} at {CamLocal}");
            // The wall is 0.5 m thick, so its near face is at wallZ + 0.25. For -2.6 that is
            // -2.35, and the camera must stay ahead of -2.4.
            Assert.True(at.Z > wallZ + 0.2f, $"step {i}: camera at z {at.Z}, in or behind the wall");
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)] // an ordinary trigger there (a checkpoint) does not block the view
    public void A_crown_between_camera_and_car_pulls_the_view_in(bool crown, bool trigger)
    {
        var centre = new Vector3(0.5f, 2.2f, -4.5f);
        Spawn(() =>
        {
            if (!trigger) return;
            var volume = new GameObject("Checkpoint");
            volume.Transform.Position = centre;
            SphereCollider s = volume.AddComponent<SphereCollider>();
            s.Radius = 1.2f;
            s.IsTrigger = true;
        });
        // The crown is registered as a bare sphere with no collider, after the view has settled.
        // It reaches from 5.7 to 3.3 m behind the car.
        if (crown) TarvoSceneManager.Instance.AddCameraOccluder(centre, 1.2f);
        Step(30);
        float back = -CamLocal.Z;
        // Works both ways: with a crown the camera must come closer than 3.4 m, and without one,
        // trigger or not, it must stay at least that far back.
        Assert.Equal(crown, back < 3.4f);
        Assert.True(back > 2.1f, $"camera {back} m back is inside the car");
    }

    [Fact]
    public void A_post_beside_the_line_of_sight_pulls_the_view_in_smoothly()
    {
        Spawn(() =>
        {
            var post = new GameObject("LampPost");
            // The inner side of the post is 0.475 m off the centre line, so a thin ray straight
            // back from the car would miss it.
            post.Transform.Position = new Vector3(0.6f, 3f, -4.5f);
            post.AddComponent<BoxCollider>().Size = new Vector3(0.25f, 6f, 0.25f);
        });
        Step(30);
        // The near face of the post is at 4.375 m, so a camera closer than 4.3 m is in front of
        // it.
        Assert.True(-CamLocal.Z < 4.3f, $"camera {-CamLocal.Z} m back, behind the post");
    }
}
