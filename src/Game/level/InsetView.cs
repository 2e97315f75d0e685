using Chalkdust.Platform;

/// <summary>
/// A small window onto something the player's camera does not see: while this object is on, <see cref="view"/> draws
/// into a picture that <see cref="image"/> shows; after <see cref="showFor"/> seconds the window closes itself.
/// </summary>
/// <remarks>
/// A cue camera would take the screen from a player who is running; the inset leaves them their own view and the
/// controls, and shows the moment in a corner.
/// </remarks>
public class InsetView : Behaviour
{
    public Camera? view;
    public RawImage? image;
    public int width = 384;
    public int height = 216;
    /// <summary>Seconds of game time the window stays open; 0 or less keeps it open until it is switched off.</summary>
    public float showFor = 4f;
    [RuntimeField] public RenderTexture? picture;
    [RuntimeField] public float shownTime;

    protected override void OnEnable()
    {
        if (view is null || image is null)
        {
            Log.Error($"InsetView on {gameObject.name} needs a view camera and an image.");
            return;
        }
        picture ??= new RenderTexture(width, height);
        view.targetTexture = picture;
        image.texture = picture;
        shownTime = 0f;
        view.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (showFor <= 0f) return;
        shownTime += Time.deltaTime;
        if (shownTime >= showFor) gameObject.SetActive(false);
    }

    // The camera draws only while its picture is on screen.
    protected override void OnDisable()
    {
        if (view) view!.gameObject.SetActive(false);
    }
}
