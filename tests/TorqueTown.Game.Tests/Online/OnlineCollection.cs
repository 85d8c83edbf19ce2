namespace TorqueTown.Game.Tests.Online;

/// <summary>
/// Tests with a real room server and real clients wait on the wall clock for packets: they run by themselves, after
/// the others, so a loaded machine running other tests beside them cannot make those waits time out.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OnlineCollection
{
    public const string Name = "Online";
}
