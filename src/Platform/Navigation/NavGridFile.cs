using System.Numerics;
using System.Runtime.InteropServices;
using System.IO.Hashing;
using System.Text;

namespace Chalkdust.Platform;

/// <summary>
/// A built walkable grid on disk, with the exact input it was built from and a checksum of the whole file. Anything
/// that does not match (another version, other input, a truncated or damaged file, numbers out of range) is not used:
/// the grid is built again and the file replaced.
/// </summary>
internal static class NavGridFile
{
    private const uint Magic = 0x474E4443; // "CDNG"
    // 2: the checksum is a 128-bit xxHash rather than SHA-256. It only has to catch a damaged file (anyone who can
    // write the cache can write a matching digest too), and the crypto library took longer to load than the grid does
    // to read: the first teacher of a level waited on it.
    private const int Version = 2;
    internal const int HashLength = 16;

    /// <summary>The checksum a grid file ends with, of everything before it.</summary>
    internal static byte[] Checksum(ReadOnlySpan<byte> body) => XxHash128.Hash(body);

    /// <summary>Grid files kept in the folder (every level of one build); older ones (other builds, levels edited since) go.</summary>
    public const int FilesKept = 16;

    /// <summary>A file this large is not a grid of ours.</summary>
    private const long MaxBytes = 256L << 20;

    public static bool TryRead(string path, byte[] input, out NavGrid? grid, out string[] warnings) =>
        TryRead(path, input, out grid, out warnings, out _);

    /// <summary>As the other, and says why a file that is there was not used (<paramref name="unusable"/>; null when there is none).</summary>
    public static bool TryRead(string path, byte[] input, out NavGrid? grid, out string[] warnings, out string? unusable)
    {
        grid = null;
        warnings = Array.Empty<string>();
        unusable = "it is damaged";
        try
        {
            // A file that cannot be a grid (a pipe among them) is never waited on: only a regular file opens.
            using var file = RegularFile.OpenRead(path);
            long length = file.Length;
            if (length > MaxBytes || length < HashLength) return false;
            using var buffered = new BufferedStream(file, 4096);
            // Read once, straight into the grid's arrays; the checksum runs along and is compared at the end.
            var body = new ChecksummedReadStream(buffered, length - HashLength);
            if (!TryReadBody(body, input, out var read, out var list))
            {
                unusable = "it is damaged, or a grid of other input";
                return false;
            }
            Span<byte> stored = stackalloc byte[HashLength], made = stackalloc byte[HashLength];
            buffered.ReadExactly(stored);
            body.GetChecksum(made);
            if (!made.SequenceEqual(stored) || (read is not null && !IsWhole(read))) return false;
            (grid, warnings, unusable) = (read, list, null);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            unusable = null;
            return false;
        }
        // A string's length that runs on past five bytes is a FormatException.
        catch (Exception e) when (e is EndOfStreamException or FormatException or OverflowException or OutOfMemoryException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            unusable = e.Message;
            return false;
        }
    }

    /// <summary>Everything before the checksum, read to its last byte; false as soon as it is not a grid of this input.</summary>
    private static bool TryReadBody(ChecksummedReadStream body, byte[] input, out NavGrid? grid, out string[] warnings)
    {
        grid = null;
        warnings = Array.Empty<string>();
        using var r = new BinaryReader(body, Encoding.UTF8, leaveOpen: true);
        if (r.ReadUInt32() != Magic || r.ReadInt32() != Version) return false;
        if (r.ReadInt32() != input.Length || !SameBytes(body, input)) return false;
        var read = r.ReadBoolean() ? ReadGrid(r) : null;
        // Each warning takes a byte at least: a count beyond what is left is not ours.
        int count = r.ReadInt32();
        if (count < 0 || count > body.Length - body.Position) return false;
        var list = new string[count];
        for (int i = 0; i < list.Length; i++) list[i] = r.ReadString();
        if (body.Position != body.Length) return false;
        (grid, warnings) = (read, list);
        return true;
    }

    /// <summary>True when the next bytes of the stream are exactly <paramref name="expected"/>, compared a block at a time.</summary>
    private static bool SameBytes(Stream stream, ReadOnlySpan<byte> expected)
    {
        Span<byte> block = stackalloc byte[4096];
        while (!expected.IsEmpty)
        {
            var part = block[..Math.Min(block.Length, expected.Length)];
            stream.ReadExactly(part);
            if (!part.SequenceEqual(expected[..part.Length])) return false;
            expected = expected[part.Length..];
        }
        return true;
    }

