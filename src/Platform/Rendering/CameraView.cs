using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>One camera's view for a frame: its pose in the game's frame and its projection.</summary>
public struct CameraView
{
    /// <summary>World position.</summary>
    public Vector3 position;

    /// <summary>World forward axis.</summary>
    public Vector3 forward;

    /// <summary>World up axis.</summary>
    public Vector3 up;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView;

    /// <summary>Near clip distance.</summary>
    public float near;

    /// <summary>Far clip distance.</summary>
    public float far;

    /// <summary>What is cleared first.</summary>
    public CameraClearFlags clearFlags;

    /// <summary>Clear colour.</summary>
    public Color background;

    /// <summary>The picture drawn into; null for the screen.</summary>
    public RenderTexture? target;

    /// <summary>The camera's depth (drawing order).</summary>
    public float depth;

    /// <summary>When the camera was enabled, relative to the others (ties of depth).</summary>
    public int order;
}
