/*
 * Plays one hosted match between two network namespaces: the host opens a server and a room, and
 * the friend finds it by broadcast, joins the lobby and then the room. Each player is made and
 * used on the thread of its own namespace, so each access goes through that side's Run. The Idle
 * callbacks step the two games, while the test thread only polls with Until. The steps must keep
 * their order, because the friend's search expects a room with one player already in it.
 */
using System.Diagnostics;
using TorqueTown.Engine;
using TorqueTown.Game.Online;
using TorqueTown.Net;
using TorqueTown.Net.Protocol;
using TorqueTown.RoomServer;

namespace TorqueTown.Game.Tests.Online;

/// <summary>Runs only where the test may make network namespaces (root with iproute2); skipped with the reason elsewhere.</summary>
public sealed class NetnsFactAttribute : FactAttribute
{
    /// <summary>
    /// Leaving Skip unset lets the test run: Unavailable returns null where namespaces can be made,
    /// and otherwise the reason that ends up in the skip text.
    /// </summary>
    public NetnsFactAttribute()
    {
        if (NetNamespaces.Unavailable() is { } why) Skip = "two hosts cannot be simulated here: " + why;
    }
}

/// <summary>Two machines, as two network namespaces joined by a veth pair: one player hosts, a friend finds and joins.</summary>
public sealed class TwoHostTests
{
    /// <summary>
    /// Polls about every 10 ms and throws with the awaited step in the message once the limit is
    /// passed. The condition is tested before the clock, so one that already holds returns without
    /// sleeping.
    /// </summary>
    private static void Until(Func<bool> condition, string what, double seconds = 15)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new Xunit.Sdk.XunitException($"timed out waiting until {what}");
            Thread.Sleep(10);
        }
    }

    [NetnsFact]
    public void A_friend_on_another_host_finds_the_hosted_game_on_the_network_and_joins_its_room()
    {
        using var net = new NetNamespaces();
        // Using declarations are disposed in reverse order, so both threads end before the
        // namespaces they work in are taken down.
        using var hostSide = new NetNamespaces.InsideThread(net.A);
        using var friendSide = new NetNamespaces.InsideThread(net.B);

        // The hosting game starts its server the way the desktop game does (every interface), minus the
        // configuration document, whose web server would open its port outside the namespace.
        OnlinePlayer host = hostSide.Run(() => new OnlinePlayer(new NetworkSettings
        {
            ConnectTimeoutMs = 3000,
            NetworkHostFactory = (port, name) => RoomServerHost.StartForNetwork(port, name, configPort: 0),
        }, "Hosta", game: true, OnlineWorld.MatchScene));
        // Set only once the player exists, since the callback steps it; without it nothing here
        // would advance the game between two polls.
        hostSide.Idle = () => host.Host.Step();
        OnlinePlayer friend = friendSide.Run(() =>
        {
            var settings = new NetworkSettings { ConnectTimeoutMs = 3000, DiscoveryBroadcast = true };
            settings.DiscoveryTargets.Clear(); // found by broadcast over the link, or not at all
            return new OnlinePlayer(settings, "Frida", game: true, OnlineWorld.MatchScene);
        });
        friendSide.Idle = () => friend.Host.Step();
        try
        {
            // The outer Run moves to the namespace's thread and the inner one enters that player's
            // engine, which the lookup of scene objects needs.
            RoomServerChoice hostChoice = hostSide.Run(() => host.Run(() => EngineObject.FindObjectOfType<RoomServerChoice>()!));
            hostSide.Run(() => host.Run(hostChoice.ToggleHosting));
            Until(() => hostSide.Run(() => host.Service.InLobby), "the host reaches its own lobby");
            Assert.True(hostSide.Run(() => host.Service.IsHostingForNetwork));
            Assert.Equal($"FRIENDS TYPE: {net.AddressA}:{ProtocolInfo.DefaultPort}", hostSide.Run(() => host.Run(() => hostChoice.hostInfo!.text)));
            hostSide.Run(() => host.Service.JoinOrCreateRoom("Harbour"));
            Until(() => hostSide.Run(() => host.Service.InRoom && host.Scene == OnlineWorld.MatchScene), "the host drives in its room");

            RoomServerChoice choice = friendSide.Run(() => friend.Run(() => EngineObject.FindObjectOfType<RoomServerChoice>()!));
            friendSide.Run(() => friend.Run(choice.RefreshLan));
            Until(() => friendSide.Run(() => !friend.Service.Discovering), "the friend's search ends");
            LanServer found = Assert.Single(friendSide.Run(() => friend.Service.LanServers));
            // One room and one player are expected because the host is already driving in Harbour
            // when the search starts.
            Assert.Equal(("Hosta's game", net.AddressA, ProtocolInfo.DefaultPort, 1, 1), (found.Name, found.Host, found.Port, found.Rooms, found.Players));

            GameObject entry = Assert.Single(friendSide.Run(() => friend.Run(() => choice.LanEntries.ToList())));
            friendSide.Run(() => friend.Run(() => entry.GetComponent<Button>()!.OnClick.Invoke()));
            // Being in the lobby is not enough: the room must also have reached the friend's list
            // before it is joined by name.
            Until(() => friendSide.Run(() => friend.Service.InLobby && friend.Service.CachedRoomList.Any(r => r.Name == "Harbour")),
                "the friend sees the host's room");
            Assert.Equal($"{net.AddressA}:{ProtocolInfo.DefaultPort}", friendSide.Run(() => friend.Service.ServerAddress));
            friendSide.Run(() => friend.Service.JoinRoom("Harbour"));
            Until(() => friendSide.Run(() => friend.Scene == OnlineWorld.MatchScene && friend.Cars.Count == 2), "the friend drives beside the host");
            Until(() => hostSide.Run(() => host.Cars.Count == 2), "the host sees the friend's car");
            Assert.Equal(2, hostSide.Run(() => host.Service.CurrentRoom!.PlayerCount));
        }
        finally
        {
            // Both callbacks are cleared first so that neither steps a player that has been
            // disposed. The friend goes before the host, whose game runs the server the friend is
            // connected to.
            hostSide.Idle = null;
            friendSide.Idle = null;
            friendSide.Run(friend.Dispose);
            hostSide.Run(host.Dispose);
        }
    }
}
