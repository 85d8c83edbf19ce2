using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Kit.Tests;

/// <summary>A 50 Hz host (one physics step per frame) with flat ground and a simple kit car.</summary>
public abstract class KitScene : SceneTest
{
    protected KitScene() : base(1f / 50f) { }

    protected FakeInputDevice Keys => Host.Input().Fake;

    protected static GameObject Ground(float size = 8000f)
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return go;
    }

    protected static TarvoCarController Car(Vector3 position, Action<TarvoCarController>? tune = null) => KitCar.Build(position, tune);

    protected static float Kph(TarvoCarController car) => car.speed;
}
