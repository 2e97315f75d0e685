using Chalkdust.Window;

namespace Desktop.Tests.Window;

/// <summary>Stick readings: a worn stick at rest reads 0, and the travel past the dead zone still reaches full.</summary>
public class GamepadStickTests
{
    [Theory]
    [InlineData(0.15f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(1.3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_dead_zone_is_cut_out_and_the_rest_stretched(float reading, float expected)
    {
        Assert.Equal(expected, RaylibInput.Stick(reading), 4);
    }
}
