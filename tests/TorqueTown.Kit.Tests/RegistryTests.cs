/*
 * Checks how the scene manager spawns, registers and destroys cars, and how the camera and info
 * label respond. Scene makes a template car and the ground, and nearly every car here is then
 * spawned from that template. What a car does under a held W key shows whether it is the player's.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Kit.Tests;

public sealed class RegistryTests : KitScene
{
    private TarvoCarController _template = null!;

    private void Scene()
    {
        // The car made inside the template scope serves as the source for Spawn; it is made before
        // the scene is built.
        using (Prefab.Template()) _template = Car(Vector3.Zero);
        Build(_ => Ground());
    }

    [Fact]
    public void An_offline_copy_is_not_the_players_not_controllable_and_has_its_engine_off()
    {
        Scene();
        TarvoCarController copy = TarvoSceneManager.Spawn(_template, new Vector3(5, 0, 0), Quaternion.Identity, false, false, false);
        Step(30);
        // No car has been registered, so there must be no active player car, though the copy is
        // still listed in allVehicles.
        Assert.Null(TarvoSceneManager.Instance.activePlayerVehicle);
        Assert.False(copy.canControl);
        Assert.False(copy.engineRunning);
        Keys.SetKey(KeyCode.W, true);
        Step(50);
        Assert.InRange(MathF.Abs(copy.speed), 0f, 0.5f);
        Assert.Contains(copy, TarvoSceneManager.Instance.allVehicles);
    }

    [Fact]
    public void Only_the_player_car_listens_to_the_local_driver()
    {
        Scene();
        // Only the first flag differs from the spawn in the camera test, where the car does become
        // the camera's target. The other two are true, so what keeps the car still is that it is
        // not the player's.
        TarvoCarController shown = TarvoSceneManager.Spawn(_template, Vector3.Zero, Quaternion.Identity, false, true, true);
        Step(10);
        Keys.SetKey(KeyCode.W, true);
        Step(50);
        Assert.Equal(0f, shown.gasInput);
        Assert.InRange(MathF.Abs(shown.speed), 0f, 0.5f);
    }

    [Fact]
    public void Registering_gives_control_and_destroying_clears_the_player_car()
    {
        Scene();
        TarvoCarController car = TarvoSceneManager.Spawn(_template, Vector3.Zero, Quaternion.Identity, false, false, false);
        Step(5);
        TarvoSceneManager.RegisterPlayerVehicle(car, isControllable: true, engineState: true);
        Assert.Same(car, TarvoSceneManager.Instance.activePlayerVehicle);
        Assert.True(car.canControl);
        Assert.True(car.engineRunning);
        Keys.SetKey(KeyCode.W, true);
        Step(50);
        Assert.True(car.speed > 5f);

        TarvoSceneManager.DestroyVehicle(car);
        // The player slot must be empty at once, while the object itself and its entry in the list
        // are checked only after a frame.
        Assert.Null(TarvoSceneManager.Instance.activePlayerVehicle);
        Step();
        Assert.True(car.IsDestroyed);
        Assert.DoesNotContain(car, TarvoSceneManager.Instance.allVehicles);
    }

    [Fact]
    public void The_camera_follows_a_new_player_car_and_changes_mode()
    {
        Scene();
        var camGo = new GameObject("Camera");
        camGo.AddComponent<Camera>();
        TarvoCamera cam = camGo.AddComponent<TarvoCamera>();
        TarvoCarController car = TarvoSceneManager.Spawn(_template, new Vector3(20, 0, 0), Quaternion.Identity, true, true, true);
        Step(5);
        // The camera was made before the car and nothing here links them, so they must find each
        // other within the five frames.
        Assert.Same(cam, TarvoSceneManager.Instance.activePlayerCamera);
        Assert.Same(car, cam.cameraTarget);
        Assert.True(Vector3.Distance(cam.Transform.Position, car.Transform.Position) < 10f);
        // An unrotated car faces +Z, so behind it means a smaller Z.
        Assert.True(cam.Transform.Position.Z < car.Transform.Position.Z, "the chase view sits behind the car");

        TarvoSceneManager.ChangeCamera();
        Assert.Equal(TarvoCameraMode.TPSFar, cam.cameraMode);
        cam.ChangeCamera(TarvoCameraMode.TPS);
        // TPS must keep the value 0 in the enum.
        Assert.Equal(0, (int)cam.cameraMode);
    }

    [Fact]
    public void The_info_label_shows_a_message_for_a_while()
    {
        Scene();
        TarvoCanvas.Create();
        Step();
        TarvoInfoLabel? label = TarvoInfoLabel.Instance;
        Assert.NotNull(label);
        label!.ShowInfo("Created room");
        Assert.Equal("Created room", label.text!.text);
        // Half a second beyond the label's own display time leaves room for the frame in which it
        // clears.
        StepSeconds(label.showSeconds + 0.5f);
        Assert.Equal("", label.text.text);
    }

    [Fact]
    public void The_chase_camera_pulls_in_in_front_of_a_wall()
    {
        Scene();
        var wall = new GameObject("Wall");
        // The wall is 0.5 m thick around z = -4, so the face towards the car is at -3.75, the
        // limit asserted below.
        wall.Transform.Position = new Vector3(0, 2, -4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 4, 0.5f);
        TarvoCamera cam = new GameObject("Camera").AddComponent<TarvoCamera>();
        TarvoCarController car = TarvoSceneManager.Spawn(_template, Vector3.Zero, Quaternion.Identity, true, true, true);
        Step(10);
        Assert.True(cam.Transform.Position.Z > -3.75f, $"camera at z {cam.Transform.Position.Z} is inside or behind the wall");
    }
}
