/*
 * Runs timed alpha changes on graphics: StartFade lists an entry starting at the graphic's present
 * alpha, AdvanceFades moves it on by a frame's time, and it leaves the list when finished,
 * stopped, or its graphic is dead or inactive.
 */
namespace Chalkdust.Platform;

public sealed partial class UISystem
{
    private sealed class Fade
    {
        public required Graphic graphic;
        public float from, to, duration, elapsed;
        public bool unscaled;
    }

    private readonly List<Fade> _fades = new();

    /// <summary>Number of cross-fades running.</summary>
    public int RunningFades => _fades.Count;

    /// <summary>
    /// Leaves earlier entries for the same graphic running; the one added last then writes alpha
    /// last, so call StopFade first to replace a fade.
    /// </summary>
    internal void StartFade(Graphic g, float to, float duration, bool unscaled) =>
        _fades.Add(new Fade { graphic = g, from = g.alpha, to = to, duration = duration, unscaled = unscaled });

    internal void StopFade(Graphic g) => _fades.RemoveAll(f => ReferenceEquals(f.graphic, g));

    /// <summary>Advances every fade by this frame's time; a fade whose element was switched off stops where it is.</summary>
    private void AdvanceFades(float scaled, float unscaled)
    {
        for (int i = 0; i < _fades.Count; i++)
        {
            var f = _fades[i];
            var g = f.graphic;
            if (!EngineObject.IsAlive(g) || !g.gameObject.activeInHierarchy)
            {
                // Stepping back keeps the entry that slides into this index from being skipped.
                _fades.RemoveAt(i--);
                continue;
            }
            f.elapsed += f.unscaled ? unscaled : scaled;
            float t = Math.Clamp(f.elapsed / f.duration, 0f, 1f);
            // From 1 to 0 over 0.5 s, 0.125 s elapsed gives t = 0.25 and alpha 0.75.
            g.alpha = f.from + (f.to - f.from) * t;
            if (t >= 1f)
            {
                // Lands on the exact target, which the interpolation can miss by rounding.
                g.alpha = f.to;
                _fades.RemoveAt(i--);
            }
        }
    }
}
