using System.Collections;
using System.Numerics;
using Engine;
using Map.Geo;
using Map.Location;
using Map.View;
using Map.View.Layers;
using Trails.App;
using Trails.Content;
using Trails.Mapping;
using Trails.Screens;

namespace Trails.Features.Gpx;

/// <summary>
/// Draws a visitor's own GPX track over the map in a colour no trail has, zooms onto it and says how long it
/// is: the file given on the command line at start, and any .gpx file dropped on the window. The track has
/// its own layer under the markers, so opening and closing trails leaves it in place. A file that cannot be
/// drawn gets one sentence and changes nothing else. A long file is read on a worker: the part read so far is
/// drawn coarsely as it comes, the length line says how much is read, and the map stays usable meanwhile.
/// </summary>
public sealed class GpxOverlayView : Component
{
    /// <summary>A deep violet: far from the trail colours and from the sea.</summary>
    public static readonly Color TrackColour = Color.FromBytes(0x8e, 0x24, 0xaa);
    const float TrackWidth = 4;
    /// <summary>Files up to this size are read at once (a few milliseconds); longer ones on a worker.</summary>
    public const long ReadAtOnceBytes = 1 << 20;
    /// <summary>Points of the coarse copy drawn while a long file is being read.</summary>
    const int PreviewPoints = 4000;

    public delegate void TrackDrawnAction(bool full);

    /// <summary>A track was drawn: <c>true</c> once in full detail, <c>false</c> for the first part of a long file.</summary>
    public static event TrackDrawnAction? TrackDrawn { add => trackDrawn.Add(value); remove => trackDrawn.Remove(value); }
    static readonly HostEvent<TrackDrawnAction> trackDrawn = new();

    /// <summary>Shown at start (the command line's --gpx).</summary>
    public string? startFile;
    public Notice? notice;
    /// <summary>The line on the map screen that gives the track's name and length while it is drawn.</summary>
    public TextLabel? lengthLabel;
    /// <summary>Shown and hidden with the length line (its backing); the label's own object unless set.</summary>
    public SceneObject? lengthBox;

    MapController? controller;
    UIManager? ui;
    LineLayer? layer;
    GpxOverlay? shown;
    string shownLang = "";
    Reading? reading;

    public GpxOverlay? Shown => shown;

    /// <summary>A long file being read on a worker.</summary>
    public bool IsReading => reading != null;

    protected override void OnCreate()
    {
        controller = FindAnyOfType<MapController>();
        ui = FindAnyOfType<UIManager>();
        (lengthBox ?? lengthLabel?.SceneObject)?.SetActive(false);
    }

    protected override void OnStart()
    {
        if (startFile == null) return;
        // A long file starts reading at once, while the content is read too; it is drawn once the map is there.
        if (IsLong(startFile)) reading = new Reading(startFile, StaticData.lang);
        else StartTask(ShowWhenReady(startFile));
    }

    /// <summary>The map and the screens are ready once the content has been read.</summary>
    bool MapReady => controller?.map != null && ui != null && ui.canvasStatus != UIManager.CanvasStatus.Init;

    IEnumerator ShowWhenReady(string path)
    {
        while (!MapReady) yield return null;
        Show(path);
    }

    static bool IsLong(string path)
    {
        try { return new FileInfo(path).Length > ReadAtOnceBytes; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return false; }
    }

    protected override void OnUpdate()
    {
        if (Input.RefusedDrops > 0 && Input.DroppedFiles.Count == 0)
            notice?.Show(StaticData.lang == "en"
                ? "The dropped name is longer than any file's path can be; it was not read."
                : "Το όνομα που αφέθηκε είναι μακρύτερο από κάθε διαδρομή αρχείου· δεν διαβάστηκε.");
        if (Input.DroppedFiles.Count > 0)
        {
            var gpx = Input.DroppedFiles.LastOrDefault(f => f.EndsWith(".gpx", StringComparison.OrdinalIgnoreCase));
            if (gpx != null) Show(gpx);
            else notice?.Show(StaticData.lang == "en"
                ? "Only GPX files (.gpx) can be dropped on the map."
                : "Στον χάρτη μπορούν να αφεθούν μόνο αρχεία GPX (.gpx).");
        }
        if (reading != null) FollowReading(reading);
        if (shown != null && shownLang != StaticData.lang) ShowLength();
    }

    /// <summary>Draws the file's track instead of the one drawn, or says in one sentence why it cannot.</summary>
    public void Show(string path)
    {
        // A file dropped while another is read replaces it: the earlier worker's result is not shown.
        reading = null;
        if (IsLong(path))
        {
            reading = new Reading(path, StaticData.lang);
            return;
        }
        var overlay = GpxOverlay.Load(path, StaticData.lang, out var problem);
        if (overlay == null)
        {
            notice?.Show(problem!);
            return;
        }
        Draw(overlay, overlay.Segments.Select(s => new DrawnLine(s, TrackColour, TrackWidth)).ToList());
    }

