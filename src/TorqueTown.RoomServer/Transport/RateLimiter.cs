using System.Diagnostics;

namespace TorqueTown.RoomServer.Transport;

/// <summary>Two token buckets (messages and bytes) for one connection.</summary>
internal sealed class RateLimiter
{
    private readonly double _messageRate, _messageBurst, _byteRate, _byteBurst;
    private double _messages, _bytes;
    private long _last = Stopwatch.GetTimestamp();

    public RateLimiter(double messagesPerSecond, double messageBurst, double bytesPerSecond, double byteBurst)
    {
        (_messageRate, _messageBurst, _byteRate, _byteBurst) = (messagesPerSecond, messageBurst, bytesPerSecond, byteBurst);
        (_messages, _bytes) = (messageBurst, byteBurst);
    }

    /// <summary>Takes one message of <paramref name="size"/> bytes; false when the connection is over its rate.</summary>
    public bool TryTake(int size)
    {
        long now = Stopwatch.GetTimestamp();
        double dt = (now - _last) / (double)Stopwatch.Frequency;
        _last = now;
        _messages = Math.Min(_messageBurst, _messages + dt * _messageRate) - 1;
        _bytes = Math.Min(_byteBurst, _bytes + dt * _byteRate) - size;
        return _messages >= 0 && _bytes >= 0;
    }
}
