using TorqueTown.Engine;
using TorqueTown.Game.Content.Audio;

namespace TorqueTown.Game.Tests.Content.Audio;

public sealed class SoundBankTests
{
    private static readonly HashSet<string> s_loops =
        [SoundBank.Engine, SoundBank.EngineIdle, SoundBank.EngineHigh, SoundBank.EngineOffLoad, SoundBank.TurboWhistle, SoundBank.Skid,
            SoundBank.Boost, SoundBank.MenuMusic, SoundBank.GameMusic];

    public static TheoryData<string> Names() => new(SoundBank.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_and_within_full_scale(string name)
    {
        AudioClip clip = SoundBank.Get(name);
        Assert.Equal(name, clip.Name);
        float[] s = clip.GetSamples();
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:0.000})");
        Assert.Same(clip, SoundBank.Get(name)); // built once per process
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Loops_wrap_without_a_jump_and_one_shots_start_and_end_at_rest(string name)
    {
        AudioClip clip = SoundBank.Get(name);
        float[] s = clip.GetSamples();
        int ch = clip.Channels, frames = clip.SampleCount;
        for (int c = 0; c < ch; c++)
        {
            float First() => s[c];
            float Last() => s[(frames - 1) * ch + c];
            if (s_loops.Contains(name))
            {
                // The step across the seam must look like any other step of the clip, not like a click.
                float seam = MathF.Abs(First() - Last());
                float typical = 0f;
                for (int i = 1; i < frames; i++) typical = MathF.Max(typical, MathF.Abs(s[i * ch + c] - s[(i - 1) * ch + c]));
                Assert.True(seam <= typical, $"{name}: seam {seam:0.000} exceeds the largest in-clip step {typical:0.000}");
                Assert.True(clip.Length >= 0.5f);
                // A loop plays for minutes: any offset would sit in the mix as DC and eat headroom.
                double mean = Enumerable.Range(0, frames).Average(i => (double)s[i * ch + c]);
                Assert.True(Math.Abs(mean) < 0.001, $"{name}: DC {mean:0.0000}");
            }
            else
            {
                Assert.True(MathF.Abs(First()) < 0.05f && MathF.Abs(Last()) < 0.05f, $"{name} starts or ends with a click");
            }
        }
    }

    [Fact]
    public void The_music_loops_run_16_to_32_bars_and_the_audio_manager_names_exist()
    {
        // 104 and 128 beats a minute: 16 to 32 bars of four beats, so a loop comes round once or twice a minute.
        Assert.InRange(SoundBank.Get(SoundBank.MenuMusic).Length, 16 * 4 * 60f / 104 - 0.01f, 32 * 4 * 60f / 104 + 0.01f);
        Assert.InRange(SoundBank.Get(SoundBank.GameMusic).Length, 16 * 4 * 60f / 128 - 0.01f, 32 * 4 * 60f / 128 + 0.01f);
        Assert.Equal(2, SoundBank.Get(SoundBank.MenuMusic).Channels);
        Assert.Equal(1, SoundBank.Get(SoundBank.Engine).Channels); // effects stay mono so 3D sources can place them
        foreach (string n in new[] { "Main Menu", "GamePlaySFX", "Button Click", "StartGame", "CheckPoint", "MissionCompelte", "CollectMoney", "ChooseVehicle", "Garage Category", "Select Vehicle" })
            Assert.NotNull(SoundBank.TryGet(n));
        Assert.Null(SoundBank.TryGet("Nope"));
        Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("Nope"));
    }
}
