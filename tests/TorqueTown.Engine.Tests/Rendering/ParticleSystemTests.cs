/*
 * Advances a ParticleSystem on the simulated clock and compares its population with figures worked
 * out from rate, lifetime, duration and cap. Make builds a scene with a single emitter and
 * configures it there, after which the tests drive it with Step or StepSeconds. Playing and being
 * alive are separate states throughout: a stopped system stays alive until its last particle has
 * gone, and one that has died out must be able to start again.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : SceneTest
{
    /// <summary>
    /// The setup runs straight after AddComponent and inside Build, so settings such as PlayOnAwake
    /// are in place before the first step. Build has to run its callback before it returns, or the
    /// result would still be null.
    /// </summary>
    private ParticleSystem Make(Action<ParticleSystem> setup)
    {
        ParticleSystem ps = null!;
        Build(_ =>
        {
            ps = new GameObject("fx").AddComponent<ParticleSystem>();
            setup(ps);
        });
        return ps;
    }

    [Fact]
    public void Emission_rate_and_lifetime_give_a_steady_count_and_stop_lets_particles_die_out()
    {
        ParticleSystem ps = Make(p => { p.EmissionRate = 30; p.StartLifetime = 1f; p.Randomness = 0; });
        StepSeconds(3f);
        Assert.True(ps.IsPlaying);
        // 30 per second living 1 second gives about 30; the range allows for particles born or
        // dying on a frame boundary.
        Assert.InRange(ps.ParticleCount, 26, 31);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        // Slightly longer than the lifetime of 1 second, so the youngest particle has expired too.
        StepSeconds(1.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Play_on_awake_can_be_turned_off_and_emit_works_while_stopped()
    {
        ParticleSystem ps = Make(p => p.PlayOnAwake = false);
        StepSeconds(1f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        ps.Emit(12);
        // Emit takes effect at once, with no step in between.
        Assert.Equal(12, ps.ParticleCount);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_system_that_died_out_comes_back_to_life_when_played_emitted_into_or_re_enabled()
    {
        ParticleSystem ps = Make(p => { p.EmissionRate = 30; p.StartLifetime = 0.5f; p.Randomness = 0; });
        StepSeconds(1f);
        ps.Stop();
        StepSeconds(1f);
        Assert.False(ps.IsAlive);

        ps.Emit(5); // emitted into while stopped: the five age and die
        // 0.6 seconds outlasts the lifetime of 0.5. If a system that had died out were no longer
        // updated, the five would remain.
        StepSeconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        StepSeconds(1f);
        // 30 per second × 0.5 seconds is 15 particles.
        Assert.InRange(ps.ParticleCount, 12, 16);
        ps.Stop(clear: true);
        // Gives the system two steps with nothing alive before it is switched off and on.
        Step(2);
        ps.Enabled = false;
        ps.Enabled = true;
        ps.Play();
        StepSeconds(1f);
        Assert.InRange(ps.ParticleCount, 12, 16);
    }

    [Fact]
    public void Non_looping_system_stops_after_its_duration_and_max_particles_caps_the_count()
    {
        // 1000 per second for 0.5 seconds would emit 500. The lifetime of 10 keeps them from
        // expiring during the test, so only the cap explains the 100.
        ParticleSystem ps = Make(p => { p.Loop = false; p.Duration = 0.5f; p.EmissionRate = 1000; p.StartLifetime = 10; p.MaxParticles = 100; });
        StepSeconds(1f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(100, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticlePreset.Sparks, true)]
    [InlineData(ParticlePreset.Smoke, false)]
    [InlineData(ParticlePreset.Flame, true)]
    [InlineData(ParticlePreset.Dirt, false)]
    public void Presets_set_the_blend_and_gravity_pulls_sparks_down_while_smoke_rises(ParticlePreset preset, bool additive)
    {
        ParticleSystem ps = Make(p => p.Preset = preset);
        Assert.Equal(additive, ps.Additive);
        StepSeconds(0.4f);
        Assert.True(ps.ParticleCount > 0);
        // Gravity is a downward pull: positive makes particles fall, negative makes them rise.
        if (preset == ParticlePreset.Smoke) Assert.True(ps.Gravity < 0);
        if (preset == ParticlePreset.Sparks) Assert.True(ps.Gravity > 0);
    }

    [Fact]
    public void Fireworks_burst_and_local_space_particles_follow_the_emitter()
    {
        ParticleSystem ps = Make(p => { p.Preset = ParticlePreset.Fireworks; p.SimulationSpace = ParticleSimulationSpace.Local; });
        Step(2);
        Assert.Equal(60, ps.ParticleCount);
        Vector3 before = ps.WorldPosition(ps.Particles[0]);
        ps.Transform.Position += new Vector3(100, 0, 0);
        // No step runs between the two readings, so the shift of 100 comes from the emitter's
        // transform alone.
        Assert.Equal(before.X + 100, ps.WorldPosition(ps.Particles[0]).X, 3);

        Color first = ps.Particles[0].StartColor;
        StepSeconds(1f);
        // A second burst of 60 has joined the first, which is still alive.
        Assert.Equal(120, ps.ParticleCount);
        // New particles are added at the end, so the last one belongs to the second burst.
        Assert.NotEqual(first, ps.Particles[^1].StartColor); // each burst its own colour
    }
}
