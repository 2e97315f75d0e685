namespace Chalkdust.Platform;

/// <summary>Base of components that draw: a material, and a place in the render list while enabled and active.</summary>
public abstract class Renderer : Behaviour, ISwapListItem
{
    /// <summary>The material shared with every renderer that holds it; null draws plain white.</summary>
    public Material? sharedMaterial;

    private Material? _instance;
    private RenderWorld? _world;

    int ISwapListItem.SlotIndex { get; set; } = -1;

    /// <summary>
    /// This renderer's own material: on first access a copy of the shared material is made and becomes the shared one,
    /// so changing it leaves other renderers alone.
    /// </summary>
    public Material material
    {
        get
        {
            if (_instance is null || _instance._destroyed || !ReferenceEquals(_instance, sharedMaterial))
            {
                var source = sharedMaterial is { _destroyed: false } s ? s : null;
                _instance = source is null ? new Material() : new Material(source);
                _instance.name = (source?.name ?? "Default") + " (Instance)";
                sharedMaterial = _instance;
            }
            return _instance;
        }
        set
        {
            sharedMaterial = value;
            _instance = value;
        }
    }

    /// <summary>True while the renderer is enabled and its object active: it is drawn.</summary>
    public bool isVisible => isActiveAndEnabled;

    protected internal override void OnEnable()
    {
        var engine = Engine.Current;
        if (engine is null) return;
        _world = RenderWorld.Of(engine);
        _world.renderers.Add(this);
    }

    protected internal override void OnDisable()
    {
        _world?.renderers.Remove(this);
        _world = null;
    }
}
