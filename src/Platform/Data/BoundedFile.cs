using Microsoft.Win32.SafeHandles;

namespace Chalkdust.Platform;

/// <summary>Reads whole regular files with a size limit, so a huge file, a device or a named pipe is an error, not a hang.</summary>
public static class BoundedFile
{
    /// <summary>The largest content file (scene, template, clip, settings asset) the game reads: 64 MiB.</summary>
    public const long ContentLimit = 64L * 1024 * 1024;

    /// <summary>The largest input script: 4 MiB.</summary>
    public const long ScriptLimit = 4L * 1024 * 1024;

    /// <summary>
    /// The bytes of <paramref name="path"/>; throws <see cref="IOException"/> when there are more than <paramref name="limit"/>
    /// or it is no regular file.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long limit)
    {
        var bytes = ReadAllBytes(path, limit, null, out int length, out _);
        return length == bytes.Length ? bytes : bytes[..length];
    }

    /// <summary>
    /// The bytes of <paramref name="path"/> as the first <paramref name="length"/> of the array returned. With a pool, a
    /// file of known size goes into an array rented from it (<paramref name="rented"/> true: the caller returns it);
    /// a file that grew while read gets an array of its own. Anything but a regular file is an <see cref="IOException"/>.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long limit, System.Buffers.ArrayPool<byte>? pool, out int length, out bool rented)
    {
        using var handle = RegularFile.OpenReadHandle(path, out long size);
        return ReadAllBytes(handle, size, limit, pool, out length, out rented);
    }

    /// <summary>
    /// As <see cref="ReadAllBytes(string, long, System.Buffers.ArrayPool{byte}?, out int, out bool)"/>, from a file
    /// <see cref="RegularFile"/> opened, whose size is <paramref name="knownSize"/> (-1: not known yet). The handle stays open.
    /// </summary>
    internal static byte[] ReadAllBytes(SafeFileHandle handle, long knownSize, long limit, System.Buffers.ArrayPool<byte>? pool, out int length, out bool rented)
    {
        rented = false;
        long known = knownSize >= 0 ? knownSize : RandomAccess.GetLength(handle);
        if (known > limit) throw TooLarge(limit);
        // A file of known size goes straight into an array of that size: a scene load reads dozens of small files,
        // and a chunk buffer for each was most of what the load allocated.
        if (known > 0)
        {
            int size = (int)known;
            // A rented array has room for a byte more than the file has, which a file that grew while being read fills.
            var exact = pool?.Rent(size + 1) ?? new byte[size];
            int got = 0;
            try
            {
                int want = Math.Min(exact.Length, size + 1);
                while (got < want)
                {
                    int n = RandomAccess.Read(handle, exact.AsSpan(got, want - got), got);
                    if (n == 0) break;
                    got += n;
                    // Asked for more, a file on disk comes back short only at its end: no read more to learn it.
                    if (got == size && want > size) break;
                }
                Span<byte> probe = stackalloc byte[1];
                bool grew = got > size || (got == size && want == size && RandomAccess.Read(handle, probe, got) > 0);
                if (!grew)
                {
                    length = got;
                    rented = pool is not null;
                    return rented || got == exact.Length ? exact : exact[..got];
                }
                // It grew while being read: the rest comes in chunks, under the same limit.
                var grown = new MemoryStream(size * 2);
                grown.Write(exact, 0, size);
                var all = ReadRest(handle, grown, limit);
                length = all.Length;
                return all;
            }
            finally
            {
                if (pool is not null && !rented) pool.Return(exact);
            }
        }
        var rest = ReadRest(handle, new MemoryStream(), limit);
        length = rest.Length;
        return rest;
    }

    // Reads on from where the buffer ends.
    private static byte[] ReadRest(SafeFileHandle handle, MemoryStream buffer, long limit)
    {
        if (buffer.Length > limit) throw TooLarge(limit);
        var chunk = new byte[81920];
        while (true)
        {
            int n = RandomAccess.Read(handle, chunk, buffer.Length);
            if (n == 0) break;
            if (buffer.Length + n > limit) throw TooLarge(limit);
            buffer.Write(chunk, 0, n);
        }
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    /// <summary>The text of <paramref name="path"/> as UTF-8, with the same limit.</summary>
    public static string ReadAllText(string path, long limit)
    {
        var bytes = ReadAllBytes(path, limit);
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    private static IOException TooLarge(long limit) => new($"the file is larger than {limit / (1024 * 1024)} MB, the most the game reads");
}
