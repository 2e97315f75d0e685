using Chalkdust.Rendering;

namespace Desktop.Tests.Rendering;

public class FrameTimeOverlayTests
{
    [Theory]
    // frames recorded at 10 ms, then at 30 ms; the last second (60 frames) decides the figures
    [InlineData(0, 5, 30f, 30f)]
    [InlineData(300, 30, 20f, 30f)]
    [InlineData(300, 60, 30f, 30f)]
    [InlineData(500, 0, 10f, 10f)]
    // fewer frames than a second: the mean is over those there are
    [InlineData(20, 20, 20f, 30f)]
    public void TheFiguresComeFromTheLastSecondOnlyAcrossTheRingsWrap(int slow, int fast, float mean, float max)
    {
        var overlay = new FrameTimeOverlay();
        for (int i = 0; i < slow; i++) overlay.Record(0.010);
        for (int i = 0; i < fast; i++) overlay.Record(0.030);

        var (m, x) = overlay.Recent(60);
        Assert.Equal(mean, m, 3);
        Assert.Equal(max, x, 3);
    }

    [Fact]
    public void TheCaptionNamesFramesPerSecondAndTheLongestFrame()
    {
        var overlay = new FrameTimeOverlay();
        for (int i = 0; i < 59; i++) overlay.Record(0.020);
        overlay.Record(0.080);
        Assert.Equal("48 FPS  21.0 ms  longest 80.0 ms", overlay.Caption());
    }

    [Fact]
    public void NothingRecordedShowsZeroes() => Assert.Equal((0f, 0f), new FrameTimeOverlay().Recent(60));
}
