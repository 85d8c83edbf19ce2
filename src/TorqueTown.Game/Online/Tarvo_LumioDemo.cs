using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Data.Roster;
using TorqueTown.Game.Flow;
using TorqueTown.Kit;
using TorqueTown.Net;

namespace TorqueTown.Game.Online;

/// <summary>
/// Spawns the local player's car in the online scene as a networked car every player of the room sees, at the start
/// place of the player's actor number; a later spawn swaps the car in place. A lost connection offers a reconnect, or leads home.
/// </summary>
public sealed class Tarvo_LumioDemo : Behaviour, IMultiplayerCallbacks
{
    public int selectedCarIndex;
    public Transform[] spawnPoints = [];
    public TarvoCarController? newVehicle;

    protected override void Start()
    {
        selectedCarIndex = PrefManager.PlayerSelectedCar;
        Spawn();
    }

    /// <summary>Start place of an actor: player k uses place k − 1, wrapping round when there are more players than places.</summary>
    public static int SpawnIndex(int actorNumber, int spawnPointCount)
    {
        if (spawnPointCount <= 0) return -1;
        int k = actorNumber;
        while (k > spawnPointCount) k -= spawnPointCount;
        return Math.Max(k, 1) - 1;
    }

    private Transform? SpawnPointOf(int actorNumber)
    {
        int i = SpawnIndex(actorNumber, spawnPoints.Length);
        return i < 0 ? null : spawnPoints[i];
    }

    public void Spawn()
    {
        MultiplayerService? service = MultiplayerService.Current;
        if (service is null) return;
        Vector3 position = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        TarvoCarController? active = TarvoSceneManager.Current?.activePlayerVehicle;
        if (active is not null && active)
        {
            position = active.Transform.Position;
            rotation = active.Transform.Rotation;
        }
        if (position == Vector3.Zero && rotation == Quaternion.Identity && SpawnPointOf(service.LocalActorNumber) is { } point)
        {
            position = point.Position;
            rotation = point.Rotation;
        }
        if (active is not null && active)
        {
            TarvoSceneManager.DeRegisterPlayerVehicle();
            RemoveCar(service, active);
        }

        TarvoCarController[] cars = Tarvo_LumioDemoVehicles.Instance?.vehicles ?? [];
        if (cars.Length == 0)
        {
            Log.Error("Online: the vehicle roster has no cars to spawn.");
            return;
        }
        int index = Math.Clamp(selectedCarIndex, 0, cars.Length - 1);
        GameObject? car = service.Instantiate(Tarvo_LumioDemoVehicles.Folder + cars[index].GameObject.Name, position + Vector3.UnitY, rotation, 0);
        newVehicle = car?.GetComponent<TarvoCarController>();
        if (newVehicle is null) return;
        TarvoSceneManager.RegisterPlayerVehicle(newVehicle);
        TarvoSceneManager.SetControl(newVehicle, true);
        if (TarvoSceneManager.Current?.activePlayerCamera is { } cam) cam.SetTarget(newVehicle);
    }

    /// <summary>Takes a car away: a networked one for every player, an offline preview just here.</summary>
    internal static void RemoveCar(MultiplayerService service, TarvoCarController car)
    {
        if (car.GetComponent<NetworkView>() is { IsNetworkCreated: true }) service.Destroy(car.GameObject);
        else TarvoSceneManager.DestroyVehicle(car);
    }

    public void SetMobileController(int index) => TarvoSceneManager.SetMobileController(index);

    public void ResetVehicle()
    {
        if (newVehicle is null || !newVehicle || MultiplayerService.Current is not { } s) return;
        if (SpawnPointOf(s.LocalActorNumber) is not { } point) return;
        newVehicle.Transform.SetPositionAndRotation(point.Position, point.Rotation);
        if (newVehicle.GetComponent<Rigidbody>() is { } rb) rb.Velocity = Vector3.Zero;
    }

    // Started before the room was joined (the scene opened on its own): the car comes once the room is there.
    public void OnJoinedRoom()
    {
        if (newVehicle is null || !newVehicle) Spawn();
    }

    public void OnDisconnected(DisconnectCause cause) => Lumio_GameManager.Instance?.ConnectionLost(cause);
}
