namespace Chalkdust.Platform;

/// <summary>A light; the first enabled directional light shades the scene, along its object's forward axis.</summary>
public sealed class Light : Behaviour, ISwapListItem
{
    /// <summary>The kind of light.</summary>
    public LightType type = LightType.Directional;

    /// <summary>Colour of the light.</summary>
    public Color color = new(1f, 0.97f, 0.92f);

    /// <summary>Brightness multiplier of the colour.</summary>
    public float intensity = 1f;

    private RenderWorld? _world;

    int ISwapListItem.SlotIndex { get; set; } = -1;

    protected internal override void OnEnable()
    {
        var engine = Engine.Current;
        if (engine is null) return;
        _world = RenderWorld.Of(engine);
        _world.lights.Add(this);
    }

    protected internal override void OnDisable()
    {
        _world?.lights.Remove(this);
        _world = null;
    }
}
