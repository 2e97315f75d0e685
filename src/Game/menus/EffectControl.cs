using System.Collections;
using System.Numerics;
using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The anchored-position tween of the UI; it keeps real-time speed while the game is paused.</summary>
public class EffectControl
{
    private const float PausedStep = 0.02f;
    private static readonly WaitForSecondsRealtime PausedWait = new(PausedStep);

    /// <summary>Moves <paramref name="rect"/>'s anchored position to <paramref name="to"/> (x, y) over
    /// <paramref name="duration"/> seconds; run it as a routine of one of the caller's components.</summary>
    public static IEnumerator MoveAnchor(RectTransform rect, Vector3 to, float duration)
    {
        var from = rect.anchoredPosition;
        var target = new Vector2(to.X, to.Y);
        float elapsed = 0f;
        while (elapsed <= duration)
        {
            elapsed += getElapsedTime();
            float t = duration > 0f ? MathF.Min(elapsed / duration, 1f) : 1f;
            // Written exactly at the end: a float interpolation at 1 can stop a hair short of the target.
            rect.anchoredPosition = t >= 1f ? target : Vector2.Lerp(from, target, t);
            // Paused at 0.01 the game clock would stretch a slide a hundredfold: step on real time instead.
            if (Time.timeScale < 0.5f) yield return PausedWait;
            else yield return null;
        }
    }

    /// <summary>The tween's step: 0.02 s while the game is slowed below half speed, else the frame time.</summary>
    public static float getElapsedTime() => Time.timeScale < 0.5f ? PausedStep : Time.deltaTime;
}
