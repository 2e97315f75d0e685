using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>A waypoint path: the listed transforms, or else the object's direct children in order.</summary>
public sealed class PathManager : Behaviour
{
    /// <summary>The waypoints in order; when empty, the direct children of this object are the waypoints.</summary>
    public Transform[] waypoints = Array.Empty<Transform>();

    /// <summary>Number of waypoints.</summary>
    public int Count => waypoints.Length > 0 ? waypoints.Length : transform.childCount;

    /// <summary>World position of waypoint <paramref name="index"/>, as it stands now.</summary>
    public Vector3 GetPoint(int index)
    {
        var t = waypoints.Length > 0 ? waypoints[index] : transform.GetChild(index);
        return t.position;
    }

    /// <summary>Every waypoint's world position, in order.</summary>
    public Vector3[] GetPoints()
    {
        var points = new Vector3[Count];
        for (int i = 0; i < points.Length; i++) points[i] = GetPoint(i);
        return points;
    }
}
