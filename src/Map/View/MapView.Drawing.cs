/*
 * Paints one frame of the map inside a clip, each step painting over the one before. Tiles come
 * from the scheduler when it has an image, else from a loaded ancestor, else as plain land. Lines,
 * markers and the hit test for a marker's label pass their positions through one conversion from
 * degrees to screen, so they stay aligned for a given viewport and area. UI marker titles are not
 * part of that pass: they have an entry of their own, to be called with the area to keep them in.
 */
using System.Numerics;
using Engine;
using Map.Geo;
using Map.Tiles;

namespace Map.View;

/// <summary>Drawing the map, bottom to top: tiles, lines, markers, the tooltip, the credit.</summary>
public sealed partial class MapView
{
    public override void Draw(IDrawContext context, in UiDrawState state)
    {
        var area = state.Rect;
        context.PushClip(area);
        DrawTiles(context, area);
        DrawLines(context, area, state.Scale);
        DrawMarkers(context, area, state.Scale);
        DrawTooltip(context, area, state.Scale);
        DrawAttribution(context, area, state.Scale);
        context.PopClip();
        // While redrawing is not allowed the request stays set, so it is still pending when
        // redrawing is allowed again.
        if (AllowRedraw) NeedRedraw = false;
    }

    void DrawTiles(IDrawContext context, RectF area)
    {
        // Without a scheduler or visible tiles the whole area becomes land, and lines and markers
        // are still drawn over it.
        if (scheduler == null || !FindVisibleTiles())
        {
            context.FillRect(area, MapStyle.Land);
            return;
        }
        textures.EnsureCapacity(CacheRoomForVisibleTiles);
        foreach (var (tile, local) in visible)
        {
            var destination = new RectF(area.X + local.X, area.Y + local.Y, local.Width, local.Height);
            if (scheduler.TryGetImage(tile) is { } image)
            {
                context.DrawTexture(textures.Get(tile, image), Inset(new RectF(0, 0, image.Width, image.Height), destination), destination, Color.White);
                continue;
            }
            // A tile without an image in any other state skips the ancestor and gets plain land.
            if (scheduler.StateOf(tile) is TileState.Absent or TileState.Queued or TileState.Loading &&
                scheduler.FindLoadedAncestor(tile) is { } ancestor)
            {
                // The parent tile, scaled, stands in until this one arrives.
                var levels = tile.Zoom - ancestor.Tile.Zoom;
                // Each level halves the side of the ancestor's image that this tile covers. Two
                // levels up in a 256 pixel image, part is 64; tile X 2203 under ancestor X 550 is
                // column 2203 - 2200 = 3, so sx is 192. The width serves both axes, so images must
                // be square.
                var part = (float)ancestor.Image.Width / (1 << levels);
                var sx = (tile.X - (ancestor.Tile.X << levels)) * part;
                var sy = (tile.Y - (ancestor.Tile.Y << levels)) * part;
                context.DrawTexture(textures.Get(ancestor.Tile, ancestor.Image), Inset(new RectF(sx, sy, part, part), destination), destination, Color.White);
                continue;
            }
            context.FillRect(destination, MapStyle.Land);
        }
    }

    /// <summary>
    /// A scaled texture is filtered, and the filter reaches half a texel beyond the source's edge, which would
    /// blend in the far side of the tile as a faint seam; keeping the source half a texel inside avoids that.
    /// Unscaled tiles are drawn texel for pixel and need no inset.
    /// </summary>
    static RectF Inset(RectF source, RectF destination)
    {
        // Both axes must match within half a pixel: 256 drawn at 256.3 counts as unscaled, while
        // 256 drawn at 300 reads 255 texels starting at 0.5.
        if (Math.Abs(destination.Width - source.Width) < 0.5f && Math.Abs(destination.Height - source.Height) < 0.5f) return source;
        return new RectF(source.X + 0.5f, source.Y + 0.5f, source.Width - 1, source.Height - 1);
    }

