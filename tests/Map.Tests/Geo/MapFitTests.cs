/*
 * Checks the centre and zoom chosen to show a set of points in a view of a given pixel size. The
 * expected zoom is not listed but tested by its property: the points' bounding box, projected to
 * pixels, fits at that zoom and no longer at the next.
 */
using System.Numerics;
using Map.Geo;

namespace Map.Tests.Geo;

public sealed class MapFitTests
{
    public static TheoryData<Vector2[], int, int> PointSets => new()
    {
        // A trail of a few kilometres north of the gulf.
        { new[] { new Vector2(21.80f, 38.50f), new Vector2(21.85f, 38.53f), new Vector2(21.83f, 38.55f) }, 1280, 800 },
        // Places scattered over the whole region.
        { new[] { new Vector2(20.75f, 37.98f), new Vector2(23.0f, 38.76f) }, 1280, 800 },
        // A tall narrow view fits by height.
        { new[] { new Vector2(21.0f, 38.0f), new Vector2(21.01f, 38.4f) }, 300, 2000 },
        { new[] { new Vector2(-170f, -80f), new Vector2(170f, 80f) }, 256, 256 },
    };

    [Theory]
    [MemberData(nameof(PointSets))]
    public void The_zoom_is_the_highest_at_which_all_points_fit(Vector2[] points, int width, int height)
    {
        var (center, zoom) = MapFit.CenterAndZoom(points, width, height);

        var minX = points.Min(p => p.X); var maxX = points.Max(p => p.X);
        var minY = points.Min(p => p.Y); var maxY = points.Max(p => p.Y);
        Assert.Equal((minX + maxX) / 2, center.X, 4);
        Assert.Equal((minY + maxY) / 2, center.Y, 4);

        // Points too spread out even for the lowest zoom may overflow there; at the highest zoom
        // there is no next one to test.
        Assert.True(Fits(zoom) || zoom == WebMercator.MinZoom, $"zoom {zoom} does not fit");
        if (zoom < WebMercator.MaxZoom) Assert.False(Fits(zoom + 1), $"zoom {zoom + 1} would fit too");

        bool Fits(int z)
        {
            // Pixel Y grows southwards, so the top-left corner takes the largest latitude and both
            // differences come out positive.
            var (x0, y0) = WebMercator.ToPixel(new GeoPoint(minX, maxY), z);
            var (x1, y1) = WebMercator.ToPixel(new GeoPoint(maxX, minY), z);
            return x1 - x0 <= width && y1 - y0 <= height;
        }
    }

    [Fact]
    public void One_point_gives_the_highest_zoom_and_no_points_is_refused()
    {
        var (center, zoom) = MapFit.CenterAndZoom(new[] { new Vector2(21.9f, 38.4f) }, 1280, 800);
        Assert.Equal(new Vector2(21.9f, 38.4f), center);
        // A single point has a box of zero size, which fits at every zoom, so only the upper limit
        // decides.
        Assert.Equal(20, zoom);
        Assert.Throws<ArgumentException>(() => MapFit.CenterAndZoom(Array.Empty<Vector2>(), 1280, 800));
    }
}
