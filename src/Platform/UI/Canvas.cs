using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// A UI layer drawn over the 3D view. Root canvases cover the screen and are drawn in order of <see cref="sortingOrder"/>
/// (equal orders in hierarchy order); inside a canvas, elements are drawn depth first in hierarchy order, so later
/// siblings are on top. A nested canvas belongs to its parent's layer unless it overrides the sorting.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>How the canvas is drawn (screen-space overlay).</summary>
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    // Behind properties so that a change is counted: the draw order is kept while nothing moved.
    [EditorSet("sortingOrder")] private int _sortingOrder;
    [EditorSet("overrideSorting")] private bool _overrideSorting;

    /// <summary>Drawing order among root canvases; higher is on top.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            UiChanges.Note();
        }
    }

    /// <summary>A nested canvas with this set is a layer of its own, sorted by its own order.</summary>
    public bool overrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            UiChanges.Note();
        }
    }

    /// <summary>True when no ancestor carries an enabled canvas.</summary>
    public bool isRootCanvas => ParentCanvas() is null;

    /// <summary>The outermost canvas this one belongs to.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas() is { } p) c = p;
            return c;
        }
    }

    /// <summary>Pixels per canvas unit: from the canvas scaler of the root canvas, 1 without one.</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            var scaler = root.GetComponent<CanvasScaler>();
            return scaler is { enabled: true } ? scaler.ComputeScaleFactor(Screen.width, Screen.height) : 1f;
        }
    }

    /// <summary>Size of the root canvas in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 canvasSize
    {
        get
        {
            float f = scaleFactor;
            return new Vector2(Screen.width / f, Screen.height / f);
        }
    }

    /// <summary>The canvas's rect transform.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The sorting order that places this canvas's layer (its own when it is a layer, else its layer's).</summary>
    public int effectiveSortingOrder => IsLayer ? sortingOrder : LayerOf(this).sortingOrder;

    /// <summary>True when this canvas starts a layer of its own (a root, or a nested canvas that overrides sorting).</summary>
    public bool IsLayer => isRootCanvas || overrideSorting;

    /// <summary>The graphics of this canvas's layer in drawing order (bottom first), skipping inactive objects,
    /// disabled graphics and nested layers.</summary>
    public List<Graphic> GetGraphicsInDrawOrder(List<Graphic>? into = null)
    {
        into ??= new List<Graphic>();
        Collect(gameObject, into, isTop: true);
        return into;
    }

    /// <summary>The first live canvas on <paramref name="o"/>, as <c>GetComponent&lt;Canvas&gt;()</c> finds it, but with the
    /// type test made on the sealed type: layout and draw order look on every level of every element each frame.</summary>
    internal static Canvas? On(SceneObject o)
    {
        var list = o._components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Canvas c && !c._destroyed) return c;
        return null;
    }

    /// <summary>The nearest enabled canvas on <paramref name="t"/> or its ancestors.</summary>
    public static Canvas? Of(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
            if (On(p.gameObject) is { enabled: true } c) return c;
        return null;
    }

    /// <summary>The root canvas above <paramref name="t"/>, or null outside any canvas.</summary>
    public static Canvas? RootOf(Transform t) => Of(t)?.rootCanvas;

    /// <summary>The canvas that starts the layer <paramref name="c"/> is drawn in.</summary>
    internal static Canvas LayerOf(Canvas c)
    {
        var layer = c;
        while (!layer.IsLayer && layer.ParentCanvas() is { } p) layer = p;
        return layer;
    }

    internal override void OnAttached() => UIElements.EnsureRect(gameObject);

    protected internal override void OnEnable() => Engine.Require().Service<UISystem>().Register(this);

    protected internal override void OnDisable() => Engine.Current?.Service<UISystem>()?.Unregister(this);

    private Canvas? ParentCanvas()
    {
        var p = transform.parent;
        return p is null ? null : Of(p);
    }

    private void Collect(SceneObject o, List<Graphic> into, bool isTop)
    {
        if (!o.activeInHierarchy) return;
        // A nested canvas switched off hides its part; one that overrides sorting is drawn as a layer of its own.
        if (!isTop && On(o) is { } nested && (!nested.enabled || nested.overrideSorting)) return;
        var components = o._components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.enabled && IsAlive(g)) into.Add(g);
        var t = o.transform;
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i).gameObject, into, false);
    }
}
