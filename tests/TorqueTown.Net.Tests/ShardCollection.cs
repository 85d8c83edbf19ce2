namespace TorqueTown.Net.Tests;

/// <summary>The sharded-server tests stream from many clients on many threads: they run alone, after the others, so their load never slows another test's deadlines and theirs are not slowed in turn.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShardCollection
{
    public const string Name = "Sharded server";
}
