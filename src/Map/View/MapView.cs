using System.Numerics;
using Engine;
using Map.Geo;
using Map.Terrain;
using Map.Tiles;
using Map.View.Layers;

namespace Map.View;

/// <summary>
/// The slippy map: a graphic on a scene object with a rectangle, made of a viewport (what part of the world is
/// shown) and a list of layers drawn over it bottom to top: tiles, lines, markers, UI markers (child objects of
/// the map), the scale bar, the tooltip of the marker under the pointer and the tile source's credit. The user pans by
/// dragging, zooms with the wheel around the pointer and by double click; code moves it with
/// <see cref="SetPosition"/> and <see cref="SetZoom"/>.
/// </summary>
public sealed class MapView : Graphic, IDragTarget, IWheelTarget, IPointerClickTarget
{
    readonly MapViewport viewport = new();
    readonly MapGestures gestures;
    readonly List<ConnectivityProbe> probes = new();
    readonly List<MapLayer> layers = new();
    readonly TileLayer tiles;
    readonly LineLayer lines;
    readonly MarkerLayer markers;
    readonly UiMarkerLayer uiMarkers;
    readonly HighlightLayer highlight;
    string labelLanguage = "en";

    public MapView()
    {
        gestures = new MapGestures(viewport);
        viewport.PositionChanged += () =>
        {
            NeedRedraw = true;
            PositionChanged?.Invoke();
        };
        tiles = new TileLayer(this);
        lines = new LineLayer(this);
        markers = new MarkerLayer(this);
        uiMarkers = new UiMarkerLayer(this);
        highlight = new HighlightLayer(this);
        layers.AddRange([tiles, new ReliefLabelLayer(this, tiles), lines, markers, highlight, uiMarkers, new ScaleBarLayer(this), new TooltipLayer(this, markers), new CreditLayer(this, tiles)]);
    }

    /// <summary>The centre or the zoom changed, by the user or by code.</summary>
    public event Action? PositionChanged;

    public MapViewport Viewport => viewport;
    /// <summary>The heights of the ground under the map, for its relief and for whoever asks the map; null without a pack. Not owned by the map.</summary>
    public TerrainPack? Terrain
    {
        get => tiles.Relief?.Terrain;
        set => tiles.SetTerrain(value);
    }

    /// <summary>Relief, contour lines and their labels over the tiles (where there is terrain). R switches it.</summary>
    public bool ReliefShown
    {
        get => tiles.ReliefShown;
        set
        {
            if (value == tiles.ReliefShown) return;
            tiles.ReliefShown = value;
            NeedRedraw = true;
            ReliefChanged?.Invoke();
        }
    }

    /// <summary>The relief was switched on or off, by its key or by code.</summary>
    public event Action? ReliefChanged;

    /// <summary>The names of places to write on the map, in its label language; none when null.</summary>
    public IMapPlaceNames? PlaceNames { get; set; }

    readonly List<UiRect> labelCovers = new();
    /// <summary>Parts of the screen drawn over the map, such as a button with its caption below it.</summary>
    internal IReadOnlyList<UiRect> LabelCovers => labelCovers;
    /// <summary>The words on the land keep clear of <paramref name="part"/> while it shows, as they do of the lines and pins.</summary>
    public void KeepLabelsClearOf(UiRect part) => labelCovers.Add(part);
    public ITileSource? TileSource => tiles.Source;
    public TileScheduler? Tiles => tiles.Scheduler;
    /// <summary>Tile textures made so far; bounded by the texture cache however far the map moves.</summary>
    internal int TileTexturesCreated => tiles.TexturesCreated;
    internal int TileTextureCapacity => tiles.TextureCapacity;

    /// <summary>The layers in drawing order, bottom first.</summary>
    public IReadOnlyList<MapLayer> Layers => layers;

    /// <summary>Adds a layer just under <paramref name="under"/>, or on top of all when that is null or not on this map.</summary>
    public void AddLayer(MapLayer layer, MapLayer? under = null)
    {
        var at = under == null ? -1 : layers.IndexOf(under);
        layers.Insert(at < 0 ? layers.Count : at, layer);
        NeedRedraw = true;
    }

