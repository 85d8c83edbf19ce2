using System.Reflection;
using TorqueTown.Engine;

namespace TorqueTown.Game.Scenes;

/// <summary>
/// Prepares a host to run the game: registers every scene and resource provider of this assembly and adds the
/// multiplayer service; the embedded-server start, when given, starts a room server on a port when the game must host one,
/// and the network-server start one on every interface when the player hosts a game for the local network.
/// </summary>
public static class GameBoot
{
    private static readonly Lazy<Type[]> s_types = new(() => typeof(GameBoot).Assembly.GetTypes());

    public static void Configure(EngineHost host, Func<int, IDisposable>? embeddedServer = null,
        Func<int, string, IDisposable>? networkServer = null)
    {
        host.MakeCurrent();
        foreach (Type t in Implementations<IResourceProvider>())
            ((IResourceProvider)Activator.CreateInstance(t)!).Register(host.ResourceStore);
        foreach (Type t in Implementations<IGameScene>())
        {
            var scene = (IGameScene)Activator.CreateInstance(t)!;
            host.Scenes.Register(scene.Name, scene.Build);
        }
        Online.MultiplayerBoot.Install(host, embeddedServer, networkServer);
        Content.Audio.SoundMix.Apply(AudioSystem.For(host).Mixer);
    }

    private static IEnumerable<Type> Implementations<T>() =>
        s_types.Value.Where(t => typeof(T).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false }
            && t.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
}
