/*
 * Checks the point list of a line renderer through its public calls alone: resizing, single access
 * and bulk copies. The constructor makes a fresh line for each test case, and misuse is expected
 * to show up in the engine's log and not as an exception.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Rendering;

public class LineRendererTests : EngineTest
{
    private readonly LineRenderer _line;

    public LineRendererTests() => _line = new SceneObject("line").AddComponent<LineRenderer>();

    [Fact]
    public void Growing_the_count_keeps_the_points_and_adds_origins_shrinking_drops_the_tail()
    {
        _line.positionCount = 2;
        _line.SetPosition(0, new Vector3(1, 2, 3));
        _line.SetPosition(1, new Vector3(4, 5, 6));
        _line.positionCount = 3;
        Assert.Equal(new[] { new Vector3(1, 2, 3), new Vector3(4, 5, 6), Vector3.Zero }, _line.positions);
        _line.positionCount = 1;
        Assert.Equal(new[] { new Vector3(1, 2, 3) }, _line.positions);
        // A negative count is treated as zero and does not throw.
        _line.positionCount = -4;
        Assert.Equal(0, _line.positionCount);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    public void An_index_outside_the_points_is_logged_and_changes_nothing(int index)
    {
        _line.positionCount = 2;
        _line.SetPosition(index, Vector3.One);
        Assert.Equal(Vector3.Zero, _line.GetPosition(index));
        Assert.All(_line.positions, p => Assert.Equal(Vector3.Zero, p));
        // One error comes from the write and one from the read. The failed read still returns a
        // zero vector.
        Assert.Equal(2, LogLines.Count(e => e.Type == LogType.Error));
    }

    [Fact]
    public void SetPositions_keeps_every_point_it_is_given()
    {
        _line.positionCount = 2;
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 1), new Vector3(2, 0, 1) };
        _line.SetPositions(corners);
        Assert.Equal(corners, _line.positions);

        _line.SetPositions(new[] { new Vector3(9, 9, 9) });
        // A shorter array overwrites only the head: one point replaces index 0, and the other
        // three of the four stay.
        Assert.Equal(4, _line.positionCount);
        Assert.Equal(new Vector3(9, 9, 9), _line.GetPosition(0));
        Assert.Equal(new Vector3(1, 0, 0), _line.GetPosition(1));

        var into = new Vector3[2];
        // The copy stops at the length of the given array and returns the number of points
        // written, here 2 of 4.
        Assert.Equal(2, _line.GetPositions(into));
        Assert.Equal(new Vector3(1, 0, 0), into[1]);
    }
}