    /// <summary>Set when something on the map changed; cleared when it has been drawn while redrawing is allowed.</summary>
    public bool NeedRedraw { get; set; } = true;
    public bool AllowRedraw { get; set; } = true;

    /// <summary>Asks for the map to be drawn again in a coming frame.</summary>
    public void Redraw()
    {
        NeedRedraw = true;
        AllowRedraw = true;
    }

    /// <summary>The scale bar in the bottom-left corner.</summary>
    public bool ShowScaleBar { get; set; } = true;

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
            tiles.ChangeLabelLanguage(value);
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
    public (Vector2 Center, int Zoom) GetCenterPointAndZoom(IReadOnlyList<Vector2> positions)
    {
        // The viewport takes the map's size when the map is drawn; a map shown in this very frame (a trail opened
        // from the menu's search) is not drawn yet, so the fit takes the rectangle the layout gave it.
        if (IsActiveAndEnabled) FitViewportToRect(Rect.ScreenBounds);
        return MapFit.CenterAndZoom(positions, viewport.Width, viewport.Height);
    }

    /// <summary>
    /// Frames the positions in a part of this view (<paramref name="part"/>, screen pixels, e.g. what a panel
    /// over the map leaves uncovered): the zoom <paramref name="levelsBelow"/> under the highest whole level at
    /// which their box fits there, and the box's middle at the part's middle.
    /// </summary>
    public void Frame(IReadOnlyList<Vector2> positions, RectF part, int levelsBelow)
    {
        var bounds = Rect.ScreenBounds;
        if (IsActiveAndEnabled) FitViewportToRect(bounds);
        float toView = bounds.Width >= 1 ? viewport.Width / bounds.Width : 1;
        var (center, zoom) = MapFit.CenterAndZoom(positions, Math.Max(1, part.Width * toView), Math.Max(1, part.Height * toView));
        SetPosition(center.X, center.Y);
        SetZoom(zoom - levelsBelow);
        if (bounds.Width >= 1 && bounds.Height >= 1) viewport.PanByPixels((part.Center - bounds.Center) * toView);
    }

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
    public void SetTileSource(ITileSource newSource) => tiles.SetSource(newSource, labelLanguage);

    /// <summary>For a map that is hidden for a while: its tiles' pixels are freed and loaded again when it shows.</summary>
    public void ForgetLoadedTiles() => tiles.ForgetLoadedTiles();

    /// <summary>One request to the tile source; <paramref name="callback"/> gets true when it answered, once, in a later frame.</summary>
    public void CheckServerConnection(Action<bool> callback)
    {
        var source = tiles.Source;
        probes.Add(source == null ? ConnectivityProbe.Known(false, callback) : ConnectivityProbe.Start(source, callback));
    }

    // ---- what is drawn on the map ----

    public IReadOnlyList<MapMarker> Markers => markers.Markers;
    public IReadOnlyList<DrawnLine> DrawingElements => lines.Lines;
    public IReadOnlyList<UiMarker> UiMarkers => uiMarkers.Markers;

    public MapMarker AddMarker(Vector2 position, Texture2D? texture, string label) => markers.Add(position, texture, label);
    public bool RemoveMarker(MapMarker marker) => markers.Remove(marker);
    public void RemoveAllMarkers() => markers.Clear();
    public void AddDrawingElement(DrawnLine line) => lines.Add(line);
    public void RemoveAllDrawingElements() => lines.Clear();

    /// <summary>Adds a UI marker at a position and returns its scene object, which carries its picture and button.</summary>
    public SceneObject AddUiMarker(double longitude, double latitude, string title) => uiMarkers.Add(longitude, latitude, title);
    public Vector2[] GetUiMarkerPositions() => uiMarkers.Positions();
    public void RemoveAllUiMarkers() => uiMarkers.Clear();

    /// <summary>Picks out one point with a short text beside it, or none (null).</summary>
    public void ShowHighlight(Vector2? position, string text = "") => highlight.Show(position, text);
    public Vector2? HighlightPosition => highlight.Position;

