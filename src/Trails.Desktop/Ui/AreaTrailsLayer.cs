using System.Numerics;
using System.Text.Json;
using Engine;
using Trails.Content;
using Trails.Screens;

namespace Trails.Desktop.Ui;

/// <summary>
/// Draws an area's trails over its map picture from the lines the program read, each in its button's colour,
/// with its code in a label placed beside it: a trail whose line file could not be read has no button, and so
/// no line and no code on the map either. The picture's corners on the earth come from the file that the
/// content generator writes beside the picture.
/// </summary>
public sealed class AreaTrailsLayer : Graphic
{
    /// <summary>The map picture's width at which the sizes below hold; the layer scales with the picture.</summary>
    const float ReferenceWidth = 900;
    const float Stroke = 3.5f, Casing = 1.2f, LabelTextSize = 17, LabelEdge = 2;

    /// <summary>The packaged file with the picture's corners ({"minLon", "minLat", "maxLon", "maxLat"}).</summary>
    public string BoxResource { get; init; } = "";
    /// <summary>Whose trails: "west", "mountain" or "sea".</summary>
    public string Area { get; init; } = "";

    PathInfoManager? loader;

    (double MinLon, double MinLat, double MaxLon, double MaxLat)? box;
    Color ink = Color.FromBytes(0x24, 0x2f, 0x33);

    // What was placed for which size and trails, in the layer's own coordinates (its top-left corner at 0, 0):
    // placing runs again only when either changes, not while the map scrolls. The version counts the placings:
    // the picture of the lines and labels is drawn again for each.
    (Vector2 Size, int Count) placedFor;
    int placedVersion;
    // The labels being placed for the last placing (on a worker when they are many), until they are taken.
    Task<IReadOnlyList<LabelPlacement.Placed>>? placing;
    const int PlacedAtOnce = 48;
    float scale = 1;
    List<(GenericPath Trail, List<Vector2[]> Lines)> projected = new();
    IReadOnlyList<LabelPlacement.Placed> labels = [];
    // The labels and lines within the picture that nothing drawn later covers whole.
    List<int> seenLabels = new();
    List<(int Trail, int Line)> seenLines = new();
    // A line moved to where the picture is drawn.
    Vector2[] shifted = [];
    readonly Action<IDrawContext, Vector2, float> drawPicture;

    public AreaTrailsLayer()
    {
        TakesPointer = false;
        drawPicture = DrawPicture;
    }

    /// <summary>How many code labels the picture holds, of <see cref="LabelsPlaced"/>.</summary>
    public int LabelsDrawn => seenLabels.Count;
    public int LabelsPlaced => labels.Count;
    /// <summary>True while a worker places the codes: the lines are shown already.</summary>
    public bool LabelsPending => placing != null;
    /// <summary>How many lines the picture holds, of <see cref="LinesPlaced"/>.</summary>
    public int LinesDrawn => seenLines.Count;
    public int LinesPlaced => projected.Sum(p => p.Lines.Count);

    protected override void OnCreate() => box = ReadBox(PackagedResources.LoadText(BoxResource), BoxResource);

    // Each time the area opens: the scene's loader holds the trails as they were read.
    protected override void OnEnable() => loader = FindAnyOfType<PathInfoManager>();

    IReadOnlyList<GenericPath> Trails() => loader == null ? [] : Area switch
    {
        "west" => loader.westPaths,
        "mountain" => loader.mountainPaths,
        _ => loader.seaPaths,
    };

