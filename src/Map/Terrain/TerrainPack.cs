using System.Globalization;
using Engine;
using Map.Geo;
using Map.Tiles;

namespace Map.Terrain;

/// <summary>
/// A pack of elevation tiles: an MBTiles file of PNG tiles whose pixels encode heights (terrain-RGB or
/// terrarium). Heights between pixels are interpolated, across tile edges too, so the surface has neither steps
/// nor seams at any zoom above the pack's own. Decoded tiles are kept in a small cache. A tile that is missing
/// or cannot be decoded has no heights: the map draws no relief there and lookups give null.
/// </summary>
public sealed class TerrainPack : IElevationSource, IDisposable
{
    /// <summary>Where the program ships its pack, relative to its own folder.</summary>
    public const string DefaultRelativePath = "assets/map/terrain.mbtiles";
    const int Size = WebMercator.TileSize;
    // A view at the deepest zoom spans a few of the pack's tiles; sixteen cover it with its neighbours to spare.
    // Each is kept in 16 bits a height (128 KiB), 2 MiB in all.
    const int CacheCapacity = 16;
    // The source pixels one grid of a tile at or above the pack's levels reads: its 256 pixels, its margin and
    // the interpolation's reach on each side. Windows of that size are kept for reuse; larger ones (tiles
    // below the pack's levels) are made for the one call.
    const int KeptWindowSide = Size + 2 * 2 + 4, KeptWindows = 4;

    readonly MbTilesSource file;
    readonly LruCache<TileId, Lazy<StoredHeights>> cache = new(CacheCapacity);
    // Tiles the cache let go, held weakly: a first screenful's painters need each tile of the pack for up to nine
    // map tiles, in no order, and sixteen tiles held decoded most of them twice. One let go and asked for again
    // before a collection took it is taken back rather than decoded again; none outlasts the collection made once
    // the map stands still.
    readonly Dictionary<TileId, WeakReference<Lazy<StoredHeights>>> letGo = new();
    const int LetGoPruneAt = 256;
    readonly ScratchArrays<float> windows = new(KeptWindowSide * KeptWindowSide, KeptWindows);
    // A tile's pixels are needed only while its heights are worked out: a few buffers for them are kept for reuse,
    // rather than a new quarter-megabyte array for every tile decoded (a first screenful decodes dozens).
    readonly ScratchArrays<byte> pictures = new(Size * Size * 4, KeptPictures);
    const int KeptPictures = 4;
    readonly HashSet<TileId> reported = new();
    readonly object gate = new();

    TerrainPack(MbTilesSource file, TerrainEncoding encoding, int minZoom, int maxZoom)
    {
        this.file = file;
        Encoding = encoding;
        MinZoom = minZoom;
        MaxZoom = maxZoom;
        cache.Evicted += (tile, heights) =>
        {
            if (letGo.Count >= LetGoPruneAt)
                foreach (var (gone, _) in letGo.Where(e => !e.Value.TryGetTarget(out _)).ToList()) letGo.Remove(gone);
            letGo[tile] = new WeakReference<Lazy<StoredHeights>>(heights);
        };
    }

    public TerrainEncoding Encoding { get; }
    /// <summary>The zoom levels the pack has tiles for.</summary>
    public int MinZoom { get; }
    public int MaxZoom { get; }
    public string Path => file.Path;
    public string Description => $"terrain {System.IO.Path.GetFileName(file.Path)}";
    public string Attribution => file.Attribution;
    public IReadOnlyDictionary<string, string> Metadata => file.Metadata;

    /// <summary>
    /// Opens a pack; the encoding is the one its metadata names ("encoding"), else <paramref name="encoding"/>.
    /// A missing, empty or unreadable pack, or one whose encoding is not known, gives null and one log line.
    /// </summary>
    public static TerrainPack? TryOpen(string path, TerrainEncoding? encoding = null)
    {
        const string without = "the map is drawn without relief.";
        MbTilesSource source;
        try
        {
            source = MbTilesSource.Open(path);
        }
        catch (IOException e)
        {
            EngineLog.Warning($"Terrain: {e.Message} {Capitalised(without)}");
            return null;
        }
        try
        {
            var named = source.Metadata.TryGetValue("encoding", out var text) ? TerrainEncodings.Parse(text) : null;
            if ((named ?? encoding) is not { } chosen)
            {
                EngineLog.Warning($"Terrain: '{path}' does not say how its heights are encoded; name it with --terrain-encoding terrain-rgb or terrarium. {Capitalised(without)}");
                source.Dispose();
                return null;
            }
            if (ZoomLevels(source) is not var (min, max))
            {
                EngineLog.Warning($"Terrain: '{path}' holds no tiles; {without}");
                source.Dispose();
                return null;
            }
            return new TerrainPack(source, chosen, min, max);
        }
        catch (DatabaseException e)
        {
            EngineLog.Warning($"Terrain: '{path}' cannot be read ({e.Message}); {without}");
            source.Dispose();
            return null;
        }
    }

