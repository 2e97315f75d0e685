using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Draws the scene as seen from its object, to the screen or into a <see cref="RenderTexture"/>.</summary>
public sealed class Camera : Behaviour, ISwapListItem
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Nearest distance drawn, in metres.</summary>
    public float nearClipPlane = 0.1f;

    /// <summary>Farthest distance drawn, in metres.</summary>
    public float farClipPlane = 500f;

    /// <summary>Drawing order: lower depths draw first, higher ones on top.</summary>
    public float depth;

    /// <summary>What is cleared before this camera draws.</summary>
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;

    /// <summary>The colour cleared to with <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color backgroundColor = new(0.62f, 0.78f, 0.90f);

    /// <summary>When set, the camera draws into this picture instead of the screen.</summary>
    public RenderTexture? targetTexture;

    private RenderWorld? _world;
    internal int _enableOrder;

    int ISwapListItem.SlotIndex { get; set; } = -1;

    /// <summary>
    /// The main camera: among enabled cameras tagged "MainCamera" the one with the lowest depth; when none is tagged,
    /// the enabled camera with the lowest depth; null when no camera is enabled.
    /// </summary>
    public static Camera? main
    {
        get
        {
            var world = RenderWorld.Current;
            if (world is null) return null;
            Camera? tagged = null, any = null;
            var list = world.cameras;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (Before(c, any)) any = c;
                if (c.CompareTag(MainCameraTag) && Before(c, tagged)) tagged = c;
            }
            return tagged ?? any;
        }
    }

    /// <summary>Number of enabled cameras.</summary>
    public static int allCamerasCount => RenderWorld.Current?.cameras.Count ?? 0;

    /// <summary>Width over height of the picture: the target texture's, or the screen's.</summary>
    public float aspect
    {
        get
        {
            if (targetTexture is { } t) return t.width / (float)Math.Max(1, t.height);
            var size = RenderSystem.ScreenSize;
            return size.X / Math.Max(1f, size.Y);
        }
    }

    /// <summary>Pixel width of the picture this camera draws.</summary>
    public int pixelWidth => targetTexture?.width ?? (int)RenderSystem.ScreenSize.X;

    /// <summary>Pixel height of the picture this camera draws.</summary>
    public int pixelHeight => targetTexture?.height ?? (int)RenderSystem.ScreenSize.Y;

    /// <summary>Where a world point lands on this camera's picture: x, y in pixels from the bottom left, z the distance ahead.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = transform.InverseTransformDirection(world - transform.position);
        float half = MathF.Tan(fieldOfView * MathF.PI / 360f);
        if (local.Z <= 1e-6f) return new Vector3(float.NaN, float.NaN, local.Z);
        float nx = local.X / (local.Z * half * aspect);
        float ny = local.Y / (local.Z * half);
        return new Vector3((nx + 1f) * 0.5f * pixelWidth, (ny + 1f) * 0.5f * pixelHeight, local.Z);
    }

    /// <summary>Order of cameras that draw to the same place: by depth, then by the order they were enabled.</summary>
    internal static bool Before(Camera c, Camera? other) =>
        other is null || c.depth < other.depth || (c.depth == other.depth && c._enableOrder < other._enableOrder);

    protected internal override void OnEnable()
    {
        var engine = Engine.Current;
        if (engine is null) return;
        _world = RenderWorld.Of(engine);
        _enableOrder = ++_world.enableCounter;
        _world.cameras.Add(this);
    }

    protected internal override void OnDisable()
    {
        _world?.cameras.Remove(this);
        _world = null;
    }
}
