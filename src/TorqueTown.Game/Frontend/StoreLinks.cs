using TorqueTown.Engine;

namespace TorqueTown.Game.Frontend;

/// <summary>The game's page in the app store, used by the rate button and the upgrade pop-up.</summary>
public static class StoreLinks
{
    /// <summary>Store web address (scheme and host). Environment variable TORQUETOWN_STORE_URL overrides it.</summary>
    public static string StoreAddress { get; } =
        Environment.GetEnvironmentVariable("TORQUETOWN_STORE_URL") is { Length: > 0 } env ? env.TrimEnd('/') : "https://store.torquetown.example";

    public static string DetailsPage => StoreAddress + "/store/apps/details?id=" + Application.Identifier;

    public static void OpenDetailsPage() => Application.OpenURL(DetailsPage);
}
