using Engine;
using Map.Geo;
using Map.Terrain;
using Map.Tiles;

namespace Map.View.Layers;

/// <summary>
/// The bottom layer: the tiles of the map's source. It owns the source and the scheduler that fetches from it,
/// asks each frame for the tiles in view (and lets go of the rest), and draws them, a loaded parent scaled in
/// while a tile is on its way, and land where nothing is known yet.
/// </summary>
public sealed class TileLayer : MapLayer
{
    // Device copies of tiles (256 KiB each, 16 MiB in all): a screenful of a usual desktop window and its
    // parents, more on a larger screen (CacheRoomForVisibleTiles). With software rendering they live in this
    // process, so more would only hold tiles long out of view; one that comes back is uploaded again.
    const int DefaultTextureCapacity = 64;
    static readonly TimeSpan FirstScreenfulLimit = TimeSpan.FromSeconds(1);
    readonly HashSet<TileId> wanted = new();
    readonly List<(TileId Tile, RectF Screen)> visible = new();
    readonly TileTextures textures = new(DefaultTextureCapacity);
    ITileSource? source;
    TileScheduler? scheduler;
    ReliefPainter? relief;
    bool reliefShown = true;
    /// <summary>The scheduler has not yet been asked for a screenful (a local source's first one is waited for).</summary>
    bool firstScreenful;

    public TileLayer(MapView map) : base(map) =>
        // A texture let go takes the tile's only copy of its pixels with it: the tile is loaded again when next in view.
        textures.Released += tile => scheduler?.Forget(tile);

    public ITileSource? Source => source;
    /// <summary>Paints the relief into the tiles while <see cref="ReliefShown"/>; null without terrain.</summary>
    public ReliefPainter? Relief => relief;
    /// <summary>The tiles in view at the level drawn now, with their places in the map's area (as last drawn).</summary>
    internal IReadOnlyList<(TileId Tile, RectF Screen)> Visible => visible;

    /// <summary>The terrain whose relief is painted into the tiles; null for none. The tiles are loaded afresh.</summary>
    public void SetTerrain(TerrainPack? terrain)
    {
        if (ReferenceEquals(terrain, relief?.Terrain)) return;
        relief = terrain == null ? null : new ReliefPainter(terrain);
        if (source != null) StartScheduler(source);
    }

    /// <summary>Whether the relief is painted into the tiles (when there is terrain); switching loads the tiles afresh.</summary>
    public bool ReliefShown
    {
        get => reliefShown;
        set
        {
            if (value == reliefShown) return;
            reliefShown = value;
            if (source != null && relief != null) StartScheduler(source);
        }
    }

    /// <summary>The relief is painted into the tiles now.</summary>
    public bool ReliefDrawn => relief != null && reliefShown;
    public TileScheduler? Scheduler => scheduler;
    /// <summary>Tile textures made so far; bounded by the texture cache however far the map moves.</summary>
    internal int TexturesCreated => textures.Created;
    internal int TextureCapacity => textures.Capacity;

    /// <summary>Uses a tile source from now on; the layer owns it and disposes the one it had.</summary>
    public void SetSource(ITileSource newSource, string labelLanguage)
    {
        if (ReferenceEquals(newSource, source)) return;
        // Stop the fetches first, so none is left running on a source that is gone.
        scheduler?.Dispose();
        scheduler = null;
        source?.Dispose();
        source = newSource;
        if (XyzTileSource.Within(newSource) is { } labelled) labelled.LabelLanguage = labelLanguage;
        StartScheduler(newSource);
    }

    /// <summary>The map's label language changed: a source with labels in it loads its tiles afresh.</summary>
    public void ChangeLabelLanguage(string language)
    {
        if (XyzTileSource.Within(source) is not { Template.HasLanguage: true } labelled) return;
        // Tiles in the old language must not stay on screen.
        labelled.LabelLanguage = language;
        StartScheduler(source!);
    }

    void StartScheduler(ITileSource tiles)
    {
        scheduler?.Dispose();
        textures.Clear();
        // Painting the relief keeps a worker busy for a few milliseconds a tile: fewer of them at once leave the
        // processor to the frame (a software renderer draws on every core) while the map moves.
        // A first screenful drawn ahead by another host comes from the handoff (TileHandoff).
        scheduler = ReliefDrawn
            ? new TileScheduler(TileHandoff.For(new ReliefTileSource(tiles, relief!), tiles, relief), new TileSchedulerOptions { MaxConcurrent = Math.Clamp(Environment.ProcessorCount / 4, 2, 4) })
            : new TileScheduler(TileHandoff.For(tiles, tiles, null));
        scheduler.TileSettled += (_, _) => Map.NeedRedraw = true;
        firstScreenful = true;
        Map.NeedRedraw = true;
    }

    public override void Update(RectF bounds)
    {
        if (scheduler == null) return;
        RequestVisibleTiles(scheduler);
        if (firstScreenful && wanted.Count > 0)
        {
            firstScreenful = false;
            // Drawing or reading a screenful here takes a few tens of milliseconds: worth one longer frame
            // rather than four frames of land. A network source fills in as tiles arrive.
            if (source is { IsLocal: true })
            {
                TileHandoff.FirstScreenfulTaken(scheduler.Source, wanted);
                scheduler.LoadNow(wanted, FirstScreenfulLimit);
            }
        }
        scheduler.Update();
    }

