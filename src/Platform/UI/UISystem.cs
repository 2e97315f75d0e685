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
    private readonly HashSet<string> _fedAxes = new(StringComparer.Ordinal);
    private SceneObject? _selected;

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
        var layers = new List<(Canvas c, int[] key)>();
        foreach (var c in _canvases)
            if (EngineObject.IsAlive(c) && c.isActiveAndEnabled && c.IsLayer) layers.Add((c, HierarchyKey(c.transform)));
        layers.Sort((a, b) =>
        {
            int o = a.c.effectiveSortingOrder.CompareTo(b.c.effectiveSortingOrder);
            return o != 0 ? o : CompareKeys(a.key, b.key);
        });
        return layers.Select(l => l.c).ToList();
    }

    /// <summary>Every graphic to draw, bottom first, with its layer.</summary>
    public List<(Canvas layer, Graphic graphic)> GetDrawList()
    {
        var result = new List<(Canvas, Graphic)>();
        var buffer = new List<Graphic>();
        foreach (var layer in GetLayersInDrawOrder())
        {
            buffer.Clear();
            layer.GetGraphicsInDrawOrder(buffer);
            foreach (var g in buffer) result.Add((layer, g));
        }
        return result;
    }

    /// <summary>Every element that takes the pointer at <paramref name="screen"/> (pixels, top-left origin), topmost first.</summary>
    public List<UIRaycastResult> RaycastAll(Vector2 screen)
    {
        var hits = new List<UIRaycastResult>();
        var list = GetDrawList();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var (layer, g) = list[i];
            if (!g.raycastTarget) continue;
            bool hit;
            try { hit = g.Raycast(screen); }
            catch (Exception e) { Log.Exception(e, $"{g.DescribeForLog()} raycast"); continue; }
            if (hit) hits.Add(new UIRaycastResult(g, layer, i));
        }
        return hits;
    }

    /// <summary>The topmost element that takes the pointer at <paramref name="screen"/>, or null.</summary>
    public UIRaycastResult? RaycastTop(Vector2 screen)
    {
        var hits = RaycastAll(screen);
        return hits.Count > 0 ? hits[0] : null;
    }

    /// <summary>True when the pointer <paramref name="pointerId"/> (-1 the mouse) is over an element that takes the pointer.</summary>
    public bool IsPointerOverUI(int pointerId)
    {
        var input = Engine.Service<InputSystem>();
        Vector2 pos;
        if (pointerId < 0) pos = input.PointerPosition;
        else
        {
            var t = input.Touches.FirstOrDefault(x => x.fingerId == pointerId);
            if (t == default) return false;
            pos = new Vector2(t.position.X, Engine.Service<WindowState>().ScreenHeight - t.position.Y);
        }
        return RaycastTop(pos) is not null;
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
    }

    /// <summary>Sets every axis the on-screen controls feed to the sum of their shares; an axis no control feeds any
    /// more goes back to 0.</summary>
    private void FeedAxes(InputSystem input)
    {
        var sums = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var f in _feeders.ToArray())
        {
            try { f.AddAxes(sums); }
            catch (Exception e) { Log.Exception(e, $"{f.GetType().Name} axes"); }
        }
        foreach (var name in _fedAxes)
            if (!sums.ContainsKey(name)) input.SetVirtualAxis(name, 0f);
        _fedAxes.Clear();
        foreach (var (name, value) in sums)
        {
            input.SetVirtualAxis(name, value);
            _fedAxes.Add(name);
        }
    }

    private void UpdateTints()
    {
        foreach (var s in _selectables)
            if (s.targetGraphic is { } g && EngineObject.IsAlive(g)) g.tint = s.CurrentTint();
    }

    private static int[] HierarchyKey(Transform t)
    {
        var key = new List<int>();
        for (var p = t; p is not null; p = p.parent) key.Add(p.GetSiblingIndex());
        key.Reverse();
        return key.ToArray();
    }

    private static int CompareKeys(int[] a, int[] b)
    {
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Length.CompareTo(b.Length);
    }
}
