using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Frontend;
using TorqueTown.Kit;

namespace TorqueTown.Game.Scenes;

/// <summary>The main camera of a driving scene in the city: the kit's chase camera with the player's stored distance and view.</summary>
public static class DrivingCamera
{
    public static TarvoCamera Create()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        Camera cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 2500f;
        camGo.AddComponent<AudioListener>();
        camGo.Transform.Position = new Vector3(0, 3, -8);
        TarvoCamera kitCam = camGo.AddComponent<TarvoCamera>();
        ExtraSettings.ApplyCamera(kitCam);
        return kitCam;
    }
}
