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
public sealed class Lumio_GameManager : Behaviour, IStuntTexts, IDrivingControls, IMultiplayerCallbacks
{
    public const string MenuScene = "Garage";

    // One per engine host: a run is one host, and tests drive several players side by side.
    public static Lumio_GameManager? Instance => HostSingleton.Get<Lumio_GameManager>();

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

    /// <summary>The warning a lost connection shows, with its message and the RECONNECT button.</summary>
    public GameObject? ReconnectPanel;
    public Text? ReconnectText;
    public GameObject? ReconnectButton;

    private bool _leaving;

    protected override void Awake()
    {
        HostSingleton.Claim<Lumio_GameManager>(this);
        HostSingleton.Claim<IStuntTexts>(this);
        HostSingleton.Claim<IDrivingControls>(this);
        InIt();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        HostSingleton.Release<Lumio_GameManager>(this);
        HostSingleton.Release<IStuntTexts>(this);
        HostSingleton.Release<IDrivingControls>(this);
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
        ReconnectPanel?.SetActive(false);
        LoadingPanel?.SetActive(true);
        MultiplayerService.Current?.ForgetDroppedRoom();
        if (MultiplayerService.Current is { IsConnected: true } s) s.Disconnect();
        LoadScene(MenuScene);
    }

    // ---- a lost connection ----

    /// <summary>
    /// The connection ended. When the seat may still be held the warning offers RECONNECT (nothing is tried until
    /// the player asks); otherwise the way leads home as before.
    /// </summary>
    public void ConnectionLost(DisconnectCause cause)
    {
        if (_leaving) return;
        if (MultiplayerService.Current is not { CanRejoin: true } s || cause == DisconnectCause.ClientDisconnect)
        {
            GameHome();
            return;
        }
        ShowReconnect(RoomServerChoice.Describe(cause, s), canRetry: true);
    }

    /// <summary>Bound to RECONNECT: asks the server for the held seat back.</summary>
    public void Reconnect()
    {
        if (_leaving || MultiplayerService.Current is not { CanRejoin: true } s) return;
        if (s.Rejoin()) ShowReconnect("RECONNECTING…", canRetry: false);
    }

    public bool ReconnectShown => ReconnectPanel is { ActiveSelf: true };

    public void OnRejoinedRoom()
    {
        ReconnectPanel?.SetActive(false);
        TarvoInfoLabel.Instance?.ShowInfo("Reconnected: your car is where you left it");
    }

    public void OnRejoinFailed(string message) => ShowReconnect("YOUR PLACE IN THE ROOM IS GONE", canRetry: false);

    private void ShowReconnect(string message, bool canRetry)
    {
        if (ReconnectText is not null) ReconnectText.text = message;
        ReconnectButton?.SetActive(canRetry);
        ReconnectPanel?.SetActive(true);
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
