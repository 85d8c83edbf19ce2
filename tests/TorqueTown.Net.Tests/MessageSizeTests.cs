/*
 * Checks that a remote call too big for one message is stopped on the calling client, with an
 * error in its log, and that the same connection then carries a full-length chat line.
 */
using TorqueTown.Engine;
using TorqueTown.Net;

namespace TorqueTown.Net.Tests;

public sealed class MessageSizeTests : IDisposable
{
    private readonly NetWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_call_too_large_for_one_message_is_refused_locally_and_the_connection_stays()
    {
        TestClient a = _w.InRoom("Chat", "Anna");
        string line = new('x', Net.Protocol.ProtocolLimits.ChatLineMax);
        // Each string is allowed by itself; only the eight together overflow one message.
        object?[] args = Enumerable.Repeat<object?>(line, 8).ToArray();
        a.Chat.GetComponent<NetworkView>()!.RPC("RPCChat", RpcTarget.All, args);
        Assert.True(a.Host.Log.Contains(LogLevel.Error, "was not sent"));
        a.Chat.GetComponent<NetworkView>()!.RPC("RPCChat", RpcTarget.All, "Anna", line);
        _w.Until(() => a.Chat.Lines.Count == 1, "a full-length chat line still goes through");
        Assert.True(a.Service.InRoom);
    }
}
