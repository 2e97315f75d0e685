using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Walks its object along grid paths to a destination, speeding up, braking and turning as it goes.</summary>
/// <remarks>
/// On enable the agent snaps its object onto the walkable grid (within 2 m). A destination set while the agent is
/// switched off is kept and walked to once it is enabled. Moving the transform from outside puts the agent there
/// and it finds a new path to its destination. Paths are computed at once, so <see cref="pathPending"/> is always
/// false and <see cref="remainingDistance"/> is valid right after <see cref="SetDestination"/>.
/// </remarks>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>Top speed in metres per second.</summary>
    public float speed = 3.5f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>How fast the speed changes, in metres per second squared.</summary>
    public float acceleration = 8f;

    /// <summary>The agent stops once the rest of its path is this short.</summary>
    public float stoppingDistance;

    /// <summary>Slow down before the end of the path so as to stop on it.</summary>
    public bool autoBraking = true;

    /// <summary>The agent's radius (the grid is built for the radius in its build settings).</summary>
    public float radius = 0.5f;

    /// <summary>The agent's height.</summary>
    public float height = 2f;

    /// <summary>The agent writes its position to the transform.</summary>
    public bool updatePosition = true;

    /// <summary>The agent turns the transform towards its direction of travel.</summary>
    public bool updateRotation = true;

    /// <summary>How far from the grid the agent may start and still be placed on it, in metres.</summary>
    public const float SnapDistance = 2f;

    private NavigationSystem? _system;
    private object? _pathGrid;
    private readonly NavMeshPath _path = new();
    private int _next;
    private bool _hasPath, _hasDestination, _onGrid, _isStopped;
    private Vector3 _destination, _position, _written, _velocity;
    private float _speedNow;

    /// <summary>Where the agent is heading: the end of its path, or the requested point while it has none.</summary>
    public Vector3 destination
    {
        get => _hasPath && _path.cornerCount > 0 ? _path.GetCorner(_path.cornerCount - 1) : _destination;
        set => SetDestination(value);
    }

    /// <summary>While true the agent stands still on its path.</summary>
    public bool isStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value)
            {
                _speedNow = 0f;
                _velocity = Vector3.Zero;
            }
        }
    }

    /// <summary>Length of the rest of the path from the agent to its end; 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            int count = _path.cornerCount;
            if (_next >= count) return 0f;
            float d = Vector3.Distance(_position, _path.GetCorner(_next));
            for (int i = _next + 1; i < count; i++) d += Vector3.Distance(_path.GetCorner(i - 1), _path.GetCorner(i));
            return d;
        }
    }

    /// <summary>True while the agent has a path (also after arriving, until the path is reset).</summary>
    public bool hasPath => _hasPath;

    /// <summary>Always false: paths are computed when asked for.</summary>
    public bool pathPending => false;

    /// <summary>True when the agent stands on the walkable grid.</summary>
    public bool isOnNavMesh => _onGrid && isActiveAndEnabled;

    /// <summary>Whether the current path reaches the destination.</summary>
    public NavMeshPathStatus pathStatus => _hasPath ? _path.status : NavMeshPathStatus.PathInvalid;

    /// <summary>The agent's velocity over the last frame.</summary>
    public Vector3 velocity => _velocity;

    /// <summary>The corner the agent walks towards now.</summary>
    public Vector3 steeringTarget => _hasPath && _next < _path.cornerCount ? _path.GetCorner(_next) : _position;

    /// <summary>A copy of the current path.</summary>
    public NavMeshPath path
    {
        get
        {
            var copy = new NavMeshPath();
            if (_hasPath) copy.CopyFrom(_path);
            return copy;
        }
    }

    /// <summary>Heads for <paramref name="target"/>; false when no path can be found now (the target is kept).</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _hasDestination = true;
        if (!isActiveAndEnabled || _system is null) return false;
        if (!_onGrid) Snap(transform.position);
        return _onGrid && Repath();
    }

    /// <summary>Drops the path and the destination; the agent stops.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _hasDestination = false;
        _path.ClearCorners();
        _speedNow = 0f;
        _velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at the grid point nearest <paramref name="position"/> and finds a new path to its destination.</summary>
    public bool Warp(Vector3 position)
    {
        if (!isActiveAndEnabled || _system is null) return false;
        if (!Snap(position)) return false;
        _speedNow = 0f;
        if (_hasDestination) Repath();
        return true;
    }

    /// <summary>Computes a path from the agent to <paramref name="target"/> without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath result) =>
        _system is not null && _onGrid ? _system.CalculatePath(_position, target, result) : Fail(result);

    protected internal override void OnEnable()
    {
        _system = Engine.Require().Service<NavigationSystem>();
        _system.Register(this);
        _onGrid = false;
        _speedNow = 0f;
        if (Snap(transform.position) && _hasDestination) Repath();
    }

    protected internal override void OnDisable()
    {
        _system?.Unregister(this);
        _hasPath = false;
        _onGrid = false;
        _speedNow = 0f;
        _velocity = Vector3.Zero;
    }

    /// <summary>One frame of walking (called by the navigation system).</summary>
    internal void Tick(float dt)
    {
        if (_system is null || !isActiveAndEnabled) return;
        var t = transform;
        var grid = _system.Grid;
        if (updatePosition && _onGrid && t.position != _written)
        {
            // Someone else moved the object: walk on from there.
            if (Snap(t.position) && _hasDestination) Repath();
        }
        if (!_onGrid)
        {
            if (!Snap(t.position)) return;
            if (_hasDestination) Repath();
        }
        else if (!ReferenceEquals(grid, _pathGrid) && _hasDestination) Repath();

        if (!_hasPath || _isStopped || dt <= 0f)
        {
            _speedNow = 0f;
            _velocity = Vector3.Zero;
            return;
        }
        float remaining = remainingDistance;
        float wanted = remaining <= stoppingDistance ? 0f : MathF.Max(0f, speed);
        if (autoBraking && acceleration > 0f) wanted = MathF.Min(wanted, MathF.Sqrt(2f * acceleration * MathF.Max(0f, remaining - stoppingDistance)));
        _speedNow = acceleration > 0f ? MoveTowards(_speedNow, wanted, acceleration * dt) : wanted;

        var before = _position;
        float step = _speedNow * dt;
        int count = _path.cornerCount;
        while (step > 0f && _next < count)
        {
            var corner = _path.GetCorner(_next);
            float d = Vector3.Distance(_position, corner);
            if (d <= step)
            {
                _position = corner;
                step -= d;
                _next++;
            }
            else
            {
                _position += (corner - _position) * (step / d);
                step = 0f;
            }
        }
        if (_next >= count) _speedNow = 0f;
        else if (_system.TryHeight(_position.X, _position.Z, _position.Y, out float y)) _position.Y = y;
        _velocity = (_position - before) / dt;

        if (updatePosition)
        {
            t.position = _position;
            _written = t.position;
        }
        if (updateRotation) TurnTowards(t, _velocity, dt);
    }

    private void TurnTowards(Transform t, Vector3 direction, float dt)
    {
        if (direction.X * direction.X + direction.Z * direction.Z < 1e-8f) return;
        var f = t.forward;
        float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        float target = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        float delta = Quat.DeltaAngle(yaw, target);
        float max = MathF.Max(0f, angularSpeed) * dt;
        delta = Math.Clamp(delta, -max, max);
        if (MathF.Abs(delta) < 1e-5f) return;
        t.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta * MathF.PI / 180f) * t.rotation);
    }

    private bool Snap(Vector3 p)
    {
        if (_system is null || !_system.SamplePosition(p, out var hit, SnapDistance))
        {
            _onGrid = false;
            return false;
        }
        _onGrid = true;
        _position = hit.position;
        if (updatePosition)
        {
            transform.position = _position;
            _written = transform.position;
        }
        return true;
    }

    private bool Repath()
    {
        _pathGrid = _system!.Grid;
        _hasPath = _system.CalculatePath(_position, _destination, _path);
        _next = _hasPath ? Math.Min(1, _path.cornerCount) : 0;
        if (!_hasPath) _speedNow = 0f;
        return _hasPath;
    }

    private static bool Fail(NavMeshPath result)
    {
        result.ClearCorners();
        return false;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
