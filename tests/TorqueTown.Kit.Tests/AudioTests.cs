using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Kit.Tests;

public sealed class AudioTests : KitScene
{
    private const int Rate = 48000;

    // A steady level: what reaches the mix is then plain to read.
    private static AudioClip Level(string name, float seconds, float value = 0.5f) =>
        AudioClip.Create(name, Enumerable.Repeat(value, (int)(Rate * seconds)).ToArray(), Rate);

    private TarvoCarController CarWithVoice(Action<TarvoCarAudio> clips, Vector3 at = default)
    {
        TarvoCarController car = null!;
        Build(_ =>
        {
            Ground();
            car = Car(at);
            clips(car.GameObject.AddComponent<TarvoCarAudio>());
        });
        return car;
    }

    private AudioMixer Device()
    {
        AudioSystem audio = AudioSystem.For(Host);
        audio.Output = new RunningOutput();
        audio.Mixer.OutputRate = Rate;
        return audio.Mixer;
    }

    /// <summary>Pulls one frame's buffer from the mixer, as the device would; its loudest sample.</summary>
    private static float Pull(AudioMixer mixer, float[] buffer)
    {
        mixer.Render(buffer);
        return buffer.Max(MathF.Abs);
    }

    [Fact]
    public void The_engine_layers_follow_the_rpm_and_fall_silent_with_the_engine()
    {
        TarvoCarAudio audio = null!;
        TarvoCarController car = CarWithVoice(a =>
        {
            audio = a;
            a.engineIdleClip = Level("idle", 0.1f);
            a.engineClip = Level("mid", 0.1f);
            a.engineHighClip = Level("high", 0.1f);
        });
        TarvoSceneManager.RegisterPlayerVehicle(car, true);
        Step(25);
        AudioSource idle = audio.engineIdleSource!, mid = audio.engineSource!, high = audio.engineHighSource!;
        Assert.True(idle.IsPlaying && idle.Loop && mid.IsPlaying && high.IsPlaying);
        Assert.True(idle.Volume > 0.3f && high.Volume < 0.01f, $"idle {idle.Volume}, high {high.Volume} at {audio.AudioRpm} rpm");

        car.NGear = true;
        Keys.SetKey(KeyCode.W, true);
        Step(50);
        Assert.True(audio.AudioRpm > 5000f, $"rpm {audio.AudioRpm}");
        Assert.True(high.Volume > 0.5f && idle.Volume < 0.01f, $"idle {idle.Volume}, high {high.Volume} at {audio.AudioRpm} rpm");
        // Each loop is pitched by the rpm over the rpm it was made at.
        Assert.Equal(audio.AudioRpm / audio.engineHighRpm, high.Pitch, 2);

        car.KillEngine();
        Step(40);
        Assert.True(idle.Volume + mid.Volume + high.Volume < 0.01f);
    }

    [Fact]
    public void A_throttle_stab_swells_the_engine_over_a_tenth_of_a_second_instead_of_jumping()
    {
        TarvoCarAudio audio = null!;
        TarvoCarController car = CarWithVoice(a => { audio = a; a.engineClip = Level("engine", 0.1f); });
        car.externalController = true;
        car.NGear = true;
        Step(50);
        float before = audio.engineSource!.Volume;
        car.gasInput = 1f; // the whole pedal in one step
        Step(1);
        float oneStep = audio.engineSource.Volume;
        Step(25);
        float settled = audio.engineSource.Volume;
        Assert.True(settled > before * 1.8f, $"{before} → {settled}");
        // One 20 ms step covers well under half the way (a tenth-of-a-second ease), never the whole jump.
        Assert.InRange((oneStep - before) / (settled - before), 0.05f, 0.3f);
    }

    [Theory]
    [InlineData("shift")]
    [InlineData("crash")]
    public void Shifts_and_crashes_are_heard_through_the_mix(string evt)
    {
        AudioMixer mixer = Device();
        TarvoCarController car = CarWithVoice(a =>
        {
            // One clip at a time: the automatic box shifts on the run-up to the wall.
            if (evt == "shift") a.gearClip = Level("gear", 0.3f);
            else a.crashClip = Level("crash", 0.6f);
        });
        if (evt == "crash")
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0, 1.5f, 30f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 3f, 1f);
        }
        var ears = new GameObject("Ears");
        ears.Transform.Position = new Vector3(3f, 1f, 0f);
        ears.AddComponent<AudioListener>();
        TarvoSceneManager.RegisterPlayerVehicle(car, true);
        var buffer = new float[Rate / 50 * 2];

        float loudest = 0f;
        int after = -1;
        for (int f = 0; f < 400 && after < 5; f++)
        {
            if (evt == "crash") Keys.SetKey(KeyCode.W, true);
            else if (f == 20) car.GearShiftUp();
            Step();
            // The bumper meets the wall's face at about z = 27.4.
            if (after < 0 && (evt == "shift" ? car.changingGear : car.Transform.Position.Z > 27f)) after = 0;
            float peak = Pull(mixer, buffer);
            // Nothing else of the car's voice makes a sound here, so the mix is exactly silent before the event.
            if (after < 0) Assert.Equal(0f, peak);
            else
            {
                loudest = MathF.Max(loudest, peak);
                after++;
            }
        }
        Assert.True(after >= 0, $"no {evt}");
        Assert.True(loudest > 0.1f, $"the {evt} peaks at {loudest}");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_players_own_car_plays_without_doppler_and_others_keep_it(bool player, bool shifted)
    {
        TarvoCarAudio audio = null!;
        TarvoCarController car = CarWithVoice(a => { audio = a; a.engineClip = Level("engine", 0.1f); }, new Vector3(0, 0, -200f));
        // Ears standing by the road: a car passing at speed would be shifted by several per cent.
        var ears = new GameObject("Ears");
        ears.Transform.Position = new Vector3(4f, 1f, 0f);
        ears.AddComponent<AudioListener>();
        TarvoSceneManager.RegisterPlayerVehicle(car, true);
        if (!player)
        {
            TarvoSceneManager.DeRegisterPlayerVehicle();
            car.externalController = true;
            car.gasInput = 1f;
        }
        else Keys.SetKey(KeyCode.W, true);
        StepSeconds(4f);
        Assert.True(car.speed > 50f, $"{car.speed} km/h");
        AudioSource engine = audio.engineSource!;
        Assert.Equal(shifted, MathF.Abs(engine.EffectivePitch / engine.Pitch - 1f) > 0.02f);
    }

    private sealed class RunningOutput : IAudioOutput
    {
        public bool IsRunning => true;

        public void Dispose() { }
    }
}
