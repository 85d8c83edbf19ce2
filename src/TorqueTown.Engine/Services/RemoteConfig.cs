namespace TorqueTown.Engine;

/// <summary>The current host's <see cref="RemoteConfigService"/>.</summary>
public static class RemoteConfig
{
    public static RemoteConfigService Service => EngineHost.Require().RemoteConfig;
}
