namespace TorqueTown.Engine;

/// <summary>Base of every collision shape. A trigger collider reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    /// <summary>Trigger volumes report enter/stay/exit and have no collision response. Switchable at run time.</summary>
    public bool IsTrigger { get; set; }
}
