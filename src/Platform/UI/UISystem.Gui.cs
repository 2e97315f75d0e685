using System.Numerics;

namespace Chalkdust.Platform;

public sealed partial class UISystem
{
    /// <summary>Font size of immediate-mode GUI captions, in pixels.</summary>
    public const int GuiFontSize = 14;

    /// <summary>Height of an immediate-mode button and its padding.</summary>
    public const float GuiButtonHeight = 24f, GuiPadding = 6f, GuiMargin = 4f;

    private readonly List<GuiCommand> _guiCommands = new();
    private readonly List<GuiCommand> _lastGuiCommands = new();
    private readonly Stack<GuiGroup> _groups = new();
    private int _controlCounter;
    private int _hotControl;
    private bool _inGui;

    private sealed class GuiGroup
    {
        public Vector2 origin;
        public Vector2 cursor;
        public bool horizontal;
        public float extent;
        public float width;
        public bool area;
    }

    private readonly GuiGroup _rootGroup = new();

    /// <summary>Measures caption width in pixels; the renderer installs its font's measure, else an estimate is used.</summary>
    public Func<string, int, float>? TextMeasurer { get; set; }

    /// <summary>What the immediate-mode GUI drew in the last completed pass (read by the renderer).</summary>
    public IReadOnlyList<GuiCommand> GuiCommands => _inGui ? _lastGuiCommands : _guiCommands;

    protected internal override void BeginGUI()
    {
        _lastGuiCommands.Clear();
        _lastGuiCommands.AddRange(_guiCommands);
        _guiCommands.Clear();
        _groups.Clear();
        // The screen's group is the same object every pass; only nested groups are made as the GUI code asks.
        var root = _rootGroup;
        root.origin = root.cursor = new Vector2(GuiMargin);
        root.horizontal = false;
        root.extent = 0f;
        root.width = float.PositiveInfinity;
        root.area = false;
        _groups.Push(root);
        _controlCounter = 0;
        _inGui = true;
    }

    /// <summary>How long a notice stays on screen, in seconds of real time.</summary>
    public const float NoticeSeconds = 8f;

    private string? _notice;
    private double _noticeUntil = double.NegativeInfinity;

    /// <summary>The notice on screen now, if any.</summary>
    public string? Notice => Engine.Time.unscaledTime < _noticeUntil ? _notice : null;

    /// <summary>Shows <paramref name="text"/> in a box at the top of the screen, over every scene, for <see cref="NoticeSeconds"/>.</summary>
    /// <remarks>For what the player must know but no scene was made to show (their progress cannot be saved).</remarks>
    public void ShowNotice(string text)
    {
        _notice = text;
        _noticeUntil = Engine.Time.unscaledTime + NoticeSeconds;
    }

    protected internal override void EndGUI()
    {
        // Drawn after every OnGUI, so it lies on top of what the scene drew.
        if (Notice is { } notice)
        {
            float width = MathF.Min(Screen.width - 2 * GuiMargin, MeasureText(notice, GuiFontSize) + 4 * GuiPadding);
            _guiCommands.Add(new GuiCommand(GuiCommandKind.Box, new Rect((Screen.width - width) / 2f, 3 * GuiMargin, width, GuiFontSize + 2 * GuiPadding), notice, false, false, GuiFontSize));
        }
        _inGui = false;
        var input = Engine.Service<InputSystem>();
        if (input.WentUp(KeyCode.Mouse0) || !input.IsHeld(KeyCode.Mouse0)) _hotControl = 0;
    }

    internal float MeasureText(string text, int size) =>
        TextMeasurer?.Invoke(text, size) ?? (text.Split('\n').Max(l => l.Length) * size * 0.55f);

    internal void GuiBox(Rect r, string text) => _guiCommands.Add(new GuiCommand(GuiCommandKind.Box, r, text, false, false, GuiFontSize));

    internal void GuiLabel(Rect r, string text) => _guiCommands.Add(new GuiCommand(GuiCommandKind.Label, r, text, false, false, GuiFontSize));

    /// <summary>A button: true in the frame the primary button is released over it after being pressed on it.</summary>
    internal bool GuiButton(Rect r, string text)
    {
        int id = ++_controlCounter;
        var input = Engine.Service<InputSystem>();
        bool hover = r.Contains(input.PointerPosition);
        if (input.WentDown(KeyCode.Mouse0) && hover) _hotControl = id;
        bool clicked = input.WentUp(KeyCode.Mouse0) && _hotControl == id && hover;
        bool pressed = _hotControl == id && input.IsHeld(KeyCode.Mouse0);
        _guiCommands.Add(new GuiCommand(GuiCommandKind.Button, r, text, hover, pressed, GuiFontSize));
        return clicked;
    }

    internal Rect LayoutRect(string? text, float minWidth, float height, GUILayoutOption[] options)
    {
        var g = _groups.Peek();
        float w = text is null ? minWidth : MathF.Max(minWidth, MeasureText(text, GuiFontSize) + 2 * GuiPadding);
        float h = height;
        foreach (var o in options)
        {
            if (o.Width is float ow) w = ow;
            if (o.Height is float oh) h = oh;
        }
        if (!g.horizontal && g.area && !options.Any(o => o.Width is not null)) w = g.width;
        var r = new Rect(g.cursor.X, g.cursor.Y, w, h);
        Advance(g, w, h);
        return r;
    }

    internal void LayoutSpace(float pixels)
    {
        var g = _groups.Peek();
        if (g.horizontal) g.cursor.X += pixels;
        else g.cursor.Y += pixels;
    }

    internal void BeginGroup(bool horizontal, Rect? area)
    {
        var parent = _groups.Peek();
        var g = new GuiGroup { horizontal = horizontal, width = parent.width };
        if (area is Rect a)
        {
            g.origin = g.cursor = a.position;
            g.width = a.width;
            g.area = true;
        }
        else g.origin = g.cursor = parent.cursor;
        _groups.Push(g);
    }

    internal void EndGroup(bool area)
    {
        if (_groups.Count <= 1)
        {
            Log.Error(area ? "GUILayout.EndArea without BeginArea." : "GUILayout group ended without being begun.");
            return;
        }
        var g = _groups.Pop();
        if (area) return;
        var size = g.horizontal
            ? new Vector2(g.cursor.X - g.origin.X - GuiMargin, g.extent)
            : new Vector2(g.extent, g.cursor.Y - g.origin.Y - GuiMargin);
        Advance(_groups.Peek(), MathF.Max(0, size.X), MathF.Max(0, size.Y));
    }

    private static void Advance(GuiGroup g, float w, float h)
    {
        if (g.horizontal)
        {
            g.cursor.X += w + GuiMargin;
            g.extent = MathF.Max(g.extent, h);
        }
        else
        {
            g.cursor.Y += h + GuiMargin;
            g.extent = MathF.Max(g.extent, w);
        }
    }
}
