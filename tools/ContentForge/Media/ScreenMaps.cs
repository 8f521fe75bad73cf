using System.Globalization;
using System.Text.Json;
using ContentForge.Content;
using ContentForge.Geometry;
using SkiaSharp;
using Trails.Content;
using static ContentForge.Media.ScreenPainter;

namespace ContentForge.Media;

/// <summary>
/// The pictures drawn from the region itself: the menu's background, the three area buttons and the three
/// area maps, each from the shipped sea polygons and trail lines, the trails in the colours the program
/// gives them (the place of the trail's code in its area's colour table).
/// </summary>
public static class ScreenMaps
{
    static readonly SKColor Land = new(0xee, 0xe8, 0xd8);
    static readonly SKColor Yellow = new(0xff, 0xeb, 0x04);
    static readonly (string name, Area area, string[] codes, string[] colours)[] Areas =
    [
        ("west", Area.West, StaticDataUI.jsonNamesWestPaths, StaticDataUI.pathWestHexColors),
        ("mountain", Area.Mountain, StaticDataUI.jsonNamesMountainPaths, StaticDataUI.pathMountainHexColors),
        ("sea", Area.Sea, StaticDataUI.jsonNamesSeaPaths, StaticDataUI.pathSeaHexColors),
    ];

    /// <summary>The area view is 900 × 800 units at 1280 × 800 (the window less the side panel).</summary>
    const float AreaAspect = 900f / 800f;
    const int AreaMapWidth = 1800;
    const double AreaMargin = 0.2;

    public static IEnumerable<SpritePainter.Picture> Pictures(string assets)
    {
        var region = new Region(assets);
        // A faint wash behind the menu: it may be softer than the rest.
        yield return Scaled(new("screens/menu-background", 2560, 1600, c => MenuBackground(c, region)), 0.4f);
        foreach (var (name, area, codes, colours) in Areas)
        {
            var view = Fit(TrailCatalog.BoxOf(area), 0.18, 300f / 330f);
            yield return Scaled(new("screens/area-" + name, 600, 660, c => AreaButton(c, region, view, codes, colours)), 0.5f);
            // A wide margin: the screen crops the picture's sides on a narrow window and its top and bottom on a
            // wide one (it always fills the view), and the trails stay in the part every window shows.
            var mapView = Fit(TrailCatalog.BoxOf(area), AreaMargin, AreaAspect);
            yield return Scaled(new("screens/map-" + name, AreaMapWidth, (int)(AreaMapWidth / AreaAspect), c => AreaMap(c, region, mapView, codes, colours)), 0.5f);
        }
    }

    /// <summary>
    /// Where each area map lies on the earth: the program draws the trails that it could read over the picture
    /// (a trail whose line file is broken is not drawn), so it needs the picture's corners. Written beside the
    /// picture as screens/map-NAME-box.json: {"minLon", "minLat", "maxLon", "maxLat"}.
    /// </summary>
    public static IEnumerable<(string Name, GeoBox Box)> AreaMapBoxes() =>
        Areas.Select(a => (a.name, Fit(TrailCatalog.BoxOf(a.area), AreaMargin, AreaAspect)));