    /// <summary>Writes the entry's grid beside the others; a folder that takes no writes only costs the next run a build.</summary>
    public static void TryWrite(string folder, string path, NavGridCache.Entry entry)
    {
        var temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new MemoryStream();
            using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
            {
                w.Write(Magic);
                w.Write(Version);
                w.Write(entry.Input.Length);
                w.Write(entry.Input);
                w.Write(entry.Grid is not null);
                if (entry.Grid is { } g) WriteGrid(w, g);
                w.Write(entry.Warnings.Length);
                foreach (var s in entry.Warnings) w.Write(s);
            }
            stream.Write(Checksum(stream.GetBuffer().AsSpan(0, (int)stream.Length)));
            // Whole or not at all: another copy of the game reading at the same moment never sees half a file.
            using (var file = RegularFile.Create(temp)) file.Write(stream.GetBuffer().AsSpan(0, (int)stream.Length));
            File.Move(temp, path, overwrite: true);
            Prune(folder, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception inner) when (inner is IOException or UnauthorizedAccessException) { }
        }
    }

    private static void Prune(string folder, string keep)
    {
        var files = new DirectoryInfo(folder).GetFiles("navgrid-*.bin");
        if (files.Length <= FilesKept) return;
        var others = files.Where(f => f.FullName != Path.GetFullPath(keep)).OrderByDescending(f => f.LastWriteTimeUtc);
        foreach (var old in others.Skip(FilesKept - 1)) old.Delete();
    }

    private static void WriteGrid(BinaryWriter w, NavGrid g)
    {
        w.Write(g.cell);
        w.Write(g.originX);
        w.Write(g.originZ);
        w.Write(g.width);
        w.Write(g.depth);
        w.Write(g.climb);
        w.Write(g.height);
        w.Write(g.regionCount);
        w.Write(g.walkableCount);
        foreach (var a in new[] { g.colStart, g.nodeX, g.nodeZ, g.links, g.nodeRegion, g.rx0, g.rz0, g.rx1, g.rz1, g.portalStart, g.portalFrom, g.portalTo })
            Write(w, a);
        Write(w, g.nodeY);
        Write(w, g.portalLeft);
        Write(w, g.portalRight);
    }

    private static NavGrid ReadGrid(BinaryReader r)
    {
        var g = new NavGrid
        {
            cell = r.ReadSingle(),
            originX = r.ReadSingle(),
            originZ = r.ReadSingle(),
            width = r.ReadInt32(),
            depth = r.ReadInt32(),
            climb = r.ReadSingle(),
            height = r.ReadSingle(),
            regionCount = r.ReadInt32(),
            walkableCount = r.ReadInt32(),
        };
        g.colStart = Read<int>(r);
        g.nodeX = Read<int>(r);
        g.nodeZ = Read<int>(r);
        g.links = Read<int>(r);
        g.nodeRegion = Read<int>(r);
        g.rx0 = Read<int>(r);
        g.rz0 = Read<int>(r);
        g.rx1 = Read<int>(r);
        g.rz1 = Read<int>(r);
        g.portalStart = Read<int>(r);
        g.portalFrom = Read<int>(r);
        g.portalTo = Read<int>(r);
        g.nodeY = Read<float>(r);
        g.portalLeft = Read<Vector2>(r);
        g.portalRight = Read<Vector2>(r);
        return g;
    }

    private static void Write<T>(BinaryWriter w, T[] a) where T : unmanaged
    {
        w.Write(a.Length);
        w.Write(MemoryMarshal.AsBytes(a.AsSpan()));
    }

    private static T[] Read<T>(BinaryReader r) where T : unmanaged
    {
        int n = r.ReadInt32();
        int size = Marshal.SizeOf<T>();
        if (n < 0 || (long)n * size > r.BaseStream.Length - r.BaseStream.Position) throw new EndOfStreamException();
        // Every element is read over at once, so the array need not be cleared first.
        var a = GC.AllocateUninitializedArray<T>(n);
        r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(a.AsSpan()));
        return a;
    }

    /// <summary>Every size and index of the grid fits the others, so no query can step outside an array.</summary>
    private static bool IsWhole(NavGrid g)
    {
        int n = g.nodeY.Length, regions = g.regionCount, portals = g.portalTo.Length;
        if (g.width <= 0 || g.depth <= 0 || !(g.cell > 0f) || !float.IsFinite(g.originX + g.originZ + g.climb + g.height)) return false;
        if (g.colStart.Length != (long)g.width * g.depth + 1 || g.nodeX.Length != n || g.nodeZ.Length != n || g.nodeRegion.Length != n) return false;
        if (g.links.Length != (long)n * 8 || regions < 0 || g.walkableCount < 0 || g.walkableCount > n) return false;
        if (g.rx0.Length != regions || g.rz0.Length != regions || g.rx1.Length != regions || g.rz1.Length != regions) return false;
        if (g.portalStart.Length != regions + 1 || g.portalFrom.Length != portals || g.portalLeft.Length != portals || g.portalRight.Length != portals) return false;
        int last = 0;
        foreach (var c in g.colStart)
        {
            if (c < last || c > n) return false;
            last = c;
        }
        if (g.colStart[0] != 0 || last != n) return false;
        for (int i = 0; i < n; i++)
            if ((uint)g.nodeX[i] >= (uint)g.width || (uint)g.nodeZ[i] >= (uint)g.depth || g.nodeRegion[i] < -1 || g.nodeRegion[i] >= regions) return false;
        foreach (var l in g.links)
            if (l < -1 || l >= n) return false;
        for (int r = 0; r < regions; r++)
            if (g.rx0[r] < 0 || g.rz0[r] < 0 || g.rx1[r] >= g.width || g.rz1[r] >= g.depth || g.rx0[r] > g.rx1[r] || g.rz0[r] > g.rz1[r]) return false;
        last = 0;
        foreach (var p in g.portalStart)
        {
            if (p < last || p > portals) return false;
            last = p;
        }
        if (g.portalStart[0] != 0 || last != portals) return false;
        for (int p = 0; p < portals; p++)
            if ((uint)g.portalFrom[p] >= (uint)regions || (uint)g.portalTo[p] >= (uint)regions) return false;
        return true;
    }
}
