/*
 * Keeps the last reported finger positions by id and compares each new report with them to decide
 * every touch's phase. Report only stores points; Apply, meant to follow once per frame, consumes
 * them and rebuilds the list behind Touches. Stored positions stay y-down, and only the touches
 * produced are flipped.
 */
using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Turns reported finger positions into this frame's touches with their phases.</summary>
internal sealed class TouchTracker
{
    private readonly List<(int id, Vector2 position)> _pending = new();
    private readonly List<Touch> _touches = new();
    private Dictionary<int, Vector2> _now = new();
    private Dictionary<int, Vector2> _before = new();
    private bool _reported;

    public IReadOnlyList<Touch> Touches => _touches;

    public void Report(IEnumerable<(int id, Vector2 position)> points)
    {
        // A later report before Apply replaces the earlier one; an empty report still counts and
        // ends all fingers.
        _pending.Clear();
        _pending.AddRange(points);
        _reported = true;
    }

    /// <summary>Builds this frame's touches; positions are turned y-up against <paramref name="screenHeight"/>.</summary>
    public void Apply(int screenHeight)
    {
        _touches.Clear();
        if (!_reported)
        {
            // No new report: fingers stay where they were.
            foreach (var (id, p) in _now) _touches.Add(new Touch(id, YUp(p, screenHeight), Vector2.Zero, TouchPhase.Stationary));
            return;
        }
        _reported = false;
        (_before, _now) = (_now, _before);
        _now.Clear();
        foreach (var (id, p) in _pending)
        {
            _now[id] = p;
            if (_before.TryGetValue(id, out var was))
            {
                var d = p - was;
                // Screen height cancels out of a difference, so only the sign flips: y going from
                // 100 to 110 gives -10.
                _touches.Add(new Touch(id, YUp(p, screenHeight), new Vector2(d.X, -d.Y), d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else _touches.Add(new Touch(id, YUp(p, screenHeight), Vector2.Zero, TouchPhase.Began));
        }
        // A lifted finger is absent from _now, so Ended is emitted for one frame only.
        foreach (var (id, p) in _before)
            if (!_now.ContainsKey(id)) _touches.Add(new Touch(id, YUp(p, screenHeight), Vector2.Zero, TouchPhase.Ended));
    }

    private static Vector2 YUp(Vector2 topLeft, int screenHeight) => new(topLeft.X, screenHeight - topLeft.Y);
}
