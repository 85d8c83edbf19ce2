/*
 * Renders the mix buffer by buffer and inspects single samples, mostly of clips that hold one
 * constant level, so that the expected output is simple arithmetic. Each test calls Mixer() first,
 * builds its speakers, then alternates Step, which brings scene changes to the mixer, with Render,
 * which produces the sound. The output installed by Mixer() reports that it is running, and
 * playback then moves on with the rendered frames and not with Step. Buffers are interleaved
 * stereo, so they hold two floats a frame and [^2] is the last left sample.
 */
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Engine.Tests.Audio;

/// <summary>The mix as a sound device pulls it: stops that fade instead of clicking, stems with their own gains.</summary>
public sealed class MixerTests : SceneTest
{
    /// <summary>
    /// Buffer counts frames: 1024 at 48 kHz is about 21 ms, long enough for a whole 10 ms fade.
    /// </summary>
    private const int Rate = 48000, Buffer = 1024;

    // A steady level is the worst case for a click: any cut shows as one step of its full height.
    private static AudioClip Level(float value, float seconds = 2f) => AudioClip.Create("level", Enumerable.Repeat(value, (int)(Rate * seconds)).ToArray(), Rate);

    /// <summary>
    /// The rate equals that of the test clips, so at pitch 1 each output frame is exactly one clip
    /// frame.
    /// </summary>
    private AudioMixer Mixer()
    {
        AudioSystem audio = AudioSystem.For(Host);
        audio.Output = new RunningOutput();
        audio.Mixer.OutputRate = Rate;
        return audio.Mixer;
    }

    private AudioSource Speaker(string name, Action<AudioSource> setup)
    {
        var go = new GameObject(name);
        AudioSource s = go.AddComponent<AudioSource>();
        setup(s);
        return s;
    }

    /// <summary>
    /// Compares each sample with the one two places back, the same channel one frame earlier.
    /// Neighbouring floats are left and right and would say nothing about a click.
    /// </summary>
    private static float BiggestStep(float[] stereo)
    {
        float step = 0f;
        for (int i = 2; i < stereo.Length; i++) step = MathF.Max(step, MathF.Abs(stereo[i] - stereo[i - 2]));
        return step;
    }

