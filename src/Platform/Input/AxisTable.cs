namespace Chalkdust.Platform;

/// <summary>The named axes of one engine: their definitions, smoothed key values, virtual values and script overrides.</summary>
internal sealed class AxisTable
{
    /// <summary>Axis units per pixel of mouse or drag movement.</summary>
    public const float PixelsToAxis = 0.1f;

    /// <summary>Axis units per notch of the mouse wheel.</summary>
    public const float WheelToAxis = 0.1f;

    /// <summary>Rate (units per second) at which keyboard axes move towards a held key, and back to rest.</summary>
    public const float AxisSensitivity = 3f, AxisGravity = 3f;

    private readonly List<InputAxis> _axes = new();
    private readonly List<float> _smoothed = new();
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _virtual = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _overrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _pad = new(StringComparer.Ordinal);

    public AxisTable()
    {
        foreach (var a in InputAxis.Standard) Define(a);
    }

    /// <summary>Adds an axis, or replaces the one of the same name.</summary>
    public void Define(InputAxis axis)
    {
        if (_index.TryGetValue(axis.name, out int i)) { _axes[i] = axis; _smoothed[i] = 0f; return; }
        _index[axis.name] = _axes.Count;
        _axes.Add(axis);
        _smoothed.Add(0f);
    }

    public InputAxis? Find(string name) => _index.TryGetValue(name, out int i) ? _axes[i] : null;

    public void SetVirtual(string name, float value) => _virtual[name] = value;

    /// <summary>Sets what the gamepad's sticks add to an axis this frame (0 when the stick is at rest).</summary>
    public void SetPad(string name, float value) => _pad[name] = value;

    public void SetOverride(string name, float? value)
    {
        if (value is float v) _overrides[name] = v;
        else _overrides.Remove(name);
    }

    /// <summary>Moves the smoothed key axes towards their keys' raw values.</summary>
    public void Advance(KeyStates keys, float dt)
    {
        for (int i = 0; i < _axes.Count; i++)
            if (_axes[i].source == AxisSource.Keys) _smoothed[i] = Smooth(_smoothed[i], Raw(_axes[i], keys), dt);
    }

    /// <summary>The value of <paramref name="name"/>, or null when no axis of that name is defined or set.</summary>
    public float? Read(string name, bool raw, KeyStates keys, MouseState mouse)
    {
        if (_overrides.TryGetValue(name, out var forced)) return forced;
        bool hasVirtual = _virtual.TryGetValue(name, out var v);
        // A stick adds to what the keys and the on-screen controls give, as a second hand on the same axis.
        if (_pad.TryGetValue(name, out var stick)) { v += stick; hasVirtual = true; }
        if (!_index.TryGetValue(name, out int i)) return hasVirtual ? v : null;
        var axis = _axes[i];
        return axis.source switch
        {
            AxisSource.Keys => Math.Clamp((raw ? Raw(axis, keys) : _smoothed[i]) + v, -1f, 1f),
            AxisSource.MouseX => mouse.Delta.X * PixelsToAxis + v,
            AxisSource.MouseY => -mouse.Delta.Y * PixelsToAxis + v,
            AxisSource.Wheel => mouse.Scroll * WheelToAxis + v,
            AxisSource.Button => AnyOf(axis.positive, keys, Edge.Held) ? 1f : v,
            _ => v,
        };
    }

    public enum Edge { Held, Down, Up }

    /// <summary>True when one of <paramref name="keys"/> is held, went down or went up, as <paramref name="edge"/> asks.</summary>
    public static bool AnyOf(KeyCode[] keys, KeyStates state, Edge edge)
    {
        foreach (var k in keys)
        {
            bool hit = edge switch
            {
                Edge.Down => state.WentDown(k),
                Edge.Up => state.WentUp(k),
                _ => state.IsHeld(k),
            };
            if (hit) return true;
        }
        return false;
    }

    private static float Raw(InputAxis axis, KeyStates keys) =>
        (AnyOf(axis.positive, keys, Edge.Held) ? 1f : 0f) - (AnyOf(axis.negative, keys, Edge.Held) ? 1f : 0f);

    private static float Smooth(float value, float target, float dt)
    {
        // Reversing direction snaps through zero, as players expect from a keyboard.
        if (target != 0f && MathF.Sign(target) != MathF.Sign(value) && value != 0f) value = 0f;
        float rate = target != 0f ? AxisSensitivity : AxisGravity;
        float step = rate * dt;
        return MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;
    }
}
