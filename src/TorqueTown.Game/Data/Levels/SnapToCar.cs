using TorqueTown.Engine;
using TorqueTown.Kit;

namespace TorqueTown.Game.Data.Levels;

/// <summary>Puts a pickup effect where the player's car is each time it is shown.</summary>
public sealed class SnapToCar : Behaviour
{
    protected override void OnEnable()
    {
        TarvoCarController? car = TarvoSceneManager.Current?.activePlayerVehicle;
        if (car is not null) Transform.Position = car.Transform.Position + new System.Numerics.Vector3(0, 1.2f, 0);
        GetComponent<ParticleSystem>()?.Play();
    }
}
