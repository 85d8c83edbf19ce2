using TorqueTown.Engine;

namespace TorqueTown.Game.Scenes;

/// <summary>
/// A named scene of the game. Every non-abstract implementation in this assembly is found by <see cref="GameBoot"/>
/// and registered with the host, so adding a scene is adding one class.
/// </summary>
public interface IGameScene
{
    string Name { get; }

    /// <summary>Creates the scene's objects and wires their fields. Objects wake after this returns.</summary>
    void Build(Scene scene);
}
