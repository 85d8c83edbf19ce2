/*
 * Checks that EngineLog keeps only its newest lines, up to Capacity, and that its queries see just
 * the lines still held.
 */
using TorqueTown.Engine;

namespace TorqueTown.Engine.Tests.Core;

public sealed class EngineLogTests
{
    [Fact]
    public void A_full_log_drops_its_oldest_lines_and_keeps_the_rest_in_order()
    {
        using var log = new EngineLog { Capacity = 3 };
        for (int i = 1; i <= 5; i++) log.Write(i % 2 == 0 ? LogLevel.Warning : LogLevel.Info, "line " + i);

        Assert.Equal(["line 3", "line 4", "line 5"], log.Entries.Select(e => e.Message));
        Assert.Equal("line 4", log.Entries[1].Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => log.Entries[3]);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(log.Contains(LogLevel.Info, "line 5"));
        Assert.False(log.Contains(LogLevel.Info, "line 1"));

        log.Capacity = 2;
        Assert.Equal(["line 4", "line 5"], log.Entries.Select(e => e.Message));
        log.Capacity = 10;
        log.Write(LogLevel.Error, "line 6");
        Assert.Equal(["line 4", "line 5", "line 6"], log.Entries.Select(e => e.Message));

        log.Clear();
        Assert.Empty(log.Entries);
        log.Write(LogLevel.Info, "again");
        Assert.Equal("again", Assert.Single(log.Entries).Message);
    }
}
