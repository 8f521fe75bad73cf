using Map.Geo;

namespace Map.Tests.Geo;

public sealed class RectangleClipperTests
{
    [Fact]
    public void A_ring_is_mapped_first_and_the_corners_it_gets_lie_exactly_on_the_rectangle()
    {
        // A triangle in degrees-like units, scaled by 3 and shifted by (1, 2) into the 0..10 square:
        // it pokes out over the right edge (x = 10) and under the bottom (y = 0).
        double[] ring = [1, 0.5, 5, 1.5, 2, 4];
        var clipped = new RectangleClipper().Clip(ring, 3, 1, 2, 0, 0, 10, 10);

        var points = Enumerable.Range(0, clipped.Count / 2).Select(i => (X: clipped[2 * i], Y: clipped[2 * i + 1])).ToList();
        Assert.All(points, p => Assert.True(p.X is >= 0 and <= 10 && p.Y is >= 0 and <= 10, $"{p} is outside"));
        Assert.Contains(points, p => p.X == 10);
        Assert.Contains(points, p => p.Y == 0);
        Assert.Contains((5.0, 10.0), points); // (2, 4) mapped, inside on the top edge
    }

    [Fact]
    public void A_ring_outside_gives_nothing_and_one_around_gives_the_rectangle()
    {
        var clipper = new RectangleClipper();
        Assert.Empty(clipper.Clip([20, 20, 30, 20, 30, 30], 0, 0, 10, 10));

        var around = clipper.Clip([-5, -5, 15, -5, 15, 15, -5, 15], 0, 0, 10, 10);
        var corners = Enumerable.Range(0, around.Count / 2).Select(i => (around[2 * i], around[2 * i + 1])).ToHashSet();
        Assert.Equal([(0.0, 0.0), (0.0, 10.0), (10.0, 0.0), (10.0, 10.0)], corners.Order());
    }
}
