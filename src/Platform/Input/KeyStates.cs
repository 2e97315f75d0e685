namespace Chalkdust.Platform;

/// <summary>Held, went-down and went-up flags of every key and mouse button, fed by queued transitions.</summary>
internal sealed class KeyStates
{
    public const int Slots = 512;

    private readonly bool[] _held = new bool[Slots];
    private readonly bool[] _down = new bool[Slots];
    private readonly bool[] _up = new bool[Slots];
    private readonly bool[] _changed = new bool[Slots];
    private List<(KeyCode key, bool down)> _queue = new();
    private List<(KeyCode key, bool down)> _later = new();
    private int _heldCount, _downCount;

    public bool IsHeld(KeyCode key) => Slot(key) is int i && _held[i];

    public bool WentDown(KeyCode key) => Slot(key) is int i && _down[i];

    public bool WentUp(KeyCode key) => Slot(key) is int i && _up[i];

    public bool AnyHeld => _heldCount > 0;

    public bool AnyDown => _downCount > 0;

    public void Queue(KeyCode key, bool down)
    {
        if (Slot(key) is null) return;
        _queue.Add((key, down));
    }

    public void ReleaseAll()
    {
        for (int i = 0; i < Slots; i++)
            if (_held[i]) _queue.Add(((KeyCode)i, false));
    }

    /// <summary>Turns the queued transitions into this frame's flags.</summary>
    public void Apply()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_changed);
        _downCount = 0;
        if (_queue.Count == 0) return;
        // One transition per key per frame: a press and release reported together read as down this frame and
        // up the next, so a quick tap is never lost. The rest waits in the second list, swapped in for next frame.
        _later.Clear();
        foreach (var (key, down) in _queue)
        {
            int i = (int)key;
            if (_changed[i]) { _later.Add((key, down)); continue; }
            if (_held[i] == down) continue;
            _held[i] = down;
            _changed[i] = true;
            if (down) { _down[i] = true; _downCount++; _heldCount++; }
            else { _up[i] = true; _heldCount--; }
        }
        _queue.Clear();
        (_queue, _later) = (_later, _queue);
    }

    private static int? Slot(KeyCode key)
    {
        int i = (int)key;
        return i > 0 && i < Slots ? i : null;
    }
}