    static string Capitalised(string text) => char.ToUpperInvariant(text[0]) + text[1..];

    static (int Min, int Max)? ZoomLevels(MbTilesSource source)
    {
        return source.Database.First("SELECT min(zoom_level), max(zoom_level) FROM tiles", row => row.IsNull(0)
            ? ((int Min, int Max)?)null
            : ((int)Math.Clamp(row.Integer(0), 0, WebMercator.MaxZoom), (int)Math.Clamp(row.Integer(1), 0, WebMercator.MaxZoom)), null);
    }

    /// <summary>The height at a position, interpolated between the four nearest pixels of the pack's finest level.</summary>
    public double? ElevationAt(double latitude, double longitude)
    {
        var m = WebMercator.Project(longitude, latitude);
        var n = (double)(1 << MaxZoom) * Size;
        double x = m.X * n - 0.5, y = m.Y * n - 0.5;
        long x0 = (long)Math.Floor(x), y0 = (long)Math.Floor(y);
        double fx = x - x0, fy = y - y0;
        double a = Pixel(x0, y0), b = Pixel(x0 + 1, y0), c = Pixel(x0, y0 + 1), d = Pixel(x0 + 1, y0 + 1);
        var h = (a * (1 - fx) + b * fx) * (1 - fy) + (c * (1 - fx) + d * fx) * fy;
        return double.IsNaN(h) ? null : h;
    }

    /// <summary>One pixel of the finest level by its column and row in the whole world; NaN where there is none.</summary>
    float Pixel(long x, long y)
    {
        var side = 1L << MaxZoom;
        if (x < 0 || y < 0 || x >= side * Size || y >= side * Size) return float.NaN;
        var heights = Stored(new TileId(MaxZoom, (int)(x / Size), (int)(y / Size)));
        return heights.IsEmpty ? float.NaN : heights.At((int)(y % Size) * Size + (int)(x % Size));
    }

    /// <summary>
    /// The heights at the pixel centres of <paramref name="tile"/> and a border of <paramref name="margin"/> pixels
    /// around it, row by row into <paramref name="into"/> ((256 + 2·margin)² values). Above the pack's zoom the
    /// surface is interpolated bicubically (Catmull-Rom), so it is smooth and continues across tile edges. False
    /// when the pack has no heights anywhere in the tile; NaN where it has none for a pixel.
    /// </summary>
    public bool FillGrid(TileId tile, int margin, float[] into)
    {
        int side = Size + 2 * margin;
        if (into.Length < side * side) throw new ArgumentException("The grid is too small for the tile and its margin.", nameof(into));
        var level = Math.Clamp(tile.Zoom, MinZoom, MaxZoom);
        // Far below the pack's levels a tile would need many thousands of its pixels: no relief there.
        if (tile.Zoom < MinZoom - 2) return false;
        var step = Math.Pow(2, level - tile.Zoom);

        // Where each output column and row falls in the source level's pixels (centre to centre).
        Span<double> u = stackalloc double[side], v = stackalloc double[side];
        for (int i = 0; i < side; i++)
        {
            u[i] = ((double)tile.X * Size + i - margin + 0.5) * step - 0.5;
            v[i] = ((double)tile.Y * Size + i - margin + 0.5) * step - 0.5;
        }
        long x0 = (long)Math.Floor(u[0]) - 1, x1 = (long)Math.Floor(u[side - 1]) + 2;
        long y0 = (long)Math.Floor(v[0]) - 1, y1 = (long)Math.Floor(v[side - 1]) + 2;
        int w = (int)(x1 - x0 + 1), h = (int)(y1 - y0 + 1);
        var kept = w * h <= KeptWindowSide * KeptWindowSide;
        var window = kept ? windows.Take() : new float[w * h];
        try
        {
            if (!Gather(level, x0, y0, w, h, window)) return false;
            Interpolate(u, v, x0, y0, w, side, window, into);
            return true;
        }
        finally
        {
            if (kept) windows.Give(window);
        }
    }

