/*
 * Shared setup for the map view tests. MapScene builds a canvas with a map that fills it,
 * optionally gives it the offline island tiles, and steps one frame so that the map is ready to
 * draw. RecordingDrawContext then stands in for the screen: Render sends the whole interface
 * through it and returns the calls it received. Scene, screen and input are static, so a test
 * calls Start first, which makes a new host, and End last.
 */
using System.Numerics;
using Engine;
using Map.Tiles;
using Map.View;

namespace Map.Tests.View;

/// <summary>A live scene with a canvas and a map filling it on a 1280 × 800 screen, drawing the island fixture.</summary>
static class MapScene
{
    public static (EngineHost Host, MapView Map) Start(bool withTiles = true)
    {
        var host = EngineHost.CreateHeadless();
        // The size is set before the scene is built, so the stretched map takes it up in its first
        // frame.
        Screen.SetSize(1280, 800);
        MapView map = null!;
        SceneManager.LoadBuilt("map test", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas());
            var obj = new SceneObject("Map", canvas);
            obj.Rect.Stretch();
            map = obj.AddComponent(new MapView());
        });
        // The source, position and zoom are in place before the first step, so that frame already
        // works with the tiles of the final view.
        if (withTiles) map.SetTileSource(OfflineRegionSource.Load(Fixtures.PathOf("island.geojson")));
        map.SetPosition(21.5, 38.5);
        map.SetZoom(10);
        host.Step();
        return (host, map);
    }

    /// <summary>Steps until every tile in view is loaded.</summary>
    public static void LoadTiles(EngineHost host, MapView map)
    {
        // A zoom between levels uses the nearest level's tiles, for example level 11 at zoom
        // 10.51. The map must have a tile source by now, or Tiles would be null below.
        var zoom = (int)MathF.Round(map.Zoom);
        Assert.True(host.RunUntil(() => map.Viewport.VisibleTiles(zoom).All(t => map.Tiles!.StateOf(t.Tile) == TileState.Loaded)),
            "the tiles in view did not load");
    }

    /// <summary>
    /// Loading an empty scene takes the map's scene away, so nothing of it runs on into the next
    /// test.
    /// </summary>
    public static void End() => SceneManager.LoadBuilt("empty", _ => { });
}

/// <summary>Keeps what the map asked to draw.</summary>
sealed class RecordingDrawContext : IDrawContext
{
    /// <summary>
    /// These lists keep the order of the calls, but each kind has its own, so the order between a
    /// text and a texture cannot be read from them.
    /// </summary>
    public List<(Texture2D Texture, RectF Source, RectF Destination)> Textures { get; } = new();
    public List<(RectF Rect, Color Color)> Fills { get; } = new();
    public List<(Vector2[] Points, float Width, Color Color)> Lines { get; } = new();
    public List<(string Text, Vector2 Position, float Size)> Texts { get; } = new();

    public IFontMetrics Fonts => HeadlessFontMetrics.Instance;
    public void FillRect(RectF rect, Color color, float rotation = 0, Vector2 pivot = default) => Fills.Add((rect, color));
    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint, float rotation = 0, Vector2 pivot = default) =>
        Textures.Add((texture, source, destination));
    /// <summary>
    /// The span is valid only during the call, so its points are copied.
    /// </summary>
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color color) => Lines.Add((points.ToArray(), width, color));
    public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false, float rotation = 0, Vector2 pivot = default) =>
        Texts.Add((text, position, size));
    /// <summary>
    /// Clips are not applied: what is recorded includes shapes that a real screen would cut off.
    /// </summary>
    public void PushClip(RectF rect) { }
    public void PopClip() { }

    /// <summary>
    /// Draws without stepping the host, so a test can look at the state between two frames. The
    /// context is new, so nothing from an earlier drawing is in it.
    /// </summary>
    public static RecordingDrawContext Render()
    {
        var context = new RecordingDrawContext();
        UiRenderer.DrawAll(context);
        return context;
    }
}
