using System.Numerics;
using Engine;

namespace Map.View;

/// <summary>
/// A marker drawn by the map: a picture (or a small dot when it has none) standing on its position, with its
/// label shown as a tooltip while the pointer is over it, and a dictionary for whatever the caller wants to keep
/// with it.
/// </summary>
public sealed class MapMarker
{
    const float DotSize = 8;

    internal MapMarker(Vector2 position, Texture2D? texture, string label)
    {
        Position = position;
        Texture = texture;
        Label = label ?? "";
        Init(0, 0);
    }

    /// <summary>x longitude, y latitude, in degrees.</summary>
    public Vector2 Position { get; set; }
    public Texture2D? Texture { get; set; }
    public string Label { get; set; }
    public bool Visible { get; set; } = true;
    /// <summary>Size on screen in canvas units.</summary>
    public Vector2 Size { get; private set; }
    public Dictionary<string, object> CustomFields { get; } = new();

    /// <summary>Sets the drawn size; 0 takes the texture's own size (or the dot's) on that axis.</summary>
    public void Init(float width, float height)
    {
        var natural = Texture is { } t ? new Vector2(t.Width, t.Height) : new Vector2(DotSize);
        Size = new Vector2(width > 0 ? width : natural.X, height > 0 ? height : natural.Y);
    }

    /// <summary>Where the marker is drawn for an anchor point on screen: a picture stands on it, a dot is centred.</summary>
    internal RectF ScreenRect(Vector2 anchor, float scale)
    {
        var size = Size * scale;
        return Texture == null
            ? new RectF(anchor.X - size.X / 2, anchor.Y - size.Y / 2, size.X, size.Y)
            : new RectF(anchor.X - size.X / 2, anchor.Y - size.Y, size.X, size.Y);
    }
}
