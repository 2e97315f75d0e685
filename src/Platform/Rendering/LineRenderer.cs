using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Draws a flat ribbon through a list of points, turned towards the camera.</summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>The points of the line.</summary>
    public Vector3[] positions = Array.Empty<Vector3>();

    /// <summary>True: points are world positions; false: they are in the object's own space.</summary>
    public bool useWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    /// <summary>Width at the first point, in metres (times <see cref="widthMultiplier"/>).</summary>
    public float startWidth = 0.1f;

    /// <summary>Width at the last point, in metres (times <see cref="widthMultiplier"/>).</summary>
    public float endWidth = 0.1f;

    /// <summary>Scales both widths.</summary>
    public float widthMultiplier = 1f;

    /// <summary>Colour at the first point, multiplied with the material colour.</summary>
    public Color startColor = Color.white;

    /// <summary>Colour at the last point, multiplied with the material colour.</summary>
    public Color endColor = Color.white;

    /// <summary>How the texture runs along the line.</summary>
    public LineTextureMode textureMode = LineTextureMode.Stretch;

    /// <summary>Number of points; growing it keeps the existing points and adds points at the origin.</summary>
    public int positionCount
    {
        get => positions.Length;
        set
        {
            // Setting the same count every frame is common and must cost nothing.
            int n = Math.Max(0, value);
            if (n != positions.Length) Array.Resize(ref positions, n);
        }
    }

    /// <summary>Both widths at once.</summary>
    public float width
    {
        set
        {
            startWidth = value;
            endWidth = value;
        }
    }

    /// <summary>Sets point <paramref name="index"/>; an index outside the points is logged and changes nothing.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positionCount)
        {
            Log.Error($"{DescribeForLog()}: SetPosition index {index} is outside the {positionCount} points of the line.");
            return;
        }
        positions[index] = position;
    }

    /// <summary>Point <paramref name="index"/>; an index outside the points is logged and gives the origin.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)positionCount)
        {
            Log.Error($"{DescribeForLog()}: GetPosition index {index} is outside the {positionCount} points of the line.");
            return Vector3.Zero;
        }
        return positions[index];
    }

    /// <summary>
    /// Writes <paramref name="points"/> from the first point on; the point count grows to hold them all, so none is
    /// dropped, and points past them keep their values.
    /// </summary>
    public void SetPositions(Vector3[] points)
    {
        if (points.Length > positionCount) positionCount = points.Length;
        Array.Copy(points, positions, points.Length);
    }

    /// <summary>Copies the drawn points into <paramref name="into"/> (as many as fit) and returns how many were copied.</summary>
    public int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, positionCount);
        Array.Copy(positions, into, n);
        return n;
    }
}
