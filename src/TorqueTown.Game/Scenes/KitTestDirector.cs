/*
 * Keeps one roster car in the test scene: Start shows car 0, and Update turns a key press into a
 * wrapped index and hands it to Show with the old car's place. Show destroys the old car, spawns
 * the new one and updates the label.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Data.Roster;
using TorqueTown.Kit;

namespace TorqueTown.Game.Scenes;

/// <summary>Spawns the roster car on show in the kit test scene and swaps it on Tab / Shift+Tab.</summary>
public sealed class KitTestDirector : Behaviour
{
    public Vector3 spawnPoint;
    public Text? info;
    [NonSerialized] public int index;
    [NonSerialized] public TarvoCarController? car;

    protected override void Start() => Show(0, spawnPoint, Quaternion.Identity);

    protected override void Update()
    {
        bool next = Input.GetKeyDown(KeyCode.Tab) || Input.GetGamepadButtonDown(GamepadButton.Start);
        if (!next) return;
        bool back = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        int count = Tarvo_LumioDemoVehicles.Instance?.vehicles.Length ?? 0;
        if (count == 0) return;
        // The new car takes over where the old one stood, raised by 0.5 so it does not start
        // inside the ground.
        Vector3 pos = car is not null ? car.Transform.Position + Vec3.Up * 0.5f : spawnPoint;
        // Only the heading is kept, so a car that has rolled over is replaced by an upright one.
        Quaternion rot = car is not null ? Quat.Euler(0f, car.Transform.EulerAngles.Y, 0f) : Quaternion.Identity;
        // C# remainders can be negative, hence the second step: with 5 cars, going back from 0
        // gives -1, then 4.
        Show(((index + (back ? -1 : 1)) % count + count) % count, pos, rot);
    }

    /// <summary>Replaces the car on show with roster car <paramref name="i"/>.</summary>
    public void Show(int i, Vector3 position, Quaternion rotation)
    {
        TarvoCarController[] cars = Tarvo_LumioDemoVehicles.Instance?.vehicles ?? [];
        if (cars.Length == 0)
        {
            Log.Error("KitTest: the vehicle roster is missing.");
            return;
        }
        index = Math.Clamp(i, 0, cars.Length - 1);
        if (car is not null) TarvoSceneManager.DestroyVehicle(car);
        car = TarvoSceneManager.Spawn(cars[index], position, rotation, true, true, true);
        // The same index is used for both lists, so CarRoster.Cars must match the order of the
        // vehicles array.
        CarDesign design = CarRoster.Cars[index];
        if (info is not null) info.text = $"{index}: {design.Name} ({design.Category})   Tab: next car  N: neutral  C: camera";
    }
}
