/*
 * Fills a progress image while an object with the chosen tag stays in the trigger area, then
 * raises the completion event once. Entering shows the image, each stay call adds to it, and
 * leaving hides it and optionally empties it. Nothing here clears isFillingComplete, so entries
 * after completion no longer show the image.
 */
using Chalkdust.Platform;

/// <summary>An area where a tagged object must stay until a progress image fills.</summary>
public class ParkingHandler : Behaviour
{
    [TagSelector] public string comparingTag = "";
    /// <summary>
    /// Added per OnTriggerStay call with no time scaling: from empty, 0.004 takes about 250 calls
    /// to reach 1.
    /// </summary>
    public float fillingSpeed = 0.004f;
    public Image? parkingImage;
    public bool imageBackToStartWhenExit;
    public CallbackList ParkingCompleteEvent = new();
    [RuntimeField] public bool isTrigger;
    [RuntimeField] public bool isFillingComplete;

    protected override void Start()
    {
        if (parkingImage is null)
        {
            Log.Error("No Image passed in parking handler");
            return;
        }
        if (parkingImage.sprite is null)
        {
            Log.Error("Image Missing in parking image");
            return;
        }
        parkingImage.type = ImageType.Filled;
        parkingImage.fillAmount = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isFillingComplete || !other.CompareTag(comparingTag)) return;
        // Empties the image on the first matching entry only; later entries resume from whatever
        // fill OnTriggerExit left.
        if (!isTrigger)
        {
            isTrigger = true;
            parkingImage!.fillAmount = 0f;
        }
        Log.Info("trigger enter" + other.name);
        parkingImage!.gameObject.SetActive(true);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(comparingTag)) return;
        parkingImage!.fillAmount += fillingSpeed;
        if (!isFillingComplete && parkingImage.fillAmount >= 1f)
        {
            isFillingComplete = true;
            parkingImage.gameObject.SetActive(false);
            ParkingCompleteEvent.Invoke();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(comparingTag)) return;
        parkingImage!.gameObject.SetActive(false);
        if (imageBackToStartWhenExit) parkingImage.fillAmount = 0f;
    }
}
