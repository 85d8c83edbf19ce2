/*
 * Gives career tests a scene with real managers but plain widgets and box volumes. A test first
 * sets the stored mode, level and car with UseStore, then calls BuildCareer, which registers the
 * scene, loads it at once and fills the shared fields. After some frames the test can move the car
 * with DriveThrough or by setting its position, and read results from the managers and panels. A
 * test may build again under another scene name, and the fields then refer to the newest scene.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Scenes;
using TorqueTown.Kit;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Career;

/// <summary>
/// A small career scene: flat ground, three levels in a row along +Z, the level runtime with its game manager and
/// widgets, and trigger volumes placed where a test wants them. The player's car is a real roster car.
/// </summary>
public abstract class CareerFixture : SceneTest
{
    /// <summary>
    /// These stay null until BuildCareer has loaded a scene.
    /// </summary>
    protected LevelManager LM = null!;
    protected GameManager GM = null!;
    protected UIManager UI = null!;
    protected Text Timer = null!, Count = null!;
    protected GameObject Wasted = null!, Noti = null!;

    protected CareerFixture() => GameBoot.Configure(Host);

    protected static Text MakeText(string name)
    {
        var go = new GameObject(name);
        return go.AddComponent<Text>();
    }

    /// <summary>
    /// Panels start inactive, so a test that finds one active knows that the managers opened it.
    /// </summary>
    protected static GameObject Panel(string name) => new(name, false);

    /// <summary>Builds the scene with the given level times and cash; <paramref name="extra"/> adds volumes.</summary>
    protected void BuildCareer(int[] times, int cash = 1000, Action? extra = null, string name = "GamePlay")
    {
        Host.Scenes.Register(name, _ =>
        {
            var ground = new GameObject("Ground");
            // The box is 1 m thick and centred at y = −0.5, which puts the driving surface at y =
            // 0.
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            ground.Transform.Position = new Vector3(0, -0.5f, 0);

            var levels = new Level[times.Length];
            for (int i = 0; i < times.Length; i++)
            {
                // Levels start inactive, and it is left to the level manager to switch on the one
                // being played.
                var lv = new GameObject("Level" + i, false);
                Level level = lv.AddComponent<Level>();
                level.levelTime = times[i];
                level.levelCash = cash;
                var spawn = new GameObject("Spawn" + i);
                // Starts lie 30 m apart along X, so the third level begins at x = 60. A volume
                // placed on a start would be touched as soon as the car appears there. Each spawn
                // point is an object of its own, not a child of its inactive level.
                spawn.Transform.Position = new Vector3(i * 30f, 0.6f, 0);
                level.SpawnPoint = spawn.Transform;
                level.fireWork = new GameObject("Firework" + i, false);
                levels[i] = level;
            }

            // Kept inactive while it is being wired: its components wake only at SetActive(true)
            // below, when the widgets and levels they refer to have been assigned. Created active,
            // they would wake with null fields.
            var managers = new GameObject("Managers", false);
            UI = managers.AddComponent<UIManager>();
            UI.GameResultCanvas = new GameObject("Result").AddComponent<Canvas>();
            UI.GameResultCanvas.Enabled = false;
            UI.TarvoCanvas = new GameObject("Controls").AddComponent<Canvas>();
            UI.GameSettingCanvas = new GameObject("Pause").AddComponent<Canvas>();
            UI.GameSettingCanvas.Enabled = false;
            UI.TitleContent = Panel("Title");
            UI.GameResultContent = Panel("ResultBlock");
            UI.DoubleCashPanel = Panel("Double");
            UI.DoubleCashFailedPanel = Panel("DoubleFailed");
            UI.MainButtonPanel = Panel("Buttons");
            UI.LoadingPanel = Panel("Loading");
            UI.NextLevel = Panel("Next");
            UI.SkipLevel = Panel("Skip");
            UI.ReplayLevel = Panel("Replay");
            UI.ResumeBtn = Panel("Resume");
            UI.WhenLevel = Panel("WhenLevel");
            UI.WinLossTitleText = MakeText("Title");
            UI.GameModeText = MakeText("Mode");
            UI.LevelStatusText = MakeText("Status");
            UI.LevelNo = MakeText("LevelNo");
            UI.CrashText = MakeText("Crash");
            UI.TimerText = MakeText("Used");
            UI.EarnedText = MakeText("Earned");
            UI.doubleCashText = MakeText("DoubleText");
            UI.EarnImage = new GameObject("EarnImage").AddComponent<Image>();
            UI.breakBtn = new GameObject("Brake").AddComponent<TarvoUIController>();
            UI.rightTurn = new GameObject("Right").AddComponent<TarvoUIController>();
            managers.AddComponent<HapticFeedback>();
            GM = managers.AddComponent<GameManager>();
            LM = managers.AddComponent<LevelManager>();
            LM.Levels = levels;
            LM.TimerText = Timer = MakeText("Clock");
            LM.CheckPointText = Count = MakeText("Count");
            LM.WastedNoti = Wasted = Panel("Wasted");
            LM.checkpointNoti = Noti = Panel("Noti");
            LM.TimeStats = Panel("TimeStats");
            LM.checkPointStats = Panel("CpStats");
            LM.EndlessMode = Panel("Endless");
            // Runs after LM and its levels are assigned but before the managers wake, so the
            // callback can still change level settings, such as star times, as well as add
            // volumes.
            extra?.Invoke();
            managers.SetActive(true);
        });
        // Registering only stores the builder; this load runs it, so the fields are set when
        // BuildCareer returns.
        Host.Scenes.LoadNow(name);
    }

    /// <summary>
    /// Looked up on each use, so it follows the current scene's car; it can be used only once the
    /// managers have spawned one.
    /// </summary>
    protected TarvoCarController Car => TarvoSceneManager.Current!.activePlayerVehicle!;

    /// <summary>A trigger volume of 6×4×6 m at a point, tagged.</summary>
    protected static GameObject Volume(string tag, Vector3 at, Transform? respawn = null)
    {
        var go = new GameObject(tag + "Volume") { Tag = tag };
        go.Transform.Position = at;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(6, 4, 6);
        box.IsTrigger = true;
        // Without a respawn point of its own, a checkpoint sends the car back to the volume
        // itself.
        if (tag == "CheckPoint") go.AddComponent<CheckPoint>().RespawnPoint = respawn ?? go.Transform;
        return go;
    }

    /// <summary>Teleports the car into a volume and lets physics notice, then takes it out again.</summary>
    protected void DriveThrough(GameObject volume)
    {
        // The volume reaches 3 m from its centre, so the later move to 20 m along Z takes the car
        // clear of it. The frames after each move let physics report first the entry and then the
        // exit.
        Car.Transform.Position = volume.Transform.Position + new Vector3(0, 0.2f, 0);
        Step(3);
        Car.Transform.Position = volume.Transform.Position + new Vector3(0, 0.2f, 20f);
        Step(3);
    }

    protected static void UseStore(int mode, int level, int unlocked = 0)
    {
        PrefManager.GameMode = mode;
        PrefManager.CurrentGameLevel = level;
        PrefManager.LevelUnlocked = unlocked;
        // Resets the car to the first one, so a test that wants another must choose it after this
        // call and before BuildCareer.
        PrefManager.PlayerSelectedCar = 0;
    }
}
