using System.Reflection;

namespace TorqueTown.Game;

/// <summary>Identity of the game build.</summary>
public static class GameInfo
{
    public const string Title = "TorqueTown";
    public const string PackageId = "town.torque.game";

    /// <summary>The build's version, set once for the whole solution (Directory.Build.props).</summary>
    public static string Version { get; } =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
