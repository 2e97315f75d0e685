using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Moves its object along a waypoint path at a steady speed, facing the way it goes.</summary>
/// <remarks>
/// <see cref="StartMove"/> sets off from where the object stands towards the first waypoint, then on through the
/// rest; at the last one <see cref="reachedEnd"/> turns true and <see cref="onPathEnd"/> is raised, once. The object
/// turns about the vertical axis only, so a walking character stays upright. Moves on scaled time, while enabled.
/// </remarks>
public sealed class SplineMove : Behaviour
{
    /// <summary>The path to follow.</summary>
    public PathManager? pathContainer;

    /// <summary>Speed in metres per second.</summary>
    public float speed = 2f;

    /// <summary>Start moving at start-up, without waiting for <see cref="StartMove"/>.</summary>
    public bool onStart;

    /// <summary>Turn the object towards its direction of travel.</summary>
    public bool orientToPath = true;

    /// <summary>Raised once when the end of the path is reached.</summary>
    public CallbackList onPathEnd = new();

    private bool _moving;
    private bool _reachedEnd;
    private int _target;

    /// <summary>True once the object stands on the last waypoint of the path it was started on.</summary>
    public bool reachedEnd => _reachedEnd;

    /// <summary>True while the object moves along its path.</summary>
    public bool isMoving => _moving;

    /// <summary>Index of the waypoint the object heads for.</summary>
    public int currentPoint => _target;

    /// <summary>Uses <paramref name="path"/> from now on; a move in progress stops.</summary>
    public void SetPath(PathManager? path)
    {
        pathContainer = path;
        _moving = false;
        _reachedEnd = false;
        _target = 0;
    }

    /// <summary>Sets off along the path from the current position, towards its first waypoint.</summary>
    public void StartMove()
    {
        _reachedEnd = false;
        _target = 0;
        _moving = false;
        if (pathContainer is null)
        {
            Log.Error($"{DescribeForLog()} has no path to move along.");
            return;
        }
        if (pathContainer.Count == 0)
        {
            Log.Error($"{DescribeForLog()}: the path {pathContainer.name} has no waypoints.");
            return;
        }
        _moving = true;
    }

    /// <summary>Stops where it is; <see cref="StartMove"/> sets off again from the first waypoint.</summary>
    public void Stop()
    {
        _moving = false;
        _target = 0;
    }

    /// <summary>Halts on the spot, keeping its place on the path.</summary>
    public void Pause() => _moving = false;

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void Resume()
    {
        if (pathContainer is not null && !_reachedEnd && pathContainer.Count > 0) _moving = true;
    }

    protected internal override void Start()
    {
        if (onStart) StartMove();
    }

    protected internal override void Update()
    {
        if (!_moving) return;
        var path = pathContainer;
        if (path is null || path.Count == 0)
        {
            _moving = false;
            return;
        }
        var t = transform;
        var position = t.position;
        var before = position;
        float step = MathF.Max(0f, speed) * Time.deltaTime;
        int count = path.Count;
        while (_target < count)
        {
            var point = path.GetPoint(_target);
            float d = Vector3.Distance(position, point);
            if (d > step)
            {
                position += (point - position) * (step / d);
                break;
            }
            position = point;
            step -= d;
            if (_target == count - 1) break;
            _target++;
        }
        t.position = position;
        if (orientToPath) Face(t, position - before);
        if (_target == count - 1 && position == path.GetPoint(count - 1))
        {
            _moving = false;
            _reachedEnd = true;
            onPathEnd.Invoke();
        }
    }

    private static void Face(Transform t, Vector3 travel)
    {
        travel.Y = 0f;
        if (travel.LengthSquared() < 1e-12f) return;
        t.rotation = Quat.LookRotation(travel);
    }
}
