using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Engine;
using Map.Geo;
using SkiaSharp;

namespace Map.Tiles;

/// <summary>
/// Draws base-map tiles from the sea polygons at any zoom: land colour everywhere, water where the rings say sea
/// (even-odd). Safe to call from several worker threads at once; each call draws into its own buffer, with
/// working buffers taken from a few kept for the renderer's calls (one for each call at the same time).
/// </summary>
public sealed class OfflineTileRenderer
{
    // Clipping a little outside the tile keeps the border edges the clipper adds out of sight, also with antialiasing.
    const double ClipMargin = 2;
    readonly SeaPolygons sea;
    readonly SKColor land, water;
    readonly ConcurrentBag<Scratch> scratch = new();
    // Buffers the size of the largest ring (and a few corners): a clip seldom holds more, and one that does grows them.
    readonly int largestRing;

    public OfflineTileRenderer(SeaPolygons sea)
    {
        this.sea = sea;
        land = ToSkia(MapStyle.Land);
        water = ToSkia(MapStyle.Water);
        largestRing = sea.Rings.Count == 0 ? 0 : sea.Rings.Max(r => r.PointCount) + 8;
    }

    /// <summary>What one call clips and converts its rings in, kept for the next call instead of made anew.</summary>
    sealed class Scratch(int points)
    {
        public readonly RectangleClipper Clipper = new(2 * points);
        public SKPoint[] Points = new SKPoint[points];
    }

    public SeaPolygons Sea => sea;

    /// <summary>The tile as 256×256 RGBA pixels, top row first, outside the managed heap (<see cref="DecodedImage.Unmanaged"/>).</summary>
    public unsafe DecodedImage Render(TileId tile)
    {
        const int size = WebMercator.TileSize;
        var image = DecodedImage.Unmanaged(size, size);
        var (northWest, southEast) = WebMercator.TileBounds(tile);
        var scale = (double)size * tile.TilesPerSide;
        var margin = ClipMargin / scale;
        var tileBox = new SeaPolygons.Box(northWest.X - margin, northWest.Y - margin, southEast.X + margin, southEast.Y + margin);

        using var builder = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        var anyRing = false;
        if (sea.Bounds.Intersects(tileBox))
        {
            var working = scratch.TryTake(out var kept) ? kept : new Scratch(largestRing);
            try
            {
                double offsetX = tile.X * (double)size, offsetY = tile.Y * (double)size;
                foreach (var ring in sea.Rings)
                {
                    if (!ring.Bounds.Intersects(tileBox)) continue;
                    var clipped = working.Clipper.Clip(ring.Coordinates, scale, offsetX, offsetY, -ClipMargin, -ClipMargin, size + ClipMargin, size + ClipMargin);
                    if (clipped.Count < 6) continue;
                    builder.AddPoly(ToPoints(clipped, working), close: true);
                    anyRing = true;
                }
            }
            finally
            {
                scratch.Add(working);
            }
        }

        if (!anyRing)
        {
            Fill(image.Pixels, land);
            return image;
        }

        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* pixels = image.Pixels)
        {
            using var surface = SKSurface.Create(info, (nint)pixels, info.RowBytes)
                ?? throw new InvalidOperationException("Could not create a drawing surface for a tile.");
            var canvas = surface.Canvas;
            canvas.Clear(land);
            using var paint = new SKPaint { Color = water, IsAntialias = true, Style = SKPaintStyle.Fill };
            using var path = builder.Detach();
            canvas.DrawPath(path, paint);
            canvas.Flush();
        }
        return image;
    }

    /// <summary>The clipped ring as points, in the call's own buffer (the path builder copies them).</summary>
    static ReadOnlySpan<SKPoint> ToPoints(List<double> xy, Scratch working)
    {
        var n = xy.Count / 2;
        if (working.Points.Length < n) working.Points = new SKPoint[n];
        var points = working.Points;
        for (int i = 0; i < n; i++) points[i] = new SKPoint((float)xy[2 * i], (float)xy[2 * i + 1]);
        return points.AsSpan(0, n);
    }

    static void Fill(Span<byte> pixels, SKColor color)
    {
        var value = (uint)(color.Red | color.Green << 8 | color.Blue << 16 | color.Alpha << 24);
        MemoryMarshal.Cast<byte, uint>(pixels).Fill(BitConverter.IsLittleEndian ? value : System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(value));
    }

    static SKColor ToSkia(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
