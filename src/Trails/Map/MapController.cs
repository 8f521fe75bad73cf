using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Map.Geo;
using Map.Location;
using Map.View;
using Trails.App;
using Trails.Content;

namespace Trails.Mapping;

/// <summary>
/// Drives the map of the main scene: the marker of the visitor's position, a trail's lines in its colour,
/// zooming onto a trail or onto its place markers, the lock onto the region, and clearing (the screens clear
/// it on every menu).
/// </summary>
public sealed class MapController : Component, ITrailMap
{
    public delegate void GpsAction();

    /// <summary>The map found no running location service.</summary>
    public static event GpsAction? OnGpsOff { add => onGpsOff.Add(value); remove => onGpsOff.Remove(value); }
    static readonly HostEvent<GpsAction> onGpsOff = new();
    /// <summary>Declared for listeners; nothing raises it.</summary>
    public static event GpsAction? OnGpsOn { add => onGpsOn.Add(value); remove => onGpsOn.Remove(value); }
    static readonly HostEvent<GpsAction> onGpsOn = new();
    static void RaiseOnGpsOff() => onGpsOff.Handlers?.Invoke();
    internal static bool HasGpsOnListeners => onGpsOn.Handlers != null;

    public const string UserMarkerLabel = "Your Position";
    const float LineWidth = 5f;

    public Texture2D? markerUserTexture;
    public bool useLocationFromIP;
    public bool lockMapMovement;
    /// <summary>The size of each place marker; null: the marker's own (the program sets it for a touch screen).</summary>
    public Vector2? placeMarkerSize;
    public bool allowUserControlWithoutInternet;
    public bool allowGpsMovement;
    public MapView? map;
    public LocationService? gps;
    public Vector2 userCoordinares;
    public Vector2 markerCoordinates;
    public MapMarker? markerUser;
    public List<Vector2> pointsOfCurrentPath = new();
    // Made when asked for, not with every map: building them runs code that a map's first frame would wait for.
    public string customProvider => StyledTileTemplates.Provider;
    public string customSnazzy => StyledTileTemplates.Snazzy;

    protected override void OnCreate()
    {
        B.Init();
        Listen(() => ZoomAction.OnZoomIn += OnZoomOnPath, () => ZoomAction.OnZoomIn -= OnZoomOnPath);
        Listen(() => ZoomAction.OnZoomOut += OnZoomOnMarkers, () => ZoomAction.OnZoomOut -= OnZoomOnMarkers);
    }

    /// <summary>
    /// The map's own texts (its credit, its scale) speak the interface's language: from the start on, and
    /// again whenever the screens switch the language.
    /// </summary>
    public void FollowLanguage()
    {
        if (map != null) map.LabelLanguage = StaticData.lang == "gr" ? "el" : "en";
    }

    protected override void OnStart() => StartTask(StartMap());

    IEnumerator StartMap()
    {
        // The map is on the controller's own object in the scenes; any map of the scene otherwise.
        map ??= GetComponent<MapView>() ?? FindAnyOfType<MapView>();
        gps = map?.GetComponent<LocationService>();
        FollowLanguage();
        var server = ServerManager.Instance;
        server?.Init();
        if (server != null) server.allowUserControlWithoutInternet = allowUserControlWithoutInternet;
        if (lockMapMovement) LockMap();
        markerUser = map?.AddMarker(Vector2.Zero, markerUserTexture, UserMarkerLabel);
        if (gps is { } location)
        {
            location.FindLocationByIp = useLocationFromIP;
            Listen(() => location.LocationInitialized += OnLocationInited, () => location.LocationInitialized -= OnLocationInited);
            Listen(() => location.LocationChanged += OnLocationChanged, () => location.LocationChanged -= OnLocationChanged);
            Listen(() => location.IpLookupCompleted += OnFindLocationByIPComplete, () => location.IpLookupCompleted -= OnFindLocationByIPComplete);
        }
        Listen(() => MapTooltip.OnPrepareTooltipStyle += OnPrepareTooltipStyle, () => MapTooltip.OnPrepareTooltipStyle -= OnPrepareTooltipStyle);
        if (gps == null || !gps.IsLocationServiceRunning()) RaiseOnGpsOff();
        yield break;
    }

    void OnLocationInited()
    {
        if (gps == null) return;
        if (B.isEditor) EngineLog.Info("OnLocationInited: " + Format(gps.Position));
        MoveUserMarker(gps.Position);
    }

    void OnLocationChanged(Vector2 pos)
    {
        if (B.isEditor) EngineLog.Throttled("OnLocationChanged", "OnLocationChanged: " + Format(pos));
        MoveUserMarker(pos);
    }

    void OnFindLocationByIPComplete()
    {
        if (B.isEditor && gps != null) EngineLog.Info("OnFindLocationByIPComplete: " + Format(gps.Position));
    }

