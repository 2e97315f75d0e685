/*
 * Checks the WAV encoder by its bytes: six float samples are encoded as stereo, then the fields of
 * the 44-byte header and the 16-bit samples after it are read back, little-endian, at their fixed
 * offsets.
 */
using System.Buffers.Binary;
using Chalkdust.Platform;

namespace Platform.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void Encodes_a_16_bit_pcm_file_with_clamped_samples()
    {
        // The last two are not valid samples: 2 must be clamped to full scale and NaN must become
        // silence.
        float[] samples = { 0f, 1f, -1f, 0.5f, 2f, float.NaN };
        var b = WavFile.Encode(samples, channels: 2, sampleRate: 22050);
        var s = b.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out its own first 8 bytes: 44 + 12 = 56 bytes in all, so 48 here.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // Bytes per second: 22050 frames of 2 channels at 2 bytes each, 88200. The next field is
        // the size of one frame, 4.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        // Full scale is 32767 both ways, so -1 gives -32767 and not -32768. 0.5 gives 16383.5,
        // which is rounded to 16384.
        short[] expected = { 0, 32767, -32767, 16384, 32767, 0 };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]));
    }
}
