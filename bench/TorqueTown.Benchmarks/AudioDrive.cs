using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Data.Roster;
using TorqueTown.Game.EffectsAI;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Scenes;
using TorqueTown.Game.Scenes.GamePlay;
using TorqueTown.Kit;
using TorqueTown.TestKit;

namespace TorqueTown.Benchmarks;

/// <summary>
/// A scripted 20 s drive rendered through the game's mixer as a sound device would pull it (60 fps, 50 Hz physics):
/// a turbo-and-nitro roster car idles, pulls through its gears on the keyboard, lifts, boosts, brakes into a slide
/// and hits a wall, with the driving music and a few interface cues on top.
/// </summary>
internal sealed class AudioDrive
{
    public const float Seconds = 20f;
    public const string CarName = "Gravel";

    public static readonly string[] Stems = Enum.GetNames<AudioStem>().Select(n => n.ToLowerInvariant()).ToArray();

    /// <summary>Each stem's share of the last render (before the limiter), indexed by <see cref="AudioStem"/>.</summary>
    public float[][] StemMix = [];

    public readonly List<(float Time, string What)> Events = new();

    /// <summary>Most skid voices heard at once, and the largest doppler shift of the player's engine (pitch ratio − 1).</summary>
    public int MaxSkidVoices;
    public double LimitedShare;
    public (float Min, float Max) TurboHz;
    public float NitroPeak;

    /// <summary>The car's rpm and the rpm its voice plays at, every frame.</summary>
    public readonly List<(float CarRpm, float VoiceRpm)> Rpm = new();
    public float MaxEngineDoppler;

    /// <summary>Renders the drive: the whole mix, with each stem's share in <see cref="StemMix"/>.</summary>
    public float[] Render()
    {
        Events.Clear();
        Rpm.Clear();
        TurboHz = (float.MaxValue, 0f);
        NitroPeak = 0f;
        MaxSkidVoices = 0;
        MaxEngineDoppler = 0f;
        using HeadlessHost host = GameHost(out AudioSystem audio);

        TarvoCarController template = Tarvo_LumioDemoVehicles.Instance!.vehicles[CarRoster.Cars.ToList().FindIndex(c => c.Name == CarName)];
        TarvoCarController car = null!;
        GameObject wall = null!;
        host.LoadScene("AudioDrive", _ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(6000, 1, 6000);
            wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0, 1.5f, -500f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(40, 3, 2);
            wall.AddComponent<Rigidbody>().IsKinematic = true;
            if (Resources.Load<GameObject>(AudioManagerTemplate.Path) is { } am) EngineObject.Instantiate(am);
            SkidMarkFitter.AddToScene();
            new GameObject("Music").AddComponent<GamePlayMusic>();
            car = EngineObject.Instantiate(template, new Vector3(0, 0.3f, 0), Quaternion.Identity);
            DrivingCamera.Create();
        });
        TarvoSceneManager.RegisterPlayerVehicle(car, true);
        FakeInputDevice keys = host.Fake();