    /// <summary>The corners, or null (said once in the log) when the file is missing or not such a box.</summary>
    public static (double, double, double, double)? ReadBox(string? json, string name)
    {
        try
        {
            if (json != null)
            {
                using var doc = JsonDocument.Parse(json);
                var r = doc.RootElement;
                double V(string key) => r.GetProperty(key).GetDouble();
                var b = (V("minLon"), V("minLat"), V("maxLon"), V("maxLat"));
                if (b.Item3 > b.Item1 && b.Item4 > b.Item2) return b;
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException) { }
        EngineLog.Warning($"The area map's corners '{name}' are missing or unreadable; the area map shows no trails.");
        return null;
    }

    public override void Draw(IDrawContext context, in UiDrawState state)
    {
        if (box is not { } b || Trails() is not { Count: > 0 } trails) return;
        var rect = state.Rect;
        int shown = 0;
        foreach (var t in trails) if (Shown(t)) shown++;
        var size = new Vector2(rect.Width, rect.Height);
        if (placedFor != (size, shown)) Place(context, trails.Where(Shown).ToList(), b, size);
        if (placing is { IsCompleted: true } done) TakeLabels(done);
        // Hundreds of lines and labels cost one picture a frame; it is drawn again when they are placed anew.
        context.DrawKept(this, placedVersion, size, new Vector2(rect.X, rect.Y), state.Opacity, drawPicture);
    }

    void DrawPicture(IDrawContext context, Vector2 origin, float opacity)
    {
        float textSize = LabelTextSize * scale;
        float casingWidth = (Stroke + 2 * Casing) * scale;
        foreach (var (t, l) in seenLines)
        {
            var (trail, lines) = projected[t];
            var line = Shifted(lines[l], origin);
            context.DrawPolyline(line, casingWidth, ink.WithAlpha(opacity));
            context.DrawPolyline(line, Stroke * scale, trail.color.WithAlpha(opacity));
        }
        foreach (int i in seenLabels)
        {
            var placed = labels[i].Box;
            var pill = new RectF(placed.Left + origin.X, placed.Top + origin.Y, placed.Right - placed.Left, placed.Bottom - placed.Top);
            float edge = LabelEdge * scale;
            context.FillRect(pill, projected[i].Trail.color.WithAlpha(opacity));
            context.FillRect(new RectF(pill.X + edge, pill.Y + edge, pill.Width - 2 * edge, pill.Height - 2 * edge), Color.White.WithAlpha(opacity));
            var code = projected[i].Trail.CodeName ?? "";
            float width = context.Fonts.Measure(code, textSize, bold: true);
            context.DrawText(code, new Vector2(pill.Center.X - width / 2, pill.Center.Y - context.Fonts.LineHeight * textSize / 2), textSize, ink.WithAlpha(opacity), bold: true);
        }
    }

    ReadOnlySpan<Vector2> Shifted(Vector2[] line, Vector2 by)
    {
        if (shifted.Length < line.Length) shifted = new Vector2[Math.Max(line.Length, 2 * shifted.Length)];
        for (int i = 0; i < line.Length; i++) shifted[i] = line[i] + by;
        return shifted.AsSpan(0, line.Length);
    }

    /// <summary>
    /// The labels a visitor can see, in drawing order: those within the window (in the labels' coordinates), less each one that a label drawn
    /// after it covers whole. An area of many trails has more labels than room, and most of them lie under others.
    /// </summary>
    public static List<int> Seen(IReadOnlyList<LabelPlacement.Placed> labels, LabelPlacement.Box window)
    {
        var seen = new List<int>();
        for (int i = 0; i < labels.Count; i++)
        {
            var box = labels[i].Box;
            if (!box.Overlaps(window)) continue;
            bool covered = false;
            for (int j = i + 1; j < labels.Count && !covered; j++) covered = box.Inside(labels[j].Box);
            if (!covered) seen.Add(i);
        }
        return seen;
    }

    /// <summary>
    /// The lines a visitor can see, in drawing order, as (trail, line) indices into <paramref name="lines"/>: those
    /// that come within the window (in the lines' coordinates; the stroke's half width <paramref name="reach"/> beyond their points), less
    /// each one that a line drawn after it covers whole, point for point, as trails that share a way do.
    /// </summary>
    public static List<(int Trail, int Line)> SeenLines(IReadOnlyList<IReadOnlyList<Vector2[]>> lines, LabelPlacement.Box window, float reach)
    {
        var seen = new List<(int, int)>();
        var later = new HashSet<Vector2[]>(SamePoints.Instance);
        for (int t = lines.Count - 1; t >= 0; t--)
            for (int l = lines[t].Count - 1; l >= 0; l--)
            {
                var line = lines[t][l];
                if (line.Length == 0 || !Within(line, window, reach)) continue;
                if (later.Add(line)) seen.Add((t, l));
            }
        seen.Reverse();
        return seen;
    }

    static bool Within(Vector2[] line, LabelPlacement.Box window, float reach)
    {
        Vector2 min = line[0], max = line[0];
        foreach (var p in line)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return max.X + reach >= window.Left && max.Y + reach >= window.Top && min.X - reach <= window.Right && min.Y - reach <= window.Bottom;
    }

    sealed class SamePoints : IEqualityComparer<Vector2[]>
    {
        public static readonly SamePoints Instance = new();
        public bool Equals(Vector2[]? a, Vector2[]? b) => ReferenceEquals(a, b) || (a != null && b != null && a.AsSpan().SequenceEqual(b));
        public int GetHashCode(Vector2[] line) => HashCode.Combine(line.Length, line[0], line[^1], line[line.Length / 2]);
    }

    /// <summary>A trail is drawn once it has its button's colour and a line.</summary>
    static bool Shown(GenericPath t) => t.color.A > 0 && t.allLines.Count > 0;

    /// <summary>Projects the lines into the layer's rectangle (the picture's corners are its corners) and places the codes.</summary>
    void Place(IDrawContext context, List<GenericPath> shown, (double MinLon, double MinLat, double MaxLon, double MaxLat) b, Vector2 size)
    {
        placedFor = (size, shown.Count);
        placedVersion++;
        scale = size.X / ReferenceWidth;
        float textSize = LabelTextSize * scale;
        // Each line without the points that would move it by less than half a pixel: a frame then costs what the
        // picture shows, however many points the line files hold.
        projected = shown.Select(t => (t, t.allLines.Select(line => Map.View.LineDetail.Simplified(line.Select(p => new Vector2(
            (float)((p.x - b.MinLon) / (b.MaxLon - b.MinLon) * size.X),
            (float)((b.MaxLat - p.y) / (b.MaxLat - b.MinLat) * size.Y))).ToArray())).ToList())).ToList();
        var room = LabelPlacement.AreaMapRoom(size.X, size.Y);
        var toPlace = projected.Select(p => new LabelPlacement.Label(p.Trail.CodeName ?? "",
            p.Lines.Select(l => (IReadOnlyList<Vector2>)l).ToList(),
            new Vector2(context.Fonts.Measure(p.Trail.CodeName ?? "", textSize, bold: true) + textSize * 0.9f, textSize * 1.45f))).ToList();
        float clearance = (Stroke / 2 + Casing + 3) * scale;
        var picture = new LabelPlacement.Box(0, 0, size.X, size.Y);
        seenLines = SeenLines(projected.Select(p => (IReadOnlyList<Vector2[]>)p.Lines).ToList(), picture, (Stroke / 2 + Casing) * scale);
        labels = [];
        seenLabels = [];
        // Hundreds of labels take a second or two to place: the lines are shown meanwhile and the codes join them
        // when a worker has placed them. A few dozen are placed at once.
        placing = toPlace.Count <= PlacedAtOnce
            ? Task.FromResult(LabelPlacement.Place(toPlace, room.Bounds, room.KeepOut, clearance))
            : Task.Run(() => LabelPlacement.Place(toPlace, room.Bounds, room.KeepOut, clearance));
        if (placing.IsCompleted) TakeLabels(placing);
    }

    /// <summary>The labels a placing worked out, unless the lines were placed anew since it began.</summary>
    void TakeLabels(Task<IReadOnlyList<LabelPlacement.Placed>> done)
    {
        if (done != placing) return;
        placing = null;
        if (done.IsFaulted)
        {
            EngineLog.Warning($"The {Area} area map's codes could not be placed: {done.Exception?.GetBaseException().Message}");
            return;
        }
        labels = done.Result;
        seenLabels = Seen(labels, new LabelPlacement.Box(0, 0, placedFor.Size.X, placedFor.Size.Y));
        placedVersion++;
    }
}
