using System.Globalization;
using System.Numerics;
using Engine;
using Map.Location;
using Map.Terrain;
using Map.View;
using Trails.Content;
using Trails.Features;
using Trails.Features.Profile;

namespace Trails.Desktop.Ui;

/// <summary>
/// The elevation profile of the trail on screen, on its General page: height against distance in the trail's
/// colour, the highest and lowest points marked, and under it the ascent, descent and walking time. The point
/// under the pointer is shown on the map too, with its distance and height; a click on the trail's line on
/// the map shows that point here; the visitor's own position, when it is near the trail, is a dot on the
/// chart. With the keyboard focus on the chart, Left and Right step along it.
/// </summary>
public sealed class ProfileChart : Graphic
{
    static readonly Color Axis = Color.FromBytes(0x9a, 0xa5, 0xab), Ink = Color.FromBytes(0x33, 0x33, 0x33);
    static readonly Color You = Color.FromBytes(0x1e, 0x88, 0xe5);
    const float Left = 44, Right = 10, Top = 22, Bottom = 22;
    /// <summary>How near the trail the visitor must be for the dot to show.</summary>
    const double NearTrailMetres = 300;

    public MapView? map;
    public TextLabel? facts;
    public Button? button;
    public Func<TerrainPack?> terrain = () => null;

    GenericPath? trail;
    Trails.Features.Gpx.GpxOverlayView? overlays;
    Trails.Features.Gpx.GpxOverlay? shownTrack;
    ElevationProfile? profile;
    bool circular;
    string language = "";
    int? cursor;
    bool cursorOnMap;
    LocationService? location;
    readonly Dictionary<(int, string), string> texts = new();

    public ElevationProfile? Profile => profile;
    public int? Cursor => cursor;

    /// <summary>
    /// The map, the visitor's tracks and the location service are in the scene from its start, some on objects
    /// not shown yet: they are found once, shown or not.
    /// </summary>
    protected override void OnStart()
    {
        map ??= SceneManager.FindComponent<MapView>(includeInactive: true);
        overlays = SceneManager.FindComponent<Trails.Features.Gpx.GpxOverlayView>(includeInactive: true);
        location = SceneManager.FindComponent<LocationService>(includeInactive: true);
        if (map is { } clicked) Listen(() => clicked.LineClicked += OnLineClicked, () => clicked.LineClicked -= OnLineClicked);
    }

    protected override void OnUpdate()
    {
        if (!ReferenceEquals(StaticData.pathNow, trail)) Load(StaticData.pathNow);
        // With no trail open, a visitor's own track shown on the map has its profile here.
        var track = trail == null ? overlays?.Shown : null;
        if (!ReferenceEquals(track, shownTrack))
        {
            // A trail opened over the track has its own profile again, not the track's nor none.
            if (track != null) ShowTrack(track);
            else
            {
                shownTrack = null;
                Load(trail);
            }
        }
        if (language != StaticData.lang) ShowFacts();
        if (profile == null) return;

        var bounds = Rect.ScreenBounds;
        var pointer = Input.PointerPosition;
        var over = bounds.Contains(pointer) && PointerSystem.Reaches(PointerSystem.HitTest(pointer), SceneObject);
        if (over)
        {
            var x = Math.Clamp((pointer.X - bounds.X - Left * Scale(bounds)) / (bounds.Width - (Left + Right) * Scale(bounds)), 0, 1);
            SetCursor(profile.IndexAt(x * profile.Length));
        }
        else if (button != null && ReferenceEquals(KeyboardFocus.Focused, button))
        {
            int step = (Input.KeyDown(Key.Right) ? 1 : 0) - (Input.KeyDown(Key.Left) ? 1 : 0);
            // The arrows step the chart while it has the focus; the map does not pan by them meanwhile.
            Input.ClaimKey(Key.Left);
            Input.ClaimKey(Key.Right);
            if (step != 0)
            {
                var at = cursor is { } c ? profile.Distances[c] : 0;
                SetCursor(profile.IndexAt(Math.Clamp(at + step * profile.Length / 40, 0, profile.Length)));
            }
        }
        else if (cursorOnMap && !clickedOnMap)
        {
            // The pointer left the chart: the map's point goes with it.
            cursor = null;
            cursorOnMap = false;
            map?.ShowHighlight(null);
        }
    }

    bool clickedOnMap;

    float Scale(RectF bounds) => Rect.Size.X > 0 ? bounds.Width / Rect.Size.X : 1;

