using TorqueTown.Engine;

namespace TorqueTown.Game.Scenes;

/// <summary>Registers resources (templates, data assets) by path. Found and called by <see cref="GameBoot"/>.</summary>
public interface IResourceProvider
{
    void Register(ResourceStore store);
}