        int frames = (int)MathF.Round(Seconds * 60f);
        var mix = new float[frames * 800 * 2];
        StemMix = Stems.Select(_ => new float[mix.Length]).ToArray();
        float[][] stemBuffers = Stems.Select(_ => new float[1600]).ToArray();
        bool wasShifting = false, crashed = false;
        float lastSpeed = 0f;
        var cues = new Dictionary<int, string> { [30] = "StartGame", [240] = "CheckPoint", [1080] = "Button Click", [1098] = "Button Click", [1116] = "Button Click", [1140] = "CollectMoney" };
        for (int f = 0; f < frames; f++)
        {
            float t = f / 60f;
            keys.SetKey(KeyCode.W, t is >= 1f and < 8f or >= 9.5f and < 12f or >= 14f and < 17.5f);
            keys.SetKey(KeyCode.LeftShift, t is >= 10f and < 12f);
            keys.SetKey(KeyCode.S, t is >= 12f and < 14f);
            keys.SetKey(KeyCode.Space, t is >= 12.3f and < 13.5f);
            if (f == (int)(14f * 60f))
            {
                // The wall goes 30 m ahead of wherever the slide ended, across the car's path.
                Vector3 fwd = car.Transform.Forward with { Y = 0 };
                fwd = Vector3.Normalize(fwd);
                wall.Transform.SetPositionAndRotation(car.Transform.Position + fwd * 30f + new Vector3(0, 1.5f - car.Transform.Position.Y, 0), Quat.LookRotation(fwd, Vector3.UnitY));
                Events.Add((t, "wall placed"));
            }
            if (cues.TryGetValue(f, out string? cue))
            {
                AudioManager.TryPlay(cue);
                Events.Add((t, cue));
            }
            host.Step();
            if (car.changingGear && !wasShifting) Events.Add((t, $"shift out of gear {car.currentGear + 1}"));
            wasShifting = car.changingGear;
            if (!crashed && f > 14 * 60 && lastSpeed - car.speed > 8f)
            {
                crashed = true;
                Events.Add((t, $"crash at {lastSpeed:F0} km/h"));
            }
            lastSpeed = car.speed;
            int skids = 0;
            foreach (AudioSource s in audio.Sources)
            {
                if (s.Clip?.Name == "Skid" && s.Audibility > 1e-3f && s.IsPlaying) skids++;
                if (s.Stem == AudioStem.Engine && s.Clip?.Name == "Engine" && s.Pitch > 0f)
                    MaxEngineDoppler = MathF.Max(MaxEngineDoppler, MathF.Abs(s.EffectivePitch / s.Pitch - 1f));
            }
            MaxSkidVoices = Math.Max(MaxSkidVoices, skids);
            TarvoCarAudio? voice = car.GetComponent<TarvoCarAudio>();
            Rpm.Add((car.engineRPM, voice?.AudioRpm ?? 0f));
            if (voice?.turboSource is { Volume: > 0.02f } turbo)
            {
                // The whistle's tone sits at 2.4 kHz at pitch 1.
                float hz = 2400f * turbo.EffectivePitch;
                TurboHz = (MathF.Min(TurboHz.Min, hz), MathF.Max(TurboHz.Max, hz));
            }
            if (voice?.nitroSource is { } nitro) NitroPeak = MathF.Max(NitroPeak, nitro.Volume);
            audio.Mixer.Render(mix.AsSpan(f * 1600, 1600), stemBuffers);
            for (int b = 0; b < Stems.Length; b++) Array.Copy(stemBuffers[b], 0, StemMix[b], f * 1600, 1600);
        }
        LimitedShare = (double)audio.Mixer.LimitedSamples / audio.Mixer.RenderedSamples;
        return mix;
    }

    /// <summary>One clip played alone through a fresh audio manager (the menu music stopped first), 2.5 s or as asked.</summary>
    public static float[] RenderCue(string cue, float seconds = 2.5f)
    {
        using HeadlessHost host = GameHost(out AudioSystem audio);
        host.LoadScene("Cue", _ =>
        {
            if (Resources.Load<GameObject>(AudioManagerTemplate.Path) is { } am) EngineObject.Instantiate(am);
        });
        host.Step();
        AudioManager.TryStop("Main Menu");
        host.Step();
        audio.Mixer.Render(new float[1600]);
        AudioManager.TryPlay(cue);
        int frames = (int)(seconds * 60f);
        var mix = new float[frames * 1600];
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            audio.Mixer.Render(mix.AsSpan(f * 1600, 1600));
        }
        return mix;
    }

    /// <summary>A game host at 60 fps whose mix is pulled at 48 kHz by the caller, as a sound device would.</summary>
    private static HeadlessHost GameHost(out AudioSystem audio)
    {
        var host = new HeadlessHost(1f / 60f);
        GameBoot.Configure(host);
        host.Random = new Random(7);
        audio = AudioSystem.For(host);
        audio.Output = new PulledOutput();
        audio.Mixer.OutputRate = Loudness.Rate;
        return host;
    }

    /// <summary>A sound device that is always running, so the mixer is clocked only by the buffers pulled from it.</summary>
    private sealed class PulledOutput : IAudioOutput
    {
        public bool IsRunning => true;

        public void Dispose() { }
    }
}
