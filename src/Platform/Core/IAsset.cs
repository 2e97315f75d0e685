namespace Chalkdust.Platform;

/// <summary>Marks an asset type (template, clip, controller, sprite): shared by reference, never copied with an object.</summary>
public interface IAsset
{
}
