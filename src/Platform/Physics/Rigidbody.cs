using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Chalkdust.Platform;

/// <summary>Puts its object under physics: gravity, forces and contacts move it, and the transform follows.</summary>
/// <remarks>
/// The colliders on its object and below it (down to another rigid body) are its shape; it turns about its object's
/// origin. Forces, impulses and velocity changes collect until the next physics step and are applied at its start.
/// Moving the transform teleports a dynamic body (its velocity stays) and drives a kinematic one, which then pushes
/// dynamic bodies in its way.
/// </remarks>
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

    internal PhysicsSystem? _system;
    internal JRigidBody? _body;
    internal readonly List<Collider> _colliders = new();
    internal bool _shapesDirty = true;
    internal int _poseSum;
    internal float _appliedMass = float.NaN;
    internal bool _appliedKinematic;
    internal bool _appliedGravity = true;
    internal RigidbodyConstraints _appliedConstraints;
    internal float _appliedDrag = float.NaN, _appliedAngularDrag = float.NaN, _appliedDt;
    internal bool _driving;
    internal bool _asleepBeforeStep;
    internal Vector3 _drivePosition;
    internal Quaternion _driveRotation = Quaternion.Identity;

    // Until the body exists (and for a body out of the world) the velocities live here.
    private Vector3 _velocity, _angularVelocity;

    // Collected until the next step; Δv = (force / m + acceleration)·dt + impulse / m + velocity change.
    internal Vector3 _force, _acceleration, _impulse, _velocityChange;
    internal Vector3 _torque, _angularAcceleration, _angularImpulse, _angularVelocityChange;
    internal Vector3? _movePosition;
    internal Quaternion? _moveRotation;

    /// <summary>Linear velocity in metres per second (a kinematic body reports the speed it is driven at).</summary>
    public Vector3 velocity
    {
        get => _body is not null ? (Vector3)_body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (_body is null || isKinematic) return;
            _body.Velocity = value;
            _body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get => _body is not null ? (Vector3)_body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (_body is null || isKinematic) return;
            _body.AngularVelocity = value;
            _body.SetActivationState(true);
        }
    }

    /// <summary>World position of the body; setting it teleports body and transform.</summary>
    public Vector3 position
    {
        get => _body is not null ? (Vector3)_body.Position : transform.position;
        set
        {
            transform.position = value;
            _system?.Teleport(this);
        }
    }

    /// <summary>World rotation of the body; setting it teleports body and transform.</summary>
    public Quaternion rotation
    {
        get => _body is not null ? (Quaternion)_body.Orientation : transform.rotation;
        set
        {
            transform.rotation = value;
            _system?.Teleport(this);
        }
    }

    /// <summary>True when every rotation axis is frozen.</summary>
    public bool freezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>The point the body turns about, in world space.</summary>
    public Vector3 worldCenterOfMass => position;

    /// <summary>Adds a force for the next physics step; <paramref name="mode"/> says how it becomes a velocity change.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _impulse += force; break;
            case ForceMode.VelocityChange: _velocityChange += force; break;
        }
    }

    /// <summary>Adds a force given by its components.</summary>
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque about the world axes for the next physics step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            case ForceMode.VelocityChange: _angularVelocityChange += torque; break;
        }
    }

    /// <summary>Adds a torque given by its components.</summary>
    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>Adds a force at a world point: the force itself plus the torque it makes about the body's origin.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(point - position, force), mode);
    }

    /// <summary>Moves the body to <paramref name="target"/> at the next step (a kinematic body sweeps there, pushing what it meets).</summary>
    public void MovePosition(Vector3 target) => _movePosition = target;

    /// <summary>Turns the body to <paramref name="target"/> at the next step.</summary>
    public void MoveRotation(Quaternion target) => _moveRotation = Quaternion.Normalize(target);

    /// <summary>True when the body is at rest and skipped by the simulation until something wakes it.</summary>
    public bool IsSleeping() => _body is not null && !_body.IsActive;

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() => _body?.SetActivationState(true);

    /// <summary>Puts the body to sleep at the next step.</summary>
    public void Sleep() => _body?.SetActivationState(false);

    protected internal override void OnEnable() => Engine.Require().Service<PhysicsSystem>().Register(this);

    protected internal override void OnDisable() => _system?.Unregister(this);

    internal bool HasPendingMotion =>
        _force != Vector3.Zero || _acceleration != Vector3.Zero || _impulse != Vector3.Zero || _velocityChange != Vector3.Zero
        || _torque != Vector3.Zero || _angularAcceleration != Vector3.Zero || _angularImpulse != Vector3.Zero
        || _angularVelocityChange != Vector3.Zero;

    /// <summary>The velocity change the forces and impulses collected so far will make at the next step of <paramref name="dt"/>.</summary>
    internal Vector3 PendingVelocityChange(float dt)
    {
        float m = mass > 1e-4f ? mass : 1e-4f;
        return (_force / m + _acceleration) * dt + _impulse / m + _velocityChange;
    }

    internal void ClearPending()
    {
        _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;
        _torque = _angularAcceleration = _angularImpulse = _angularVelocityChange = Vector3.Zero;
    }

    /// <summary>Keeps the last velocities when the body leaves the world, so they survive a disable and enable.</summary>
    internal void KeepVelocities()
    {
        if (_body is null) return;
        _velocity = _body.Velocity;
        _angularVelocity = _body.AngularVelocity;
    }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
