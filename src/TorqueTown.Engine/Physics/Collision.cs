using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>What a contact callback (OnCollisionEnter/Stay/Exit) is told about the other side. A fresh object per callback.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts;

    internal Collision(Collider thisCollider, Collider other, ContactPoint[] contacts, Vector3 impulse, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        _contacts = contacts;
        Impulse = impulse;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The receiving side's collider.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public GameObject GameObject => Collider.AttachedRigidbody is { } rb ? rb.GameObject : Collider.GameObject;
    public Transform Transform => GameObject.Transform;

    /// <summary>The contact points of this step (empty in OnCollisionExit).</summary>
    public ContactPoint[] Contacts => _contacts;

    public int ContactCount => _contacts.Length;

    public ContactPoint GetContact(int index) => _contacts[index];

    /// <summary>Total impulse (N·s) the contact applied to the receiving side during the last step: normal and friction parts.</summary>
    public Vector3 Impulse { get; }

    /// <summary>Velocity of the other side relative to this one at the start of the step (m/s): its magnitude is the impact speed.</summary>
    public Vector3 RelativeVelocity { get; }
}