    void MoveUserMarker(Vector2 pos)
    {
        if (markerUser == null || !IsFinite(pos)) return;
        markerUser.Position = pos;
        // Outside the region the map cannot be moved to the marker: a sentence says where the visitor is instead.
        markerUser.Visible = RegionBox.Contains(pos.X, pos.Y);
        map?.Redraw();
    }

    internal void OnPrepareTooltipStyle(TooltipStyle style) => style.FontSize = Screen.Width / 50;

    /// <summary>
    /// Where a panel over the map's right side begins, in screen pixels from the window's left, while one
    /// covers it; null when nothing does. The place panel tells it, so a trail is framed in what it leaves.
    /// </summary>
    public Func<float?>? coveredFrom;

    /// <summary>Room kept around a trail moved into view for the pins that stand on it (canvas units).</summary>
    const float PinRoom = 40f;

    /// <summary>
    /// Room kept to the right of a trail framed beside a panel, besides <see cref="PinRoom"/>: the name and height
    /// of a peak or place stand to the right of its point, and would run under the panel's edge (canvas units).
    /// </summary>
    const float LabelRoom = 80f;

    /// <summary>The zoom the trail was last framed at; while the map is still at it, the visitor has not zoomed since.</summary>
    float? framedZoom;

    /// <summary>
    /// Frames the trail in the part of the map nothing covers: its points and the places of the trail on
    /// screen, one level below the highest zoom at which they fit there.
    /// </summary>
    public void ZoomOnPath(List<Vector2>? points)
    {
        if (points == null || points.Count == 0)
        {
            if (B.isEditor) EngineLog.Warning("### NO POINTS TO ZOOM ###");
            return;
        }
        pointsOfCurrentPath = points;
        if (map == null) return;
        // A point that is NaN or infinite would stretch the fit over the whole world; it is no position.
        var finite = points.FindAll(IsFinite);
        if (finite.Count == 0)
        {
            EngineLog.Warning("The trail has no point with a usable position; the map stays where it is.");
            return;
        }
        Frame(WithPlaces(finite, StaticData.pathNow), FreeArea(), levelsBelow: 1);
        if (B.isEditor) EngineLog.Info("pos = " + Format(map.Position));
    }

    public void FrameOpening(GenericPath trail)
    {
        if (map == null) return;
        var finite = new List<Vector2>();
        foreach (var line in trail.allLines)
            foreach (var p in line)
                if (IsFinite(new Vector2(p.x, p.y))) finite.Add(new Vector2(p.x, p.y));
        // Nothing to frame: the trail's reading says so, and the map stays where it is as it did.
        if (finite.Count > 0) Frame(WithPlaces(finite, trail), FreeArea(), levelsBelow: 1);
    }

    public void ZoomOnMarkers()
    {
        var positions = (map?.GetUiMarkerPositions() ?? Array.Empty<Vector2>()).Where(IsFinite).ToArray();
        if (positions.Length == 0)
        {
            if (B.isEditor) EngineLog.Warning("### NO Markers TO ZOOM ###");
            return;
        }
        Frame(positions, FreeArea(), levelsBelow: 2);
    }

