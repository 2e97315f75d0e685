namespace AdsPackage;

/// <summary>What the garage's coin dialog is buying.</summary>
public enum PurchasingObject
{
    Vehicle = 0,
    Color = 1,
}
