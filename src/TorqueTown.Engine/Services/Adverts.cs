namespace TorqueTown.Engine;

/// <summary>The current host's <see cref="AdvertService"/>.</summary>
public static class Adverts
{
    public static AdvertService Service => EngineHost.Require().Adverts;
}
