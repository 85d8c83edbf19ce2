using TorqueTown.Engine;

namespace TorqueTown.Game.Frontend;

/// <summary>Fetches the remote configuration and shows the upgrade pop-up when a newer game version is published.</summary>
public sealed class ConfigSetting : Behaviour
{
    public const string VersionKey = "AndroidVersion";

    public string EnvironmentID = "production";
    public GameObject? PopUp;
    [NonSerialized] public string versionCode = "";

    private RemoteConfigService? _service;

    protected override void Awake()
    {
        _service = RemoteConfig.Service;
        _service.SetEnvironmentId(EnvironmentID);
        _service.FetchCompleted += VersionCodeValue;
        _service.FetchConfigs(new { }, new { });
    }

    protected override void OnDestroy()
    {
        if (_service is not null) _service.FetchCompleted -= VersionCodeValue;
    }

    public void VersionCodeValue(RemoteConfigResponse response)
    {
        versionCode = _service?.GetString(VersionKey, "0.0.0") ?? "0.0.0";
        if (!DottedVersion.TryParse(versionCode, out DottedVersion published)) return;
        // The running version is ours and well-formed; a malformed one would count as oldest.
        _ = DottedVersion.TryParse(Application.Version, out DottedVersion running);
        if (published > running)
        {
            PopUp?.SetActive(true);
            Log.Error("Upgrade Game ");
        }
        else
        {
            PopUp?.SetActive(false);
            Log.Info("EveryThing Is Cool No need To upgrade Game");
        }
    }

    public void UpdateGame() => StoreLinks.OpenDetailsPage();
}
