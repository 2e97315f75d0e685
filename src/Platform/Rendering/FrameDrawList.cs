using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// Everything one frame draws, copied out of the scene: cameras, meshes, lines and lighting, all in the game's frame.
/// A backend draws it as often as it needs (the screen, a larger capture) without looking at the scene again.
/// Its buffers are reused, so building a frame allocates nothing once they have grown.
/// </summary>
public sealed class FrameDrawList
{
    private CameraView[] _cameras = new CameraView[4];
    private MeshDraw[] _meshes = new MeshDraw[256];
    private LineDraw[] _lines = new LineDraw[8];
    private Vector3[] _linePoints = new Vector3[64];

    /// <summary>Cameras in drawing order: those with a target texture first, then by depth and enabling order.</summary>
    public ReadOnlySpan<CameraView> Cameras => _cameras.AsSpan(0, CameraCount);

    /// <summary>Meshes, in the order their renderers were listed.</summary>
    public ReadOnlySpan<MeshDraw> Meshes => _meshes.AsSpan(0, MeshCount);

    /// <summary>Lines.</summary>
    public ReadOnlySpan<LineDraw> Lines => _lines.AsSpan(0, LineCount);

    /// <summary>World points of all lines; each line owns a run of them.</summary>
    public ReadOnlySpan<Vector3> LinePoints => _linePoints.AsSpan(0, LinePointCount);

    /// <summary>Number of cameras.</summary>
    public int CameraCount { get; private set; }

    /// <summary>Number of meshes.</summary>
    public int MeshCount { get; private set; }

    /// <summary>Number of lines.</summary>
    public int LineCount { get; private set; }

    /// <summary>Number of line points.</summary>
    public int LinePointCount { get; private set; }

    /// <summary>The frame's lighting.</summary>
    public SceneLighting Lighting { get; set; }

    /// <summary>The user interface drawn over the cameras' pictures.</summary>
    public UiDrawList Ui { get; } = new();

    /// <summary>Empties the list, keeping its buffers.</summary>
    public void Clear()
    {
        Array.Clear(_cameras, 0, CameraCount);
        CameraCount = 0;
        MeshCount = 0;
        LineCount = 0;
        LinePointCount = 0;
        Ui.Clear();
    }

    /// <summary>Adds a camera.</summary>
    public void AddCamera(in CameraView view)
    {
        if (CameraCount == _cameras.Length) Array.Resize(ref _cameras, _cameras.Length * 2);
        _cameras[CameraCount++] = view;
    }

    /// <summary>Adds a mesh.</summary>
    public void AddMesh(in MeshDraw draw)
    {
        if (MeshCount == _meshes.Length) Array.Resize(ref _meshes, _meshes.Length * 2);
        _meshes[MeshCount++] = draw;
    }

    /// <summary>Adds a line point and returns its index.</summary>
    public int AddLinePoint(Vector3 point)
    {
        if (LinePointCount == _linePoints.Length) Array.Resize(ref _linePoints, _linePoints.Length * 2);
        _linePoints[LinePointCount] = point;
        return LinePointCount++;
    }

    /// <summary>Adds a line whose points were added last.</summary>
    public void AddLine(in LineDraw line)
    {
        if (LineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[LineCount++] = line;
    }

    /// <summary>Puts the cameras in drawing order (few cameras, so an insertion sort).</summary>
    internal void SortCameras()
    {
        for (int i = 1; i < CameraCount; i++)
        {
            var view = _cameras[i];
            int j = i - 1;
            while (j >= 0 && Later(_cameras[j], view))
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = view;
        }
    }

    private static bool Later(in CameraView a, in CameraView b)
    {
        bool ta = a.target is not null, tb = b.target is not null;
        if (ta != tb) return !ta;
        if (a.depth != b.depth) return a.depth > b.depth;
        return a.order > b.order;
    }
}
