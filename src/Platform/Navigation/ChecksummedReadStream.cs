using System.IO.Hashing;

namespace Chalkdust.Platform;

/// <summary>
/// The first <see cref="Length"/> bytes of a stream, read once: every byte that passes goes into a running 128-bit
/// xxHash, so a file is checked while it is read into its arrays instead of after being copied whole.
/// </summary>
internal sealed class ChecksummedReadStream(Stream inner, long length) : Stream
{
    private readonly XxHash128 _hash = new();
    private long _position;

    /// <summary>Writes the checksum of everything read so far.</summary>
    public void GetChecksum(Span<byte> destination) => _hash.GetCurrentHash(destination);

    public override int Read(Span<byte> buffer)
    {
        var part = buffer[..(int)Math.Min(buffer.Length, length - _position)];
        int n = part.IsEmpty ? 0 : inner.Read(part);
        _hash.Append(part[..n]);
        _position += n;
        return n;
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    // The base class would make a one-byte array for every flag and byte the reader takes.
    public override int ReadByte()
    {
        Span<byte> one = stackalloc byte[1];
        return Read(one) == 1 ? one[0] : -1;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => length;

    public override long Position
    {
        get => _position;
        set => throw new NotSupportedException();
    }

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