    void Load(GenericPath? next)
    {
        trail = next;
        cursor = null;
        clickedOnMap = false;
        if (cursorOnMap) map?.ShowHighlight(null);
        cursorOnMap = false;
        profile = next == null ? null : TrailProfile.Of(next, terrain());
        circular = next != null && TrailProfile.IsCircular(next, profile);
        SceneObject.SetActive(true);
        ShowFacts();
    }

    void ShowTrack(Trails.Features.Gpx.GpxOverlay? track)
    {
        shownTrack = track;
        cursor = null;
        profile = track?.Profile;
        circular = false;
        // The track's own facts (length, ascent, descent, time) stand in the panel's facts already.
        if (facts != null) facts.Text = "";
        language = StaticData.lang;
    }

    void ShowFacts()
    {
        language = StaticData.lang;
        if (facts == null) return;
        facts.Text = profile == null || shownTrack != null ? "" : TrailProfile.Facts(profile, circular, language);
        if (cursor is { } c) SetCursor(c, force: true);
    }

    void SetCursor(int index, bool force = false)
    {
        if (!force && cursor == index) return;
        cursor = index;
        clickedOnMap = false;
        if (profile == null || map == null) return;
        map.ShowHighlight(profile.Positions[index], TrailProfile.PointText(profile, index, StaticData.lang));
        cursorOnMap = true;
    }

    void OnLineClicked(DrawnLine line, int index)
    {
        if (profile == null || trail == null || !SceneObject.ActiveInHierarchy) return;
        if (!line.CustomFields.TryGetValue("path_id", out var id) || !Equals(id, trail.CodeName)) return;
        SetCursor(profile.Nearest(line.Points[index]).Index);
        clickedOnMap = true;
    }

    public override void Draw(IDrawContext context, in UiDrawState state)
    {
        var area = state.Rect;
        var unit = state.Scale;
        var plot = new RectF(area.X + Left * unit, area.Y + Top * unit, area.Width - (Left + Right) * unit, area.Height - (Top + Bottom) * unit);
        var size = 12 * unit;
        if (profile == null)
        {
            var none = StaticData.lang == "gr" ? "Χωρίς υψομετρικό προφίλ: δεν υπάρχουν υψόμετρα εδάφους." : "No elevation profile: no terrain heights.";
            context.DrawText(none, new Vector2(area.X, area.Y + area.Height / 2 - size), size, Ink);
            return;
        }
        var colour = trail?.color ?? (shownTrack != null ? Trails.Features.Gpx.GpxOverlayView.TrackColour : Ink);
        // Round numbers at the top and bottom of the height axis, with a little room above and below the line.
        var step = profile.Highest - profile.Lowest > 400 ? 100 : profile.Highest - profile.Lowest > 100 ? 50 : 10;
        var low = Math.Floor(profile.Lowest / step) * step;
        var high = Math.Max(low + step, Math.Ceiling(profile.Highest / step) * step);
        float Y(double height) => plot.Bottom - (float)((height - low) / (high - low)) * plot.Height;
        Vector2 At(int i) => new(plot.X + (float)(profile.Distances[i] / Math.Max(1, profile.Length)) * plot.Width, Y(profile.Heights[i]));

        context.FillRect(new RectF(plot.X, plot.Bottom, plot.Width, 1.5f * unit), Axis);
        context.FillRect(new RectF(plot.X, plot.Y, 1.5f * unit, plot.Height), Axis);
        context.DrawText(Text((int)high), new Vector2(area.X, plot.Y - size / 2), size, Ink);
        context.DrawText(Text((int)low), new Vector2(area.X, plot.Bottom - size), size, Ink);
        var kilometres = Units.Kilometres(profile.Length, StaticData.lang);
        context.DrawText(kilometres, new Vector2(plot.Right - context.Fonts.Measure(kilometres, size), plot.Bottom + 3 * unit), size, Ink);
        context.DrawText("0", new Vector2(plot.X, plot.Bottom + 3 * unit), size, Ink);

        // The ground under the line, lightly, in one-pixel columns that neither overlap nor leave gaps, then
        // the line: one point per column of the chart, its height between the points either side.
        int first = (int)MathF.Ceiling(plot.X), columns = Math.Max(2, (int)MathF.Floor(plot.Right) - first);
        Span<Vector2> line = columns <= 1024 ? stackalloc Vector2[columns] : new Vector2[columns];
        var fill = colour.WithAlpha(0.22f);
        for (int c = 0; c < columns; c++)
        {
            line[c] = new Vector2(first + c + 0.5f, Y(profile.HeightAt(profile.Length * c / (columns - 1))));
            context.FillRect(new RectF(first + c, line[c].Y, 1, plot.Bottom - line[c].Y), fill);
        }
        context.DrawPolyline(line, 2.5f * unit, colour);

        Mark(context, At(profile.HighestIndex), Text((int)Math.Round(profile.Highest)), above: true, unit, plot, line, first);
        Mark(context, At(profile.LowestIndex), Text((int)Math.Round(profile.Lowest)), above: false, unit, plot, line, first);

        if (location is { HasPosition: true } here && profile.Nearest(here.Position) is var (mine, metres) && metres <= NearTrailMetres)
        {
            var dot = At(mine);
            context.FillRect(new RectF(dot.X - 5 * unit, dot.Y - 5 * unit, 10 * unit, 10 * unit), You, 45, dot);
            var you = StaticData.lang == "gr" ? "Εσείς" : "You";
            context.DrawText(you, new Vector2(dot.X + 7 * unit, dot.Y - size - 4 * unit), size, You);
        }
        if (cursor is { } index)
        {
            var p = At(index);
            context.FillRect(new RectF(p.X - 0.75f * unit, plot.Y, 1.5f * unit, plot.Height), Ink.WithAlpha(0.6f));
            context.FillRect(new RectF(p.X - 4 * unit, p.Y - 4 * unit, 8 * unit, 8 * unit), Ink);
            var text = TrailProfile.PointText(profile, index, StaticData.lang);
            var width = context.Fonts.Measure(text, size);
            var x = Math.Clamp(p.X - width / 2, area.X, area.Right - width);
            context.DrawText(text, new Vector2(x, area.Y), size, Ink);
        }
    }

