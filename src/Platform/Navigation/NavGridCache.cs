using System.Runtime.InteropServices;
using System.IO.Hashing;

namespace Chalkdust.Platform;

/// <summary>
/// Walkable grids already built, by what they were built from: the static collider shapes, the build settings and the
/// builder itself. A scene reloaded, or a level switched on again, finds its grid here instead of building it again;
/// with a cache folder, a later run of the same build finds it on disk. A grid is only ever reused for exactly the
/// same inputs (the whole input is compared, not just its hash), so a cached grid is never a wrong one.
/// </summary>
internal static class NavGridCache
{
    /// <summary>Grids kept in memory (a few megabytes each): the last levels played, each found again at once.</summary>
    public const int MemoryEntries = 8;

    private static readonly object Gate = new();
    private static readonly LinkedList<Entry> Recent = new();

    /// <summary>Grids this thread built rather than found: a test sees whether a grid came from a cache.</summary>
    [ThreadStatic] internal static int Builds;

    internal sealed record Entry(byte[] Input, string Hash, NavGrid? Grid, string[] Warnings);

    /// <summary>The grid of these shapes and settings: from memory, from <paramref name="folder"/>, or built now (and kept).</summary>
    public static NavGrid? GetOrBuild(List<WorldShape> shapes, NavMeshBuildSettings settings, string? folder)
    {
        var entry = Find(shapes, settings, folder);
        foreach (var w in entry.Warnings) Log.Warning(w);
        return entry.Grid;
    }

    /// <summary>As <see cref="GetOrBuild"/>, with the builder's warnings handed back instead of logged: safe off the game's thread.</summary>
    public static Entry Find(List<WorldShape> shapes, NavMeshBuildSettings settings, string? folder)
    {
        var input = Input(shapes, settings);
        var hash = KeyOf(input);
        var entry = FromMemory(input, hash);
        string? unusable = null;
        if (entry is null && folder is not null && NavGridFile.TryRead(PathOf(folder, hash), input, out var grid, out var warnings, out unusable))
            entry = Remember(new Entry(input, hash, grid, warnings));
        if (entry is null)
        {
            var list = new List<string>();
            var built = NavGridBuilder.Build(shapes, settings, list);
            Builds++;
            entry = Remember(new Entry(input, hash, built, list.ToArray()));
            if (folder is not null) NavGridFile.TryWrite(folder, PathOf(folder, hash), entry);
            // Said for this build only: the grid kept (and the file written) carries just the builder's own warnings.
            if (unusable is not null)
                return entry with { Warnings = [$"The walkable grid file '{PathOf(folder!, hash)}' was not used ({unusable}); the grid was built again.", .. entry.Warnings] };
        }
        return entry;
    }

    /// <summary>The name a grid of this input is kept under.</summary>
    internal static string KeyOf(byte[] input) => Convert.ToHexStringLower(XxHash128.Hash(input));

    /// <summary>Forgets the grids kept in memory (tests of the disk cache).</summary>
    internal static void ClearMemory()
    {
        lock (Gate) Recent.Clear();
    }

    internal static string PathOf(string folder, string hash) => Path.Combine(folder, "navgrid-" + hash + ".bin");

    /// <summary>
    /// Everything the builder's result depends on, as bytes: the builder's own build (a changed builder never reuses an
    /// old grid), the settings, and every shape's exact numbers in order.
    /// </summary>
    internal static byte[] Input(List<WorldShape> shapes, NavMeshBuildSettings settings)
    {
        var shapeBytes = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(shapes));
        var buffer = new byte[16 + 4 * sizeof(float) + shapeBytes.Length];
        typeof(NavGridBuilder).Module.ModuleVersionId.TryWriteBytes(buffer);
        var floats = MemoryMarshal.Cast<byte, float>(buffer.AsSpan(16, 4 * sizeof(float)));
        floats[0] = settings.agentRadius;
        floats[1] = settings.agentHeight;
        floats[2] = settings.agentClimb;
        floats[3] = settings.cellSize;
        shapeBytes.CopyTo(buffer.AsSpan(16 + 4 * sizeof(float)));
        return buffer;
    }

    private static Entry? FromMemory(byte[] input, string hash)
    {
        lock (Gate)
        {
            for (var node = Recent.First; node is not null; node = node.Next)
            {
                if (node.Value.Hash != hash || !node.Value.Input.AsSpan().SequenceEqual(input)) continue;
                Recent.Remove(node);
                Recent.AddFirst(node);
                return node.Value;
            }
        }
        return null;
    }

    private static Entry Remember(Entry entry)
    {
        lock (Gate)
        {
            Recent.AddFirst(entry);
            while (Recent.Count > MemoryEntries) Recent.RemoveLast();
        }
        return entry;
    }
}
