using System.Numerics;
using Engine;
using Map.Geo;

namespace Map.View.Layers;

/// <summary>
/// Markers that are scene objects of their own (a picture and a button), under one child object of the map.
/// The canvas draws them and sends them their taps; this layer only keeps each one standing on its place as
/// the map moves.
/// </summary>
public sealed class UiMarkerLayer : MapLayer
{
    readonly List<UiMarker> markers = new();
    SceneObject? root;

    public UiMarkerLayer(MapView map) : base(map) { }

    public IReadOnlyList<UiMarker> Markers => markers;

    /// <summary>Adds a marker at a position and returns its scene object, which carries its picture and button.</summary>
    public SceneObject Add(double longitude, double latitude, string title)
    {
        root ??= CreateRoot();
        var marker = UiMarker.Create(root, new Vector2((float)longitude, (float)latitude), title);
        markers.Add(marker);
        Place(marker, Map.Rect.ScreenBounds);
        Map.NeedRedraw = true;
        return marker.SceneObject;
    }

    public Vector2[] Positions() => markers.Select(m => m.Position).ToArray();

    public void Clear()
    {
        foreach (var marker in markers)
            if (!marker.IsDestroyed) SceneObject.Destroy(marker.SceneObject);
        markers.Clear();
        Map.NeedRedraw = true;
    }

    public override void Update(RectF bounds)
    {
        markers.RemoveAll(m => m.IsDestroyed);
        foreach (var marker in markers) Place(marker, bounds);
    }

    SceneObject CreateRoot()
    {
        var layer = new SceneObject("UI markers", Map.SceneObject);
        layer.Rect.Stretch();
        // Children draw after their parent, so a title drawn by the map itself would sit under the pins; this
        // object comes after the pins and shows a hovered pin's title above its neighbours.
        var tooltips = new SceneObject("UI marker tooltips", Map.SceneObject);
        tooltips.Rect.Stretch();
        tooltips.AddComponent(new UiMarkerTooltipLayer { layer = this });
        return layer;
    }

    /// <summary>The title of the UI marker under the pointer, if it has one.</summary>
    internal void DrawHoveredTitle(IDrawContext context, RectF area)
    {
        if (!Input.PointerPresent || PointerSystem.Hovered is not { } hovered) return;
        foreach (var marker in markers)
            if (!marker.IsDestroyed && marker.SceneObject == hovered && marker.Title.Length > 0)
            {
                var bounds = marker.Rect.ScreenBounds;
                MapTooltip.Draw(context, marker.Title, new Vector2(bounds.Center.X, bounds.Y), area);
                return;
            }
    }

    void Place(UiMarker marker, RectF origin)
    {
        var local = Map.Viewport.ToScreen(new GeoPoint(marker.Position.X, marker.Position.Y));
        marker.SceneObject.Rect.Position = new Vector2(origin.X + local.X, origin.Y + local.Y);
    }
}
