namespace Chalkdust.Platform;

/// <summary>Puts its object under physics: gravity, forces and contacts move it, and the transform follows.</summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Mass in kilograms.</summary>
    public float mass = 1f;

    /// <summary>Linear drag, as a fraction of the velocity lost per second.</summary>
    public float drag;

    /// <summary>Angular drag, as a fraction of the angular velocity lost per second.</summary>
    public float angularDrag = 0.05f;

    /// <summary>Gravity pulls the body.</summary>
    public bool useGravity = true;

    /// <summary>A kinematic body is moved by its transform only; it pushes dynamic bodies but nothing pushes it.</summary>
    public bool isKinematic;

    /// <summary>Frozen world axes of motion and rotation.</summary>
    public RigidbodyConstraints constraints;
}
