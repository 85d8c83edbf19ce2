namespace TorqueTown.Engine;

public partial class EngineHost
{
    private RemoteConfigService? _remoteConfig;
    private AdvertService? _adverts;

    /// <summary>The remote-configuration service of this host (added on first use).</summary>
    public RemoteConfigService RemoteConfig => _remoteConfig ??= AddSystem(new RemoteConfigService());

    /// <summary>The rewarded-advert service of this host (added on first use).</summary>
    public AdvertService Adverts => _adverts ??= AddSystem(new AdvertService());
}
