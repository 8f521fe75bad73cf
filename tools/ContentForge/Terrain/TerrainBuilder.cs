using ContentForge.Geometry;
using Map.Geo;
using Map.Terrain;

namespace ContentForge.Terrain;

/// <summary>
/// The demonstration terrain of the region: a coastal mountain range made up from noise, shaped so that it
/// agrees with the shipped content. The coast of the sea polygons is at 0 m and the sea below it; massifs rise
/// where the Mountain trails climb and low hills carry the West trails; warped ridged noise draws long
/// branching crests into them, lowland near the shore, and valleys are cut by the area each point drains. Then, around each trail, the surface is bent so that along the trail's own line it runs between
/// the trail's stated lowest and highest altitude in one smooth shape (steadily up or down where its direction
/// says so, else up to one high point and down), with its highest point at a peak of the trail's places when it
/// has one. The pack holds the tiles of zoom 9 to 11 that show the region (about 60 m a pixel at the finest); the map
/// interpolates above it.
/// </summary>
public sealed class TerrainBuilder
{
    public const int FinestZoom = 11, CoarsestZoom = 9;
    public const TerrainEncoding Encoding = TerrainEncoding.Terrarium;
    /// <summary>How far from a trail its bending reaches.</summary>
    const double TrailReachKm = 2.0;
    /// <summary>The heights are kept to a quarter metre: finer than the contours need, and the pack stays small.</summary>
    const double Step = 1;
    const int Size = WebMercator.TileSize;
    /// <summary>The region's box, and north of it as far as the Mountain area's overview map and button reach, so that their land shows relief too.</summary>
    public static readonly GeoBox Region = new(20.75, 37.98, 23.0, 39.16);

    readonly TerrainNoise noise;
    readonly int originX, originY, width, height;
    readonly float[] heights;

    TerrainBuilder(int seed, int originX, int originY, int width, int height)
    {
        noise = new TerrainNoise(seed);
        this.originX = originX;
        this.originY = originY;
        this.width = width;
        this.height = height;
        heights = new float[width * height];
    }

    /// <summary>Every tile of the pack, coarsest level first, each row of a level north to south.</summary>
    public static List<(TileId Tile, float[] Heights)> Build(IEnumerable<IReadOnlyList<LonLat>> seaRings, IReadOnlyList<TrailHeights> trails, int seed)
    {
        // The finest level's pixels over whole tiles of the coarsest level that reach the region.
        var northWest = WebMercator.TileAt(new GeoPoint(Region.MinLon, Region.MaxLat), CoarsestZoom);
        var southEast = WebMercator.TileAt(new GeoPoint(Region.MaxLon, Region.MinLat), CoarsestZoom);
        int scale = 1 << (FinestZoom - CoarsestZoom);
        var builder = new TerrainBuilder(seed, northWest.X * Size * scale, northWest.Y * Size * scale,
            (southEast.X - northWest.X + 1) * Size * scale, (southEast.Y - northWest.Y + 1) * Size * scale);
        var land = builder.LandMask(seaRings);
        var toSea = DistanceTransform.Euclidean(land, builder.width, builder.height, towards: false);
        var toLand = DistanceTransform.Euclidean(land, builder.width, builder.height, towards: true);
        builder.Shape(land, toSea, toLand);
        builder.CarveValleys(land);
        builder.BendAround(trails, land, toSea);
        builder.Quantise();
        return builder.Tiles();
    }

    public static void Write(string path, IEnumerable<IReadOnlyList<LonLat>> seaRings, IReadOnlyList<TrailHeights> trails, int seed)
    {
        var metadata = new Dictionary<string, string>
        {
            ["name"] = "Merovikia demonstration terrain",
            ["description"] = "Made-up heights for showing the relief: coast from the sea polygons, mountains from noise, fitted to the trails' stated altitudes.",
            ["attribution"] = "Demonstration terrain",
            ["bounds"] = FormattableString.Invariant($"{Region.MinLon},{Region.MinLat},{Region.MaxLon},{Region.MaxLat}"),
            ["minzoom"] = CoarsestZoom.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["maxzoom"] = FinestZoom.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["type"] = "baselayer",
        };
        TerrainPackWriter.Write(path, Encoding, metadata, Build(seaRings, trails, seed));
    }

