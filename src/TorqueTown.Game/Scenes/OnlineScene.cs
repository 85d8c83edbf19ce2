using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.City;
using TorqueTown.Game.Frontend;
using TorqueTown.Game.Online;
using TorqueTown.Game.Scenes.Online;
using TorqueTown.Kit;
using TorqueTown.Net;

namespace TorqueTown.Game.Scenes;

/// <summary>
/// The online driving scene every member of a room loads: the island city, ten start places on one road (player k
/// starts at place k − 1), the kit's camera and controls, the match controller, the spawner, the pause settings and
/// the "Options" menu with the car selection.
/// </summary>
public sealed class OnlineScene : IGameScene
{
    public const string SceneName = "OnlineCity";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        Sky();
        GameObject city = CityBuilder.Build();

        TarvoCamera kitCam = DrivingCamera.Create();

        TarvoCanvas controls = TarvoCanvas.Create();
        controls.GameObject.AddComponent<SpeedUnitFollower>().kitCanvas = controls;

        // Wired while inactive, so every reference is in place when the controllers wake.
        var managers = new GameObject("OnlineManager", false);
        Lumio_GameManager gm = managers.AddComponent<Lumio_GameManager>();
        gm.GameCity = city;
        gm.TarvoCanvas = controls.GetComponent<Canvas>();
        gm.breakBtn = controls.breakBtn;
        gm.NormalGasBtn = controls.gasBtn?.GameObject;
        gm.GradualGasBtn = controls.gradualGasBtn?.GameObject;

        Tarvo_LumioDemo spawner = managers.AddComponent<Tarvo_LumioDemo>();
        spawner.spawnPoints = SpawnPoints();

        var showroom = new GameObject("CarSelectionSpot");
        // A quiet corner of the central park, off the roads.
        showroom.Transform.SetPositionAndRotation(CityLayout.Point(2.5f, 2.5f) + new Vector3(0f, 0.4f, 0f), Quat.Euler(0f, 140f, 0f));

        new OnlineHud(gm, spawner, kitCam, showroom.Transform).Build();
        managers.AddComponent<OnlineKeys>();
        if (OnlineAutoJoin.RoomFromEnvironment() is { } room && MultiplayerService.Current is { InRoom: false })
            managers.AddComponent<OnlineAutoJoin>().room = room;
        managers.SetActive(true);
    }

    /// <summary>
    /// Ten places on one east–west road, in pairs: odd players in the eastbound lane, even players facing them from the
    /// westbound lane a little way ahead, so the first two players see each other at the start.
    /// </summary>
    private static Transform[] SpawnPoints()
    {
        var root = new GameObject("SpawnPoints");
        var points = new Transform[10];
        Vector3 start = CityLayout.Point(1f, 3f) + new Vector3(12f, 0.3f, 0f);
        float lane = CityLayout.LaneWidth * 0.5f;
        for (int i = 0; i < points.Length; i++)
        {
            int pair = i / 2;
            bool east = i % 2 == 0;
            var p = new GameObject("SpawnPoint" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            p.Transform.SetParent(root.Transform, false);
            Vector3 at = start + new Vector3(pair * 9f + (east ? 0f : 26f), 0f, east ? -lane : lane);
            p.Transform.SetPositionAndRotation(at, Quat.Euler(0f, east ? 90f : -90f, 0f));
            points[i] = p.Transform;
        }
        return points;
    }

    // A late-afternoon light, so the online city reads apart from the career's midday.
    private static void Sky() => CityLighting.Apply(
        skyTop: new Color(0.22f, 0.45f, 0.86f), horizon: new Color(0.86f, 0.84f, 0.9f),
        ambientSky: new Color(0.46f, 0.5f, 0.64f), ambientGround: new Color(0.26f, 0.26f, 0.22f),
        sunColor: new Color(1f, 0.93f, 0.8f), sunEuler: new Vector3(42f, -50f, 0f));
}