    /// <summary>
    /// A triangle at the highest or lowest point and its height beside it, right of the triangle or, where that
    /// runs off the chart, left of it, and above the line: over the highest point, and just over the line
    /// beside the lowest (below it lie the axis and its distances).
    /// </summary>
    void Mark(IDrawContext context, Vector2 at, string text, bool above, float unit, RectF plot, ReadOnlySpan<Vector2> line, int first)
    {
        var size = 12 * unit;
        Span<Vector2> triangle = above
            ? [new(at.X - 5 * unit, at.Y - 3 * unit), new(at.X, at.Y - 10 * unit), new(at.X + 5 * unit, at.Y - 3 * unit), new(at.X - 5 * unit, at.Y - 3 * unit)]
            : [new(at.X - 5 * unit, at.Y + 3 * unit), new(at.X, at.Y + 10 * unit), new(at.X + 5 * unit, at.Y + 3 * unit), new(at.X - 5 * unit, at.Y + 3 * unit)];
        context.DrawPolyline(triangle, 2 * unit, Ink);
        var width = context.Fonts.Measure(text, size);
        float right = at.X + 7 * unit, left = at.X - 7 * unit - width;
        float x = right + width <= plot.Right ? right : Math.Max(plot.X, left), y;
        if (above) y = Math.Max(plot.Y - size, at.Y - 12 * unit - size * 0.5f);
        else
        {
            // Beside the lowest point the line may climb steeply on one side (a branch starting higher up): of
            // the sides that fit, the one where the height stands lower, nearer its point.
            y = Over(line, x - first, width, at.Y) - 3 * unit - size;
            var onLeft = Over(line, left - first, width, at.Y) - 3 * unit - size;
            if (x == right && left >= plot.X && onLeft > y) (x, y) = (left, onLeft);
        }
        context.DrawText(text, new Vector2(x, y), size, Ink);
    }

    /// <summary>
    /// The highest the line comes on the screen (the least y, and no lower than <paramref name="start"/>) over the
    /// columns from <paramref name="column"/> on, <paramref name="width"/> wide.
    /// </summary>
    static float Over(ReadOnlySpan<Vector2> line, float column, float width, float start)
    {
        var top = start;
        for (int c = Math.Max(0, (int)column - 2), end = Math.Min(line.Length - 1, (int)(column + width) + 2); c <= end; c++)
            top = Math.Min(top, line[c].Y);
        return top;
    }

    /// <summary>A height as the trail page writes it: "1200 μ." in Greek, "1200 m" in English; the same string each frame.</summary>
    string Text(int metres)
    {
        var key = (metres, StaticData.lang);
        if (!texts.TryGetValue(key, out var text))
            texts[key] = text = Units.Height(metres, StaticData.lang);
        return text;
    }
}
