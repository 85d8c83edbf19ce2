/*
 * Drives an audio source through a scene and checks its state, the mixer's voices and the rendered
 * samples. Make builds a scene with one speaker, and stepping the scene then moves playback on
 * without anything being rendered. Tests about the sound itself fetch the mixer through
 * AudioSystem.For(Host) and call Render themselves. The last tests need no scene: they check what
 * AudioClip accepts and how it stores samples.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Engine.Tests.Audio;

public sealed class AudioSourceTests : SceneTest
{
    // One second of a 1 kHz-rate clip: easy numbers for positions.
    private static AudioClip Clip(float seconds = 1f) =>
        AudioClip.Create("tone", Enumerable.Range(0, (int)(1000 * seconds)).Select(i => MathF.Sin(i * 0.3f) * 0.5f).ToArray(), 1000);

    /// <summary>
    /// Setup runs inside the Build callback, so the clip and PlayOnAwake it sets count when the
    /// source decides whether to start by itself. Build has to run the callback before it returns,
    /// because s is filled in there.
    /// </summary>
    private AudioSource Make(Action<AudioSource> setup, Vector3 position = default)
    {
        AudioSource s = null!;
        Build(_ =>
        {
            var go = new GameObject("speaker");
            go.Transform.Position = position;
            s = go.AddComponent<AudioSource>();
            setup(s);
        });
        return s;
    }

    [Fact]
    public void Play_runs_a_clip_to_its_end_and_stop_ends_it_at_once()
    {
        AudioSource s = Make(a => { a.Clip = Clip(); a.PlayOnAwake = false; });
        Step();
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.True(s.IsPlaying);
        StepSeconds(0.5f);
        Assert.InRange(s.Time, 0.45f, 0.55f);
        // 0.5 s and 0.6 s make 1.1 s, just past the end of the one-second clip.
        StepSeconds(0.6f);
        Assert.False(s.IsPlaying);

        s.Play();
        Step();
        s.Stop();
        Assert.False(s.IsPlaying);
        // Stop rewinds to the start, where Pause keeps the place.
        Assert.Equal(0f, s.Time);
    }

    [Theory]
    [InlineData(2f, 0.6f, false)] // twice as fast: a one-second clip is over after 0.6 s
    [InlineData(0.5f, 1.5f, true)] // half speed: still playing after 1.5 s
    public void Pitch_sets_the_playback_speed(float pitch, float after, bool stillPlaying)
    {
        AudioSource s = Make(a => { a.Clip = Clip(); a.Pitch = pitch; });
        // The place in the clip is time × pitch: 0.6 s × 2 = 1.2 s is past the end, 1.5 s × 0.5 =
        // 0.75 s is not.
        StepSeconds(after);
        Assert.Equal(stillPlaying, s.IsPlaying);
    }

    [Fact]
    public void A_looping_source_wraps_around_and_switching_loop_off_lets_it_finish()
    {
        AudioSource s = Make(a => { a.Clip = Clip(); a.Loop = true; });
        StepSeconds(2.5f);
        Assert.True(s.IsPlaying);
        // 2.5 s into a one-second loop is two full rounds and a half, so Time reads about 0.5 and
        // not 2.5.
        Assert.InRange(s.Time, 0.4f, 0.6f);
        s.Loop = false;
        // From about 0.5 s another 0.6 s reaches the end, where the clip now finishes instead of
        // wrapping.
        StepSeconds(0.6f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_at_enable_and_disabling_the_object_stops_it()
    {
        AudioSource s = Make(a => a.Clip = Clip(5f));
        // No step has run yet, so the start belongs to enabling and not to the first frame.
        Assert.True(s.IsPlaying);
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);
        Assert.True(s.Time < 0.1f);
    }

    [Fact]
    public void Pause_keeps_the_place_and_a_listener_pause_holds_everything_but_menu_sounds()
    {
        AudioSource s = Make(a => { a.Clip = Clip(5f); });
        StepSeconds(1f);
        s.Pause();
        float at = s.Time;
        StepSeconds(1f);
        Assert.False(s.IsPlaying);
        Assert.Equal(at, s.Time);
        s.UnPause();
        StepSeconds(0.5f);
        Assert.True(s.Time > at + 0.4f);

        var menu = new GameObject("menu").AddComponent<AudioSource>();
        menu.IgnoreListenerPause = true;
        menu.Clip = Clip(5f);
        // The clip is assigned after the component was added, so this source is started by hand.
        menu.Play();
        // The listener's pause is static and holds for all sources except those that ignore it.
        // The paused source carries on from the same place once it is lifted.
        AudioListener.Pause = true;
        float sAt = s.Time, menuAt = menu.Time;
        StepSeconds(0.5f);
        Assert.Equal(sAt, s.Time);
        Assert.True(menu.Time > menuAt + 0.4f);
        AudioListener.Pause = false;
        StepSeconds(0.5f);
        Assert.True(s.Time > sAt + 0.4f);
    }

    [Fact]
    public void One_shots_play_over_the_main_clip_and_stop_ends_them_too()
    {
        AudioSource s = Make(a => { a.Clip = Clip(5f); a.Loop = true; });
        AudioSystem audio = AudioSystem.For(Host);
        s.PlayOneShot(Clip(0.2f));
        // One voice is the looping main clip, the other the one-shot. After 0.3 s the 0.2 s shot
        // is over and only the loop is left.
        Assert.Equal(2, audio.Mixer.VoiceCount);
        StepSeconds(0.3f);
        Assert.Equal(1, audio.Mixer.VoiceCount);
        s.PlayOneShot(Clip(0.2f));
        s.Stop();
        // Checked without a step in between, so Stop itself has to drop both voices.
        Assert.Equal(0, audio.Mixer.VoiceCount);
    }

    [Fact]
    public void Master_volume_and_mute_scale_what_is_heard_and_the_mix_carries_the_sound()
    {
        AudioSource s = Make(a => { a.Clip = Clip(5f); a.Volume = 0.8f; });
        Step();
        Assert.Equal(0.8f, s.Audibility, 4);
        AudioSystem audio = AudioSystem.For(Host);
        var buffer = new float[512];
        audio.Mixer.Render(buffer);
        // The tone peaks at 0.5, and volume 0.8 brings that to about 0.4. The floor of 0.2 allows
        // for a short buffer that may not reach the peak.
        Assert.True(audio.Mixer.LastPeak > 0.2f);

        AudioListener.Volume = 0.5f;
        // Audibility is source volume × master volume, 0.8 × 0.5, and follows the master without a
        // step.
        Assert.Equal(0.4f, s.Audibility, 4);
        AudioListener.Volume = 0f;
        Step();
        audio.Mixer.Render(buffer); // the change ramps over one buffer, so the next one is silent
        audio.Mixer.Render(buffer);
        Assert.Equal(0f, audio.Mixer.LastPeak);
        // Back to full master volume, so that the zero below can come only from Mute.
        AudioListener.Volume = 1f;
        s.Mute = true;
        Step();
        Assert.Equal(0f, s.Audibility);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void The_mix_plays_a_loop_at_the_sources_pitch_without_a_break_at_the_seam(float pitch)
    {
        // 0.1 s of a 50 Hz sine (five whole cycles) at 8 kHz, looped: the output must be one unbroken sine at 50 × pitch Hz.
        float[] samples = Enumerable.Range(0, 800).Select(i => MathF.Sin(2 * MathF.PI * 50 * i / 8000f)).ToArray();
        AudioSource s = Make(a => { a.Clip = AudioClip.Create("sine", samples, 8000); a.Loop = true; a.Pitch = pitch; });
        AudioMixer mixer = AudioSystem.For(Host).Mixer;
        // With the output at the clip's own rate, pitch 1 reads one sample per frame. Pitch 2.5
        // also lands halfway between samples.
        mixer.OutputRate = 8000;
        Step();
        var out1 = new float[2 * 8000]; // one second, many loop wraps
        mixer.Render(out1);

        int crossings = 0;
        float biggestStep = 0f;
        // The output is interleaved stereo, so a stride of 2 compares the left channel with
        // itself.
        for (int i = 2; i < out1.Length; i += 2)
        {
            if (out1[i - 2] < 0f != out1[i] < 0f) crossings++;
            biggestStep = MathF.Max(biggestStep, MathF.Abs(out1[i] - out1[i - 2]));
        }
        // A sine crosses zero twice a cycle: 50 Hz × pitch × 2 over one second is 100 at pitch 1
        // and 250 at 2.5. The slack of 2 covers the ends of the buffer.
        Assert.InRange(crossings, 100 * pitch - 2, 100 * pitch + 2);
        float sineStep = 2 * MathF.PI * 50 * pitch / 8000f; // the steepest step of an unbroken sine
        Assert.True(biggestStep <= sineStep * 1.02f, $"step {biggestStep} at pitch {pitch}");
        Assert.True(s.IsPlaying);
    }

    /// <summary>
    /// The rate must be positive and the channels one or two. Assert.Throws wants exactly
    /// ArgumentException, so a derived type such as ArgumentOutOfRangeException would fail here.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-8000, 1)]
    [InlineData(8000, 3)]
    [InlineData(8000, 0)]
    public void Clips_refuse_a_rate_or_channel_count_the_mixer_cannot_play(int frequency, int channels) =>
        Assert.Throws<ArgumentException>(() => AudioClip.Create("bad", new float[16], frequency, channels));

    [Fact]
    public void A_stereo_clip_drops_a_trailing_half_frame_and_reports_frames_and_length()
    {
        // 8001 values at two a frame make 4000 whole frames. The odd value is dropped, leaving
        // 8000 samples, and 4000 frames at 4000 Hz last 1 s.
        AudioClip clip = AudioClip.Create("st", new float[8001], 4000, 2);
        Assert.Equal(4000, clip.SampleCount);
        Assert.Equal(8000, clip.GetSamples().Length);
        Assert.Equal(1f, clip.Length);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.25f, -0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(1.7f, 1f)]     // beyond full scale: clipped, not wrapped round to the other side
    [InlineData(-3f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void Stored_samples_read_back_within_a_16_bit_step_and_clip_at_full_scale(float written, float read)
    {
        float[] source = [written, 0f];
        AudioClip clip = AudioClip.Create("s", source, 8000);
        // 0.1 matches none of the expected values, so a clip that shared the caller's array would
        // fail.
        source[0] = 0.1f; // the clip keeps its own copy
        Assert.Equal(read, clip.GetSample(0), 1f / short.MaxValue);
        Assert.Equal(clip.GetSample(0), clip.GetSamples()[0]);
    }
}
