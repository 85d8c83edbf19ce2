namespace TorqueTown.Net.Tests.Hostile;

/// <summary>
/// The hostile-client tests compare an honest room's relay times with and without an attack, so they run on their
/// own, after the other tests, rather than beside tests that load the machine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostileCollection
{
    public const string Name = "hostile clients";
}
