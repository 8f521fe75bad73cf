using System.Globalization;
using System.Numerics;
using System.Text.Json;
using ContentForge.Content;
using ContentForge.Geometry;
using SkiaSharp;
using Trails;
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
    const float AreaStroke = 7;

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
    /// The code labels of each area map as the pictures place them, with the lines they keep clear of (in the
    /// map picture's pixels), so that a check can look at them without the picture.
    /// </summary>
    public static IEnumerable<(string Area, IReadOnlyList<LabelPlacement.Placed> Labels, IReadOnlyList<IReadOnlyList<Vector2>> Lines, LabelArea Where)> AreaMapLabels(string assets)
    {
        var region = new Region(assets);
        float width = AreaMapWidth, height = AreaMapWidth / AreaAspect;
        foreach (var (name, area, codes, _) in Areas)
        {
            var at = Projection(Fit(TrailCatalog.BoxOf(area), AreaMargin, AreaAspect), width, height);
            var where = AreaLabelArea(width, height, 34);
            var labels = codes.Select(code => new LabelPlacement.Label(code,
                region.Lines(code).Select(l => (IReadOnlyList<Vector2>)l.Select(p => { var q = at(p); return new Vector2(q.X, q.Y); }).ToList()).ToList(),
                LabelSize(code, where.Size))).Where(l => l.Lines.Count > 0).ToList();
            yield return (name, LabelPlacement.Place(labels, where.Bounds, where.KeepOut, clearance: AreaStroke / 2 + 6), labels.SelectMany(l => l.Lines).ToList(), where);
        }
    }

    /// <summary>The shipped sea and trail lines.</summary>
    sealed class Region(string assets)
    {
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

    static void DrawRegion(SKCanvas c, Region region, Func<LonLat, SKPoint> at, float width, float height)
    {
        c.Clear(Land);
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

    static void DrawTrails(SKCanvas c, Region region, Func<LonLat, SKPoint> at, string[] codes, string[] colours, float stroke, LabelArea? labelArea)
    {
        var labels = new List<(LabelPlacement.Label label, SKColor colour)>();
        foreach (var code in codes)
        {
            var colour = Colour(codes, colours, code);
            var lines = region.Lines(code);
            using var casing = SpriteGlyphs.Ink(stroke: stroke + 4);
            using var line = SpriteGlyphs.Ink(stroke: stroke);
            line.Color = colour;
            var projected = lines.Select(points => (IReadOnlyList<SKPoint>)points.Select(at).ToList()).ToList();
            foreach (var points in projected)
            {
                using var path = PathShapes.Line(points.ToList(), closed: false);
                c.DrawPath(path, casing);
                c.DrawPath(path, line);
            }
            if (labelArea is { } area && projected.Count > 0)
                labels.Add((new LabelPlacement.Label(code, projected.Select(l => (IReadOnlyList<Vector2>)l.Select(p => new Vector2(p.X, p.Y)).ToList()).ToList(),
                    LabelSize(code, area.Size)), colour));
        }
        if (labelArea is not { } where) return;
        var placed = LabelPlacement.Place(labels.Select(l => l.label).ToList(), where.Bounds, where.KeepOut, clearance: stroke / 2 + 6);
        for (int i = 0; i < labels.Count; i++)
        {
            var box = placed[i].Box;
            var pill = new SKRect(box.Left, box.Top, box.Right, box.Bottom);
            float h = pill.Height, size = where.Size;
            using (var shadow = SpritePainter.Shadow(70, 3)) c.DrawRoundRect(pill, h / 2, h / 2, shadow);
            using (var face = PaintedObjects.Fill(SKColors.White)) c.DrawRoundRect(pill, h / 2, h / 2, face);
            using (var edge = SpriteGlyphs.Ink(stroke: 4)) { edge.Color = labels[i].colour; c.DrawRoundRect(pill, h / 2, h / 2, edge); }
            ScreenTexts.Draw(c, labels[i].label.Code, pill.MidX, pill.Bottom - h * 0.3f, size, Ink, bold: true);
        }
    }

    /// <summary>The pill a code is written in at this letter size.</summary>
    public static Vector2 LabelSize(string code, float size) => new(code.Length * size * 0.68f + size * 0.8f, size * 1.45f);

    /// <summary>Where an area map's code labels may go: the picture less its edges and what the screen lays over it.</summary>
    public sealed record LabelArea(float Size, LabelPlacement.Box Bounds, IReadOnlyList<LabelPlacement.Box> KeepOut);

    /// <summary>
    /// For a picture of this size shown to fill the area view: the part that every window from 800 × 600 to
    /// 1920 × 1080 shows (a narrow one crops the sides, a wide one the top and bottom), less the back button
    /// (top left) and the search box (bottom left) wherever those windows put them over the picture.
    /// </summary>
    public static LabelArea AreaLabelArea(float width, float height, float size)
    {
        LabelPlacement.Box Share(float left, float top, float right, float bottom) => new(left * width, top * height, right * width, bottom * height);
        return new LabelArea(size, Share(0.13f, 0.08f, 0.87f, 0.92f),
            [Share(0.0f, 0.0f, 0.23f, 0.18f), Share(0.0f, 0.83f, 0.66f, 1f)]);
    }

    static void AreaMap(SKCanvas c, Region region, GeoBox view, string[] codes, string[] colours)
    {
        float width = AreaMapWidth, height = AreaMapWidth / AreaAspect;
        var at = Projection(view, width, height);
        DrawRegion(c, region, at, width, height);
        DrawTrails(c, region, at, codes, colours, stroke: AreaStroke, AreaLabelArea(width, height, 34));
    }

    static void AreaButton(SKCanvas c, Region region, GeoBox view, string[] codes, string[] colours)
    {
        using var card = SpriteGlyphs.Build(b => b.AddRoundRect(new SKRoundRect(new SKRect(0, 0, 600, 660), 36)));
        c.Save();
        c.ClipPath(card, antialias: true);
        var at = Projection(view, 600, 660);
        DrawRegion(c, region, at, 600, 660);
        DrawTrails(c, region, at, codes, colours, stroke: 6, labelArea: null);
        // The band the button's name is written on.
        using (var band = PaintedObjects.Fill(Teal.WithAlpha(235))) c.DrawRect(0, 660 - 150, 600, 150, band);
        c.Restore();
    }

    static void MenuBackground(SKCanvas c, Region region)
    {
        var view = new GeoBox(20.85, 38.05, 22.95, 38.85);
        var fitted = Fit(view, 0, 2560f / 1600f);
        var at = Projection(fitted, 2560, 1600);
        DrawRegion(c, region, at, 2560, 1600);
        foreach (var (_, _, codes, colours) in Areas) DrawTrails(c, region, at, codes, colours, stroke: 5, labelArea: null);
        // A wash of paper over the map, and its edges fading into the menu's own colour.
        using (var wash = PaintedObjects.Fill(Paper.WithAlpha(150))) c.DrawRect(0, 0, 2560, 1600, wash);
        using var edge = new SKPaint();
        using var shader = SKShader.CreateRadialGradient(new SKPoint(1280, 800), 1500, [Paper.WithAlpha(0), Paper.WithAlpha(0), Paper], [0, 0.55f, 0.95f], SKShaderTileMode.Clamp);
        edge.Shader = shader;
        c.DrawRect(0, 0, 2560, 1600, edge);
    }
}
