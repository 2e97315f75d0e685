/*
 * Turns interleaved float samples into the bytes of a 16-bit WAV file and puts them on disk. Both
 * Write overloads end in Encode, which builds the whole file in memory first, so a rejected
 * channel count leaves no file behind.
 */
using System.Buffers.Binary;

namespace Chalkdust.Platform;

/// <summary>Writes sound to 16-bit PCM WAV files (for listening checks and exports).</summary>
public static class WavFile
{
    /// <summary>Writes <paramref name="clip"/> to <paramref name="path"/>.</summary>
    public static void Write(string path, AudioClip clip) => Write(path, clip.data, clip.channels, clip.frequency);

    /// <summary>Writes interleaved samples (clamped to [-1, 1]) to <paramref name="path"/>.</summary>
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        // The full path gives a bare file name a directory too; a root path has none, hence the
        // check.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(interleaved, channels, sampleRate));
    }

    /// <summary>The bytes of a WAV file holding the samples.</summary>
    public static byte[] Encode(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        int dataBytes = interleaved.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Counts the bytes after this field: 4 samples give 8 data bytes, a 52-byte array and 44
        // here.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < interleaved.Length; i++)
        {
            float v = interleaved[i];
            // Clamp passes NaN through, so it is turned into silence first.
            v = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
            // Scaling by 32767 keeps both ends symmetric: -1 becomes -32767, and 1 still fits a
            // short.
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], (short)Math.Round(v * 32767f));
        }
        return b;
    }
}
