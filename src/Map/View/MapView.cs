using System.Numerics;
using Engine;
using Map.Geo;
using Map.Tiles;

namespace Map.View;

/// <summary>
/// The slippy map: a graphic on a scene object with a rectangle, drawing tiles, lines, markers, the tooltip of
/// the marker under the pointer and the tile source's credit, with UI markers as child objects on top. The user
/// pans by dragging, zooms with the wheel around the pointer and by double click; code moves it with
/// <see cref="SetPosition"/> and <see cref="SetZoom"/>. There is one map in the scene (<see cref="Instance"/>).
/// </summary>
public sealed partial class MapView : Graphic, IDragTarget, IWheelTarget, IPointerClickTarget
{
    const int TextureCapacity = 256;
    readonly MapViewport viewport = new();
    readonly MapGestures gestures;
    readonly List<MapMarker> markers = new();
    readonly List<DrawnLine> lines = new();
    readonly List<UiMarker> uiMarkers = new();
    readonly List<ConnectivityProbe> probes = new();
    readonly HashSet<TileId> wanted = new();
    readonly List<(TileId Tile, RectF Screen)> visible = new();
    readonly TileTextures textures = new(TextureCapacity);
    ITileSource? source;
    TileScheduler? scheduler;
    SceneObject? uiMarkerLayer;
    Vector2[] lineBuffer = new Vector2[256];
    string labelLanguage = "en";

    static MapView() => ProcessState.Register(() => Instance = null);

    public MapView()
    {
        gestures = new MapGestures(viewport);
        viewport.PositionChanged += () =>
        {
            NeedRedraw = true;
            PositionChanged?.Invoke();
        };
    }

    /// <summary>The map of the scene: the one created last and not yet destroyed.</summary>
    public static MapView? Instance { get; private set; }

    /// <summary>The centre or the zoom changed, by the user or by code.</summary>
    public event Action? PositionChanged;

    public MapViewport Viewport => viewport;
    public ITileSource? TileSource => source;
    public TileScheduler? Tiles => scheduler;
    /// <summary>Tile textures made so far; bounded by the texture cache however far the map moves.</summary>
    internal int TileTexturesCreated => textures.Created;

    /// <summary>Set when something on the map changed; cleared when it has been drawn while redrawing is allowed.</summary>
    public bool NeedRedraw { get; set; } = true;
    public bool AllowRedraw { get; set; } = true;

    /// <summary>Asks for the map to be drawn again in a coming frame.</summary>
    public void Redraw()
    {
        NeedRedraw = true;
        AllowRedraw = true;
    }

    /// <summary>Off: dragging, the wheel and double clicks do nothing; code still moves the map.</summary>
    public bool AllowUserControl
    {
        get => gestures.AllowUserControl;
        set => gestures.AllowUserControl = value;
    }

    /// <summary>The language of the map's own texts and, for a tile template with {lang}, of the tiles' labels: "el" or "en".</summary>
    public string LabelLanguage
    {
        get => labelLanguage;
        set
        {
            if (!TileUrlTemplate.Languages.Contains(value))
            {
                EngineLog.Warning($"Map: the label language '{value}' is not known; it stays '{labelLanguage}'.");
                return;
            }
            if (value == labelLanguage) return;
            labelLanguage = value;
            if (source is XyzTileSource { Template.HasLanguage: true } labelled)
            {
                // Tiles in the old language must not stay on screen: load them afresh.
                labelled.LabelLanguage = value;
                StartScheduler(labelled);
            }
            NeedRedraw = true;
        }
    }

    // ---- position and zoom ----

    /// <summary>The centre, x longitude and y latitude.</summary>
    public Vector2 Position => new((float)viewport.Longitude, (float)viewport.Latitude);
    public float Zoom => viewport.Zoom;

    public void SetPosition(double longitude, double latitude) => viewport.SetPosition(longitude, latitude);

    public void SetZoom(float zoom)
    {
        gestures.StopAnimation();
        viewport.SetZoom(zoom);
    }

    public ZoomRange ZoomRange
    {
        get => viewport.ZoomRange;
        set => viewport.ZoomRange = value;
    }