    public static TheoryData<string> Stops => new() { "stop", "restart", "new clip", "disable", "one-shot stop" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_stopped_voice_fades_out_within_ten_milliseconds_without_a_step(string how)
    {
        AudioMixer mixer = Mixer();
        AudioSource s = null!;
        // For the one-shot case the main clip stays silent, so the shot is the only voice that can
        // fade.
        Build(_ => s = Speaker("speaker", a => { a.Clip = Level(0.6f); a.Loop = true; a.PlayOnAwake = how != "one-shot stop"; }));
        if (how == "one-shot stop") s.PlayOneShot(Level(0.6f));
        Step();
        // Four buffers: the first holds the steady level, the other three what follows the stop.
        var out1 = new float[Buffer * 2 * 4];
        mixer.Render(out1.AsSpan(0, Buffer * 2));
        Assert.Equal(0.6f, out1[Buffer * 2 - 2], 3);

        switch (how)
        {
            case "restart": s.Clip = Level(0f); s.Play(); break; // the new clip is silence, so only the old one's end shows
            case "new clip": s.Clip = Level(0f); break;
            case "disable": s.Enabled = false; break;
            default: s.Stop(); break;
        }
        Assert.False(s.IsPlaying && how != "restart");
        Step();
        mixer.Render(out1.AsSpan(Buffer * 2));

        // A hard cut would show as a step of 0.6. Spread evenly over 5 ms, or 240 frames, the same
        // drop is only 0.0025 a frame.
        Assert.True(BiggestStep(out1) < 0.01f, $"a step of {BiggestStep(out1)} when the voice stopped ({how})");
        // The index of the last audible float, halved, is its frame; taking off the first buffer
        // counts from the stop. Index 2648 gives 1324 − 1024 = 300 frames, within the allowed 240
        // to 480.
        int silentFrom = Array.FindLastIndex(out1, v => MathF.Abs(v) > 1e-6f) / 2 - Buffer;
        Assert.InRange(silentFrom, Rate * 5 / 1000, Rate * 10 / 1000);
    }

    [Fact]
    public void A_loop_started_silent_ramps_in_when_turned_up_and_does_not_take_a_voice_slot_meanwhile()
    {
        AudioMixer mixer = Mixer();
        mixer.MaxAudibleVoices = 1;
        AudioSource quiet = null!, heard = null!;
        Build(_ =>
        {
            // Priority 0 outranks 255, so this loop would win the single slot if silent voices
            // competed for it.
            quiet = Speaker("quiet", a => { a.Clip = Level(0.5f); a.Loop = true; a.Volume = 0f; a.Priority = 0; });
            heard = Speaker("heard", a => { a.Clip = Level(0.2f); a.Loop = true; a.Priority = 255; });
        });
        Step();
        var out1 = new float[Buffer * 2];
        mixer.Render(out1);
        Assert.Equal(0.2f, out1[^2], 4); // the silent, more important loop does not push the other out

        mixer.MaxAudibleVoices = 2; // room for the other to ramp out as this one ramps in
        quiet.Volume = 1f;
        heard.Volume = 0f;
        Step();
        var out2 = new float[Buffer * 2];
        mixer.Render(out2);
        // Joined so that a jump at the border between the two buffers is caught as well.
        float[] both = [.. out1, .. out2];
        Assert.True(BiggestStep(both) < 0.01f, $"a step of {BiggestStep(both)} when the loop came up");
        Assert.Equal(0.5f, out2[^2], 2);
    }

    [Fact]
    public void Stems_mix_through_their_own_gains_and_can_be_read_apart()
    {
        AudioMixer mixer = Mixer();
        Build(_ =>
        {
            Speaker("engine", a => { a.Clip = Level(0.2f); a.Loop = true; a.Stem = AudioStem.Engine; });
            Speaker("music", a => { a.Clip = Level(0.4f); a.Loop = true; a.Stem = AudioStem.Music; });
        });
        mixer.SetStemGain(AudioStem.Music, 0.25f);
        Step();
        // One buffer for each stem, looked up by the enum's number, which therefore has to run
        // from 0 without gaps.
        float[][] stems = Enum.GetValues<AudioStem>().Select(_ => new float[Buffer * 2]).ToArray();
        var mix = new float[Buffer * 2];
        mixer.Render(mix, stems);

        Assert.Equal(0.2f, stems[(int)AudioStem.Engine][100], 4);
        // 0.4 × the stem gain 0.25. The mix below is the sum of the stems, 0.2 + 0.1.
        Assert.Equal(0.1f, stems[(int)AudioStem.Music][100], 4);
        Assert.Equal(0f, stems[(int)AudioStem.Effects][100]);
        Assert.Equal(0.3f, mix[100], 4);
        Assert.Equal(0, mixer.LimitedSamples);

        mixer.SetStemGain(AudioStem.Music, 2f);
        // 0.2 + 0.4 × 2 = 1.0. The new gain has to hold from the first sample, or the count of
        // limited samples would fall short of the buffer.
        mixer.Render(mix);
        Assert.Equal(mix.Length, mixer.LimitedSamples); // 1.0 is over the knee: every sample of the buffer was bent
        Assert.True(mix[100] is > 0.7f and < 1f);
    }

    [Fact]
    public void Overlapping_one_shots_keep_the_pitch_each_was_fired_at()
    {
        AudioMixer mixer = Mixer();
        AudioSource s = null!;
        Build(_ => s = Speaker("cues", a => a.PlayOnAwake = false));
        Step();
        s.PlayOneShot(Level(0.1f, 1f), 1f, 0.5f);
        // Changed while the first shot is playing, which must not speed that shot up.
        s.Pitch = 2f;
        s.PlayOneShot(Level(0.1f, 1f), 1f, 1f);
        Step();
        // At half speed the first shot lasts 2 s, the second 1 s.
        var buffer = new float[Rate / 10 * 2];
        // 15 buffers of 0.1 s make 1.5 s. The first shot is then 0.75 s into its one-second clip,
        // while the second has ended, so the level is 0.1 and not 0.2.
        for (int i = 0; i < 15; i++) mixer.Render(buffer);
        Assert.Equal(0.1f, buffer[^2], 3);
        Assert.Equal(1, mixer.VoiceCount);
    }

    [Fact]
    public void One_clip_shared_by_two_sources_plays_in_each_at_its_own_place_and_pitch()
    {
        AudioMixer mixer = Mixer();
        // A ramp tells every position apart: each source's sample shows where it is in the clip.
        float Ramp(int frame) => frame * 0.5f / Rate;
        AudioClip ramp = AudioClip.Create("ramp", Enumerable.Range(0, Rate).Select(Ramp).ToArray(), Rate);
        AudioSource a = null!, b = null!;
        Build(_ =>
        {
            a = Speaker("a", s => { s.Clip = ramp; s.Loop = true; });
            b = Speaker("b", s => { s.Clip = ramp; s.Loop = true; s.PlayOnAwake = false; s.Pitch = 2f; });
        });
        Step();
        var first = new float[Buffer * 2];
        // Moves a on by one buffer before b starts, so that the two read different places in the
        // same clip.
        mixer.Render(first);
        b.Play();
        Step();
        var second = new float[Buffer * 2];
        mixer.Render(second);

        for (int f = 0; f < Buffer; f += 97)
        {
            Assert.Equal(Ramp(f), first[f * 2], 1e-4f);
            // At f = 97, a is at frame 1121 and b, at double speed, at 194: about 0.0117 + 0.0020.
            Assert.Equal(Ramp(Buffer + f) + Ramp(2 * f), second[f * 2], 1e-4f);
            Assert.Equal(second[f * 2], second[f * 2 + 1]);
        }
    }

    /// <summary>
    /// Only reports that it is running and pulls nothing, so the tests' own Render calls decide how
    /// far the mix gets.
    /// </summary>
    private sealed class RunningOutput : IAudioOutput
    {
        public bool IsRunning => true;

        public void Dispose() { }
    }
}
