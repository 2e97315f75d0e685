namespace Chalkdust.Platform;

/// <summary>What an asset kind is asked to resolve: the name a file gives and the content folder it came from.</summary>
public readonly record struct AssetRequest(string Name, string ContentRoot)
{
    /// <summary>The loader asking, when a load asks: it knows what the content folders hold during that load.</summary>
    internal ContentLoader? Loader { get; init; }

    /// <summary>Whether the file at <paramref name="full"/> exists (through the loader when there is one).</summary>
    internal bool FileExists(string full) => Loader?.FileExists(full) ?? File.Exists(full);
}