    static void Interpolate(ReadOnlySpan<double> u, ReadOnlySpan<double> v, long x0, long y0, int w, int side, float[] window, float[] into)
    {
        // Row by row of the grid: the four source rows around it are blended into one row of source columns,
        // which is then blended across. The grid maps to the source by a scale and an offset on each axis.
        Span<float> blended = w <= 1024 ? stackalloc float[w] : new float[w];
        // Each grid column's place among the source columns and its four weights, the same for every row.
        Span<int> at = stackalloc int[side];
        Span<float> across = stackalloc float[4 * side];
        for (int i = 0; i < side; i++)
        {
            at[i] = (int)(Math.Floor(u[i]) - x0) - 1;
            (across[4 * i], across[4 * i + 1], across[4 * i + 2], across[4 * i + 3]) = CatmullRom(u[i] - Math.Floor(u[i]));
        }
        for (int j = 0; j < side; j++)
        {
            var k = (int)(Math.Floor(v[j]) - y0);
            var (c0, c1, c2, c3) = CatmullRom(v[j] - Math.Floor(v[j]));
            ReadOnlySpan<float> r0 = window.AsSpan((k - 1) * w, w), r1 = window.AsSpan(k * w, w),
                r2 = window.AsSpan((k + 1) * w, w), r3 = window.AsSpan((k + 2) * w, w);
            for (int c = 0; c < w; c++)
                blended[c] = c0 * r0[c] + c1 * r1[c] + c2 * r2[c] + c3 * r3[c];
            var o = j * side;
            for (int i = 0; i < side; i++)
            {
                var a = at[i];
                into[o + i] = across[4 * i] * blended[a] + across[4 * i + 1] * blended[a + 1] + across[4 * i + 2] * blended[a + 2] + across[4 * i + 3] * blended[a + 3];
            }
        }
    }

    static (float, float, float, float) CatmullRom(double t)
    {
        double t2 = t * t, t3 = t2 * t;
        return ((float)(-0.5 * t3 + t2 - 0.5 * t), (float)(1.5 * t3 - 2.5 * t2 + 1), (float)(-1.5 * t3 + 2 * t2 + 0.5 * t), (float)(0.5 * t3 - 0.5 * t2));
    }

    /// <summary>Copies a rectangle of a level's pixels (world column and row) into <paramref name="window"/>; false when all of it is unknown.</summary>
    bool Gather(int level, long x0, long y0, int w, int h, float[] window)
    {
        var any = false;
        var worldSide = (1L << level) * Size;
        long tx0 = FloorDiv(x0, Size), tx1 = FloorDiv(x0 + w - 1, Size);
        long ty0 = FloorDiv(y0, Size), ty1 = FloorDiv(y0 + h - 1, Size);
        for (long ty = ty0; ty <= ty1; ty++)
            for (long tx = tx0; tx <= tx1; tx++)
            {
                var heights = ty < 0 || tx < 0 || ty * Size >= worldSide || tx * Size >= worldSide
                    ? StoredHeights.None : Stored(new TileId(level, (int)tx, (int)ty));
                long left = Math.Max(x0, tx * Size), right = Math.Min(x0 + w, (tx + 1) * Size);
                long top = Math.Max(y0, ty * Size), bottom = Math.Min(y0 + h, (ty + 1) * Size);
                any |= !heights.IsEmpty;
                for (long y = top; y < bottom; y++)
                    heights.CopyRow((int)((y - ty * Size) * Size + (left - tx * Size)), window.AsSpan((int)((y - y0) * w + (left - x0)), (int)(right - left)));
            }
        return any;
    }

