using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.EffectsAI;

namespace TorqueTown.Game.Scenes.VehicleTest;

/// <summary>The vehicle test's cameras: the overview of the pad, and the player's rig of follow, chase and bumper views.</summary>
internal static class VehicleTestCameras
{
    public static void Build(VehicleSpawner spawner)
    {
        // Overview of the pad and the loop; the player's camera rig switches between the follow and the close camera on C.
        var levelView = new GameObject("LevelViewCam") { Tag = "MainCamera" };
        Camera overview = levelView.AddComponent<Camera>();
        overview.FieldOfView = 55f;
        overview.FarClipPlane = 800f;
        levelView.AddComponent<AudioListener>();
        levelView.Transform.Position = new Vector3(-45f, 34f, 40f);
        levelView.Transform.LookAt(new Vector3(-85f, 0f, 96f));
        spawner.levelViewCam = levelView;

        var rig = new GameObject("PlayerCam");
        Camera follow = View(rig, "Main Camera", 60f);
        GameObject followGo = follow.GameObject;
        followGo.AddComponent<AudioListener>();
        followGo.Transform.Position = new Vector3(0f, 5f, -10f);
        VehicleCameraControl followControl = followGo.AddComponent<VehicleCameraControl>();
        followControl.distance = 8f;
        followControl.height = 3.2f;
        Camera close = View(rig, "CloseCamera", 60f);
        close.GameObject.AddComponent<ChaseCamera>();
        Camera bumper = View(rig, "BumperCamera", 70f);
        bumper.GameObject.AddComponent<BumperCamera>();
        CameraSwitch sw = rig.AddComponent<CameraSwitch>();
        sw.cam1 = follow;
        sw.cam2 = close;
        sw.cam3 = bumper;
        spawner.playerCam = rig;
        rig.SetActive(false); // one listener at a time: the overview's until a spawn
    }

    /// <summary>One of the rig's views: a main-tagged camera under <paramref name="rig"/>.</summary>
    private static Camera View(GameObject rig, string name, float fieldOfView)
    {
        var go = new GameObject(name) { Tag = "MainCamera" };
        go.Transform.SetParent(rig.Transform, false);
        Camera cam = go.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        cam.FarClipPlane = 800f;
        return cam;
    }
}
