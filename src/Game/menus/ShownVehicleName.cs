using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>Writes the name of the character the garage shows into the text on its object.</summary>
public class ShownVehicleName : Behaviour
{
    [RuntimeField] public Text? label;

    protected override void Start() => label = GetComponent<Text>();

    protected override void LateUpdate()
    {
        var shown = GarageManager.Instance?.selectedCarWithProps?.carModel;
        if (shown is not null && label!.text != shown.name) label.text = shown.name;
    }
}
