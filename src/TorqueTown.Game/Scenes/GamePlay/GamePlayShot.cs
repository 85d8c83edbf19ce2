using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Flow;
using TorqueTown.Kit;

namespace TorqueTown.Game.Scenes.GamePlay;

/// <summary>
/// Screenshot helper, only when the environment variable TORQUETOWN_GAMEPLAY_SHOT is set: "drive" does nothing more,
/// "pause" opens the pause menu, "keys" its bindings tab, "controls" its controls tab, "hud" its HUD tab, "bay" shows a parking level's bay in front of the car, "win" puts the car at the finish and wins, "lose" lets the clock run out. A level
/// number after a colon ("win:3") stores career mode at that level first; run it under its own --profile. Normal play
/// never creates it.
/// </summary>
public sealed class GamePlayShot : Behaviour
{
    public const string Variable = "TORQUETOWN_GAMEPLAY_SHOT";
    public string what = "";

    private static string[]? Asked()
    {
        string? v = Environment.GetEnvironmentVariable(Variable);
        return string.IsNullOrWhiteSpace(v) ? null : v.Trim().ToLowerInvariant().Split(':');
    }

    /// <summary>Stores the asked career level before the scene reads the store.</summary>
    public static void ApplyStore()
    {
        if (Asked() is not { Length: > 1 } parts || !int.TryParse(parts[1], out int level) || level < 1) return;
        PrefManager.GameMode = 0;
        PrefManager.CurrentGameLevel = level - 1;
    }

    public static void AttachIfAsked(GameObject host)
    {
        if (Asked() is not { } parts) return;
        host.AddComponent<GamePlayShot>().what = parts[0];
    }

    protected override void Start() => Invoke(nameof(Act), 0.8f);

    public void Act()
    {
        GameManager? gm = GameManager.Instance;
        LevelManager? lm = LevelManager.Instance;
        if (gm is null || lm is null) return;
        switch (what)
        {
            case "drive":
                break;
            case "bay":
                if (lm.CurrentLevel?.GetComponent<ParkingLevels>()?.parkZone is { } zone && TarvoSceneManager.Current?.activePlayerVehicle is { } parker)
                {
                    zone.GameObject.SetActive(true);
                    Vector3 behind = zone.Transform.Rotation.Rotate(-Vec3.Forward);
                    parker.Transform.SetPositionAndRotation(zone.Transform.Position + behind * 14f + new Vector3(0, 0.5f, 0), zone.Transform.Rotation);
                }
                break;
            case "pause":
                gm.GameSetting(true);
                break;
            case "keys":
                gm.GameSetting(true);
                FindObjectOfType<Frontend.SettingManager>()?.KeyBindings(4);
                break;
            case "controls":
                gm.GameSetting(true);
                FindObjectOfType<Frontend.SettingManager>()?.Controll(2);
                break;
            case "hud":
                gm.GameSetting(true);
                FindObjectOfType<Frontend.SettingManager>()?.Hud(5);
                break;
            case "lose":
                lm.timeValue = 0.05f;
                break;
            case "win":
                Transform? finish = lm.CurrentLevel?.Transform.Find("Finish");
                TarvoCarController? car = TarvoSceneManager.Current?.activePlayerVehicle;
                if (finish is not null && car is not null)
                {
                    Vector3 back = finish.Rotation.Rotate(-Vec3.Forward);
                    car.Transform.SetPositionAndRotation(finish.Position + back * 9f + new Vector3(0, 0.5f, 0), finish.Rotation);
                }
                if (car?.GetComponent<CarManager>() is { } cm) cm.IsGameFinish = true;
                gm.CheckPointLevelComplete();
                break;
            default:
                Log.Warning($"{Variable}: nothing called \"{what}\".");
                break;
        }
    }
}