    public PositionRange? PositionRange
    {
        get => viewport.PositionRange;
        set => viewport.PositionRange = value;
    }

    /// <summary>The centre of the positions' bounding box and the highest whole zoom at which they all fit in this view.</summary>
    public (Vector2 Center, int Zoom) GetCenterPointAndZoom(IReadOnlyList<Vector2> positions) =>
        MapFit.CenterAndZoom(positions, viewport.Width, viewport.Height);

    /// <summary>East–west and north–south distance between two positions, in kilometres.</summary>
    public static Vector2 DistanceBetweenPoints(Vector2 a, Vector2 b) => GeoDistance.Between(a, b);

    /// <summary>Makes the tile view <paramref name="width"/> × <paramref name="height"/> pixels, and its rectangle that
    /// many canvas units when <paramref name="changeSizeInScene"/> is set.</summary>
    public void ResizeTileView(int width, int height, bool changeSizeInScene)
    {
        viewport.Resize(width, height);
        if (changeSizeInScene) Rect.Size = new Vector2(width, height);
        NeedRedraw = true;
    }

    // ---- tiles and the connectivity probe ----

    /// <summary>Uses a tile source from now on; the map owns it and disposes the one it had.</summary>
    public void SetTileSource(ITileSource newSource)
    {
        if (ReferenceEquals(newSource, source)) return;
        // Stop the fetches first, so none is left running on a source that is gone.
        scheduler?.Dispose();
        scheduler = null;
        source?.Dispose();
        source = newSource;
        if (newSource is XyzTileSource labelled) labelled.LabelLanguage = labelLanguage;
        StartScheduler(newSource);
    }

    void StartScheduler(ITileSource tiles)
    {
        scheduler?.Dispose();
        textures.Clear();
        scheduler = new TileScheduler(tiles);
        scheduler.TileSettled += (_, _) => NeedRedraw = true;
        NeedRedraw = true;
    }

    /// <summary>One request to the tile source; <paramref name="callback"/> gets true when it answered, once, in a later frame.</summary>
    public void CheckServerConnection(Action<bool> callback)
    {
        probes.Add(source == null ? ConnectivityProbe.Known(false, callback) : ConnectivityProbe.Start(source, callback));
    }

    // ---- layers ----

    public IReadOnlyList<MapMarker> Markers => markers;
    public IReadOnlyList<DrawnLine> DrawingElements => lines;
    public IReadOnlyList<UiMarker> UiMarkers => uiMarkers;

    public MapMarker AddMarker(Vector2 position, Texture2D? texture, string label)
    {
        var marker = new MapMarker(position, texture, label);
        markers.Add(marker);
        NeedRedraw = true;
        return marker;
    }

    public bool RemoveMarker(MapMarker marker)
    {
        NeedRedraw = true;
        return markers.Remove(marker);
    }

    public void RemoveAllMarkers()
    {
        markers.Clear();
        NeedRedraw = true;
    }

    public void AddDrawingElement(DrawnLine line)
    {
        lines.Add(line);
        NeedRedraw = true;
    }

    public void RemoveAllDrawingElements()
    {
        lines.Clear();
        NeedRedraw = true;
    }

    /// <summary>Adds a UI marker at a position and returns its scene object, which carries its picture and button.</summary>
    public SceneObject AddUiMarker(double longitude, double latitude, string title)
    {
        uiMarkerLayer ??= CreateUiMarkerLayer();
        var marker = UiMarker.Create(uiMarkerLayer, new Vector2((float)longitude, (float)latitude), title);
        uiMarkers.Add(marker);
        PlaceUiMarker(marker, Rect.ScreenBounds);
        NeedRedraw = true;
        return marker.SceneObject;
    }

    public Vector2[] GetUiMarkerPositions() => uiMarkers.Select(m => m.Position).ToArray();

    public void RemoveAllUiMarkers()
    {
        foreach (var marker in uiMarkers)
            if (!marker.IsDestroyed) SceneObject.Destroy(marker.SceneObject);
        uiMarkers.Clear();
        NeedRedraw = true;
    }

