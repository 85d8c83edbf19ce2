using System.Collections;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Frontend;
using TorqueTown.Kit;
using TorqueTown.Net;

namespace TorqueTown.Game.Online;

/// <summary>
/// Controller of the online driving scene: shows the city, opens and closes the pause settings (holding the car on
/// the brake meanwhile), picks the on-screen controller and leads back to the menu, disconnecting on the way.
/// </summary>
public sealed class Lumio_GameManager : Behaviour, IStuntTexts, IDrivingControls
{
    public const string MenuScene = "Garage";

    // One per engine host: a run is one host, and tests drive several players side by side.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineHost, Lumio_GameManager> s_instance = new();

    public static Lumio_GameManager? Instance
    {
        get => EngineHost.Current is { } h && s_instance.TryGetValue(h, out Lumio_GameManager? m) && m ? m : null;
        private set
        {
            if (EngineHost.Current is not { } h) return;
            if (value is null) s_instance.Remove(h);
            else s_instance.AddOrUpdate(h, value);
        }
    }

    public GameObject? GameCity;
    public Canvas? TarvoCanvas;
    public Canvas? GameSettingCanvas;
    public GameObject? LoadingPanel;
    public Text? DriftStats { get; set; }
    public Text? DriftInMeter { get; set; }
    public Text? DriftReward { get; set; }
    public GameObject? NormalGasBtn { get; set; }
    public GameObject? GradualGasBtn { get; set; }
    public TarvoUIController? breakBtn;

    private bool _leaving;

    protected override void Awake()
    {
        Instance = this;
        StuntDetector.OnlineStuntTexts = static () => Instance;
        SettingManager.OnlineControls = static () => Instance;
        InIt();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
    }

    public void InIt() => GameCity?.SetActive(true);

    public void GameSetting(bool active)
    {
        if (GameSettingCanvas is not null) GameSettingCanvas.Enabled = active;
        if (TarvoCanvas is not null) TarvoCanvas.Enabled = !active;
        if (breakBtn is not null) breakBtn.pressing = active;
    }

    public void SetMobileController(int index) => TarvoSceneManager.SetMobileController(index);

    public void GameHome()
    {
        // A disconnect we cause ourselves calls back here; one trip home is enough.
        if (_leaving) return;
        _leaving = true;
        LoadingPanel?.SetActive(true);
        if (MultiplayerService.Current is { IsConnected: true } s) s.Disconnect();
        LoadScene(MenuScene);
    }

    public void LoadScene(string scene) => StartCoroutine(LoadSequence(scene));

    private static IEnumerator LoadSequence(string scene)
    {
        yield return null;
        AsyncOperation op = SceneManager.LoadSceneAsync(scene);
        op.AllowSceneActivation = false;
        while (true)
        {
            if (op.IsDone) yield break;
            if (op.Progress >= 0.9f) op.AllowSceneActivation = true;
            yield return null;
        }
    }
}
