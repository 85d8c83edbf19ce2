using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.City;
using TorqueTown.Game.Frontend;
using TorqueTown.Game.Online;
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

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        Camera cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 2500f;
        camGo.AddComponent<AudioListener>();
        camGo.Transform.Position = new Vector3(0, 3, -8);
        TarvoCamera kitCam = camGo.AddComponent<TarvoCamera>();
        ExtraSettings.ApplyCamera(kitCam);

        TarvoCanvas controls = TarvoCanvas.Create();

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

    private static void Sky()
    {
        RenderSettings.SkyTop = new Color(0.22f, 0.45f, 0.86f);
        RenderSettings.SkyHorizon = new Color(0.86f, 0.84f, 0.9f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.86f, 0.84f, 0.9f);
        RenderSettings.FogStart = 160f;
        RenderSettings.FogEnd = 900f;
        RenderSettings.AmbientSky = new Color(0.46f, 0.5f, 0.64f);
        RenderSettings.AmbientGround = new Color(0.26f, 0.26f, 0.22f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.93f, 0.8f);
        sun.Intensity = 1.05f;
        sun.Shadows = LightShadows.Soft;
        sun.Transform.Rotation = Quat.Euler(42f, -50f, 0f);
    }
}
