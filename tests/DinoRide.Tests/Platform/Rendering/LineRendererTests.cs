// Polyline points: the count grows keeping what is there, and points outside it are refused.
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Platform.Rendering;

/// <summary>
/// Checks how a line's point buffer behaves when PositionCount changes and when an index falls
/// outside it, using a fresh line in its own world for each case.
/// </summary>
public class LineRendererTests
{
    [Fact]
    public void Growing_keeps_the_points_and_adds_zeros_shrinking_drops_the_tail()
    {
        using var w = new TestWorld();
        var line = w.Create("smoke").AddComponent<LineRenderer>();
        line.SetPosition(0, Vector3.One);
        line.SetPosition(1, new Vector3(2));
        line.PositionCount = 10;
        Assert.Equal(new Vector3(2), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(9));
        // Shrinking and growing again shows that the dropped point is really gone: slot 1 held (2,
        // 2, 2) and must now read zero.
        line.PositionCount = 1;
        line.PositionCount = 3;
        Assert.Equal([Vector3.One, Vector3.Zero, Vector3.Zero], line.Positions.ToArray());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_point_outside_the_count_is_refused(int index)
    {
        using var w = new TestWorld();
        var line = w.Create("smoke").AddComponent<LineRenderer>();
        // A new line accepts indices 0 and 1, so -1 and 2 are the nearest ones outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(index, Vector3.One));
    }
}
