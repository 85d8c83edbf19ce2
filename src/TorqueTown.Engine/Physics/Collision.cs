namespace TorqueTown.Engine;

/// <summary>What a contact callback is told about the other body.</summary>
public sealed class Collision
{
    public Collider Collider { get; init; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}