    double PixelSizeKm(int row)
    {
        var latitude = WebMercator.FromPixel(0, originY + row + 0.5, FinestZoom).Latitude;
        return 40075.016686 * Math.Cos(latitude * Math.PI / 180) / ((double)Size * (1 << FinestZoom));
    }

    (double X, double Y) ToPixel(LonLat p)
    {
        var (x, y) = WebMercator.ToPixel(new GeoPoint(p.Lon, p.Lat), FinestZoom);
        return (x - originX - 0.5, y - originY - 0.5);
    }

    LonLat ToLonLat(int column, int row)
    {
        var p = WebMercator.FromPixel(originX + column + 0.5, originY + row + 0.5, FinestZoom);
        return new LonLat(p.Longitude, p.Latitude);
    }

    /// <summary>True where a pixel's centre is land: outside an even number of sea rings.</summary>
    bool[] LandMask(IEnumerable<IReadOnlyList<LonLat>> seaRings)
    {
        var edges = new List<(double X0, double Y0, double X1, double Y1)>();
        foreach (var ring in seaRings)
            for (int i = 0; i < ring.Count; i++)
            {
                var (ax, ay) = ToPixel(ring[i]);
                var (bx, by) = ToPixel(ring[(i + 1) % ring.Count]);
                if (ay != by) edges.Add((ax, ay, bx, by));
            }
        var land = new bool[width * height];
        Array.Fill(land, true);
        var crossings = new List<double>();
        for (int row = 0; row < height; row++)
        {
            crossings.Clear();
            foreach (var (x0, y0, x1, y1) in edges)
                if ((y0 <= row) != (y1 <= row)) crossings.Add(x0 + (row - y0) / (y1 - y0) * (x1 - x0));
            crossings.Sort();
            for (int k = 0; k + 1 < crossings.Count; k += 2)
            {
                int from = Math.Max(0, (int)Math.Ceiling(crossings[k])), to = Math.Min(width - 1, (int)Math.Floor(crossings[k + 1]));
                for (int column = from; column <= to; column++) land[row * width + column] = false;
            }
        }
        return land;
    }

    /// <summary>The made-up land and sea floor before the trails are fitted.</summary>
    void Shape(bool[] land, float[] toSea, float[] toLand)
    {
        Parallel.For(0, height, row =>
        {
            var pixelKm = PixelSizeKm(row);
            for (int column = 0; column < width; column++)
            {
                int i = row * width + column;
                if (!land[i])
                {
                    heights[i] = (float)-Math.Min(420, 2 + 38 * toLand[i] * pixelKm);
                    continue;
                }
                var p = ToLonLat(column, row);
                heights[i] = (float)LandHeight(p, toSea[i] * pixelKm);
            }
        });
    }

    /// <summary>
    /// Massifs where the region's mountains are, long branching crests from ridged noise warped at the scale of
    /// the range, and lowland that flattens towards the shore, rising from 0 at the coast.
    /// </summary>
    double LandHeight(LonLat p, double coastKm)
    {
        double kx = (p.Lon - Region.MinLon) * 87.3, ky = (p.Lat - Region.MinLat) * 111.2;
        double massif = 90
            + Bump(p, 21.95, 38.64, 1350, 30)
            + Bump(p, 22.30, 38.63, 1050, 28)
            + Bump(p, 22.65, 38.70, 900, 30)
            + Bump(p, 21.60, 38.72, 600, 20)
            + Bump(p, 22.05, 38.07, 1100, 28)
            + Bump(p, 22.75, 38.12, 800, 25)
            + Bump(p, 21.25, 38.58, 120, 25);
        // Warped at the scale of the whole range, so crests run for kilometres, bend and branch.
        double wx = kx + 10 * noise.Fractal(kx / 28, ky / 28, 2), wy = ky + 10 * noise.Fractal(kx / 28 + 40, ky / 28 + 40, 2);
        double ridges = noise.RidgedMulti(wx / 15, wy / 15, 4);
        // Near the sea the crests give way to rolling lowland; the full relief stands a few kilometres inland.
        double inland = 1 - Math.Exp(-coastKm / 5);
        double relief = 0.4 + inland * (1.05 * ridges - 0.3);
        double hills = noise.Fractal(kx / 7, ky / 7, 2);
        double shore = 1 - Math.Exp(-coastKm / 2.2);
        return Math.Max(0.5, shore * (massif * relief + 15 * hills + 20));
    }