    void DrawLines(IDrawContext context, RectF area, float scale)
    {
        foreach (var line in lines)
        {
            if (!line.Visible || line.Points.Count < 2) continue;
            // The buffer is shared by all lines and grows to twice the need, so a line gaining
            // points rarely reallocates. Its tail may hold an earlier line's points, hence the
            // slice passed on below.
            if (lineBuffer.Length < line.Points.Count) lineBuffer = new Vector2[line.Points.Count * 2];
            for (int i = 0; i < line.Points.Count; i++)
                lineBuffer[i] = ToScreen(line.Points[i], area);
            context.DrawPolyline(lineBuffer.AsSpan(0, line.Points.Count), line.Width * scale, line.Color);
        }
    }

    void DrawMarkers(IDrawContext context, RectF area, float scale)
    {
        // List order is drawing order, so a later marker covers an earlier one; the tooltip's
        // search relies on this.
        foreach (var marker in markers)
        {
            if (!marker.Visible) continue;
            var rect = marker.ScreenRect(ToScreen(marker.Position, area), scale);
            if (marker.Texture is { } texture)
                context.DrawTexture(texture, new RectF(0, 0, texture.Width, texture.Height), rect, Color.White);
            else
                context.FillRect(rect, MapStyle.Text, 45, rect.Center);
        }
    }

    /// <summary>The tooltip of a plain marker; a UI marker's title is drawn by the tooltip layer above all UI markers.</summary>
    void DrawTooltip(IDrawContext context, RectF area, float scale)
    {
        if (!Input.PointerPresent || PointerSystem.Hovered is not { } hovered || hovered != SceneObject) return;
        var pointer = Input.PointerPosition;
        // Backwards, so the topmost of overlapping markers wins. Unlabelled ones are passed over,
        // letting a labelled marker beneath them show its text.
        for (int i = markers.Count - 1; i >= 0; i--)
        {
            var marker = markers[i];
            if (!marker.Visible || marker.Label.Length == 0) continue;
            var rect = marker.ScreenRect(ToScreen(marker.Position, area), scale);
            if (!rect.Contains(pointer)) continue;
            MapTooltip.Draw(context, marker.Label, new Vector2(rect.Center.X, rect.Y), area);
            return;
        }
    }

    /// <summary>The title of the UI marker under the pointer, drawn after (so above) every UI marker.</summary>
    internal void DrawUiMarkerTooltip(IDrawContext context, RectF area)
    {
        if (!Input.PointerPresent || PointerSystem.Hovered is not { } hovered) return;
        // Matched by the hovered object, not by rectangle, so overlaps are already settled by the
        // pointer system.
        foreach (var marker in uiMarkers)
            if (!marker.IsDestroyed && marker.SceneObject == hovered && marker.Title.Length > 0)
            {
                var bounds = marker.Rect.ScreenBounds;
                MapTooltip.Draw(context, marker.Title, new Vector2(bounds.Center.X, bounds.Y), area);
                return;
            }
    }

    void DrawAttribution(IDrawContext context, RectF area, float scale)
    {
        var text = source?.Attribution ?? "";
        if (text.Length == 0) return;
        // Replaced before measuring, so the box fits the text actually drawn. Other sources'
        // credits stay as given.
        if (text == MapStyle.OpenStreetMapAttribution && labelLanguage == "el") text = "© Συντελεστές του OpenStreetMap";
        // The floor keeps the credit legible on small scales: at 0.5 the text is still 9 high, not
        // 6.
        var size = 12 * Math.Max(scale, 0.75f);
        var padding = 3 * Math.Max(scale, 0.75f);
        var width = context.Fonts.Measure(text, size) + 2 * padding;
        var height = context.Fonts.LineHeight * size + 2 * padding;
        var box = new RectF(area.Right - width, area.Bottom - height, width, height);
        context.FillRect(box, new Color(1, 1, 1, 0.75f));
        context.DrawText(text, new Vector2(box.X + padding, box.Y + padding), size, MapStyle.Text);
    }

    Vector2 ToScreen(Vector2 position, RectF area)
    {
        // The viewport answers relative to the view's corner, so the area's origin is added.
        var local = viewport.ToScreen(new GeoPoint(position.X, position.Y));
        return new Vector2(area.X + local.X, area.Y + local.Y);
    }
}
