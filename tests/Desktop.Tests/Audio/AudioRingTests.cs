/*
 * Checks a fixed-size ring of float samples that is filled with Write and drained with Read,
 * counted in frames of one sample per channel. The tests number their samples upward from 1, so
 * the values read back show both the order and which frames were lost. A full ring gives up its
 * oldest frames, a read beyond what is stored is padded with zeros and counted as underrun, and
 * trimming keeps the newest frames.
 */
using Chalkdust.Audio;

namespace Desktop.Tests.Audio;

public class AudioRingTests
{
    private static float[] Frames(params float[] mono) => mono;

    [Theory]
    // capacity, writes (each a run of consecutive values starting where the last ended), read size, expected read, underrun
    [InlineData(8, new[] { 3 }, 5, new[] { 1f, 2f, 3f, 0f, 0f }, 2)]
    [InlineData(4, new[] { 6 }, 4, new[] { 3f, 4f, 5f, 6f }, 0)]
    [InlineData(4, new[] { 3, 3 }, 4, new[] { 3f, 4f, 5f, 6f }, 0)]
    [InlineData(4, new[] { 2, 2 }, 3, new[] { 1f, 2f, 3f }, 0)]
    public void Keeps_order_drops_the_oldest_and_pads_with_silence(int capacity, int[] writes, int readSize, float[] expected, int underrun)
    {
        var ring = new AudioRing(capacity, channels: 1);
        float next = 1;
        foreach (int n in writes)
        {
            var block = new float[n];
            for (int i = 0; i < n; i++) block[i] = next++;
            ring.Write(block);
        }
        var read = new float[readSize];
        ring.Read(read);
        Assert.Equal(expected, read);
        Assert.Equal(underrun, ring.UnderrunFrames);
    }

    [Fact]
    public void Reading_and_writing_across_the_end_of_the_buffer_keeps_the_order()
    {
        var ring = new AudioRing(4, channels: 1);
        var got = new List<float>();
        float next = 1;
        // Three frames go through a ring of four per round, so a block soon straddles the end of
        // the storage.
        for (int round = 0; round < 10; round++)
        {
            ring.Write(new[] { next++, next++, next++ });
            var read = new float[3];
            ring.Read(read);
            got.AddRange(read);
        }
        Assert.Equal(Enumerable.Range(1, 30).Select(i => (float)i), got);
        Assert.Equal(0, ring.UnderrunFrames);
    }

    [Fact]
    public void Trim_keeps_the_newest_frames_of_every_channel()
    {
        var ring = new AudioRing(16, channels: 2);
        // Samples are interleaved and the second channel is negative: eight floats are four
        // frames, and trimming to two leaves 3, -3, 4, -4.
        ring.Write(Frames(1, -1, 2, -2, 3, -3, 4, -4));
        ring.TrimTo(2);
        Assert.Equal(2, ring.BufferedFrames);
        var read = new float[4];
        ring.Read(read);
        Assert.Equal(new[] { 3f, -3f, 4f, -4f }, read);
    }
}
