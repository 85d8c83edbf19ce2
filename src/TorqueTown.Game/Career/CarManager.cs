using TorqueTown.Engine;

namespace TorqueTown.Game.Career;

/// <summary>The career scene's component on every player car template (its behaviour comes with the career rules).</summary>
public sealed class CarManager : Behaviour
{
}