    /// <summary>
    /// A panel comes in over the map's right side from <paramref name="panelLeft"/> (screen pixels) on: the
    /// open trail's line and places stay in what it leaves uncovered, moved there at this zoom where they fit,
    /// else framed anew there while the visitor has not zoomed since the trail was framed. True when the whole
    /// trail shows; false when it cannot (no trail, or the visitor's own zoom is too close for all of it).
    /// </summary>
    public bool KeepTrailInView(float panelLeft)
    {
        if (map == null || StaticData.pathNow == null) return false;
        var finite = pointsOfCurrentPath.FindAll(IsFinite);
        if (finite.Count == 0) return false;
        var positions = WithPlaces(finite, StaticData.pathNow);
        var free = FreeArea(panelLeft);
        var bounds = map.Rect.ScreenBounds;
        if (free.Width < 1 || free.Height < 1 || map.Viewport.Width <= 0) return false;
        float toScreen = bounds.Width / map.Viewport.Width, room = PinRoom * CanvasScale();
        // The part the trail is kept in: the free part less the pins' room on every side and the labels' on the right.
        var inner = new RectF(free.X + room, free.Y + room, free.Width - 2 * room - LabelRoom * CanvasScale(), free.Height - 2 * room);
        if (inner.Width < 1 || inner.Height < 1) inner = free;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in positions)
        {
            var at = map.Viewport.ToScreen(new GeoPoint(p.X, p.Y)) * toScreen;
            minX = MathF.Min(minX, at.X); maxX = MathF.Max(maxX, at.X);
            minY = MathF.Min(minY, at.Y); maxY = MathF.Max(maxY, at.Y);
        }
        var middle = new Vector2(bounds.X + (minX + maxX) / 2, bounds.Y + (minY + maxY) / 2);
        if (bounds.X + minX >= inner.X && bounds.X + maxX <= inner.Right && bounds.Y + minY >= inner.Y && bounds.Y + maxY <= inner.Bottom)
            return true;
        if (maxX - minX <= inner.Width && maxY - minY <= inner.Height) map.Viewport.PanByPixels((inner.Center - middle) / toScreen);
        else if (framedZoom == map.Zoom) Frame(positions, inner, levelsBelow: 1);
        // Zoomed in by the visitor: the zoom stays, and the trail is moved into the free part if its pins fit there.
        else if (maxX - minX + 2 * room <= free.Width && maxY - minY + 2 * room <= free.Height) map.Viewport.PanByPixels((free.Center - middle) / toScreen);
        else return false;
        map.Redraw();
        return true;
    }

    /// <summary>The part of the map on the screen that no panel covers (screen pixels); the whole map when a panel covers all of it.</summary>
    public RectF FreeArea(float? panelLeft = null)
    {
        var bounds = map?.Rect.ScreenBounds ?? default;
        var left = panelLeft ?? coveredFrom?.Invoke();
        if (left is { } x && x > bounds.X && x < bounds.Right) bounds = bounds with { Width = x - bounds.X };
        return bounds;
    }

    void Frame(IReadOnlyList<Vector2> positions, RectF free, int levelsBelow)
    {
        map!.Frame(positions, free, levelsBelow);
        framedZoom = map.Zoom;
        map.Redraw();
    }

    /// <summary>The points with the positions of the trail's places, which have their pins on the map.</summary>
    static List<Vector2> WithPlaces(List<Vector2> points, GenericPath? trail)
    {
        var places = trail?.allPlaces.Select(p => p.infoCommon.pos).Where(p => p != Vector2.Zero && IsFinite(p));
        return places == null ? points : points.Concat(places).ToList();
    }

    float CanvasScale() => map is { } m && m.Rect.Width > 0 && m.Rect.ScreenBounds.Width > 0 ? m.Rect.ScreenBounds.Width / m.Rect.Width : 1f;

    public void OnZoomOnPath() => ZoomOnPath(pointsOfCurrentPath);

    public void OnZoomOnMarkers() => ZoomOnMarkers();

    public void ShowPathLine(List<Vector2> points, string idName, Color color)
    {
        if (map == null) return;
        var line = new DrawnLine(points.Where(IsFinite), color, LineWidth);
        line.CustomFields["path_id"] = idName;
        map.AddDrawingElement(line);
        map.Redraw();
    }

    public void ShowDotsOfLine(List<Vector2> points, string idName)
    {
        if (map == null) return;
        for (int i = 0; i < points.Count; i++)
        {
            if (!IsFinite(points[i])) continue;
            var label = idName + "+" + i.ToString(CultureInfo.InvariantCulture);
            var marker = map.AddMarker(points[i], null, label);
            marker.CustomFields["title"] = label;
            marker.Init(0, 0);
        }
    }

    /// <summary>The map's UI-marker layer: a marker at a position (longitude, latitude) with a title; returns its object.</summary>
    public SceneObject? AddUiMarker(double longitude, double latitude, string title)
    {
        if (!double.IsFinite(longitude) || !double.IsFinite(latitude))
        {
            EngineLog.Warning($"The marker '{title}' has no usable position; it is not shown.");
            return null;
        }
        var marker = map?.AddUiMarker(longitude, latitude, title);
        // A finger needs a bigger target than a mouse pointer: on a touch screen the program gives a size.
        if (marker != null && placeMarkerSize is { } size) marker.Rect.SizeOffset = size;
        return marker;
    }

    static bool IsFinite(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y);

    /// <summary>
    /// Removes the trail's lines and markers. The visitor's own marker is put back at once, at its last
    /// position, so their position stays on the map through every menu.
    /// </summary>
    public void ClearMap()
    {
        if (map == null) return;
        map.RemoveAllMarkers();
        map.RemoveAllDrawingElements();
        map.RemoveAllUiMarkers();
        if (markerUser != null)
        {
            var kept = markerUser;
            markerUser = map.AddMarker(kept.Position, kept.Texture, kept.Label);
        }
    }

    public void LockMap()
    {
        if (map == null) return;
        map.ZoomRange = new ZoomRange(10, 18, 1, 20);
        map.PositionRange = new PositionRange(RegionBox.South, RegionBox.West, RegionBox.North, RegionBox.East, PositionRangeType.Center);
        double lon = map.Viewport.Longitude, lat = map.Viewport.Latitude;
        if (map.PositionRange.CheckAndFix(ref lon, ref lat)) map.SetPosition(lon, lat);
        map.SetZoom(10);
    }

    public void AllowMoveWithGps(bool val) => allowGpsMovement = val;

    public float GetDistanceBetweenPoints(Vector2 pA, Vector2 pB) => MapView.DistanceBetweenPoints(pA, pB).Length();

    static string Format(Vector2 p) =>
        "(" + p.X.ToString("0.00000", CultureInfo.InvariantCulture) + ", " + p.Y.ToString("0.00000", CultureInfo.InvariantCulture) + ")";
}
