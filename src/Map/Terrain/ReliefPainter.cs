using System.Numerics;
using System.Runtime.CompilerServices;
using Map.Geo;
using Map.Tiles;

namespace Map.Terrain;

/// <summary>Where a contour line's height is written: the position, the height and the line's direction there.</summary>
public readonly record struct ContourLabel(GeoPoint Position, int Metres, float AngleDegrees);

/// <summary>
/// Paints the land's shape into a map tile from the terrain: a light tint by height, hillshade lit from the
/// north-west, and contour lines at an interval that follows the zoom, every fifth one darker. Each pixel is
/// worked out from the interpolated surface at its own centre, so lines and shading continue across tile
/// edges. Where each tile's index contours could carry their heights is kept for the label layer. Safe to call
/// from several worker threads at once.
/// </summary>
public sealed class ReliefPainter
{
    const int Size = WebMercator.TileSize, Margin = 1, Side = Size + 2 * Margin;
    const int LabelCell = 128;
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-1, -1, 1.4f));
    static readonly float FlatLight = Light.Z;
    // The tint by height, one entry every 4 m from 0 to 4000 m.
    static readonly (byte R, byte G, byte B)[] Tints = TintTable();
    static readonly (byte R, byte G, byte B) ContourColour = (128, 92, 58);

    readonly TerrainPack terrain;
    readonly LruCache<TileId, ContourLabel[]> labels = new(256);
    readonly object gate = new();
    // Height grids for the painting workers: a few are kept for reuse, whatever number of pool threads happened to
    // paint (a grid kept per thread grew with the thread pool, to tens of megabytes on a busy machine).
    readonly ScratchArrays<float> grids = new(Side * Side, KeptGrids);
    const int KeptGrids = 4;

    public ReliefPainter(TerrainPack terrain) => this.terrain = terrain;

    public TerrainPack Terrain => terrain;

    /// <summary>Metres between contour lines at a zoom level: 100 up to 12, 50 at 13, 20 at 14, 10 from 15.</summary>
    public static int ContourInterval(int zoom) => zoom switch
    {
        <= 12 => 100,
        13 => 50,
        14 => 20,
        _ => 10,
    };

    /// <summary>Every fifth contour is an index contour: drawn darker and labelled.</summary>
    public static int IndexInterval(int zoom) => 5 * ContourInterval(zoom);

    /// <summary>
    /// Paints the relief into a tile's 256 × 256 RGBA pixels. <paramref name="tint"/> recolours the land by height
    /// (for the offline map, whose land is one flat colour); without it the tile's own colours are only shaded
    /// and lined (for a raster map). False when the terrain has nothing under the tile; the pixels are then unchanged.
    /// </summary>
    public bool Paint(TileId tile, Span<byte> rgba, bool tint)
    {
        var heights = grids.Take();
        try { return Paint(tile, rgba, tint, heights); }
        finally { grids.Give(heights); }
    }

    bool Paint(TileId tile, Span<byte> rgba, bool tint, float[] heights)
    {
        if (!terrain.FillGrid(tile, Margin, heights)) return false;

        var centre = WebMercator.Unproject(new MercatorPoint((tile.X + 0.5) / tile.TilesPerSide, (tile.Y + 0.5) / tile.TilesPerSide));
        var metresPerPixel = (float)WebMercator.MetresPerPixel(centre.Latitude, tile.Zoom);
        // Low zooms flatten the land to nothing; a little exaggeration keeps the mountains readable there.
        var exaggeration = tile.Zoom switch { <= 10 => 2.4f, 11 => 2f, 12 => 1.6f, 13 => 1.3f, _ => 1.1f };
        var slopeScale = exaggeration / (2 * metresPerPixel);
        float interval = ContourInterval(tile.Zoom), index = IndexInterval(tile.Zoom), perInterval = 1 / interval;
        int linesPerIndex = IndexInterval(tile.Zoom) / ContourInterval(tile.Zoom);
        // What the loop reads for every pixel, in locals, and a clamp of its own: a start paints its first screenful
        // in the precompiled code, which reads a static field through an indirection at every use and calls the
        // runtime's Math helpers rather than inlining them (twice the time of a tile).
        float lightX = Light.X, lightY = Light.Y, lightZ = Light.Z, flatLight = FlatLight;
        float lineR = ContourColour.R, lineG = ContourColour.G, lineB = ContourColour.B;
        int water = MapStyle.Water.R8;
        float landStep = MapStyle.Land.R8 - MapStyle.Water.R8;
        var tints = Tints;

        for (int y = 0; y < Size; y++)
        {
            int row = (y + Margin) * Side + Margin;
            for (int x = 0; x < Size; x++)
            {
                int g = row + x;
                var h = heights[g];
                if (!(h > 0)) continue; // sea, and pixels without heights
                float dx = heights[g + 1] - heights[g - 1], dy = heights[g + Side] - heights[g - Side];
                if (float.IsNaN(dx) || float.IsNaN(dy)) continue;

                // Lambert shading against the light, relative to flat ground: (n · l) / l.z with n the unit normal.
                float sx = dx * slopeScale, sy = dy * slopeScale;
                var lit = (-sx * lightX - sy * lightY + lightZ) / MathF.Sqrt(sx * sx + sy * sy + 1);
                var shade = Clamp(1 + 0.6f * (lit / flatLight - 1), 0.62f, 1.1f);

                int p = 4 * (y * Size + x);
                float r, gr, b;
                if (tint)
                {
                    // The tile's land colour gives way to the tint; its water (at the coast's edge pixels) stays blue.
                    var land = Clamp((rgba[p] - water) / landStep, 0, 1);
                    var level = (int)(h / 4);
                    var t = tints[level < tints.Length ? level : tints.Length - 1];
                    r = rgba[p] + land * (t.R - rgba[p]);
                    gr = rgba[p + 1] + land * (t.G - rgba[p + 1]);
                    b = rgba[p + 2] + land * (t.B - rgba[p + 2]);
                    shade = 1 + land * (shade - 1);
                }
                else
                {
                    r = rgba[p];
                    gr = rgba[p + 1];
                    b = rgba[p + 2];
                }
                r *= shade;
                gr *= shade;
                b *= shade;

                // The distance to the nearest contour, in pixels, from how far the height is from a contour's
                // and how fast it changes here: an antialiased line of even width wherever the ground slopes.
                var steep = MathF.Sqrt(dx * dx + dy * dy) * 0.5f;
                if (steep > 1e-3f)
                {
                    var step = (int)MathF.Round(h * perInterval);
                    if (step > 0)
                    {
                        var major = step % linesPerIndex == 0;
                        var distance = MathF.Abs(h - step * interval) / steep;
                        // The pixel's share of a line 1.2 (index) or 0.65 pixels wide, so a line weighs the same
                        // whether it runs through pixel centres or between them.
                        var alpha = major
                            ? Clamp(1.1f - distance, 0, 1) * 0.8f
                            : Clamp(0.825f - distance, 0, 0.65f) * 0.45f;
                        r += alpha * (lineR - r);
                        gr += alpha * (lineG - gr);
                        b += alpha * (lineB - b);
                    }
                }
                rgba[p] = (byte)Clamp(r, 0, 255);
                rgba[p + 1] = (byte)Clamp(gr, 0, 255);
                rgba[p + 2] = (byte)Clamp(b, 0, 255);
            }
        }
        FindLabels(tile, heights, index);
        return true;
    }

    /// <summary>Where the index contours of a painted tile may carry their heights; empty for a tile not painted (yet).</summary>
    public IReadOnlyList<ContourLabel> LabelsOf(TileId tile)
    {
        lock (gate)
            return labels.TryGet(tile, out var found) ? found : [];
    }

    /// <summary>The labels of a tile painted elsewhere (by the painter of another map over the same terrain).</summary>
    public void KeepLabels(TileId tile, IReadOnlyList<ContourLabel> found)
    {
        var kept = found as ContourLabel[] ?? [.. found];
        lock (gate) labels.Set(tile, kept);
    }

    /// <summary>
    /// In each quarter of the tile, the index-contour pixel nearest the quarter's middle where the ground is
    /// steep enough for the line to be clear, with the line's direction turned to read upright.
    /// </summary>
    void FindLabels(TileId tile, float[] heights, float index)
    {
        var found = new List<ContourLabel>();
        for (int cy = 0; cy < Size; cy += LabelCell)
            for (int cx = 0; cx < Size; cx += LabelCell)
            {
                float best = float.MaxValue;
                (int X, int Y, int Level, float Angle) pick = default;
                for (int y = cy + 16; y < cy + LabelCell - 16; y += 2)
                    for (int x = cx + 16; x < cx + LabelCell - 16; x += 2)
                    {
                        int g = (y + Margin) * Side + x + Margin;
                        var h = heights[g];
                        float dx = heights[g + 1] - heights[g - 1], dy = heights[g + Side] - heights[g - Side];
                        var steep = MathF.Sqrt(dx * dx + dy * dy) * 0.5f;
                        if (!(h > 0) || !(steep > 0.4f)) continue;
                        var level = MathF.Round(h / index) * index;
                        if (level <= 0 || MathF.Abs(h - level) / steep > 0.7f) continue;
                        float ox = x - cx - LabelCell / 2f, oy = y - cy - LabelCell / 2f, d = ox * ox + oy * oy;
                        if (d >= best) continue;
                        best = d;
                        // Along the line is across the slope; a label never reads upside down.
                        var angle = MathF.Atan2(dx, -dy) * 180 / MathF.PI;
                        if (angle > 90) angle -= 180;
                        else if (angle <= -90) angle += 180;
                        pick = (x, y, (int)level, angle);
                    }
                if (best == float.MaxValue) continue;
                var at = WebMercator.FromPixel((double)tile.X * Size + pick.X + 0.5, (double)tile.Y * Size + pick.Y + 0.5, tile.Zoom);
                found.Add(new ContourLabel(at, pick.Level, pick.Angle));
            }
        lock (gate) labels.Set(tile, found.ToArray());
    }

    /// <summary>As <see cref="Math.Clamp(float, float, float)"/> for bounds in order, inlined into the pixel loops.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    static (byte, byte, byte)[] TintTable()
    {
        (float Metres, float R, float G, float B)[] stops =
        [
            (0, 214, 229, 202), (150, 224, 234, 204), (400, 236, 235, 208), (800, 238, 226, 200),
            (1300, 230, 212, 190), (1900, 222, 210, 200), (2600, 240, 238, 234), (4000, 250, 250, 250),
        ];
        var table = new (byte, byte, byte)[1001];
        for (int i = 0; i < table.Length; i++)
        {
            var metres = i * 4f;
            int k = 0;
            while (k < stops.Length - 2 && metres > stops[k + 1].Metres) k++;
            var (m0, r0, g0, b0) = stops[k];
            var (m1, r1, g1, b1) = stops[k + 1];
            var t = Math.Clamp((metres - m0) / (m1 - m0), 0, 1);
            table[i] = ((byte)(r0 + t * (r1 - r0)), (byte)(g0 + t * (g1 - g0)), (byte)(b0 + t * (b1 - b0)));
        }
        return table;
    }
}