    /// <summary>A click fell on a drawn line (within a few pixels of it): the line and the nearest of its points.</summary>
    public event Action<DrawnLine, int>? LineClicked;

    /// <summary>The drawn line nearest a point of the view (pixels from its top left) within <paramref name="reach"/> pixels, and the nearest of its points.</summary>
    public (DrawnLine Line, int Index)? LineAt(Vector2 local, float reach)
    {
        (DrawnLine, int)? best = null;
        var bestSquared = reach * reach;
        foreach (var line in lines.Lines)
        {
            if (!line.Visible) continue;
            var points = line.Points;
            for (int i = 0; i < points.Count; i++)
            {
                var screen = viewport.ToScreen(new GeoPoint(points[i].X, points[i].Y));
                var squared = Vector2.DistanceSquared(screen, local);
                if (squared >= bestSquared) continue;
                bestSquared = squared;
                best = (line, i);
            }
        }
        return best;
    }

    // ---- frame ----

    protected override void OnCreate()
    {
        if (GetComponent<ClipArea>() == null) SceneObject.AddComponent(new ClipArea());
    }

    // Sized at start too, so a component that fits the map to a trail in its first update, before the map's
    // own update, works with the view's real size.
    protected override void OnStart() => FitViewportToRect(Rect.ScreenBounds);

    protected override void OnUpdate()
    {
        var bounds = Rect.ScreenBounds;
        FitViewportToRect(bounds);
        FeedKeys();
        gestures.Update(Time.Delta);
        foreach (var layer in layers) layer.Update(bounds);
        for (int i = probes.Count - 1; i >= 0; i--)
            if (probes[i].Poll()) probes.RemoveAt(i);
    }

    /// <summary>+/− and the arrows move the map, R switches the relief, while it is on the screen, nothing covers its middle and no text field takes the keys.</summary>
    void FeedKeys()
    {
        int zoom = (Input.KeyDown(Key.Plus) ? 1 : 0) - (Input.KeyDown(Key.Minus) ? 1 : 0);
        var relief = Input.KeyDown(Key.R) && Terrain != null;
        var pressed = Arrows(Input.KeyDown);
        var held = Arrows(Input.KeyHeld);
        // Typing into a text field is not steering the map.
        if (TextField.Focused != null || (zoom == 0 && held == Vector2.Zero && pressed == Vector2.Zero && !relief))
        {
            gestures.Keys(0, Vector2.Zero, Vector2.Zero, Time.Delta);
            return;
        }
        if (!PointerSystem.Reaches(PointerSystem.HitTest(Rect.ScreenCentre), SceneObject)) return;
        if (relief) ReliefShown = !ReliefShown;
        gestures.Keys(zoom, pressed, held, Time.Delta);
    }

    static Vector2 Arrows(Func<Key, bool> state) => new(
        (state(Key.Right) ? 1 : 0) - (state(Key.Left) ? 1 : 0),
        (state(Key.Down) ? 1 : 0) - (state(Key.Up) ? 1 : 0));

    void FitViewportToRect(RectF bounds)
    {
        if (bounds.Width < 1 || bounds.Height < 1 || (bounds.Width == viewport.Width && bounds.Height == viewport.Height)) return;
        viewport.Resize(bounds.Width, bounds.Height);
        NeedRedraw = true;
    }

    public override void Draw(IDrawContext context, in UiDrawState state)
    {
        var area = state.Rect;
        context.PushClip(area);
        foreach (var layer in layers) layer.Draw(context, area, state.Scale);
        context.PopClip();
        if (AllowRedraw) NeedRedraw = false;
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
    void IPointerClickTarget.OnPointerClick(PointerEvent e)
    {
        var local = Local(e);
        gestures.Click(local, Time.Elapsed);
        if (LineClicked != null && LineAt(local, 10 * Math.Max(1, Rect.ScreenBounds.Width / Math.Max(1, Rect.Size.X))) is var (line, index))
            LineClicked(line, index);
    }

    protected override void OnDestroy()
    {
        foreach (var layer in layers) layer.Release();
    }
}
