namespace Chalkdust.Platform;

/// <summary>What an asset kind is asked to resolve: the name a file gives and the content folder it came from.</summary>
public readonly record struct AssetRequest(string Name, string ContentRoot);
