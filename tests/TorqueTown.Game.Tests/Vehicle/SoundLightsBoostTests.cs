/*
 * Covers what a player hears and sees of VehicleControl, along with the boost reserve and the
 * flip. Car builds a rig car on the ground and steps once; clips, lights and materials go in
 * through configure, before that first step. Tests then call the passes themselves with a fixed
 * time or a fixed count, so drains and fades can be compared with worked-out values.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Vehicle;
using TorqueTown.TestKit;
using VehicleEngine = TorqueTown.Game.Vehicle.Engine;

namespace TorqueTown.Game.Tests.Vehicle;

/// <summary>Engine pitch, brake lights, the boost reserve, crash volume and flipping back onto the wheels.</summary>
public sealed class SoundLightsBoostTests : SceneTest
{
    private VehicleControl Car(Action<VehicleControl>? configure = null, float height = 0.05f)
    {
        VehicleControl? vc = null;
        Build(s =>
        {
            VehicleRig.Ground();
            vc = VehicleRig.PlainCar(new Vector3(0f, height, 0f), configure: configure);
        });
        Step();
        return vc!;
    }

    [Fact]
    public void At_idle_the_engine_pitch_aims_just_above_idle_pitch()
    {
        var e = new VehicleEngine();
        float ratio = VehicleControl.RpmRatio(1000f, e);
        Assert.Equal(0.0351f, ratio, 3);
        // At 1000 rpm the ratio is small but not zero, so the pitch aimed at lies about 3.5% of
        // the way from IdlePitch to MaxPitch.
        Assert.Equal(1.07f, Mathf.Lerp(e.IdlePitch, e.MaxPitch, ratio), 2);
    }

    [Fact]
    public void Engine_volume_rests_at_its_minimum_and_rises_with_throttle()
    {
        VehicleControl vc = Car(v => v.EngineOptions.EngineClip = VehicleRig.Tone("engine"));
        StepSeconds(2f);
        Assert.Equal(vc.EngineOptions.minEngineVolume, vc.engineSound!.Volume, 2);
        vc.throttle = 1f;
        // A car at rest counts as reversing, so the flag is cleared to make the throttle a forward
        // one.
        vc.reversing = false;
        vc.HandleAudio(0.1f);
        Assert.True(vc.engineSound.Volume > vc.EngineOptions.minEngineVolume);
    }

    [Fact]
    public void Boost_drains_the_reserve_in_five_seconds_and_does_nothing_below_5_mps()
    {
        VehicleControl vc = Car(v => v.BoostControl.boostClip = VehicleRig.Tone("boost"));
        // Just under the 5 m/s limit. The clip is present, so speed is the only thing that holds
        // the boost back.
        vc.rigid!.Velocity = new Vector3(0f, 0f, 4.9f);
        vc.Boosting(true);
        Assert.False(vc.boosting);
        Assert.Equal(100f, vc.boostLeft);

        vc.rigid.Velocity = new Vector3(0f, 0f, 10f);
        // Each pass takes 20 × 0.02 = 0.4 from the reserve, so 249 passes leave 0.4 of the 100 and
        // the boost is still on; the 250th, at 5 s, uses up the rest.
        for (int i = 0; i < 249; i++) vc.Boosting(true);
        Assert.True(vc.boosting);
        Assert.Equal(0.8f, vc.boostValue);
        Assert.True(vc.boostSound!.IsPlaying);
        vc.Boosting(true);
        // Taking off 0.4 again and again leaves rounding in a float, hence the tolerance. After
        // two more passes the reserve must be exactly zero and the boost, its value and its sound
        // off.
        Assert.Equal(0f, vc.boostLeft, 3);
        vc.Boosting(true);
        vc.Boosting(true);
        Assert.Equal(0f, vc.boostLeft);
        Assert.False(vc.boosting);
        Assert.Equal(0f, vc.boostValue);
        Assert.False(vc.boostSound.IsPlaying);
    }

    [Fact]
    public void Without_a_boost_clip_there_is_no_boost()
    {
        VehicleControl vc = Car();
        vc.rigid!.Velocity = new Vector3(0f, 0f, 10f);
        vc.Boosting(true);
        Assert.False(vc.boosting);
        Assert.Equal(100f, vc.boostLeft);
    }

    /// <summary>
    /// Both weak impacts give 0.45 and both strong ones give 1, so the volume is held between these
    /// two bounds.
    /// </summary>
    [Theory]
    [InlineData(5000f, 1f)]
    [InlineData(1000f, 0.45f)]
    [InlineData(1f, 0.45f)]
    [InlineData(1e7f, 1f)]
    public void Crash_volume_scales_with_the_impact_force(float force, float volume) =>
        Assert.Equal(volume, VehicleControl.CrashVolume(force, new CollisionFX()), 3);

    [Fact]
    public void Brake_lights_fade_in_while_braking_and_out_at_the_same_rate()
    {
        var mat = new Material();
        Light? light = null;
        VehicleControl vc = Car(v =>
        {
            light = new GameObject("Brake").AddComponent<Light>();
            light.Intensity = 0f;
            v.EngineOptions.BrakeLights = [light];
            v.EngineOptions.brakeMat = mat;
        });
        vc.throttle = -1f;
        vc.reversing = false;
        for (int i = 0; i < 10; i++) vc.FramePass(1f / 60f);
        // Each frame closes 5% of the gap to 8, so after ten frames 0.95^10, about 0.6, of the gap
        // is left and the light stands near 3.2.
        Assert.Equal(8f * (1f - MathF.Pow(1f - 0.05f, 10)), light!.Intensity, 2);
        Assert.True(mat.GetFloat("_Emission") > 0.3f);

        vc.throttle = 0f;
        float top = light.Intensity;
        for (int i = 0; i < 10; i++) vc.FramePass(1f / 60f);
        Assert.Equal(top * MathF.Pow(1f - 0.05f, 10), light.Intensity, 2);

        // A glow set from elsewhere (a shared lamp material, a scripted flash) is faded from where it is.
        mat.SetFloat("_Emission", 1f);
        vc.FramePass(1f / 60f);
        Assert.Equal(0.95f, mat.GetFloat("_Emission"), 3);
    }

    [Fact]
    public void FlipCar_puts_a_car_on_its_roof_back_upright_three_units_higher_with_its_heading()
    {
        VehicleControl vc = Car(height: 1f);
        // The roll of 180 degrees puts the car on its roof, and the yaw of 90 turns its forward
        // direction onto the world's right axis, which is the heading that has to survive the
        // flip.
        vc.Transform.Rotation = Quat.Euler(0f, 90f, 180f);
        Vector3 before = vc.Transform.Position;
        vc.FlipCar();
        Assert.True(Vector3.Dot(vc.Transform.Up, Vec3.Up) > 0.999f);
        Assert.True(Vector3.Distance(vc.Transform.Forward, Vec3.Right) < 1e-3f, $"forward {vc.Transform.Forward}");
        Assert.Equal(before.Y + 3f, vc.Transform.Position.Y, 3);
    }
}
