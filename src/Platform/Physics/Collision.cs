using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>What <see cref="Behaviour.OnCollisionEnter"/> is told about a contact that began: the other side and where it touched.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts;

    internal Collision(Collider other, ContactPoint contact, Vector3 relativeVelocity)
    {
        collider = other;
        rigidbody = other.attachedRigidbody;
        _contacts = new[] { contact };
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The collider that was touched.</summary>
    public Collider collider { get; }

    /// <summary>The rigid body of the touched collider, or null for a static collider.</summary>
    public Rigidbody? rigidbody { get; }

    /// <summary>The object of the touched collider.</summary>
    public SceneObject gameObject => collider.gameObject;

    /// <summary>The transform of the touched rigid body, or of the collider when it has none.</summary>
    public Transform transform => rigidbody is not null ? rigidbody.transform : collider.transform;

    /// <summary>Velocity of the other side relative to this side when the contact began.</summary>
    public Vector3 relativeVelocity { get; }

    /// <summary>The contact points (a copy).</summary>
    public ContactPoint[] contacts => (ContactPoint[])_contacts.Clone();

    /// <summary>Number of contact points.</summary>
    public int contactCount => _contacts.Length;

    /// <summary>The contact point at <paramref name="index"/>.</summary>
    public ContactPoint GetContact(int index) => _contacts[index];
}
