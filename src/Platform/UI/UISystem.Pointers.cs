using System.Numerics;

namespace Chalkdust.Platform;

public sealed partial class UISystem
{
    private sealed class PointerState
    {
        public readonly PointerEventData data = new();
        public SceneObject? press;
        public SceneObject? click;
        public SceneObject? drag;
        public Selectable? pressedSelectable;
        // The last hit test: where, at which UI change count, and whether it holds while neither moves.
        public Vector2 hitPosition;
        public int hitStamp;
        public bool hitKept;
    }

    private readonly Dictionary<int, PointerState> _pointers = new();

    private void DispatchPointers(InputSystem input)
    {
        ProcessPointer(-1, input.PointerPosition, input.MouseDelta, input.WentDown(KeyCode.Mouse0), input.WentUp(KeyCode.Mouse0));
        // By index: a loop over the interface would box its enumerator in every frame a finger is down.
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var pos = new Vector2(t.position.X, Engine.Service<WindowState>().ScreenHeight - t.position.Y);
            var delta = new Vector2(t.deltaPosition.X, -t.deltaPosition.Y);
            bool up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(t.fingerId, pos, delta, t.phase == TouchPhase.Began, up);
            if (up) _pointers.Remove(t.fingerId);
        }
    }

    private void ProcessPointer(int id, Vector2 pos, Vector2 delta, bool down, bool up)
    {
        if (!_pointers.TryGetValue(id, out var st)) _pointers[id] = st = new PointerState();
        var data = st.data;
        data.pointerId = id;
        data.position = pos;
        data.delta = delta;
        UIRaycastResult? hit;
        int now = UiChanges.Current;
        // A pointer that did not move over a UI that did not change hits what it hit last frame.
        if (st.hitKept && st.hitStamp == now && st.hitPosition == pos) hit = data.pointerCurrentRaycast;
        else
        {
            hit = Raycast(pos, null, data.pointerCurrentRaycast, out bool kept);
            st.hitPosition = pos;
            st.hitStamp = now;
            st.hitKept = kept;
        }
        data.pointerCurrentRaycast = hit;
        var over = hit?.gameObject;
        if (id < 0) UpdateHover(over);

        if (down && !data.pressed) PointerDown(st, over, hit);
        if (data.pressed && delta != Vector2.Zero && st.drag is { } dragObj && IsUsable(dragObj))
            Drag(dragObj, data);
        if (up && data.pressed) PointerUp(st, over);
    }

    private static void Drag(SceneObject dragObj, PointerEventData data) => Execute<IDragHandler, PointerEventData>(dragObj, data, static (h, d) => h.OnDrag(d));

    private void PointerDown(PointerState st, SceneObject? over, UIRaycastResult? hit)
    {
        var data = st.data;
        data.pressed = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = hit;

        // A press on anything but the selected control clears the selection; an interactable control takes it.
        var selectableObj = FindHandlerObject<Selectable>(over);
        if (selectableObj != Selected) SetSelected(null);
        var selectable = selectableObj?.GetComponent<Selectable>();
        if (selectable is not null && selectable.IsInteractable()) SetSelected(selectableObj);
        st.pressedSelectable = selectable;
        if (selectable is not null) selectable.isPointerDown = true;

        st.press = FindHandlerObject<IPointerDownHandler>(over);
        st.click = FindHandlerObject<IPointerClickHandler>(over);
        st.drag = FindHandlerObject<IDragHandler>(over);
        data.pointerPress = st.press ?? st.click;
        data.pointerDrag = st.drag;
        if (st.press is { } p) Execute<IPointerDownHandler, PointerEventData>(p, data, static (h, d) => h.OnPointerDown(d));
    }

    private void PointerUp(PointerState st, SceneObject? over)
    {
        var data = st.data;
        if (st.press is { } p && IsUsable(p)) Execute<IPointerUpHandler, PointerEventData>(p, data, static (h, d) => h.OnPointerUp(d));
        // A click needs the release over the element that took the press.
        var releasedOn = FindHandlerObject<IPointerClickHandler>(over);
        if (st.click is { } c && releasedOn is not null && releasedOn == c) Execute<IPointerClickHandler, PointerEventData>(c, data, static (h, d) => h.OnPointerClick(d));
        if (st.pressedSelectable is { } s && EngineObject.IsAlive(s)) s.isPointerDown = false;
        data.pressed = false;
        data.pointerPress = null;
        data.pointerDrag = null;
        st.press = st.click = st.drag = null;
        st.pressedSelectable = null;
    }

    private void UpdateHover(SceneObject? over)
    {
        var hovered = FindHandlerObject<Selectable>(over)?.GetComponent<Selectable>();
        for (int i = 0; i < _selectables.Count; i++) _selectables[i].isPointerInside = ReferenceEquals(_selectables[i], hovered);
    }

    private void DispatchKeys(InputSystem input)
    {
        if (input.WentDown(KeyCode.Tab)) MoveSelection(input.IsHeld(KeyCode.LeftShift) || input.IsHeld(KeyCode.RightShift) ? -1 : 1);
        // The pad's cross walks the controls in drawing order, as Tab does.
        if (input.WentDown(KeyCode.GamepadDPadDown) || input.WentDown(KeyCode.GamepadDPadRight)) MoveSelection(1);
        if (input.WentDown(KeyCode.GamepadDPadUp) || input.WentDown(KeyCode.GamepadDPadLeft)) MoveSelection(-1);
        var live = Selected is { } sel && sel.activeInHierarchy ? sel : null;
        if (live is not null && (input.WentDown(KeyCode.Return) || input.WentDown(KeyCode.KeypadEnter) || input.WentDown(KeyCode.GamepadA)))
            Execute<ISubmitHandler>(live, static h => h.OnSubmit());
        if (_shortcuts.Count > 0) DispatchShortcuts(input, aTaken: live is not null);
    }

    /// <summary>Presses, for each key that went down, the topmost live button that carries a shortcut for it.</summary>
    private void DispatchShortcuts(InputSystem input, bool aTaken)
    {
        // Keys are gathered first: a press may add or remove shortcuts.
        var keys = _shortcutKeys;
        keys.Clear();
        foreach (var s in _shortcuts)
            if (!keys.Contains(s.key) && input.WentDown(s.key) && !(s.key == KeyCode.GamepadA && aTaken)) keys.Add(s.key);
        if (keys.Count == 0) return;
        var order = GetDrawList();
        foreach (var key in keys)
        {
            PadShortcut? top = null;
            int topIndex = -1;
            foreach (var s in _shortcuts)
            {
                if (s.key != key || !EngineObject.IsAlive(s) || !s.IsLive(this)) continue;
                int at = LastIndexOf(order, s.gameObject);
                if (top is null || at > topIndex) { top = s; topIndex = at; }
            }
            if (top?.GetComponent<Button>() is { } button) Execute<ISubmitHandler>(button.gameObject, static h => h.OnSubmit());
        }
    }

    private readonly List<KeyCode> _shortcutKeys = new();

    private static int LastIndexOf(List<(Canvas, Graphic)> order, SceneObject obj)
    {
        for (int i = order.Count - 1; i >= 0; i--)
            if (order[i].Item2.gameObject == obj) return i;
        return -1;
    }

    /// <summary>Selects the next (or previous) interactable control in drawing order.</summary>
    private void MoveSelection(int step)
    {
        var order = new List<Selectable>();
        foreach (var (_, g) in GetDrawList())
        {
            var s = FindHandlerObject<Selectable>(g.gameObject)?.GetComponent<Selectable>();
            if (s is not null && s.IsInteractable() && !order.Contains(s)) order.Add(s);
        }
        if (order.Count == 0) return;
        int at = order.FindIndex(s => s.gameObject == Selected);
        int next = at < 0 ? (step > 0 ? 0 : order.Count - 1) : ((at + step) % order.Count + order.Count) % order.Count;
        SetSelected(order[next].gameObject);
    }

    /// <summary>The nearest object, from <paramref name="obj"/> up through its ancestors, with a usable component of type T.</summary>
    internal static SceneObject? FindHandlerObject<T>(SceneObject? obj) where T : class
    {
        for (var t = obj?.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject._components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && CanReceive(components[i])) return t.gameObject;
        }
        return null;
    }

    private static bool CanReceive(Component c) => EngineObject.IsAlive(c) && (c is not Behaviour b || b.isActiveAndEnabled);

    private static bool IsUsable(SceneObject o) => EngineObject.IsAlive(o) && o.activeInHierarchy;

    /// <summary>Calls <paramref name="call"/> on every usable component of type T on <paramref name="obj"/>, each guarded.</summary>
    internal static void Execute<T>(SceneObject obj, Action<T> call) where T : class =>
        Execute<T, Action<T>>(obj, call, static (h, f) => f(h));

    // Handlers may add or remove components, so they run over a copy; the copy comes from the shared pool and a
    // static callback with its argument passed in needs no closure, so a click allocates nothing.
    internal static void Execute<T, TArg>(SceneObject obj, TArg arg, Action<T, TArg> call) where T : class
    {
        var list = obj._components;
        int count = list.Count;
        var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        try
        {
            list.CopyTo(snapshot);
            for (int i = 0; i < count; i++)
            {
                var c = snapshot[i];
                if (c is not T handler || !CanReceive(c)) continue;
                try { call(handler, arg); }
                catch (Exception e) { Log.Exception(e, $"{c.DescribeForLog()} {typeof(T).Name}"); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot);
        }
    }
}
