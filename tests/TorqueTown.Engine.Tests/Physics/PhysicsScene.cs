using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Engine.Tests.Physics;

/// <summary>Scene helpers shared by the physics tests: a 50 Hz host, flat ground, boxes and a four-wheel car.</summary>
public abstract class PhysicsScene : SceneTest
{
    protected PhysicsScene() : base(1f / 50f) { }

    protected PhysicsWorld World => Host.Physics;

    /// <summary>A static 200 × 1 × 200 m slab whose top is at y = 0.</summary>
    protected static GameObject Ground(float size = 200f)
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return go;
    }

    protected static Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>Builds the scene and steps once so that everything is registered.</summary>
    protected void BuildScene(Action<Scene> build)
    {
        Build(build);
    }
}
