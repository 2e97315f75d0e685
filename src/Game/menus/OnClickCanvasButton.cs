/*
 * Answers a pointer click with a short grow-and-shrink of the element and runs the callbacks
 * between the two halves. OnPointerClick starts the ButtonClick coroutine, which moves the scale a
 * little each frame. The running flag, shared by both and cleared in OnEnable, keeps clicks from
 * starting a second pulse over the first.
 */
using System.Collections;
using System.Numerics;
using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>A press pulse: a click grows the element, raises its callback list and shrinks it back, in real time.</summary>
public class OnClickCanvasButton : Behaviour, IPointerClickHandler
{
    public CallbackList onClick = new();
    public Vector3 scaleZoom = new(1.2f, 1.2f, 1.2f);
    [RuntimeField] public float timeZoomOut = 0.05f;
    [RuntimeField] public float timeZoomIn = 0.1f;
    [RuntimeField] public bool running;

    protected override void OnEnable()
    {
        // A pulse cut off by disabling would leave this true, and OnPointerClick would then ignore
        // later clicks.
        running = false;
        transform.localScale = Vector3.One;
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        Log.Info("on pointer click");
        if (running) return;
        StartCoroutine(ButtonClick());
    }

    /// <summary>The pulse routine.</summary>
    public IEnumerator ButtonClick()
    {
        Log.Info("Button Click");
        running = true;
        float time = 0f;
        while (time < timeZoomOut)
        {
            // Halfway, at 0.025 of 0.05 seconds, the scale is 1.1. A duration of zero skips the
            // loop, so nothing is divided by zero.
            transform.localScale = Vector3.Lerp(Vector3.One, scaleZoom, time / timeZoomOut);
            time += Time.unscaledDeltaTime;
            yield return null;
        }
        // Callbacks wait for the grow phase to end, so they run about timeZoomOut after the click.
        onClick.Invoke();
        time = 0f;
        while (time < timeZoomIn)
        {
            transform.localScale = Vector3.Lerp(scaleZoom, Vector3.One, time / timeZoomIn);
            time += Time.unscaledDeltaTime;
            yield return null;
        }
        running = false;
    }
}
