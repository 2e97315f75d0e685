/*
 * Makes a UI element slide in from an offset whenever it is enabled. Awake records the anchored
 * position as the resting place and copies the slide's duration and distance from GameSettings.
 * OnEnable then shifts the element away through setStartPosition and starts a coroutine that
 * brings it back to the recorded place.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>Slides a UI element into its resting place each time it is switched on.</summary>
public class UiAnimationHandler : Behaviour
{
    public AnimationStyle animationStyle;
    [RuntimeField] public float animationDuration = 0.2f;
    [RuntimeField] public int animationDistance;
    [RuntimeField] public RectTransform? rectTransform;
    [RuntimeField] public Vector3 requiredPosition;

    private static readonly int StyleCount = Enum.GetValues<AnimationStyle>().Length;

    protected override void Awake()
    {
        rectTransform = (RectTransform)transform;
        var p = rectTransform.anchoredPosition;
        requiredPosition = new Vector3(p.X, p.Y, 0f);
        animationDuration = GameSettings.getUIAnimationDuration();
        animationDistance = GameSettings.getUiAnimationDistance();
    }

    protected override void OnEnable()
    {
        // The switch is read at each enabling, so a change in the options counts from the next
        // one. When it is off, the element stays where it is.
        if (!GameSettings.getIsShowUiAnimation()) return;
        setStartPosition();
        StartCoroutine(EffectControl.MoveAnchor(rectTransform!, requiredPosition, animationDuration));
    }

    /// <summary>Moves the element by the slide distance from where it is now, in the style's direction.</summary>
    public void setStartPosition()
    {
        // The draw starts at 1, which leaves out the style with value 0. The cast needs the enum's
        // values to run without gaps.
        var style = animationStyle == AnimationStyle.Random ? (AnimationStyle)Rng.Range(1, StyleCount) : animationStyle;
        float d = animationDistance;
        var offset = style switch
        {
            AnimationStyle.FromLeft => new Vector2(-d, 0f),
            AnimationStyle.FromRight => new Vector2(d, 0f),
            AnimationStyle.FromTop => new Vector2(0f, d),
            AnimationStyle.FromBottom => new Vector2(0f, -d),
            AnimationStyle.FromTopLeft => new Vector2(-d, d),
            AnimationStyle.FromTopRight => new Vector2(d, d),
            AnimationStyle.FromBottomLeft => new Vector2(-d, -d),
            AnimationStyle.FromBottomRight => new Vector2(d, -d),
            _ => Vector2.Zero,
        };
        var rect = rectTransform ?? (RectTransform)transform;
        // The shift is relative: with distance 300, FromTopLeft takes an element resting at (10,
        // 20) to (-290, 320).
        rect.anchoredPosition += offset;
    }
}
