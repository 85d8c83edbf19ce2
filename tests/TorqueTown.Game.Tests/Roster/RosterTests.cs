/*
 * Checks how the car roster is loaded and what each template in it holds. The Instance property is
 * read against the resource store of the current host, so the tests steer it by registering other
 * resources under the same path. The completeness test then walks the templates for the parts,
 * names and tags that it requires of a drivable car.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Data.Roster;
using TorqueTown.Game.Scenes;
using TorqueTown.Kit;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Roster;

public sealed class RosterTests : SceneTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts from a freshly configured host.
    /// </summary>
    public RosterTests() : base(1f / 50f) => GameBoot.Configure(Host);

    [Fact]
    public void The_roster_loads_once_and_is_cached()
    {
        Tarvo_LumioDemoVehicles? first = Tarvo_LumioDemoVehicles.Instance;
        Assert.NotNull(first);
        // Replacing the resource afterwards changes nothing: the cached roster is kept for the run.
        Host.ResourceStore.Register(Tarvo_LumioDemoVehicles.ResourcePath, () => new Tarvo_LumioDemoVehicles());
        Assert.Same(first, Tarvo_LumioDemoVehicles.Instance);
    }

    [Fact]
    public void A_resource_that_is_not_a_roster_yields_none()
    {
        // A second host with its own store is used here, as the configured one already offers a
        // proper roster.
        using var host = new HeadlessHost();
        host.ResourceStore.Register(Tarvo_LumioDemoVehicles.ResourcePath, () => new GameObject("NotARoster"));
        Assert.Null(Tarvo_LumioDemoVehicles.Instance);
        // Nothing was cached: a proper roster registered later is found.
        host.ResourceStore.Register(Tarvo_LumioDemoVehicles.ResourcePath, () => new Tarvo_LumioDemoVehicles());
        Assert.NotNull(Tarvo_LumioDemoVehicles.Instance);
        // Makes the fixture's host current again, since the other one took its place and is
        // disposed on leaving the method.
        Host.MakeCurrent();
    }

    [Fact]
    public void Every_template_is_complete()
    {
        TarvoCarController[] cars = Tarvo_LumioDemoVehicles.Instance!.vehicles;
        Assert.True(cars.Length >= 24);
        Assert.NotNull(cars[22]);
        // Names must be unique because templates are also loaded by name: two alike would share
        // one resource path.
        Assert.Equal(cars.Length, cars.Select(c => c.Name).Distinct().Count());
        Assert.Equal(cars.Length, CarRoster.Cars.Select(c => c.Body.Paint).Distinct().Count());
        Assert.Equal(cars, TarvoDemoVehicles.Instance!.vehicles); // the kit's own list is the same cars
        foreach (TarvoCarController car in cars)
        {
            GameObject go = car.GameObject;
            // Loading by path must give the very object in the list, not a copy of it.
            Assert.Same(go, Resources.Load<GameObject>(Tarvo_LumioDemoVehicles.Folder + go.Name));
            Assert.Equal(4, go.GetComponentsInChildren<WheelCollider>(true).Count);
            Assert.Equal(4, go.GetComponentsInChildren<TarvoWheelCollider>(true).Count);
            foreach (string sensor in new[] { "FL", "FR", "BL", "BR" })
            {
                Collider? c = go.Transform.FindDeep(sensor)?.GameObject.GetComponent<Collider>();
                // The pattern rejects null as well, so a missing child, a child without a collider
                // and a solid collider all fail with the sensor's name.
                Assert.True(c is { IsTrigger: true }, $"{go.Name}: no trigger named {sensor}");
            }
            Assert.All(go.GetComponentsInChildren<Collider>(true), c => Assert.Equal("Player", c.GameObject.Tag));
            Assert.NotNull(go.GetComponent<CarManager>());
            Assert.NotNull(go.GetComponent<StuntDetector>());
            Assert.NotNull(go.GetComponent<Rigidbody>());
            Assert.NotNull(go.GetComponent<TorqueTown.Net.NetworkView>());
            Assert.NotNull(go.Transform.Find("Body")?.GameObject.GetComponent<MeshRenderer>());
        }
    }
}
