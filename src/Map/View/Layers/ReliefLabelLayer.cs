using System.Globalization;
using System.Numerics;
using Engine;
using Map.Geo;
using Map.Terrain;
using Map.Tiles;

namespace Map.View.Layers;

/// <summary>
/// The words over the land, above the tiles and under the trail's line and pins: spot heights at the peaks,
/// the names of villages and places, and the heights along the index contours, in that order of precedence.
/// A label that would overlap one already placed, the trail's line, a pin standing on the map or a part of the
/// screen over it (<see cref="MapView.KeepLabelsClearOf"/>) tries its other sides, and is left out where none is
/// clear: no two labels overlap, and none lies under what is drawn over it.
/// </summary>
public sealed class ReliefLabelLayer(MapView map, TileLayer tiles) : MapLayer(map)
{
    static readonly Color NameColour = Color.FromBytes(0x2e, 0x2b, 0x26);
    static readonly Color PeakColour = Color.FromBytes(0x5a, 0x3b, 0x20);
    static readonly Color ContourText = Color.FromBytes(0x74, 0x52, 0x30);
    static readonly Color Halo = new(0.98f, 0.97f, 0.94f, 0.8f);
    readonly List<RectF> placed = new();
    // What labels keep clear of in this frame: the lines as drawn (each segment with how far its stroke reaches)
    // and the heads of the pins, whose tips stand on their places, with the parts of the screen over the map.
    readonly List<(Vector2 A, Vector2 B, float Reach)> segments = new();
    readonly List<RectF> pins = new();
    LineDetail.DrawRun? collectRun;
    Vector2[] runBuffer = new Vector2[256];
    float runReach;
    readonly Dictionary<int, string> heightTexts = new();
    readonly Dictionary<(string Name, int Metres, bool Greek), string> peakTexts = new();

    public override void Draw(IDrawContext context, RectF area, float scale)
    {
        placed.Clear();
        var zoom = Map.Viewport.Zoom;
        var unit = Math.Max(scale, 0.75f);
        CollectWhatIsDrawnOver(area, scale);
        var names = Map.PlaceNames?.Names ?? [];
        var relief = tiles.ReliefDrawn ? tiles.Relief : null;

        if (zoom >= 10.5f)
            foreach (var place in names)
                if (place.Kind == MapPlaceKind.Peak) DrawPeak(context, area, place, relief, unit);
        if (zoom >= 11f)
            foreach (var place in names)
                if (place.Kind == MapPlaceKind.Village) DrawName(context, area, place, 15 * unit, bold: true);
        if (zoom >= 12.5f)
            foreach (var place in names)
                if (place.Kind == MapPlaceKind.Place) DrawName(context, area, place, 12 * unit, bold: false);
        if (relief != null && zoom >= 12f)
            foreach (var (tile, _) in tiles.Visible)
                foreach (var label in relief.LabelsOf(tile))
                    DrawContourLabel(context, area, label, 12 * unit);
    }

    void DrawPeak(IDrawContext context, RectF area, MapPlaceName place, ReliefPainter? relief, float unit)
    {
        var at = ToScreen(new Vector2((float)place.Longitude, (float)place.Latitude), area);
        if (!area.Contains(at)) return;
        var height = relief?.Terrain.ElevationAt(place.Latitude, place.Longitude);
        var text = height is { } h ? PeakText(place.Name, (int)Math.Round(h)) : place.Name;
        var size = 12 * unit;
        var width = context.Fonts.Measure(text, size);
        var lineHeight = context.Fonts.LineHeight * size;
        var triangle = 6 * unit;
        // The spot marks the summit even where a trail climbs over it; its words go right, left, above or below.
        var spot = new RectF(at.X - triangle, at.Y - triangle, 2 * triangle, 2 * triangle);
        if (!ClearOfLabels(spot)) return;
        float side = triangle + 3 * unit;
        ReadOnlySpan<Vector2> origins =
        [
            new(at.X + side, at.Y - lineHeight / 2), new(at.X - side - width, at.Y - lineHeight / 2),
            new(at.X - width / 2, at.Y - side - lineHeight), new(at.X - width / 2, at.Y + side),
        ];
        foreach (var origin in origins)
        {
            var box = new RectF(origin.X, origin.Y, width, lineHeight);
            if (!Clear(box)) continue;
            placed.Add(spot);
            placed.Add(box);
            // The spot: a small dark triangle standing on the summit.
            Span<Vector2> outline = [new(at.X - triangle, at.Y + triangle * 0.6f), new(at.X, at.Y - triangle * 0.9f), new(at.X + triangle, at.Y + triangle * 0.6f), new(at.X - triangle, at.Y + triangle * 0.6f)];
            context.DrawPolyline(outline, 2.2f * unit, PeakColour);
            DrawWithHalo(context, text, origin, size, PeakColour, bold: false, unit);
            return;
        }
    }

