namespace TorqueTown.Engine;

/// <summary>A spring-damper: force = Spring · displacement from the target + Damper · rate.</summary>
public struct JointSpring
{
    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }

    /// <summary>Stiffness, N/m.</summary>
    public float Spring { get; set; }

    /// <summary>Damping, N·s/m.</summary>
    public float Damper { get; set; }

    /// <summary>
    /// For a wheel: the rest point along the suspension travel, 0 = fully compressed (wheel at its Center) …
    /// 1 = fully extended (SuspensionDistance below it).
    /// </summary>
    public float TargetPosition { get; set; }
}