    /// <summary>
    /// Cuts valleys by drainage: on a coarser grid the land is flooded from the sea and the edges inwards, so
    /// every cell drains to the sea along the way the flood reached it; each cell's upstream area sets how deep
    /// its valley is cut, so small gullies on the slopes join into valleys that deepen and widen downstream.
    /// </summary>
    void CarveValleys(bool[] land)
    {
        const int f = 4; // coarse cells of 4×4 pixels, about 240 m
        int cw = width / f, ch = height / f, n = cw * ch;
        var level = new float[n];
        var wet = new bool[n];
        for (int cy = 0; cy < ch; cy++)
            for (int cx = 0; cx < cw; cx++)
            {
                double sum = 0;
                int sea = 0;
                for (int y = 0; y < f; y++)
                    for (int x = 0; x < f; x++)
                    {
                        int i = (cy * f + y) * width + cx * f + x;
                        sum += heights[i];
                        if (!land[i]) sea++;
                    }
                level[cy * cw + cx] = (float)(sum / (f * f));
                wet[cy * cw + cx] = sea * 2 >= f * f;
            }
        var cellKm2 = Math.Pow(PixelSizeKm(height / 2) * f, 2);
        var receiver = new int[n];
        var order = new int[n];
        var done = new bool[n];
        var queue = new PriorityQueue<int, (float, int)>();
        for (int c = 0; c < n; c++)
        {
            int cx = c % cw, cy = c / cw;
            if (wet[c] || cx == 0 || cy == 0 || cx == cw - 1 || cy == ch - 1)
            {
                receiver[c] = -1;
                done[c] = true;
                queue.Enqueue(c, (level[c], c));
            }
        }
        int count = 0;
        while (queue.TryDequeue(out var c, out var priority))
        {
            order[count++] = c;
            int cx = c % cw, cy = c / cw;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int x = cx + dx, y = cy + dy;
                    if ((dx == 0 && dy == 0) || x < 0 || y < 0 || x >= cw || y >= ch) continue;
                    int k = y * cw + x;
                    if (done[k]) continue;
                    done[k] = true;
                    receiver[k] = c;
                    queue.Enqueue(k, (Math.Max(level[k], priority.Item1 + 0.01f), k));
                }
        }
        var area = new double[n];
        for (int j = count - 1; j >= 0; j--)
        {
            int c = order[j];
            area[c] += cellKm2;
            if (receiver[c] >= 0) area[receiver[c]] += area[c];
        }
        // Depth grows with the area drained (to the power 0.4), from nothing on the crests; a valley is never cut
        // below half the ground's height, so the lowland stays above the sea.
        var depth = new float[n];
        for (int c = 0; c < n; c++)
            depth[c] = wet[c] ? 0 : (float)Math.Min(0.55 * level[c], 70 * Math.Max(0, Math.Pow(area[c], 0.4) - 0.5));
        depth = BoxBlur(BoxBlur(depth, cw, ch), cw, ch);
        Parallel.For(0, height, row =>
        {
            double gy = Math.Clamp((row + 0.5) / f - 0.5, 0, ch - 1.001);
            int y0 = (int)gy;
            double fy = gy - y0;
            for (int column = 0; column < width; column++)
            {
                int i = row * width + column;
                if (!land[i]) continue;
                double gx = Math.Clamp((column + 0.5) / f - 0.5, 0, cw - 1.001);
                int x0 = (int)gx;
                double fx = gx - x0;
                double d = (depth[y0 * cw + x0] * (1 - fx) + depth[y0 * cw + x0 + 1] * fx) * (1 - fy)
                    + (depth[(y0 + 1) * cw + x0] * (1 - fx) + depth[(y0 + 1) * cw + x0 + 1] * fx) * fy;
                heights[i] = (float)Math.Max(0.5, heights[i] - Math.Min(d, 0.65 * heights[i]));
            }
        });
    }

    /// <summary>A 3×3 mean, the edges kept.</summary>
    static float[] BoxBlur(float[] values, int w, int h)
    {
        var result = (float[])values.Clone();
        for (int y = 1; y < h - 1; y++)
            for (int x = 1; x < w - 1; x++)
            {
                float sum = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++) sum += values[(y + dy) * w + x + dx];
                result[y * w + x] = sum / 9;
            }
        return result;
    }

    static double Bump(LonLat p, double lon, double lat, double metres, double radiusKm)
    {
        double dx = (p.Lon - lon) * 87.3, dy = (p.Lat - lat) * 111.2;
        return metres * Math.Exp(-(dx * dx + dy * dy) / (radiusKm * radiusKm));
    }

    /// <summary>
    /// Bends the land near the trails so that along each trail the surface runs through the heights its path
    /// asks for. Every point of every trail pulls the ground around it towards its height, the more the nearer,
    /// against a pull of the untouched land that wins with the distance; so the bending is smooth everywhere,
    /// where two parts of a trail or two trails come near each other too, and fades out within
    /// <see cref="TrailReachKm"/>. A few rounds take up what the first leaves.
    /// </summary>
    void BendAround(IReadOnlyList<TrailHeights> trails, bool[] land, float[] toSea)
    {
        bool Inland(LonLat p)
        {
            var (x, y) = ToPixel(p);
            int column = Math.Clamp((int)Math.Round(x), 0, width - 1), row = Math.Clamp((int)Math.Round(y), 0, height - 1);
            return toSea[row * width + column] * PixelSizeKm(row) > 1.0;
        }
        var points = trails.SelectMany(t => TrailPath.Of(t, ToPixel, Sample, Inland).Points).ToList();
        var reach = TrailReachKm / PixelSizeKm(height / 2);
        var r = (int)Math.Ceiling(reach);
        // Along a line of points a pixel apart the pulls add up to about 3 on the line and π/d at d pixels from
        // it; the land's own pull makes the bending half its full size 20 pixels (1.2 km) away.
        const double landPull = Math.PI / 20;
        var pull = new double[width * height];
        var pulled = new double[width * height];
        var shore = new double[width * height];
        for (int i = 0; i < shore.Length; i++)
            shore[i] = land[i] ? Math.Clamp(toSea[i] * PixelSizeKm(i / width) / 0.15, 0, 1) : 0; // the shore stays at 0 m
        for (int round = 0; round < 4; round++)
        {
            Array.Clear(pull);
            Array.Clear(pulled);
            foreach (var (px, py, target) in points)
            {
                var change = target - Sample(px, py);
                int cx = (int)Math.Round(px), cy = (int)Math.Round(py);
                for (int row = Math.Max(0, cy - r); row <= Math.Min(height - 1, cy + r); row++)
                    for (int column = Math.Max(0, cx - r); column <= Math.Min(width - 1, cx + r); column++)
                    {
                        double dx = column - px, dy = row - py, squared = dx * dx + dy * dy;
                        if (squared >= reach * reach) continue;
                        var taper = 1 - squared / (reach * reach);
                        var k = taper * taper * taper / (squared + 1);
                        int i = row * width + column;
                        pull[i] += k * change;
                        pulled[i] += k;
                    }
            }
            Parallel.For(0, height, row =>
            {
                for (int i = row * width; i < (row + 1) * width; i++)
                    if (pulled[i] > 0 && land[i])
                        heights[i] = (float)Math.Max(0.5, heights[i] + shore[i] * pull[i] / (pulled[i] + landPull));
            });
        }
        foreach (var trail in trails)
            foreach (var peak in trail.Peaks.Where(Inland))
                RaisePeak(peak, trail.Highest);
    }

    /// <summary>
    /// A peak stands at its trail's highest altitude, with the ground falling away from it on every side (a
    /// quarter of a metre in every metre), blended into the land around within 600 m.
    /// </summary>
    void RaisePeak(LonLat peak, double metres)
    {
        const double reachKm = 0.6, fall = 250;
        var (px, py) = ToPixel(peak);
        var pixelKm = PixelSizeKm((int)py);
        var r = (int)Math.Ceiling(reachKm / pixelKm);
        for (int row = Math.Max(0, (int)py - r); row <= Math.Min(height - 1, (int)py + r); row++)
            for (int column = Math.Max(0, (int)px - r); column <= Math.Min(width - 1, (int)px + r); column++)
            {
                var km = Math.Sqrt((column - px) * (column - px) + (row - py) * (row - py)) * pixelKm;
                if (km >= reachKm) continue;
                var x = km / reachKm;
                var w = 1 - x * x * (3 - 2 * x);
                int i = row * width + column;
                heights[i] = (float)(heights[i] + w * (metres - fall * km - heights[i]));
            }
    }

    /// <summary>The surface at a pixel position (fractional), bilinear.</summary>
    double Sample(double x, double y)
    {
        int x0 = Math.Clamp((int)Math.Floor(x), 0, width - 2), y0 = Math.Clamp((int)Math.Floor(y), 0, height - 2);
        double fx = Math.Clamp(x - x0, 0, 1), fy = Math.Clamp(y - y0, 0, 1);
        double a = heights[y0 * width + x0], b = heights[y0 * width + x0 + 1];
        double c = heights[(y0 + 1) * width + x0], d = heights[(y0 + 1) * width + x0 + 1];
        return (a * (1 - fx) + b * fx) * (1 - fy) + (c * (1 - fx) + d * fx) * fy;
    }

    void Quantise()
    {
        for (int i = 0; i < heights.Length; i++) heights[i] = (float)(Math.Round(heights[i] / Step) * Step);
    }

    /// <summary>Whether a tile shows any of the region (the pack has no tiles beyond it).</summary>
    static bool Reaches(TileId tile)
    {
        var northWest = WebMercator.TileOrigin(tile);
        var southEast = WebMercator.TileOrigin(new TileId(tile.Zoom, tile.X + 1, tile.Y + 1));
        return northWest.Longitude < Region.MaxLon && southEast.Longitude > Region.MinLon && southEast.Latitude < Region.MaxLat && northWest.Latitude > Region.MinLat;
    }

    /// <summary>The finest level cut into tiles, and each coarser level as the mean of four pixels of the one below.</summary>
    List<(TileId, float[])> Tiles()
    {
        var levels = new List<(int Zoom, float[] Pixels, int Width, int Height)> { (FinestZoom, heights, width, height) };
        for (int zoom = FinestZoom - 1; zoom >= CoarsestZoom; zoom--)
        {
            var (_, finer, fw, fh) = levels[^1];
            int w = fw / 2, h = fh / 2;
            var coarser = new float[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var sum = finer[2 * y * fw + 2 * x] + finer[2 * y * fw + 2 * x + 1] + finer[(2 * y + 1) * fw + 2 * x] + finer[(2 * y + 1) * fw + 2 * x + 1];
                    coarser[y * w + x] = (float)(Math.Round(sum / 4 / Step) * Step);
                }
            levels.Add((zoom, coarser, w, h));
        }
        var tiles = new List<(TileId, float[])>();
        foreach (var (zoom, pixels, w, h) in levels.OrderBy(l => l.Zoom))
        {
            int shift = FinestZoom - zoom, firstX = (originX >> shift) / Size, firstY = (originY >> shift) / Size;
            for (int ty = 0; ty < h / Size; ty++)
                for (int tx = 0; tx < w / Size; tx++)
                {
                    var id = new TileId(zoom, firstX + tx, firstY + ty);
                    if (!Reaches(id)) continue;
                    var tile = new float[Size * Size];
                    for (int y = 0; y < Size; y++)
                        Array.Copy(pixels, (ty * Size + y) * w + tx * Size, tile, y * Size, Size);
                    tiles.Add((id, tile));
                }
        }
        return tiles;
    }
}