    void Draw(GpxOverlay overlay, List<DrawnLine> lines)
    {
        if (controller?.map is not { } map) return;
        DrawLines(map, lines);
        shown = overlay;
        // A track without heights of its own is measured on the terrain (every so many points of a long one).
        if (overlay.Profile == null && map.Terrain is { } terrain)
        {
            var step = Math.Max(1, overlay.Segments.Sum(x => x.Count) / 20_000);
            overlay.Profile = Profile.ElevationProfile.Of(overlay.Segments.Select(x => (IReadOnlyList<Vector2>)x.Where((_, i) => i % step == 0 || i == x.Count - 1).ToList()), terrain);
        }
        EngineLog.Info($"Your own track {overlay.Name} ({overlay.FileName}) is drawn: {overlay.Segments.Sum(x => x.Count)} points in {overlay.Segments.Count} segment(s).");
        ShowLength();
        ShowMapScreen();
        bool seen = FitMap(map, overlay.Segments);
        var sentences = new List<string>(2);
        if (overlay.OutsideMap > 0)
            sentences.Add(StaticData.lang == "en"
                ? $"{overlay.OutsideMap} points of {GpxOverlay.Quoted(overlay.Name, StaticData.lang)} lie beyond the map's edge and are left out."
                : $"{overlay.OutsideMap} σημεία του {GpxOverlay.Quoted(overlay.Name, StaticData.lang)} βρίσκονται πέρα από την άκρη του χάρτη και παραλείπονται.");
        if (overlay.PlacementSentence(StaticData.lang, seen) is { } placement) sentences.Add(placement);
        if (sentences.Count > 0) notice?.Show(string.Join(" ", sentences));
        trackDrawn.Handlers?.Invoke(true);
    }

    void DrawLines(MapView map, List<DrawnLine> lines)
    {
        if (layer == null)
        {
            layer = new LineLayer(map);
            map.AddLayer(layer, under: map.Layers.OfType<MarkerLayer>().FirstOrDefault());
        }
        layer.Clear();
        foreach (var line in lines) layer.Add(line);
    }

    /// <summary>
    /// Zooms onto the lines. The map's centre may not leave the region's box: for lines beyond it the centre
    /// stays at the nearest point of the box, and the zoom is the highest that shows them from there, but not
    /// below the lowest level a visitor may zoom to. False when, even then, not all of them are in view.
    /// </summary>
    static bool FitMap(MapView map, IEnumerable<IReadOnlyList<Vector2>> lines)
    {
        var points = lines.SelectMany(l => l).ToList();
        var (center, zoom) = map.GetCenterPointAndZoom(points);
        double lon = center.X, lat = center.Y;
        bool seen = true;
        if (map.PositionRange is { } range && range.CheckAndFix(ref lon, ref lat))
        {
            var around = MapFit.ZoomAround(new Vector2((float)lon, (float)lat), points, map.Viewport.Width, map.Viewport.Height);
            seen = around >= map.ZoomRange.Minimum;
            zoom = Math.Max(around, (int)Math.Ceiling(map.ZoomRange.Minimum));
        }
        map.SetPosition(lon, lat);
        map.SetZoom(zoom);
        return seen;
    }

    /// <summary>Once a frame while a long file is read: the part read so far on the map, the share read in the length line.</summary>
    void FollowReading(Reading current)
    {
        if (!MapReady || controller?.map is not { } map) return;
        if (!current.MapShown)
        {
            current.MapShown = true;
            ShowMapScreen();
        }
        if (current.Done.IsCompleted)
        {
            reading = null;
            var (overlay, lines, problem) = current.Done.Result;
            if (overlay == null) notice?.Show(problem!);
            else Draw(overlay, lines);
            return;
        }
        if (current.TakePreview() is { } preview)
        {
            bool first = !current.PreviewShown;
            current.PreviewShown = true;
            DrawLines(map, preview.Select(s => new DrawnLine(s, TrackColour, TrackWidth)).ToList());
            if (first)
            {
                shown = null;
                FitMap(map, preview);
                trackDrawn.Handlers?.Invoke(false);
            }
        }
        ShowProgress(current.Fraction);
    }

    void ShowProgress(double fraction)
    {
        if (lengthLabel == null || reading == null) return;
        lengthLabel.Markup = false;
        var percent = (int)Math.Floor(fraction * 100);
        var name = GpxOverlay.Quoted(GpxOverlay.Shown(Path.GetFileName(reading.Path)), StaticData.lang);
        lengthLabel.Text = StaticData.lang == "en" ? $"Your track {name}: reading, {percent} %" : $"Η διαδρομή σας {name}: ανάγνωση, {percent} %";
        (lengthBox ?? lengthLabel.SceneObject).SetActive(true);
    }

