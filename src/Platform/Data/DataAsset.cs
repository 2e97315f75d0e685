namespace Chalkdust.Platform;

/// <summary>Base of settings assets: plain data loaded by name from content/resources.</summary>
public abstract class DataAsset : EngineObject, IAsset
{
}
