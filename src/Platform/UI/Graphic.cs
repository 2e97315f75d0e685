namespace Chalkdust.Platform;

/// <summary>
/// Base of drawn UI elements (images, texts). The drawn colour is <see cref="color"/> times the state tint of a selectable
/// that uses it, with the opacity multiplied by <see cref="alpha"/>, which <see cref="CrossFadeAlpha"/> animates.
/// Switching the component off (<see cref="Behaviour.enabled"/>) stops it being drawn and hit by the pointer.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The element's colour.</summary>
    public Color color = Color.white;

    // Behind a property so that a change is counted: the pointer's last hit is kept while nothing moved.
    [EditorSet("raycastTarget")] private bool _raycastTarget = true;

    /// <summary>Whether the pointer can hit this element (and so the handlers on it and its ancestors).</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            UiChanges.Note();
        }
    }

    /// <summary>Opacity multiplier animated by cross-fades, 1 at start.</summary>
    [RuntimeField] public float alpha = 1f;

    /// <summary>State tint set by the selectable that targets this graphic (white when none).</summary>
    [RuntimeField] public Color tint = Color.white;

    /// <summary>The element's rect transform.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The nearest canvas above the element, or null outside any canvas.</summary>
    public Canvas? canvas => Canvas.Of(transform);

    /// <summary>The colour to draw with: colour × tint, opacity × <see cref="alpha"/>.</summary>
    public Color GetDrawColor() => new(color.r * tint.r, color.g * tint.g, color.b * tint.b, color.a * tint.a * alpha);

    /// <summary>The opacity multiplier.</summary>
    public float GetAlpha() => alpha;

    /// <summary>Sets the opacity multiplier at once, ending a running cross-fade.</summary>
    public void SetAlpha(float value)
    {
        Engine.Current?.Service<UISystem>()?.StopFade(this);
        alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fades the opacity multiplier to <paramref name="targetAlpha"/> over <paramref name="duration"/> seconds,
    /// on scaled time unless <paramref name="ignoreTimeScale"/>. A new fade replaces a running one; an element whose
    /// object is inactive takes the target at once; deactivating the object stops the fade where it is.</summary>
    public void CrossFadeAlpha(float targetAlpha, float duration, bool ignoreTimeScale)
    {
        targetAlpha = Math.Clamp(targetAlpha, 0f, 1f);
        var ui = Engine.Require().Service<UISystem>();
        ui.StopFade(this);
        if (duration <= 0f || !gameObject.activeInHierarchy)
        {
            alpha = targetAlpha;
            return;
        }
        ui.StartFade(this, targetAlpha, duration, ignoreTimeScale);
    }

    /// <summary>True when the pointer at <paramref name="screen"/> (pixels, top-left origin) hits this element.</summary>
    /// <remarks>Not open to overrides: a hit depends on the layout alone, so a still pointer keeps its hit until the UI changes.</remarks>
    public bool Raycast(System.Numerics.Vector2 screen) => rectTransform.GetScreenRect().Contains(screen);

    internal override void OnAttached() => UIElements.EnsureRect(gameObject);
}
