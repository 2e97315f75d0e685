using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// The UI service of one engine: the canvases and controls that are live, pointer hit testing and dispatch, the
/// selected object, cross-fades and the immediate-mode GUI. Pointer events are dispatched at the start of the frame,
/// right after the input is polled.
/// </summary>
public sealed partial class UISystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<EventSystem> _eventSystems = new();
    private readonly List<IVirtualAxisFeeder> _feeders = new();
    private readonly List<PadShortcut> _shortcuts = new();
    private readonly List<string> _fedAxes = new();
    private SceneObject? _selected;
    private readonly AxisShares _axisSums = new();
    private readonly List<IVirtualAxisFeeder> _feederBuffer = new();

    protected internal override void AddPrerequisites(Engine engine) => engine.Service<InputSystem>();

    /// <summary>The enabled event system last enabled, or null.</summary>
    public EventSystem? CurrentEventSystem => _eventSystems.Count > 0 ? _eventSystems[^1] : null;

    /// <summary>The selected UI object (null when none, or when it was destroyed).</summary>
    public SceneObject? Selected => _selected is { } s && EngineObject.IsAlive(s) ? s : null;

    /// <summary>Selects <paramref name="obj"/>, or clears the selection.</summary>
    public void SetSelected(SceneObject? obj) => _selected = obj;

    /// <summary>The canvases that start a layer, bottom layer first (sorting order, then hierarchy order).</summary>
    public List<Canvas> GetLayersInDrawOrder()
    {
        var layers = new List<Canvas>();
        FillLayers(layers);
        return layers;
    }

    /// <summary>Every graphic to draw, bottom first, with its layer.</summary>
    public List<(Canvas layer, Graphic graphic)> GetDrawList() => new(DrawOrder());

    /// <summary>Every element that takes the pointer at <paramref name="screen"/> (pixels, top-left origin), topmost first.</summary>
    public List<UIRaycastResult> RaycastAll(Vector2 screen)
    {
        var hits = new List<UIRaycastResult>();
        Raycast(screen, hits, null, out _);
        return hits;
    }

    /// <summary>The topmost element that takes the pointer at <paramref name="screen"/>, or null.</summary>
    public UIRaycastResult? RaycastTop(Vector2 screen) => Raycast(screen, null, null, out _);

    // The draw order is kept between frames and made again only when the UI change count moved, so a frame in which
    // nothing in the UI changed neither walks the canvases nor sorts them. The sort compares places in the hierarchy
    // without building keys, so a rebuild allocates nothing either.
    private readonly List<Canvas> _layerBuffer = new();
    private readonly List<Graphic> _graphicBuffer = new();
    private readonly List<(Canvas, Graphic)> _drawOrder = new();
    private int _drawOrderStamp;
    private bool _drawOrderKept;
    private int _drawOrderInUse;
    private static readonly Comparison<Canvas> LayerOrder = static (a, b) =>
    {
        int o = a.effectiveSortingOrder.CompareTo(b.effectiveSortingOrder);
        return o != 0 ? o : CompareHierarchy(a.transform, b.transform);
    };

    private void FillLayers(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in _canvases)
            if (EngineObject.IsAlive(c) && c.isActiveAndEnabled && c.IsLayer) into.Add(c);
        // Stable for equal keys as before: two live canvases never share a place in the hierarchy.
        into.Sort(LayerOrder);
    }

    /// <summary>Every graphic to draw, bottom first, with its layer: the kept list while nothing in the UI changed.
    /// Callers read it without running outside code in between; one asked for while the kept list is being read is
    /// a fresh copy, so the reader's list does not change under it.</summary>
    internal List<(Canvas, Graphic)> DrawOrder()
    {
        int now = UiChanges.Current;
        if (_drawOrderKept && _drawOrderStamp == now) return _drawOrder;
        if (_drawOrderInUse > 0)
        {
            var fresh = new List<(Canvas, Graphic)>();
            FillDrawList(fresh, new List<Canvas>(), new List<Graphic>());
            return fresh;
        }
        FillDrawList(_drawOrder, _layerBuffer, _graphicBuffer);
        _drawOrderStamp = now;
        _drawOrderKept = true;
        return _drawOrder;
    }

    private void FillDrawList(List<(Canvas, Graphic)> into, List<Canvas> layers, List<Graphic> buffer)
    {
        into.Clear();
        FillLayers(layers);
        foreach (var layer in layers)
        {
            buffer.Clear();
            layer.GetGraphicsInDrawOrder(buffer);
            foreach (var g in buffer) into.Add((layer, g));
        }
        buffer.Clear();
        layers.Clear();
    }

    /// <summary>Adds every hit to <paramref name="hits"/>, topmost first, or with no list returns the topmost only;
    /// a topmost hit equal to <paramref name="last"/> is returned as that object. <paramref name="kept"/> tells
    /// whether every layout it tested is kept until the UI changes.</summary>
    private UIRaycastResult? Raycast(Vector2 screen, List<UIRaycastResult>? hits, UIRaycastResult? last, out bool kept)
    {
        var list = DrawOrder();
        _drawOrderInUse++;
        try
        {
            kept = true;
            UIRaycastResult? top = null;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var (layer, g) = list[i];
                if (!g.raycastTarget) continue;
                bool hit;
                try
                {
                    hit = g.Raycast(screen);
                    kept &= g.rectTransform.LayoutKept;
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{g.DescribeForLog()} raycast");
                    kept = false;
                    continue;
                }
                if (!hit) continue;
                // A pointer over a UI that changes under it (a countdown, an animated ad) keeps its hit without garbage.
                var result = top is null && last is not null && ReferenceEquals(last.graphic, g) && ReferenceEquals(last.canvas, layer) && last.order == i
                    ? last
                    : new UIRaycastResult(g, layer, i);
                top ??= result;
                if (hits is null) break;
                hits.Add(result);
            }
            return top;
        }
        finally
        {
            _drawOrderInUse--;
        }
    }

    /// <summary>True when the pointer <paramref name="pointerId"/> (-1 the mouse) is over an element that takes the pointer.</summary>
    public bool IsPointerOverUI(int pointerId)
    {
        var input = Engine.Service<InputSystem>();
        Vector2 pos;
        if (pointerId < 0) pos = input.PointerPosition;
        else
        {
            var touches = input.Touches;
            int at = -1;
            for (int i = 0; i < touches.Count && at < 0; i++)
                if (touches[i].fingerId == pointerId) at = i;
            if (at < 0) return false;
            pos = new Vector2(touches[at].position.X, Engine.Service<WindowState>().ScreenHeight - touches[at].position.Y);
        }
        // Asked every frame by a camera that must not turn while the pointer works the UI: the frame's own hit test
        // answers while neither the pointer nor the UI moved since.
        _pointers.TryGetValue(pointerId, out var st);
        if (st is not null && st.hitKept && st.hitStamp == UiChanges.Current && st.hitPosition == pos) return st.data.pointerCurrentRaycast is not null;
        return Raycast(pos, null, st?.data.pointerCurrentRaycast, out _) is not null;
    }

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void Register(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    internal void Unregister(Selectable s) => _selectables.Remove(s);
    internal void Register(PadShortcut s) { if (!_shortcuts.Contains(s)) _shortcuts.Add(s); }
    internal void Unregister(PadShortcut s) => _shortcuts.Remove(s);
    internal void Register(IVirtualAxisFeeder f) { if (!_feeders.Contains(f)) _feeders.Add(f); }
    internal void Unregister(IVirtualAxisFeeder f) => _feeders.Remove(f);

    internal void Register(EventSystem e)
    {
        _eventSystems.Remove(e);
        _eventSystems.Add(e);
    }

    internal void Unregister(EventSystem e) => _eventSystems.Remove(e);

    protected internal override void PollInput()
    {
        var input = Engine.Service<InputSystem>();
        DispatchPointers(input);
        DispatchKeys(input);
        FeedAxes(input);
        UpdateTints();
    }

    protected internal override void Animate(float dt) => AdvanceFades(dt, Engine.Time.unscaledDeltaTime);

    protected internal override void SceneUnloading(Scene scene)
    {
        _pointers.Clear();
        _fades.Clear();
        _selected = null;
        _drawOrder.Clear();
        _drawOrderKept = false;
    }

    /// <summary>Sets every axis the on-screen controls feed to the sum of their shares; an axis no control feeds any
    /// more goes back to 0.</summary>
    private void FeedAxes(InputSystem input)
    {
        var sums = _axisSums;
        sums.Clear();
        // A copy kept here: a feeder may switch itself (or another) off while it adds its share.
        var feeders = _feederBuffer;
        feeders.Clear();
        for (int i = 0; i < _feeders.Count; i++) feeders.Add(_feeders[i]);
        for (int i = 0; i < feeders.Count; i++)
        {
            var f = feeders[i];
            try { f.AddAxes(sums); }
            catch (Exception e) { Log.Exception(e, $"{f.GetType().Name} axes"); }
        }
        feeders.Clear();
        for (int i = 0; i < _fedAxes.Count; i++)
            if (sums.IndexOf(_fedAxes[i]) < 0) input.SetVirtualAxis(_fedAxes[i], 0f);
        _fedAxes.Clear();
        for (int i = 0; i < sums.Count; i++)
        {
            input.SetVirtualAxis(sums.NameAt(i), sums.SumAt(i));
            _fedAxes.Add(sums.NameAt(i));
        }
    }

    private void UpdateTints()
    {
        var selected = Selected;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s.targetGraphic is { } g && EngineObject.IsAlive(g)) g.tint = s.TintFor(selected);
        }
    }

    /// <summary>Hierarchy order (depth first, parents before children) of two transforms, without building paths.</summary>
    internal static int CompareHierarchy(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int da = Depth(a), db = Depth(b);
        var x = a;
        var y = b;
        while (da > db) { x = x.parent!; da--; }
        while (db > da) { y = y.parent!; db--; }
        // One is the other's ancestor: the ancestor comes first.
        if (ReferenceEquals(x, y)) return Depth(a) < Depth(b) ? -1 : 1;
        while (!ReferenceEquals(x.parent, y.parent)) { x = x.parent!; y = y.parent!; }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }
}
