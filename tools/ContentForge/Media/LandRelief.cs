using ContentForge.Geometry;
using Map.Terrain;
using SkiaSharp;

namespace ContentForge.Media;

/// <summary>
/// The land's shape for the screens' overview pictures, from the shipped terrain pack: a light tint by height
/// and hillshade lit from the north-west, soft enough that the trails drawn over it stay the strongest thing on
/// the picture. The pictures are drawn with longitude and latitude as straight axes, so each pixel's height is
/// read from the pack at its own position. Where the pack has no heights the land keeps its flat colour, and the
/// relief fades into it over a few pixels rather than stopping at an edge.
/// </summary>
static class LandRelief
{
    static readonly System.Numerics.Vector3 Light = System.Numerics.Vector3.Normalize(new(-1, -1, 1.4f));
    // Light greens low down, warm sand on the hills, a pale stone on the high tops.
    static readonly (float Metres, float R, float G, float B)[] Stops =
    [
        (0, 226, 234, 208), (200, 234, 236, 212), (500, 240, 234, 210), (900, 238, 224, 198), (1400, 230, 214, 192), (2000, 236, 230, 222),
    ];
    /// <summary>How far the relief fades out where the pack ends, as a share of the picture's longer side.</summary>
    const float Fade = 0.04f;
    // A little exaggeration keeps the mountains readable at a hundred metres a pixel.
    const float Exaggeration = 1.1f;

    /// <summary>
    /// Paints the relief of <paramref name="view"/> over the canvas's area of <paramref name="width"/> ×
    /// <paramref name="height"/> units, at the pixel size the canvas is drawn at, from the pack at
    /// <paramref name="terrain"/>. Nothing where the pack has no heights, or when there is no pack.
    /// </summary>
    public static void Paint(SKCanvas c, string terrain, GeoBox view, float width, float height)
    {
        using var pack = File.Exists(terrain) ? TerrainPack.TryOpen(terrain) : null;
        if (pack == null) return;
        var scale = c.TotalMatrix.ScaleX;
        int w = Math.Max(1, (int)Math.Round(width * scale)), h = Math.Max(1, (int)Math.Round(height * scale));
        var heights = Smoothed(Heights(pack, view, w, h), w, h);
        var known = new bool[w * h];
        for (int i = 0; i < known.Length; i++) known[i] = !float.IsNaN(heights[i]);
        if (!known.Contains(true)) return;
        var inside = Terrain.DistanceTransform.Euclidean(known, w, h, towards: false);

        // Metres a pixel across and down, for the slope.
        double k = Math.Cos(view.Center.Lat * Math.PI / 180);
        float across = (float)(view.Width / w * 111_320 * k), down = (float)(view.Height / h * 111_320);
        var pixels = new byte[w * h * 4];
        var fadePixels = Fade * Math.Max(w, h);
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                var metres = heights[i];
                if (!(metres > 0)) continue;
                float left = At(heights, w, h, x - 1, y, metres), right = At(heights, w, h, x + 1, y, metres);
                float up = At(heights, w, h, x, y - 1, metres), below = At(heights, w, h, x, y + 1, metres);
                float sx = Exaggeration * (right - left) / (2 * across), sy = Exaggeration * (below - up) / (2 * down);
                var lit = (-sx * Light.X - sy * Light.Y + Light.Z) / MathF.Sqrt(sx * sx + sy * sy + 1);
                var shade = Math.Clamp(1 + 0.4f * (lit / Light.Z - 1), 0.8f, 1.05f);
                var (r, g, b) = Tint(metres);
                var fade = Math.Clamp(inside[i] / fadePixels, 0, 1);
                var alpha = fade * fade * (3 - 2 * fade);
                // Premultiplied, as the bitmap is.
                pixels[4 * i] = (byte)Math.Clamp(r * shade * alpha, 0, 255);
                pixels[4 * i + 1] = (byte)Math.Clamp(g * shade * alpha, 0, 255);
                pixels[4 * i + 2] = (byte)Math.Clamp(b * shade * alpha, 0, 255);
                pixels[4 * i + 3] = (byte)Math.Round(255 * alpha);
            }
        });
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        using var image = SKImage.FromBitmap(bitmap);
        c.DrawImage(image, new SKRect(0, 0, width, height), new SKSamplingOptions(SKFilterMode.Linear));
    }

    /// <summary>A neighbour's height; the pixel's own where the neighbour is off the picture or has none.</summary>
    static float At(float[] heights, int w, int h, int x, int y, float own)
    {
        if (x < 0 || y < 0 || x >= w || y >= h) return own;
        var v = heights[y * w + x];
        return float.IsNaN(v) ? own : v;
    }

    /// <summary>The heights at the pixel centres, row by row (read in rows, so the pack's few cached tiles serve each row).</summary>
    static float[] Heights(TerrainPack pack, GeoBox view, int w, int h)
    {
        var heights = new float[w * h];
        for (int y = 0; y < h; y++)
        {
            var lat = view.MaxLat - (y + 0.5) / h * view.Height;
            for (int x = 0; x < w; x++)
                heights[y * w + x] = pack.ElevationAt(lat, view.MinLon + (x + 0.5) / w * view.Width) is { } m ? (float)m : float.NaN;
        }
        return heights;
    }

    /// <summary>
    /// The heights blurred a little ([1 2 1] twice each way): the pack's pixels are finer than the picture's, and
    /// reading them point by point leaves a grain in the shading that the picture cannot show as detail.
    /// </summary>
    static float[] Smoothed(float[] heights, int w, int h)
    {
        var from = heights;
        var to = new float[from.Length];
        for (int pass = 0; pass < 4; pass++)
        {
            bool acrossPass = pass % 2 == 0;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    var own = from[i];
                    if (float.IsNaN(own)) { to[i] = own; continue; }
                    float before = acrossPass ? At(from, w, h, x - 1, y, own) : At(from, w, h, x, y - 1, own);
                    float after = acrossPass ? At(from, w, h, x + 1, y, own) : At(from, w, h, x, y + 1, own);
                    to[i] = (before + 2 * own + after) / 4;
                }
            (from, to) = (to, from);
        }
        return from;
    }

    static (float R, float G, float B) Tint(float metres)
    {
        int k = 0;
        while (k < Stops.Length - 2 && metres > Stops[k + 1].Metres) k++;
        var (m0, r0, g0, b0) = Stops[k];
        var (m1, r1, g1, b1) = Stops[k + 1];
        var t = Math.Clamp((metres - m0) / (m1 - m0), 0, 1);
        return (r0 + t * (r1 - r0), g0 + t * (g1 - g0), b0 + t * (b1 - b0));
    }
}