    /// <summary>
    /// A long file read on a worker, which also prepares its lines for every zoom; meanwhile it hands over a coarse
    /// copy of the points read so far, and how much of the file that is.
    /// </summary>
    sealed class Reading
    {
        Vector2[][]? preview;
        long fraction;

        public Reading(string path, string lang)
        {
            Path = path;
            Done = Task.Run(() =>
            {
                var overlay = GpxOverlay.Load(path, lang, out var problem, OnProgress);
                var lines = new List<DrawnLine>();
                if (overlay != null)
                {
                    foreach (var segment in overlay.Segments) lines.Add(new DrawnLine(segment, TrackColour, TrackWidth));
                    foreach (var line in lines) line.Ready.Wait();
                    // Reading left the file's points behind as garbage several times the size of the lines kept:
                    // give that memory back now rather than whenever the heap next fills.
                    GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                }
                return (overlay, lines, problem);
            });
        }

        public string Path { get; }
        public Task<(GpxOverlay? Overlay, List<DrawnLine> Lines, string? Problem)> Done { get; }
        public bool PreviewShown { get; set; }
        public bool MapShown { get; set; }
        public double Fraction => BitConverter.Int64BitsToDouble(Interlocked.Read(ref fraction));

        public Vector2[][]? TakePreview() => Interlocked.Exchange(ref preview, null);

        /// <summary>Every <paramref name="step"/>th point, a line per segment: only the points taken are looked at.</summary>
        static Vector2[][] Coarse(IReadOnlyList<GpxTrack.Point> points, int step)
        {
            var lines = new List<Vector2[]>();
            var line = new List<Vector2>();
            int segment = points.Count > 0 ? points[0].Segment : 0;
            for (int i = 0; i < points.Count; i += step)
            {
                if (!GpxOverlay.OnMap(points[i])) continue;
                if (points[i].Segment != segment && line.Count > 0)
                {
                    lines.Add(line.ToArray());
                    line.Clear();
                    segment = points[i].Segment;
                }
                line.Add(new Vector2((float)points[i].Position.Longitude, (float)points[i].Position.Latitude));
            }
            if (line.Count > 0) lines.Add(line.ToArray());
            return lines.ToArray();
        }

        void OnProgress(double share, IReadOnlyList<GpxTrack.Point> points)
        {
            Interlocked.Exchange(ref fraction, BitConverter.DoubleToInt64Bits(share));
            Volatile.Write(ref preview, Coarse(points, Math.Max(1, points.Count / PreviewPoints)));
        }
    }

    /// <summary>
    /// Over another screen the map comes up with the track alone, and Back (the key or the button) returns
    /// to that screen; over an open trail the trail stays as it is.
    /// </summary>
    void ShowMapScreen()
    {
        if (ui == null) return;
        if (ui.canvasStatus != UIManager.CanvasStatus.MapView) ui.ShowMapWithoutTrail(ui.canvasStatus);
        ShowFacts();
    }

    void ShowLength()
    {
        shownLang = StaticData.lang;
        ShowFacts();
        if (lengthLabel == null || shown == null) return;
        lengthLabel.Markup = false;
        var length = Units.Length(shown.LengthKm * 1000, StaticData.lang);
        var name = GpxOverlay.Quoted(shown.Name, StaticData.lang);
        lengthLabel.Text = (StaticData.lang == "en" ? $"Your track {name}: {length}" : $"Η διαδρομή σας {name}: {length}") + shown.PlacementNote(StaticData.lang);
        (lengthBox ?? lengthLabel.SceneObject).SetActive(true);
    }

    /// <summary>With no trail open, the trail panel shows the track's own facts: its name, length and, where known, ascent.</summary>
    void ShowFacts()
    {
        if (shown == null || ui is not { canvasStatus: UIManager.CanvasStatus.MapView, Session: null }) return;
        bool en = StaticData.lang == "en";
        var facts = "<b>" + (en ? "Length" : "Μήκος") + "</b>: " + Units.Length(shown.LengthKm * 1000, StaticData.lang);
        // Its profile (from its own heights, else the terrain's), as a trail's: ascent, descent, walking time.
        if (shown.Profile is { } profile)
            facts += "\n" + Profile.TrailProfile.Facts(profile, circular: false, StaticData.lang);
        else if (shown.AscentM is { } ascent)
            facts += "\n<b>" + (en ? "Ascent" : "Ανάβαση") + "</b>: " + Math.Round(ascent).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + (en ? " m." : " μ.");
        FindAnyOfType<PathInfoPanel>()?.ShowFacts(shown.Name, facts);
    }
}