    static long FloorDiv(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    /// <summary>A copy of a tile's heights, 256 × 256 row by row; empty when the pack has none there.</summary>
    public float[] HeightsOf(TileId tile)
    {
        var stored = Stored(tile);
        var heights = new float[stored.IsEmpty ? 0 : Size * Size];
        stored.CopyRow(0, heights);
        return heights;
    }

    StoredHeights Stored(TileId tile)
    {
        // Painters at work side by side need the same few tiles of the pack: the first decodes a tile while the
        // others wait for it, rather than each decoding a copy of its own.
        Lazy<StoredHeights>? heights;
        lock (gate)
            if (!cache.TryGet(tile, out heights))
            {
                if (!letGo.Remove(tile, out var weak) || !weak.TryGetTarget(out heights))
                    heights = new Lazy<StoredHeights>(() => Decode(tile));
                cache.Set(tile, heights);
            }
        return heights.Value;
    }

    StoredHeights Decode(TileId tile)
    {
        byte[]? bytes;
        try
        {
            bytes = file.ReadTileBytes(tile);
        }
        catch (DatabaseException e)
        {
            Report(tile, $"cannot be read ({e.Message})");
            return StoredHeights.None;
        }
        if (bytes == null) return StoredHeights.None;
        var rgba = pictures.Take();
        try
        {
            var (width, height) = TileImageCodec.Instance.DecodeInto(bytes, Size, Size, rgba);
            if (width != Size || height != Size)
            {
                Report(tile, width == 0 ? "is not a picture" : $"is {width}×{height} pixels, not {Size}×{Size}");
                return StoredHeights.None;
            }
            return StoredHeights.From(Encoding, rgba);
        }
        finally
        {
            pictures.Give(rgba);
        }
    }

    void Report(TileId tile, string what)
    {
        lock (gate)
            if (!reported.Add(tile)) return;
        EngineLog.Warning($"Terrain: tile {tile} of {System.IO.Path.GetFileName(file.Path)} {what}; that tile has no relief.");
    }

    public void Dispose() => file.Dispose();

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Description} ({TerrainEncodings.Name(Encoding)}, zoom {MinZoom}–{MaxZoom})");
}

/// <summary>
/// One tile's decoded heights as they are kept in the cache: 16 bits a pixel, counted in even steps from the
/// tile's lowest height to its highest. Over the 2,000 m of a mountain tile a step is 3 cm, finer than either
/// encoding's own rounding is worth at 60 m a pixel; the cache holds twice the tiles a float a pixel would.
/// The steps are kept in two halves of the tile, each small enough for the collector's young generation: tiles
/// the cache lets go (a first screenful decodes dozens of them) are then collected with the rest of a frame's
/// garbage, rather than piling up in the large-object heap until a full collection.
/// </summary>
sealed class StoredHeights
{
    public static readonly StoredHeights None = new([], [], 0, 0);

    readonly ushort[] top, bottom;
    readonly float lowest, step;

    StoredHeights(ushort[] top, ushort[] bottom, float lowest, float step)
    {
        this.top = top;
        this.bottom = bottom;
        this.lowest = lowest;
        this.step = step;
    }

    public bool IsEmpty => top.Length == 0;

    public float At(int index) => lowest + step * (index < top.Length ? top[index] : bottom[index - top.Length]);

    /// <summary>Writes the heights from <paramref name="start"/> on into <paramref name="into"/>; NaN for a tile without heights.</summary>
    public void CopyRow(int start, Span<float> into)
    {
        if (IsEmpty)
        {
            into.Fill(float.NaN);
            return;
        }
        while (!into.IsEmpty)
        {
            var (half, at) = start < top.Length ? (top, start) : (bottom, start - top.Length);
            var from = half.AsSpan(at, Math.Min(into.Length, half.Length - at));
            for (int i = 0; i < from.Length; i++) into[i] = lowest + step * from[i];
            into = into[from.Length..];
            start += from.Length;
        }
    }

    public static StoredHeights From(TerrainEncoding encoding, ReadOnlySpan<byte> rgba)
    {
        var count = rgba.Length / 4;
        double low = double.MaxValue, high = double.MinValue;
        for (int i = 0; i < count; i++)
        {
            // Decoded heights are never NaN nor −0, where Math.Min and Math.Max (calls, in precompiled code) differ.
            var h = TerrainEncodings.Decode(encoding, rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2]);
            if (h < low) low = h;
            if (h > high) high = h;
        }
        var step = high > low ? (high - low) / ushort.MaxValue : 1;
        ushort[] top = new ushort[count / 2], bottom = new ushort[count - count / 2];
        for (int i = 0; i < count; i++)
        {
            var steps = (ushort)Math.Round((TerrainEncodings.Decode(encoding, rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2]) - low) / step);
            if (i < top.Length) top[i] = steps;
            else bottom[i - top.Length] = steps;
        }
        return new StoredHeights(top, bottom, (float)low, (float)step);
    }
}
