using TorqueTown.Engine;

namespace TorqueTown.Game.EffectsAI;

/// <summary>
/// One point of a racing course. Its object carries a trigger volume and the tag "WaypointNode"; a car passing
/// through it heads for <see cref="nextPoint"/> next. The chain is closed.
/// </summary>
public sealed class WaypointNode : Component
{
    public const string NodeTag = "WaypointNode";

    public bool firstNode;
    public WaypointNode? nextPoint;

    /// <summary>Speed in mph above which a car heading for this node brakes.</summary>
    public float targetSpeed = 100f;
}
