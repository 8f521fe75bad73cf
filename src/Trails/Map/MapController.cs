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
    public string customProvider = StyledTileTemplates.Provider;
    public string customSnazzy = StyledTileTemplates.Snazzy;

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
        var (center, zoom) = map.GetCenterPointAndZoom(finite);
        map.SetPosition(center.X, center.Y);
        map.SetZoom(zoom - 1);
        if (B.isEditor) EngineLog.Info("pos = " + Format(center));
    }

    public void ZoomOnMarkers()
    {
        var positions = (map?.GetUiMarkerPositions() ?? Array.Empty<Vector2>()).Where(IsFinite).ToArray();
        if (positions.Length == 0)
        {
            if (B.isEditor) EngineLog.Warning("### NO Markers TO ZOOM ###");
            return;
        }
        var (center, zoom) = map!.GetCenterPointAndZoom(positions);
        map.SetPosition(center.X, center.Y);
        map.SetZoom(zoom - 2);
    }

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
