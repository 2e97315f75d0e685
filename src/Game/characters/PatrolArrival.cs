using System.Collections;
using Chalkdust.Platform;

/// <summary>
/// The teacher's arrival at a patrol point as a routine object that is started again at every point: the first step
/// arrives and yields the halt, the second walks on. A fresh iterator per point would be garbage in every patrol.
/// </summary>
internal sealed class PatrolArrival : IEnumerator
{
    private readonly NavMeshFollowTarget _owner;
    private Transform? _point;
    private int _step;

    public PatrolArrival(NavMeshFollowTarget owner) => _owner = owner;

    public object? Current { get; private set; }

    /// <summary>Rewinds the routine for an arrival at <paramref name="point"/>.</summary>
    public PatrolArrival At(Transform point)
    {
        _point = point;
        _step = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        switch (_step++)
        {
            case 0:
                Current = _owner.Arrive(_point!);
                return true;
            case 1:
                Current = null;
                _owner.WalkOn();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = 0;
}