    void DrawName(IDrawContext context, RectF area, MapPlaceName place, float size, bool bold)
    {
        var at = ToScreen(new Vector2((float)place.Longitude, (float)place.Latitude), area);
        if (!area.Contains(at)) return;
        var width = context.Fonts.Measure(place.Name, size, bold);
        var lineHeight = context.Fonts.LineHeight * size;
        // Beside the place, so that a pin standing on it leaves the name readable: right of it, else left.
        var gap = 12 * size / 15;
        var box = new RectF(at.X + gap, at.Y - lineHeight / 2, width, lineHeight);
        if (!Place(box))
        {
            box = box with { X = at.X - gap - width };
            if (!Place(box)) return;
        }
        DrawWithHalo(context, place.Name, new Vector2(box.X, box.Y), size, NameColour, bold, size / 15);
    }

    void DrawContourLabel(IDrawContext context, RectF area, ContourLabel label, float size)
    {
        var at = ToScreen(new Vector2((float)label.Position.Longitude, (float)label.Position.Latitude), area);
        if (!area.Contains(at)) return;
        var text = HeightText(label.Metres);
        var width = context.Fonts.Measure(text, size);
        var height = context.Fonts.LineHeight * size;
        // The turned label's footprint, as an upright box around it.
        var radians = label.AngleDegrees * MathF.PI / 180;
        float c = MathF.Abs(MathF.Cos(radians)), s = MathF.Abs(MathF.Sin(radians));
        float w = width * c + height * s, h = width * s + height * c;
        if (!Place(new RectF(at.X - w / 2, at.Y - h / 2, w, h))) return;
        var origin = new Vector2(at.X - width / 2, at.Y - height / 2);
        // A light band breaks the line where its height is written.
        context.FillRect(new RectF(origin.X - 2, origin.Y, width + 4, height), Halo, label.AngleDegrees, at);
        context.DrawText(text, origin, size, ContourText, false, label.AngleDegrees, at);
    }

    static void DrawWithHalo(IDrawContext context, string text, Vector2 origin, float size, Color colour, bool bold, float unit)
    {
        var d = 1.2f * unit;
        foreach (var offset in (ReadOnlySpan<Vector2>)[new(-d, 0), new(d, 0), new(0, -d), new(0, d)])
            context.DrawText(text, origin + offset, size, Halo, bold);
        context.DrawText(text, origin, size, colour, bold);
    }

    /// <summary>Takes the box when it is <see cref="Clear"/>.</summary>
    bool Place(RectF box)
    {
        if (!Clear(box)) return false;
        placed.Add(box);
        return true;
    }

    /// <summary>True when the box overlaps no label placed before it in this frame, no pin and no line.</summary>
    bool Clear(RectF box)
    {
        if (!ClearOfLabels(box)) return false;
        foreach (var pin in pins)
            if (box.Overlaps(pin)) return false;
        foreach (var (a, b, reach) in segments)
            if (new RectF(box.X - reach, box.Y - reach, box.Width + 2 * reach, box.Height + 2 * reach).Crosses(a, b)) return false;
        return true;
    }

    bool ClearOfLabels(RectF box)
    {
        foreach (var other in placed)
            if (box.Overlaps(other)) return false;
        return true;
    }

    /// <summary>The lines, the pins and the parts of the screen over the map, as they are drawn in this frame.</summary>
    void CollectWhatIsDrawnOver(RectF area, float scale)
    {
        segments.Clear();
        pins.Clear();
        var viewport = Map.Viewport;
        var centre = WebMercator.Project(viewport.Center);
        var view = new RectF(area.X, area.Y, viewport.Width, viewport.Height);
        collectRun ??= points =>
        {
            for (int i = 1; i < points.Length; i++) segments.Add((points[i - 1], points[i], runReach));
        };
        foreach (var line in Map.DrawingElements)
        {
            if (!line.Visible || line.Points.Count < 2) continue;
            runReach = line.Width * scale / 2 + 1;
            line.Detail.Draw(centre, viewport.Zoom, view, line.Width * scale, ref runBuffer, collectRun);
        }
        foreach (var marker in Map.UiMarkers)
        {
            if (marker.IsDestroyed || !marker.SceneObject.ActiveSelf) continue;
            var size = marker.Rect.SizeOffset * scale;
            var at = ToScreen(marker.Position, area);
            // The pin's head; beside its narrow tip, on the place itself, the place's own name may stand.
            pins.Add(new RectF(at.X - size.X / 2, at.Y - size.Y, size.X, size.Y * 0.6f));
        }
        foreach (var cover in Map.LabelCovers)
            if (cover.SceneObject.ActiveInHierarchy) pins.Add(cover.ScreenBounds);
    }

    // The same string each frame, so the text backend keeps its encoded form.
    string HeightText(int metres)
    {
        if (!heightTexts.TryGetValue(metres, out var text)) heightTexts[metres] = text = metres.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    // In the labels' language's unit, as the scale bar writes it: "1711 μ." beside a Greek name.
    string PeakText(string name, int metres)
    {
        var greek = Map.LabelLanguage == "el";
        if (!peakTexts.TryGetValue((name, metres, greek), out var text))
            peakTexts[(name, metres, greek)] = text = name + " " + metres.ToString(CultureInfo.InvariantCulture) + (greek ? " μ." : " m");
        return text;
    }
}
