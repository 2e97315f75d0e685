using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>The result of a path query: its status and corner points, start first and end last.</summary>
/// <remarks>One path object can be reused for any number of queries without allocating.</remarks>
public sealed class NavMeshPath
{
    private Vector3[] _corners = new Vector3[16];
    private int _count;

    /// <summary>Whether the path reaches its target.</summary>
    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>A copy of the corner points; empty when there is no path.</summary>
    public Vector3[] corners => _corners.AsSpan(0, _count).ToArray();

    /// <summary>Number of corner points.</summary>
    public int cornerCount => _count;

    /// <summary>Copies the corners into <paramref name="results"/>; returns how many were written.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(_count, results.Length);
        _corners.AsSpan(0, n).CopyTo(results);
        return n;
    }

    /// <summary>The corner at <paramref name="index"/>.</summary>
    public Vector3 GetCorner(int index) => (uint)index < (uint)_count ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Empties the path.</summary>
    public void ClearCorners()
    {
        _count = 0;
        status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Length along the corners.</summary>
    public float length
    {
        get
        {
            float d = 0f;
            for (int i = 1; i < _count; i++) d += Vector3.Distance(_corners[i - 1], _corners[i]);
            return d;
        }
    }

    internal void Add(Vector3 corner)
    {
        if (_count == _corners.Length) Array.Resize(ref _corners, _count * 2);
        _corners[_count++] = corner;
    }

    internal void Reset() => _count = 0;

    internal void RemoveLast()
    {
        if (_count > 0) _count--;
    }

    internal void CopyFrom(NavMeshPath other)
    {
        if (_corners.Length < other._count) _corners = new Vector3[other._corners.Length];
        Array.Copy(other._corners, _corners, other._count);
        _count = other._count;
        status = other.status;
    }
}
