using TorqueTown.Engine;

namespace TorqueTown.Game.Scenes;

/// <summary>
/// Prepares a host to run the game: registers the scenes and resource providers of <see cref="GameContents"/> and adds the
/// multiplayer service; the embedded-server start, when given, starts a room server on a port when the game must host one,
/// and the network-server start one on every interface when the player hosts a game for the local network.
/// </summary>
public static class GameBoot
{
    public static void Configure(EngineHost host, Func<int, IDisposable>? embeddedServer = null,
        Func<int, string, IDisposable>? networkServer = null)
    {
        host.MakeCurrent();
        foreach (IResourceProvider provider in GameContents.Resources()) provider.Register(host.ResourceStore);
        foreach (IGameScene scene in GameContents.Scenes()) host.Scenes.Register(scene.Name, scene.Build);
        Game.Online.MultiplayerBoot.Install(host, embeddedServer, networkServer);
        Content.Audio.SoundMix.Apply(AudioSystem.For(host).Mixer);
    }
}