    SceneObject CreateUiMarkerLayer()
    {
        var layer = new SceneObject("UI markers", SceneObject);
        layer.Rect.Stretch();
        // Children draw after their parent, so a title drawn by the map itself would sit under the pins; the
        // tooltip layer comes after the pins and shows a hovered pin's title above its neighbours.
        var tooltips = new SceneObject("UI marker tooltips", SceneObject);
        tooltips.Rect.Stretch();
        tooltips.AddComponent(new UiMarkerTooltipLayer { map = this });
        return layer;
    }

    // ---- frame ----

    protected override void OnCreate()
    {
        Instance = this;
        if (GetComponent<ClipArea>() == null) SceneObject.AddComponent(new ClipArea());
    }

    protected override void OnUpdate()
    {
        var bounds = Rect.ScreenBounds;
        if (bounds.Width >= 1 && bounds.Height >= 1 && (bounds.Width != viewport.Width || bounds.Height != viewport.Height))
        {
            viewport.Resize(bounds.Width, bounds.Height);
            NeedRedraw = true;
        }
        gestures.Update(Time.Delta);
        if (scheduler != null)
        {
            RequestVisibleTiles();
            scheduler.Update();
        }
        for (int i = probes.Count - 1; i >= 0; i--)
            if (probes[i].Poll()) probes.RemoveAt(i);
        uiMarkers.RemoveAll(m => m.IsDestroyed);
        foreach (var marker in uiMarkers) PlaceUiMarker(marker, bounds);
    }

    void PlaceUiMarker(UiMarker marker, RectF origin)
    {
        var local = viewport.ToScreen(new GeoPoint(marker.Position.X, marker.Position.Y));
        marker.SceneObject.Rect.Position = new Vector2(origin.X + local.X, origin.Y + local.Y);
    }

    /// <summary>
    /// The whole level whose tiles are drawn: the view's zoom rounded, within the source's levels. Beyond the
    /// source's highest level its tiles are scaled up. Below its lowest they are scaled down only by the half level
    /// that rounding gives, since every level further out has four times the tiles in view (a file that starts at
    /// level 8 seen at level 1 would ask for a hundred thousand each frame). Null there: the map shows land.
    /// </summary>
    int? TileZoom
    {
        get
        {
            if (source == null) return null;
            var level = (int)MathF.Round(viewport.Zoom);
            return level < source.MinZoom ? null : Math.Min(level, source.MaxZoom);
        }
    }

    /// <summary>Fills <see cref="visible"/> with the tiles in view; false when no tiles are drawn at this zoom.</summary>
    bool FindVisibleTiles()
    {
        if (TileZoom is not { } level)
        {
            visible.Clear();
            return false;
        }
        viewport.VisibleTiles(level, visible);
        return true;
    }

    /// <summary>
    /// The tile and texture caches hold a screenful with room to spare whatever the screen: the defaults fit a
    /// usual desktop, and a 4K or larger screen shows more tiles than they hold.
    /// </summary>
    int CacheRoomForVisibleTiles => visible.Count * 3 / 2;

    void RequestVisibleTiles()
    {
        wanted.Clear();
        FindVisibleTiles();
        scheduler!.EnsureCapacity(CacheRoomForVisibleTiles);
        foreach (var (tile, _) in visible)
        {
            wanted.Add(tile);
            scheduler!.Request(tile);
        }
        scheduler!.KeepOnly(wanted);
    }

    // ---- pointer ----

    Vector2 Local(PointerEvent e)
    {
        var origin = Rect.ScreenBounds;
        return new Vector2(e.Position.X - origin.X, e.Position.Y - origin.Y);
    }

    void IDragTarget.OnBeginDrag(PointerEvent e) => gestures.Drag(e.Position - e.PressPosition);
    void IDragTarget.OnDrag(PointerEvent e) => gestures.Drag(e.Delta);
    void IDragTarget.OnEndDrag(PointerEvent e) { }
    void IWheelTarget.OnWheel(PointerEvent e) => gestures.Wheel(Local(e), e.Wheel);
    void IPointerClickTarget.OnPointerClick(PointerEvent e) => gestures.Click(Local(e), Time.Elapsed);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        scheduler?.Dispose();
        source?.Dispose();
        scheduler = null;
        source = null;
    }
}