    public static void WriteAreaMapBoxes(string outDir)
    {
        foreach (var (name, box) in AreaMapBoxes())
        {
            var path = Path.Combine(outDir, "packaged", "screens", $"map-{name}-box.json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, string.Create(CultureInfo.InvariantCulture,
                $"{{\"minLon\": {box.MinLon:0.######}, \"minLat\": {box.MinLat:0.######}, \"maxLon\": {box.MaxLon:0.######}, \"maxLat\": {box.MaxLat:0.######}}}\n"));
        }
    }

    /// <summary>The shipped sea and trail lines.</summary>
    sealed class Region(string assets)
    {
        public string Terrain { get; } = Path.Combine(assets, "map", "terrain.mbtiles");

        public IReadOnlyList<IReadOnlyList<LonLat>> Sea { get; } = MultiPolygonJson.ReadRings(Path.Combine(assets, "map", "region-sea.geojson")).ToList();

        public List<List<LonLat>> Lines(string code)
        {
            var file = Path.Combine(assets, "shipped", code + ".json");
            var lines = new List<List<LonLat>>();
            if (!File.Exists(file)) return lines;
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var trail in doc.RootElement.EnumerateArray())
                foreach (var part in trail.EnumerateObject())
                    if (part.Name.StartsWith("points", StringComparison.Ordinal) && part.Value.ValueKind == JsonValueKind.Array)
                        lines.Add(part.Value.EnumerateArray().Select(p => new LonLat(Number(p, "X"), Number(p, "Y"))).ToList());
            return lines;
        }

        static double Number(JsonElement p, string key) =>
            double.Parse(p.GetProperty(key).GetString()!.Replace(',', '.'), CultureInfo.InvariantCulture);
    }

    /// <summary>A view around the box with a margin, widened or heightened to the aspect (in local metres).</summary>
    static GeoBox Fit(GeoBox box, double margin, float aspect)
    {
        double k = Math.Cos(box.Center.Lat * Math.PI / 180);
        double w = box.Width * (1 + 2 * margin) * k, h = box.Height * (1 + 2 * margin);
        if (w / h < aspect) w = h * aspect; else h = w / aspect;
        var c = box.Center;
        return new GeoBox(c.Lon - w / k / 2, c.Lat - h / 2, c.Lon + w / k / 2, c.Lat + h / 2);
    }

    static Func<LonLat, SKPoint> Projection(GeoBox view, float width, float height) =>
        p => new((float)((p.Lon - view.MinLon) / view.Width * width), (float)((view.MaxLat - p.Lat) / view.Height * height));

    /// <summary>The land with its relief, and the sea over it.</summary>
    static void DrawRegion(SKCanvas c, Region region, GeoBox view, Func<LonLat, SKPoint> at, float width, float height)
    {
        c.Clear(Land);
        LandRelief.Paint(c, region.Terrain, view, width, height);
        using var sea = PathShapes.Lines(region.Sea.Select(r => (IReadOnlyList<SKPoint>)r.Select(at).ToList()), closed: true, SKPathFillType.EvenOdd);
        using var water = PaintedObjects.Fill(Sea);
        c.DrawPath(sea, water);
        using var coast = SpriteGlyphs.Ink(stroke: Math.Max(1.5f, width / 900));
        coast.Color = SKColors.White.WithAlpha(90);
        c.DrawPath(sea, coast);
    }

    static SKColor Colour(string[] codes, string[] colours, string code)
    {
        int place = Array.IndexOf(codes, code);
        return place >= 0 && place < colours.Length && Engine.Color.TryParseHtml(colours[place], out var parsed)
            ? new SKColor(parsed.R8, parsed.G8, parsed.B8) : Yellow;
    }

    static void DrawTrails(SKCanvas c, Region region, Func<LonLat, SKPoint> at, string[] codes, string[] colours, float stroke)
    {
        foreach (var code in codes)
        {
            using var casing = SpriteGlyphs.Ink(stroke: stroke + 4);
            using var line = SpriteGlyphs.Ink(stroke: stroke);
            line.Color = Colour(codes, colours, code);
            foreach (var points in region.Lines(code))
            {
                using var path = PathShapes.Line(points.Select(at).ToList(), closed: false);
                c.DrawPath(path, casing);
                c.DrawPath(path, line);
            }
        }
    }

    static void AreaMap(SKCanvas c, Region region, GeoBox view, string[] codes, string[] colours)
    {
        float width = AreaMapWidth, height = AreaMapWidth / AreaAspect;
        var at = Projection(view, width, height);
        DrawRegion(c, region, view, at, width, height);
        // The trails and their codes are the program's to draw, from the lines it could read.
    }

    static void AreaButton(SKCanvas c, Region region, GeoBox view, string[] codes, string[] colours)
    {
        using var card = SpriteGlyphs.Build(b => b.AddRoundRect(new SKRoundRect(new SKRect(0, 0, 600, 660), 36)));
        c.Save();
        c.ClipPath(card, antialias: true);
        var at = Projection(view, 600, 660);
        DrawRegion(c, region, view, at, 600, 660);
        DrawTrails(c, region, at, codes, colours, stroke: 6);
        // The band the button's name is written on.
        using (var band = PaintedObjects.Fill(Teal.WithAlpha(235))) c.DrawRect(0, 660 - 150, 600, 150, band);
        c.Restore();
    }

    static void MenuBackground(SKCanvas c, Region region)
    {
        var view = new GeoBox(20.85, 38.05, 22.95, 38.85);
        var fitted = Fit(view, 0, 2560f / 1600f);
        var at = Projection(fitted, 2560, 1600);
        DrawRegion(c, region, fitted, at, 2560, 1600);
        foreach (var (_, _, codes, colours) in Areas) DrawTrails(c, region, at, codes, colours, stroke: 5);
        // A wash of paper over the map, and its edges fading into the menu's own colour.
        using (var wash = PaintedObjects.Fill(Paper.WithAlpha(150))) c.DrawRect(0, 0, 2560, 1600, wash);
        using var edge = new SKPaint();
        using var shader = SKShader.CreateRadialGradient(new SKPoint(1280, 800), 1500, [Paper.WithAlpha(0), Paper.WithAlpha(0), Paper], [0, 0.55f, 0.95f], SKShaderTileMode.Clamp);
        edge.Shader = shader;
        c.DrawRect(0, 0, 2560, 1600, edge);
    }
}
