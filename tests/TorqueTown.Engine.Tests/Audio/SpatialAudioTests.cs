/*
 * Checks how distance, direction and motion relative to the listener become the loudness, pan and
 * pitch of an AudioSource. Make builds a scene with a listener and one looping source at a chosen
 * place, then runs a frame so that there are values to read. The tests move the source or change
 * its settings, step the host and compare what the source reports with figures worked out by hand.
 * Where playback itself matters, they also read the gain and rate of the source's main voice.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Engine.Tests.Audio;

public sealed class SpatialAudioTests : SceneTest
{
    /// <summary>
    /// 10,000 samples at 1,000 per second give ten seconds, longer than the stretches stepped here,
    /// and the sources loop as well.
    /// </summary>
    private static AudioClip Clip() => AudioClip.Create("hum", new float[10_000], 1000);

    /// <summary>
    /// The listener's position is left unset and the tests rely on it being the origin, so the
    /// length of sourceAt is the distance. The setup action runs last and can override the clip,
    /// loop and blend chosen here.
    /// </summary>
    private (AudioSource source, AudioListener listener) Make(Vector3 sourceAt, Action<AudioSource> setup)
    {
        AudioSource s = null!;
        AudioListener l = null!;
        Build(_ =>
        {
            l = new GameObject("Main Camera").AddComponent<AudioListener>();
            var go = new GameObject("car");
            go.Transform.Position = sourceAt;
            s = go.AddComponent<AudioSource>();
            s.Clip = Clip();
            s.Loop = true;
            s.SpatialBlend = 1f;
            setup(s);
        });
        Step();
        return (s, l);
    }

    /// <summary>
    /// Worked with minimum 5 and maximum 25. Logarithmic gives 1 inside 5, then 5/10 = 0.5 and 5/25
    /// = 0.2; at 37.5, halfway from 25 to 50, half of that 0.2 is left. Linear at 15 gives (25 −
    /// 15) / (25 − 5) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 3f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 0.5f)] // min/d past the minimum distance
    [InlineData(AudioRolloffMode.Logarithmic, 25f, 0.2f)]
    [InlineData(AudioRolloffMode.Logarithmic, 37.5f, 0.1f)] // fading out beyond the maximum…
    [InlineData(AudioRolloffMode.Logarithmic, 60f, 0f)] // …silent from twice the maximum
    [InlineData(AudioRolloffMode.Linear, 15f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 40f, 0f)]
    public void Three_d_sources_fall_off_between_min_and_max_distance(AudioRolloffMode mode, float distance, float expected)
    {
        (AudioSource s, _) = Make(new Vector3(0, 0, distance), a => { a.MinDistance = 5; a.MaxDistance = 25; a.RolloffMode = mode; });
        Assert.Equal(expected, s.Audibility, 3);
    }

    [Fact]
    public void Spatial_blend_mixes_two_d_and_three_d_and_a_source_to_the_right_pans_right()
    {
        (AudioSource s, _) = Make(new Vector3(20, 0, 0), a => { a.MinDistance = 1; a.MaxDistance = 500; });
        // No rolloff mode is set here, and the default gives minimum over distance: 1/20 = 0.05.
        Assert.Equal(0.05f, s.Audibility, 3);
        Assert.True(s.EffectivePan > 0.5f);
        // At blend 0 the position stops counting: full loudness and no pan, although the source is
        // still 20 units to the right.
        s.SpatialBlend = 0f;
        Step();
        Assert.Equal(1f, s.Audibility, 3);
        Assert.Equal(0f, s.EffectivePan);
    }

    /// <summary>
    /// The source has no Rigidbody, so its speed has to come from the change in position between
    /// frames: 0.5 m at 60 frames a second is 30 m/s.
    /// </summary>
    [Fact]
    public void An_approaching_source_sounds_higher_and_a_receding_one_lower()
    {
        (AudioSource s, _) = Make(new Vector3(0, 0, 200), _ => { });
        for (int i = 0; i < 30; i++) // 30 m/s towards the listener
        {
            s.Transform.Position += new Vector3(0, 0, -0.5f);
            Step();
        }
        Assert.InRange(s.EffectivePitch, 1.07f, 1.11f); // 343 / (343 − 30)
        for (int i = 0; i < 30; i++)
        {
            s.Transform.Position += new Vector3(0, 0, 0.5f);
            Step();
        }
        // Moving away puts the speed on the other side of the sum: 343 / (343 + 30) ≈ 0.92.
        Assert.InRange(s.EffectivePitch, 0.9f, 0.94f);
        s.DopplerLevel = 0f;
        Step();
        Assert.Equal(1f, s.EffectivePitch);
    }
    /// <summary>
    /// The horn is a child of the body and moves only because its parent does. It is stopped before
    /// the body has moved, so values left over from playback would show up as pitch 1 and loudness
    /// 5/200.
    /// </summary>
    [Fact]
    public void A_silenced_source_on_a_moving_body_starts_again_on_the_right_pitch_and_loudness()
    {
        AudioSource s = null!;
        Build(_ =>
        {
            new GameObject("Main Camera").AddComponent<AudioListener>();
            var car = new GameObject("car");
            car.Transform.Position = new Vector3(0, 0, 200);
            car.AddComponent<Rigidbody>().UseGravity = false;
            var horn = new GameObject("horn");
            horn.Transform.SetParent(car.Transform, false);
            s = horn.AddComponent<AudioSource>();
            s.Clip = Clip();
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.MinDistance = 5;
            s.MaxDistance = 500;
        });
        Step();
        s.GetComponentInParent<Rigidbody>()!.Velocity = new Vector3(0, 0, -30); // closing in at 30 m/s
        s.Stop();
        Step(30);
        // Nothing plays, yet it reports what it would sound like where it is now.
        Assert.False(s.IsPlaying);
        // 30 frames at 60 a second are half a second, so 30 m/s brings the horn from 200 to about
        // 185.
        float d = s.Transform.Position.Length();
        Assert.InRange(d, 180f, 190f);
        Assert.Equal(5f / d, s.Audibility, 4);
        Assert.InRange(s.EffectivePitch, 1.08f, 1.1f); // 343 / (343 − 30)

        s.Pitch = 1.5f;
        s.Play();
        // Read before another Step: the voice must start at 1.5 × 1.096 ≈ 1.64 rather than slide
        // up to it from 1.5.
        AudioVoice voice = s.MainVoice!;
        Assert.InRange(voice.Rate, 1.5f * 1.08f, 1.5f * 1.1f);
        for (int i = 0; i < 5; i++)
        {
            // From here on measured frame by frame from a body that moves in fixed steps: a little uneven.
            Step();
            Assert.InRange(voice.Rate, 1.5f * 1.06f, 1.5f * 1.12f);
        }
        // The horn is straight ahead, so panning takes nothing from the left channel and its gain
        // equals the distance falloff.
        Assert.Equal(5f / s.Transform.Position.Length(), voice.GainLeft, 4);
    }

    [Fact]
    public void A_source_stays_followed_across_silence_and_disabling_and_a_silent_one_reports_its_settings_of_now()
    {
        (AudioSource s, _) = Make(new Vector3(0, 0, 200), a => { a.MinDistance = 5; a.MaxDistance = 500; });
        s.Stop();
        Step();
        Assert.Equal(5f / 200f, s.Audibility, 4);
        // Read back without a Step: a stopped source works from its current volume, 0.5 × 5/200 =
        // 0.0125. The second change repeats this after a frame has passed.
        s.Volume = 0.5f;
        Assert.Equal(0.5f * 5f / 200f, s.Audibility, 4);
        Step();
        s.Volume = 0.25f;
        Assert.Equal(0.25f * 5f / 200f, s.Audibility, 4);

        // Turned off while playing and on again: once it plays, its approach is heard as before.
        s.Volume = 1f;
        s.Play();
        Step();
        // The source goes through being switched off, switched on and stopped before it plays
        // again. If it were no longer followed after that, the pitch below would stay at 1.
        s.GameObject.SetActive(false);
        Step();
        s.GameObject.SetActive(true);
        s.Stop();
        Step();
        s.Play();
        for (int i = 0; i < 30; i++) // 30 m/s towards the listener
        {
            s.Transform.Position += new Vector3(0, 0, -0.5f);
            Step();
        }
        Assert.InRange(s.EffectivePitch, 1.07f, 1.11f);
        Assert.InRange(s.MainVoice!.Rate, 1.07f, 1.11f);
    }
}
