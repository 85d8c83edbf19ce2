/*
 * Checks a camera that circles a target by mouse, keys or touch. Input changes a requested angle
 * or field of view at once, while the camera itself eases towards the request over many frames.
 * That is why the tests read rotX, rotY, swipeDirection or cameraFieldOfView after one step, but
 * step 120 frames or more before they look at the camera. BuildOrbit makes the usual scene, and
 * Expected gives the place where the camera should come to rest.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Frontend;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Frontend;

public sealed class DragMouseOrbitTests : SceneTest
{
    private Camera _cam = null!;
    private Transform _target = null!;
    private DragMouseOrbit _orbit = null!;

    private void BuildOrbit(bool touch = false)
    {
        Build(_ =>
        {
            _target = new GameObject("Target").Transform;
            _target.Position = new Vector3(0f, 1f, 0f);
            var camObj = new GameObject("Camera") { Tag = "MainCamera" };
            _cam = camObj.AddComponent<Camera>();
            _cam.FieldOfView = 35f;
            // At the target's height and 8 units away, the radius that Expected relies on.
            camObj.Transform.Position = new Vector3(0f, 1f, 8f);
            _orbit = camObj.AddComponent<DragMouseOrbit>();
            _orbit.target = _target;
            _orbit.useTouchInput = touch;
        });
        Step();
    }

    private FakeInputDevice Keys => Host.Input().Fake;

    /// <summary>
    /// Turns an 8-unit offset by pitch and yaw and adds the target. A negative pitch lifts the
    /// camera: at -60 it sits 8 × sin 60°, about 6.9 units, above the target.
    /// </summary>
    private Vector3 Expected(float pitch, float yaw) => _target.Position + Quat.Euler(pitch, yaw, 0f).Rotate(new Vector3(0f, 0f, 8f));

    [Fact]
    public void Finds_the_main_camera_keeps_the_radius_and_settles_on_the_front_view()
    {
        Build(_ =>
        {
            _target = new GameObject("Target").Transform;
            var camObj = new GameObject("Camera") { Tag = "MainCamera" };
            _cam = camObj.AddComponent<Camera>();
            // 3 and 4 units along two axes give a radius of 5, which has to survive the turn to
            // the front view.
            camObj.Transform.Position = new Vector3(3f, 0f, 4f);
            // On its own object and with no camera assigned, so it has to find the tagged one.
            _orbit = new GameObject("Orbit").AddComponent<DragMouseOrbit>();
            _orbit.target = _target;
            _orbit.useTouchInput = false;
        });
        Step(120);
        Assert.Same(_cam, _orbit.sceneCamera);
        Assert.Equal(5f, _orbit.distanceBetweenCameraAndTarget, 3);
        Vector3 want = Quat.Euler(-5f, 30f, 0f).Rotate(new Vector3(0f, 0f, 5f));
        Assert.True(Vector3.Distance(want, _cam.Transform.Position) < 0.01f, $"camera at {_cam.Transform.Position}, wanted {want}");
        Assert.True(Vector3.Dot(_cam.Transform.Forward, Vector3.Normalize(-want)) > 0.999f);
    }

    [Fact]
    public void Top_view_leaves_the_drag_limits_until_the_next_drag()
    {
        BuildOrbit();
        Keys.TapKey(KeyCode.T);
        Step(120);
        // The view key may go beyond the drag limits; if they were applied here, the camera would
        // not reach -60.
        Assert.Equal(-60f, _orbit.rotX);
        Assert.True(Vector3.Distance(Expected(-60f, 90f), _cam.Transform.Position) < 0.02f);
        Assert.True(_cam.Transform.Position.Y > _target.Position.Y + 6f);

        Keys.MousePosition = new Vector2(600f, 300f);
        Keys.SetMouseButton(0, true);
        Step();
        // A drag of a few pixels is enough to bring the angle back inside the limits.
        Keys.MousePosition = new Vector2(602f, 301f);
        Step();
        Keys.SetMouseButton(0, false);
        Step();
        Assert.InRange(_orbit.rotX, _orbit.minXRotAngle, _orbit.maxXRotAngle);
    }

    [Fact]
    public void Mouse_drag_turns_by_the_axes_times_the_speed()
    {
        BuildOrbit();
        // Wide limits, so that clamping cannot hide the size of the turn.
        _orbit.minXRotAngle = -90f;
        _orbit.maxXRotAngle = 90f;
        Keys.MousePosition = new Vector2(600f, 300f);
        Keys.SetMouseButton(0, true);
        Step();
        float x0 = _orbit.rotX, y0 = _orbit.rotY;
        Keys.MousePosition = new Vector2(620f, 290f);
        Step();
        // 20 px × 0.1 per pixel × speed 5 is 10 degrees of yaw; the 10 px downwards take 5 degrees
        // off the pitch.
        Assert.Equal(y0 + 20f * 0.1f * 5f, _orbit.rotY, 3);
        Assert.Equal(x0 - 10f * 0.1f * 5f, _orbit.rotX, 3);
    }

    [Fact]
    public void Scrolling_far_past_the_zoom_limits_turns_back_at_once()
    {
        BuildOrbit();
        Keys.AddScroll(new Vector2(0f, 40f));
        Step();
        // At 5 degrees a notch, 40 notches ask for 200 degrees. The request is clamped in the same
        // step, so a single notch back takes effect at once and has no surplus to undo first.
        Assert.Equal(_orbit.minCameraFieldOfView, _orbit.cameraFieldOfView);
        Keys.AddScroll(new Vector2(0f, -1f));
        Step();
        Assert.Equal(_orbit.minCameraFieldOfView + 5f, _orbit.cameraFieldOfView);
        Step(120);
        Assert.Equal(35f, _cam.FieldOfView, 1);
        Keys.AddScroll(new Vector2(0f, -40f));
        Step(120);
        Assert.Equal(_orbit.maxCameraFieldOfView, _cam.FieldOfView, 1);
        Assert.InRange(_cam.FieldOfView, 0f, _orbit.maxCameraFieldOfView + 1e-3f);
    }

    [Fact]
    public void With_rotation_off_it_still_settles_on_the_last_request()
    {
        BuildOrbit();
        _orbit.TopView();
        _orbit.cameraFieldOfView = 31f;
        _orbit.canRotate = false;
        // Ignored because rotation is off: the top view and the 31 degrees asked for earlier
        // remain the goal, and the easing still runs.
        Keys.TapKey(KeyCode.F);
        Step(150);
        Assert.Equal(-60f, _orbit.rotX);
        Assert.True(Vector3.Distance(Expected(-60f, 90f), _cam.Transform.Position) < 0.02f);
        Assert.Equal(31f, _cam.FieldOfView, 1);
    }

    [Fact]
    public void One_finger_orbits_and_a_pinch_zooms_on_the_touch_path()
    {
        BuildOrbit(touch: true);
        _orbit.minXRotAngle = -45f;
        _orbit.maxXRotAngle = -2f;
        // Low enough that the pinch from 35 to 25 degrees is not cut short.
        _orbit.minCameraFieldOfView = 10f;
        Keys.SetTouch(0, new Vector2(500f, 300f));
        Step();
        Vector2 before = _orbit.swipeDirection;
        Keys.SetTouch(0, new Vector2(503f, 300f));
        Step();
        // Touch turns 10 units per pixel, so 3 px give 30.
        Assert.Equal(before.X + 30f, _orbit.swipeDirection.X, 3);
        Keys.SetTouch(0, new Vector2(503f, 400f));
        Step();
        // 100 px would go far past the limit, so the value stops at maxXRotAngle.
        Assert.Equal(-2f, _orbit.swipeDirection.Y);
        Keys.ReleaseTouch(0);
        Step();

        // The first frame with two fingers sets the starting gap of 100 px and changes no zoom;
        // the next widens it to 102 px, at 5 degrees a pixel.
        Keys.SetTouch(0, new Vector2(400f, 300f));
        Keys.SetTouch(1, new Vector2(500f, 300f));
        Step();
        Keys.SetTouch(0, new Vector2(399f, 300f));
        Keys.SetTouch(1, new Vector2(501f, 300f));
        Step();
        // Fingers 2 px further apart: 10 degrees narrower.
        Assert.Equal(25f, _orbit.cameraFieldOfView, 3);
    }
}
