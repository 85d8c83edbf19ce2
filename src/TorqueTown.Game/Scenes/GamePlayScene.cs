/*
 * Builds the driving scene in one pass: sky and city first, then the career levels and the endless
 * course under one root, then the camera, the controls and the manager object. The managers are
 * added to an inactive object, given the levels and handed to the screens, and only then switched
 * on, so the order of steps in Build matters. One GateKit is shared by both level builders and the
 * MarkingFollower. The title is worked out once, from the stored mode and level, while the scene
 * is built.
 */
using System.Globalization;
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Content.City;
using TorqueTown.Game.Data.Levels;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;
using TorqueTown.Game.Scenes.GamePlay;
using TorqueTown.Kit;

namespace TorqueTown.Game.Scenes;

/// <summary>
/// The career scene "GamePlay": the island city with the twenty levels and the endless course, the player's car from
/// the stored choice (the level runtime clones it), the kit's camera and controls, and the scene's screens.
/// </summary>
public sealed class GamePlayScene : IGameScene
{
    public const string SceneName = "GamePlay";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        GamePlayShot.ApplyStore();
        Sky();
        CityBuilder.Build();

        var kit = new GateKit();
        var levelsRoot = new GameObject("Levels");
        Level[] levels = LevelBuilder.BuildCareer(levelsRoot.Transform, kit);
        GameObject endless = LevelBuilder.BuildEndless(levelsRoot.Transform, kit);
        new GameObject("CityRacers").AddComponent<EffectsAI.CityRacers>();

        DrivingCamera.Create();

        TarvoCanvas controls = TarvoCanvas.Create();

        // Wired while inactive, so every reference is in place when the managers wake and the level starts.
        var managers = new GameObject("GameManager", false);
        UIManager ui = managers.AddComponent<UIManager>();
        managers.AddComponent<HapticFeedback>();
        managers.AddComponent<VibrationHub>();
        GameManager gm = managers.AddComponent<GameManager>();
        LevelManager lm = managers.AddComponent<LevelManager>();
        lm.Levels = levels;
        lm.EndlessMode = endless;

        var screens = new GamePlayUi(ui, lm, gm, controls);
        screens.Build(LevelTitle(levels.Length));
        // Comes after the screens exist, because the pickups are handed their cash and coin
        // notifiers.
        Pickups.Build(levelsRoot.Transform, screens.CashNotify, screens.CoinNotify);

        managers.AddComponent<MarkingFollower>().kit = kit;
        managers.AddComponent<GamePlayKeys>();
        managers.AddComponent<GamePlayMusic>();
        new GameObject("AdsIntialize").AddComponent<AdsIntialize>();
        GamePlayShot.AttachIfAsked(managers);
        managers.SetActive(true);
    }

    /// <summary>
    /// Makes the title from the stored choice; any mode other than 0 is endless and ignores the
    /// level number.
    /// </summary>
    private static string LevelTitle(int count)
    {
        if (PrefManager.GameMode != 0) return "ENDLESS DRIVE";
        // The stored index may lie outside the built levels: with 20 levels, 25 becomes 19 and
        // shows as "LEVEL 20". The inner Max keeps the upper bound at 0 when count is 0, since
        // Math.Clamp throws if its maximum is below its minimum.
        int i = Math.Clamp(PrefManager.CurrentGameLevel, 0, Math.Max(0, count - 1));
        // The catalogue is checked separately from the built levels; an index beyond it leaves the
        // name empty instead of throwing.
        string name = i < LevelCatalog.Levels.Count ? LevelCatalog.Levels[i].Name.ToUpperInvariant() : "";
        string kind = i < LevelCatalog.Levels.Count && LevelCatalog.Levels[i].Parking ? "  •  PARK IN THE BAY" : "";
        return "LEVEL " + (i + 1).ToString("00", CultureInfo.InvariantCulture) + "  •  " + name + kind;
    }

    private static void Sky() => CityLighting.Apply(
        skyTop: new Color(0.2f, 0.48f, 0.9f), horizon: new Color(0.78f, 0.88f, 0.98f),
        ambientSky: new Color(0.46f, 0.52f, 0.64f), ambientGround: new Color(0.26f, 0.27f, 0.22f),
        sunColor: new Color(1f, 0.95f, 0.84f), sunEuler: new Vector3(48f, -35f, 0f));
}
