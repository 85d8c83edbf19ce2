namespace TorqueTown.Engine;

public partial class EngineHost
{
    private PhysicsWorld? _physics;

    /// <summary>This host's physics world, created (and added as a system) on first use.</summary>
    public PhysicsWorld Physics => _physics ??= AddSystem(new PhysicsWorld(this));

    /// <summary>The physics world if anything has used physics yet, else null (no world is made just to look).</summary>
    internal PhysicsWorld? PhysicsIfCreated => _physics;
}
