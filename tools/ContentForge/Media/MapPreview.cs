/*
 * Draws a flat map image and saves it as a PNG. Write works out the picture's size from View, then
 * paints in layers, each covering the one before: land colour, sea, area boxes, trail lines. The
 * points of these layers pass through the local function At, so they share one projection and line
 * up. The trail lines come from the content set, looked up by trail code.
 */
using ContentForge.Content;
using ContentForge.Geometry;
using SkiaSharp;
using Trails.Mapping;

namespace ContentForge.Media;

/// <summary>
/// A picture of the map's position range with the sea, the area boxes, every trail and its places, for
/// a person to check at a glance that the routes lie on land and where they should.
/// </summary>
public static class MapPreview
{
    private static readonly GeoBox View = new(RegionBox.West, RegionBox.South, RegionBox.East, RegionBox.North);

    public static void Write(string path, IEnumerable<IReadOnlyList<LonLat>> seaRings, ContentSet set, int width = 1800)
    {
        // A degree of longitude is shorter than one of latitude by the cosine of the latitude, so
        // the height is stretched to match. A view as many degrees wide as high, at width 1800,
        // gets 1800 / 0.7837, cut to 2296 pixels.
        int height = (int)(width * View.Height / (View.Width * Math.Cos(38.4 * Math.PI / 180)));
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xf2, 0xef, 0xe6));
        // Latitude is measured down from the northern edge because canvas y grows downwards.
        SKPoint At(LonLat p) => new((float)((p.Lon - View.MinLon) / View.Width * width), (float)((View.MaxLat - p.Lat) / View.Height * height));

        // With the even-odd rule a ring inside another ring is a hole, so islands keep the land
        // colour.
        using (var sea = PathShapes.Lines(seaRings.Select(r => (IReadOnlyList<SKPoint>)r.Select(At).ToList()), closed: true, SKPathFillType.EvenOdd))
        {
            using var water = new SKPaint { Color = new SKColor(0x3b, 0x6d, 0x8e), IsAntialias = true };
            canvas.DrawPath(sea, water);
        }

        using var boxPaint = new SKPaint { Color = SKColors.White.WithAlpha(160), Style = SKPaintStyle.Stroke, StrokeWidth = 2, IsAntialias = true };
        foreach (var area in new[] { Area.West, Area.Mountain, Area.Sea })
        {
            var box = TrailCatalog.BoxOf(area);
            var a = At(new LonLat(box.MinLon, box.MaxLat));
            var b = At(new LonLat(box.MaxLon, box.MinLat));
            canvas.DrawRect(new SKRect(a.X, a.Y, b.X, b.Y), boxPaint);
        }

        var colours = new[] { "#da1c5c", "#0e9b8a", "#eabb36", "#39b54a", "#27aae1", "#2b3990", "#9e1f63", "#f15a29" };
        foreach (var trail in TrailCatalog.Trails)
        {
            using var line = new SKPaint { Color = SKColor.Parse(colours[trail.Index % colours.Length]), Style = SKPaintStyle.Stroke, StrokeWidth = 3, IsAntialias = true };
            foreach (var points in set.Lines[trail.Code])
            {
                using var drawn = PathShapes.Line(points.Select(At).ToList(), closed: false);
                canvas.DrawPath(drawn, line);
            }
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
