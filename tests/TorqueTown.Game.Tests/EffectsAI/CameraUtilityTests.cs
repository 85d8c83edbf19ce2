/*
 * Runs small scenes in which a camera switch reacts to the C key and a rotating object turns over
 * time. The camera tests build the scene, step once so the components can start, then tap C and
 * step again before reading which cameras are enabled. The rotation test runs one host at two
 * frame lengths and compares the turn made with the time that passed.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.EffectsAI;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.EffectsAI;

public sealed class CameraSwitchTests : SceneTest
{
    [Fact]
    public void C_switches_cameras_and_does_nothing_when_both_are_off()
    {
        Camera a = null!, b = null!;
        Build(_ =>
        {
            a = new GameObject("A").AddComponent<Camera>();
            b = new GameObject("B").AddComponent<Camera>();
            CameraSwitch sw = new GameObject("Switch").AddComponent<CameraSwitch>();
            sw.cam1 = a;
            sw.cam2 = b;
        });
        Step();
        Assert.Equal((true, false), (a.Enabled, b.Enabled));
        FakeInputDevice keys = Host.Input().Fake;
        keys.TapKey(KeyCode.C);
        Step();
        Assert.Equal((false, true), (a.Enabled, b.Enabled));
        keys.TapKey(KeyCode.C);
        Step();
        Assert.Equal((true, false), (a.Enabled, b.Enabled));

        // Switching the enabled camera off by hand leaves both off, and the next tap must leave it
        // that way.
        a.Enabled = false;
        keys.TapKey(KeyCode.C);
        Step();
        Assert.Equal((false, false), (a.Enabled, b.Enabled));
    }

    [Fact]
    public void With_a_third_camera_C_steps_through_all_three()
    {
        Camera a = null!, b = null!, c = null!;
        Build(_ =>
        {
            a = new GameObject("A").AddComponent<Camera>();
            b = new GameObject("B").AddComponent<Camera>();
            c = new GameObject("C").AddComponent<Camera>();
            CameraSwitch sw = new GameObject("Switch").AddComponent<CameraSwitch>();
            (sw.cam1, sw.cam2, sw.cam3) = (a, b, c);
        });
        Step();
        var seen = new List<(bool, bool, bool)> { (a.Enabled, b.Enabled, c.Enabled) };
        for (int i = 0; i < 3; i++)
        {
            Host.Input().Fake.TapKey(KeyCode.C);
            Step();
            seen.Add((a.Enabled, b.Enabled, c.Enabled));
        }
        // Three taps give four states counting the starting one, and the last equals the first, so
        // the cycle wraps.
        Assert.Equal([(true, false, false), (false, true, false), (false, false, true), (true, false, false)], seen);
    }
}

public sealed class SimpleRotationTests
{
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void Default_turns_100_degrees_a_second_about_its_own_z_at_any_frame_rate(float frame)
    {
        using var host = new HeadlessHost(frame);
        SimpleRotation spin = null!;
        host.LoadScene("Spin", _ =>
        {
            spin = new GameObject("Ring").AddComponent<SimpleRotation>();
            spin.Transform.Rotation = Quat.Euler(30f, 0f, 0f);
        });
        // The start rotation is read after one step, so what that step turned is not part of the
        // measured angle.
        host.Step();
        Quaternion start = spin.Transform.Rotation;
        host.StepSeconds(0.5f);
        // Counts whole frames: 15 at 1/30 s and 72 at 1/144 s. Both make 0.5 s, so 50 degrees are
        // expected.
        float seconds = (float)Math.Round(0.5f / frame) * frame;
        // Taking the start rotation off on the left leaves the turn in the object's own frame. The
        // 30 degree tilt drops out, and a turn about the world's z would show up in X and Y.
        Quaternion turned = Quaternion.Inverse(start) * spin.Transform.Rotation;
        Vector3 axisAngle = Quat.ToEuler(turned);
        Assert.Equal(100f * seconds, Mathf.DeltaAngle(0f, axisAngle.Z) is var z && z < 0 ? z + 360f : z, 1);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, axisAngle.X), 1);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, axisAngle.Y), 1);
    }
}
