/*
 * Builds the test scene's two side panels in code and ties their widgets to the VehicleSpawner and
 * the DriveDirector. Nothing is kept in the class between calls: what happens later lives in the
 * click and change listeners, which hold on to the spawner, director and vehicles passed in. A
 * spawn click goes to the spawner and then to the director. The six switches are handed over to
 * the spawner's DebugOptions, while the handling presets call the spawner back with their index.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.EffectsAI;

namespace TorqueTown.Game.Scenes.VehicleTest;

/// <summary>The vehicle test's side panels: spawn buttons down the left; the switches, handling presets and reset on the right.</summary>
internal static class VehicleTestMenu
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The dictionary needs an entry for each kind listed in SpawnPanel, and spawner.DebugOptions
    /// must already exist, because OptionsPanel assigns to its members straight away.
    /// </summary>
    public static void Build(GameObject root, VehicleSpawner spawner, DriveDirector director, Dictionary<string, GameObject> vehicles)
    {
        SpawnPanel(root, spawner, director, vehicles);
        OptionsPanel(root, spawner, director);
    }

    private static void SpawnPanel(GameObject root, VehicleSpawner spawner, DriveDirector director, Dictionary<string, GameObject> vehicles)
    {
        GameObject left = UIFactory.Image(root, "SpawnPanel", UISprites.RoundedRect(24), new Color(0.06f, 0.07f, 0.1f, 0.6f)).GameObject;
        // The 11 here and in the heading's offset is the length of the spawns list, at 54 a row:
        // 11 * 54 + 70 = 664 high. Change both when the list grows, or the last button runs past
        // the lower edge.
        RectTransform.Of(left).Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -70f), new Vector2(230f, 11 * 54f + 70f));
        UIFactory.Text(left, "Label", "SPAWN", 26, new Color(1f, 0.85f, 0.2f)).At(Centre, new Vector2(0f, 11 * 27f + 8f), new Vector2(200f, 40f)).FontStyle = FontStyle.Bold;
        (string Kind, Action Spawn)[] spawns =
        [
            ("Compact", spawner.SpawnCompact), ("Muscle", spawner.SpawnMuscle), ("Coupe", spawner.SpawnCoupe), ("Sport", spawner.SpawnSport),
            ("Super", spawner.SpawnSuper), ("SuperDX", spawner.SpawnSuperDX), ("Pickup", spawner.SpawnTruck), ("Concept", spawner.SpawnConcept),
            ("APC", spawner.SpawnAPC), ("BigRig", spawner.SpawnBigRig), ("Buggy", spawner.SpawnBuggy),
        ];
        for (int i = 0; i < spawns.Length; i++)
        {
            (string kind, Action spawn) = spawns[i];
            Button b = UIFactory.Button(left, kind, color: new Color(0.16f, 0.36f, 0.7f), size: new Vector2(200f, 46f));
            b.GameObject.Name = "Spawn" + kind;
            // Rows are 54 apart and 46 high, which leaves 8 between buttons; i = 2 gives -58 - 108
            // = -166.
            RectTransform.Of(b.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -58f - i * 54f), new Vector2(200f, 46f));
            // Looked up while building, so a missing key throws here and not at the click. The key
            // is the button's label, which can differ from the method's name: "Pickup" goes with
            // SpawnTruck.
            GameObject vehicle = vehicles[kind];
            b.OnClick.AddListener(() =>
            {
                // The vehicle stays hidden until it is spawned, so this comes before the director
                // takes it over. Both captured variables are declared inside the loop body, which
                // gives each button its own pair.
                spawn();
                director.Drive(vehicle);
            });
        }
    }

    private static void OptionsPanel(GameObject root, VehicleSpawner spawner, DriveDirector director)
    {
        GameObject right = UIFactory.Image(root, "OptionsPanel", UISprites.RoundedRect(24), new Color(0.06f, 0.07f, 0.1f, 0.6f)).GameObject;
        RectTransform.Of(right).Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16f, -70f), new Vector2(300f, 560f));
        (string Label, bool On, Action<Toggle> Set)[] toggles =
        [
            ("Traction control", false, t => spawner.DebugOptions.TC = t),
            ("Drone cars", true, t => spawner.DebugOptions.droneCars = t),
            ("Angry drones", false, t => spawner.DebugOptions.angryDrones = t),
            ("Manual gears", false, t => spawner.DebugOptions.manual = t),
            ("Stunt mode", false, t => spawner.DebugOptions.stuntMode = t),
            ("Drift assist", true, t => spawner.DebugOptions.driftAssist = t),
        ];
        for (int i = 0; i < toggles.Length; i++)
        {
            Toggle t = UIFactory.Toggle(right, toggles[i].Label, toggles[i].On, new Vector2(270f, 44f));
            RectTransform.Of(t.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f - i * 52f), new Vector2(270f, 44f));
            if (t.GetComponentInChildren<Text>() is { } tl) tl.FontSize = 24;
            // Hands over the widget itself and not its current value, so DebugOptions can be asked
            // for the state at any time and no listener is needed here.
            toggles[i].Set(t);
        }
        UIFactory.Text(right, "Label", "HANDLING", 22, new Color(1f, 0.85f, 0.2f)).At(Centre, new Vector2(0f, -58f), new Vector2(260f, 34f)).FontStyle = FontStyle.Bold;
        var group = right.AddComponent<ToggleGroup>();
        string[] presets = ["Best", "Drift", "Grip"];
        for (int i = 0; i < presets.Length; i++)
        {
            // The first preset starts switched on, but its listener is added only further down, so
            // building the panel does not call ChangeVehicleBehaviour.
            Toggle t = UIFactory.Toggle(right, presets[i], i == 0, new Vector2(270f, 38f));
            t.GameObject.Name = "Handling" + presets[i];
            RectTransform.Of(t.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -370f - i * 44f), new Vector2(270f, 38f));
            t.Group = group;
            // The loop variable is shared by all rounds; without this copy each listener would
            // pass 3, its value after the loop.
            int index = i;
            // Picking another preset changes two toggles of the group, one off and one on; the
            // test lets only the newly chosen one act.
            t.OnValueChanged.AddListener(on => { if (on) spawner.ChangeVehicleBehaviour(index); });
        }
        Button reset = UIFactory.Button(right, "Reset", color: new Color(0.75f, 0.2f, 0.18f), size: new Vector2(270f, 50f));
        reset.GameObject.Name = "ResetButton";
        RectTransform.Of(reset.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(270f, 50f));
        reset.OnClick.AddListener(() =>
        {
            spawner.ResetLevel();
            director.Release();
        });
    }
}
