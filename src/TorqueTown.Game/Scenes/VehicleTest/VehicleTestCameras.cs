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
        var followGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        followGo.Transform.SetParent(rig.Transform, false);
        Camera follow = followGo.AddComponent<Camera>();
        follow.FieldOfView = 60f;
        follow.FarClipPlane = 800f;
        followGo.AddComponent<AudioListener>();
        followGo.Transform.Position = new Vector3(0f, 5f, -10f);
        VehicleCameraControl followControl = followGo.AddComponent<VehicleCameraControl>();
        followControl.distance = 8f;
        followControl.height = 3.2f;
        var closeGo = new GameObject("CloseCamera") { Tag = "MainCamera" };
        closeGo.Transform.SetParent(rig.Transform, false);
        Camera close = closeGo.AddComponent<Camera>();
        close.FieldOfView = 60f;
        close.FarClipPlane = 800f;
        closeGo.AddComponent<ChaseCamera>();
        var bumperGo = new GameObject("BumperCamera") { Tag = "MainCamera" };
        bumperGo.Transform.SetParent(rig.Transform, false);
        Camera bumper = bumperGo.AddComponent<Camera>();
        bumper.FieldOfView = 70f;
        bumper.FarClipPlane = 800f;
        bumperGo.AddComponent<BumperCamera>();
        CameraSwitch sw = rig.AddComponent<CameraSwitch>();
        sw.cam1 = follow;
        sw.cam2 = close;
        sw.cam3 = bumper;
        spawner.playerCam = rig;
        rig.SetActive(false); // one listener at a time: the overview's until a spawn
    }
}
