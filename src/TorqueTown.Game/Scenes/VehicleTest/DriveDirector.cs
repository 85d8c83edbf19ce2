using TorqueTown.Engine;
using TorqueTown.Game.EffectsAI;
using TorqueTown.Game.Vehicle;

namespace TorqueTown.Game.Scenes.VehicleTest;

/// <summary>
/// Gives the controls and the "Player" tag to the vehicle spawned last, and hands them to the keyboard or the
/// on-screen buttons, whichever was used last. With a scripted manoeuvre set, spawns the muscle car and lets the
/// script drive it.
/// </summary>
internal sealed class DriveDirector : Behaviour
{
    public MobileControls? mobile;
    public VehicleSpawner? spawner;
    public string script = "";
    public VehicleControl? player;
    private bool _touched;
    private bool _scripted;

    public void OnScreenUsed() => _touched = true;

    protected override void Start()
    {
        if (mobile is not null) mobile.Enabled = false;
    }

    /// <summary>Makes <paramref name="vehicle"/> the player's car; the one driven before parks on its hand brake.</summary>
    public void Drive(GameObject vehicle)
    {
        Controls mode = Controls.Keyboard;
        if (player is not null && player.GameObject != vehicle)
        {
            if (player.GetComponent<VehicleControlInput>() is { } old)
            {
                mode = old.ControlType;
                Destroy(old);
            }
            player.GameObject.Tag = "Untagged";
            player.HandleMotor(0f, 0f, true, false, false, false);
        }
        player = vehicle.GetComponent<VehicleControl>();
        vehicle.Tag = "Player";
        if (vehicle.GetComponent<VehicleControlInput>() is null)
        {
            VehicleControlInput input = vehicle.AddComponent<VehicleControlInput>();
            input.ControlType = mode;
            // The keys of the rest of the game: Left Shift boosts, E and Q shift.
            input.BoostKey = KeyCode.LeftShift;
            input.upKey = KeyCode.E;
            input.downKey = KeyCode.Q;
        }
    }

    /// <summary>Nobody drives: after a reset.</summary>
    public void Release()
    {
        if (player is null) return;
        if (player.GetComponent<VehicleControlInput>() is { } input) Destroy(input);
        player.GameObject.Tag = "Untagged";
        player = null;
    }

    protected override void Update()
    {
        if (!_scripted && script.Length > 0 && spawner?.Muscle is { } muscle)
        {
            _scripted = true;
            spawner.SpawnMuscle();
            Drive(muscle);
            muscle.AddComponent<ScriptedDriver>().script = script;
        }
        // Back to the menu, when the game has one.
        if (Input.GetKeyDown(KeyCode.Escape) && SceneManager.CanLoad(GarageScene.SceneName)) SceneManager.LoadScene(GarageScene.SceneName);
        VehicleControlInput? input = player?.GetComponent<VehicleControlInput>();
        if (input is null) return;
        if (_touched)
        {
            _touched = false;
            input.ControlType = Controls.Mobile;
            if (mobile is not null) mobile.Enabled = true;
        }
        else if (input.ControlType == Controls.Mobile && KeyboardDriving())
        {
            input.ControlType = Controls.Keyboard;
            if (mobile is not null) mobile.Enabled = false;
        }
    }

    private static bool KeyboardDriving() =>
        Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.RightArrow)
        || Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.D);
}
