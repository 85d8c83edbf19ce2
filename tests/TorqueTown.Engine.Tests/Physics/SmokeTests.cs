/*
 * Runs a falling box and a car on its suspension together for five seconds, then checks that both
 * rest at the expected heights and that a downward ray finds the box.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Engine.Tests.Physics;

public sealed class SmokeTests : PhysicsScene
{
    [Fact]
    public void Box_falls_and_car_settles()
    {
        Rigidbody? box = null;
        CarRig? car = null;
        Build(_ =>
        {
            Ground();
            box = DynamicBox("Box", new Vector3(5, 3, 0), Vector3.One);
            car = new CarRig(new Vector3(-5, 1.0f, 0));
        });
        StepSeconds(5f);
        Assert.InRange(box!.Position.Y, 0.45f, 0.55f);
        // Each wheel carries a quarter of the weight, 1200 × 9.81 / 4 = 2943 N.
        float expected = CarRig.RestHeight(car!.Wheels[0], CarRig.Mass * 9.81f / 4f);
        Assert.InRange(car.Root.Transform.Position.Y, expected - 0.01f, expected + 0.01f);
        Assert.True(Engine.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("Box", hit.Collider.Name);
    }
}
