using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Kit.Tests;

public sealed class AudioTests : KitScene
{
    [Fact]
    public void The_engine_note_follows_the_rpm_and_falls_silent_with_the_engine()
    {
        TarvoCarController car = null!;
        TarvoCarAudio audio = null!;
        Build(_ =>
        {
            Ground();
            car = Car(Vector3.Zero);
            audio = car.GameObject.AddComponent<TarvoCarAudio>();
            audio.engineClip = AudioClip.Create("engine", new float[2205], 22050);
        });
        TarvoSceneManager.RegisterPlayerVehicle(car, true);
        Step(10);
        AudioSource engine = audio.engineSource!;
        Assert.True(engine.IsPlaying && engine.Loop);
        float idlePitch = engine.Pitch;

        car.NGear = true;
        Keys.SetKey(KeyCode.W, true);
        Step(50);
        Assert.True(engine.Pitch > idlePitch + 0.5f, $"pitch {engine.Pitch} from idle {idlePitch}, rpm {car.engineRPM}");
        Assert.True(engine.Volume > 0.7f);

        car.KillEngine();
        Step(2);
        Assert.Equal(0f, engine.Volume);
    }
}