    public override void Draw(IDrawContext context, RectF area, float scale)
    {
        if (scheduler == null || !FindVisibleTiles())
        {
            context.FillRect(area, MapStyle.Land);
            return;
        }
        textures.EnsureCapacity(CacheRoomForVisibleTiles);
        // The textures in view count as used before any new one is made: making room must take one out of view,
        // since a texture let go takes its tile's only pixels with it.
        foreach (var (tile, _) in visible) textures.TryGet(tile, out _);
        foreach (var (tile, local) in visible)
        {
            var destination = OnWholePixels(area.X + local.X, area.Y + local.Y, local.Width, local.Height);
            if (TextureOf(scheduler, tile, null) is { } texture)
            {
                context.DrawTexture(texture, Inset(new RectF(0, 0, texture.Width, texture.Height), destination), destination, Color.White);
                continue;
            }
            if (scheduler.StateOf(tile) is TileState.Absent or TileState.Queued or TileState.Loading &&
                scheduler.FindLoadedAncestor(tile) is { } ancestor && TextureOf(scheduler, ancestor.Tile, ancestor.Image) is { } above)
            {
                // The parent tile, scaled, stands in until this one arrives.
                var levels = tile.Zoom - ancestor.Tile.Zoom;
                var part = (float)above.Width / (1 << levels);
                var sx = (tile.X - (ancestor.Tile.X << levels)) * part;
                var sy = (tile.Y - (ancestor.Tile.Y << levels)) * part;
                context.DrawTexture(above, Inset(new RectF(sx, sy, part, part), destination), destination, Color.White);
                continue;
            }
            context.FillRect(destination, MapStyle.Land);
        }
    }

    /// <summary>
    /// A tile's texture: filled from the scheduler's pixels when it has some (a tile just arrived, or its better copy),
    /// which from then on the texture alone holds; else the one made before. Null when the tile has neither.
    /// </summary>
    Texture2D? TextureOf(TileScheduler tiles, TileId tile, DecodedImage? known)
    {
        if ((known ?? tiles.TryGetImage(tile)) is { } image)
        {
            var made = textures.Put(tile, image);
            tiles.HandOver(tile);
            return made;
        }
        return textures.TryGet(tile, out var texture) ? texture : null;
    }

    /// <summary>Lets go of the decoded tiles and their textures; the next frame that shows the map loads its tiles again.</summary>
    public void ForgetLoadedTiles()
    {
        if (scheduler == null) return;
        scheduler.ForgetDecoded();
        textures.ReleaseAll();
        firstScreenful = true;
        Map.NeedRedraw = true;
    }

    public override void Release()
    {
        scheduler?.Dispose();
        source?.Dispose();
        scheduler = null;
        source = null;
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
            var level = (int)MathF.Round(Map.Viewport.Zoom);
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
        Map.Viewport.VisibleTiles(level, visible);
        return true;
    }

    /// <summary>
    /// The tile and texture caches hold a screenful with room to spare whatever the screen: the defaults fit a
    /// usual desktop, and a 4K or larger screen shows more tiles than they hold.
    /// </summary>
    int CacheRoomForVisibleTiles => visible.Count * 3 / 2;

    void RequestVisibleTiles(TileScheduler tiles)
    {
        wanted.Clear();
        FindVisibleTiles();
        tiles.EnsureCapacity(CacheRoomForVisibleTiles);
        foreach (var (tile, _) in visible)
        {
            wanted.Add(tile);
            tiles.Request(tile);
        }
        tiles.KeepOnly(wanted);
    }

    /// <summary>
    /// A canvas scale can put the map's edge between two pixels (64 canvas units at 1080/800 is 86.4 pixels).
    /// Tiles drawn there would be filtered across their edges and show a faint line of whatever lies beyond
    /// them, so every edge goes to the nearest whole pixel: neighbours share their edges exactly and an unscaled
    /// tile is drawn texel for pixel.
    /// </summary>
    static RectF OnWholePixels(float x, float y, float width, float height)
    {
        float left = MathF.Floor(x + 0.5f), top = MathF.Floor(y + 0.5f);
        return new RectF(left, top, MathF.Floor(x + width + 0.5f) - left, MathF.Floor(y + height + 0.5f) - top);
    }

    /// <summary>
    /// A scaled texture is filtered, and the filter reaches half a texel beyond the source's edge, which would
    /// blend in the far side of the tile as a faint seam; keeping the source half a texel inside avoids that.
    /// Unscaled tiles are drawn texel for pixel and need no inset.
    /// </summary>
    static RectF Inset(RectF source, RectF destination)
    {
        if (Math.Abs(destination.Width - source.Width) < 0.5f && Math.Abs(destination.Height - source.Height) < 0.5f) return source;
        return new RectF(source.X + 0.5f, source.Y + 0.5f, source.Width - 1, source.Height - 1);
    }
}
