namespace Engine;

/// <summary>A region of a texture drawn as a picture, with a name.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectF? region = null, string? name = null)
    {
        Texture = texture;
        Region = region ?? new RectF(0, 0, texture.Width, texture.Height);
        Name = name ?? texture.Name;
    }

    public Texture2D Texture { get; }
    /// <summary>The part of the texture in pixels, top-left origin.</summary>
    public RectF Region { get; }
    public string Name { get; set; }
    public float Width => Region.Width;
    public float Height => Region.Height;

    public static Sprite FromTexture(Texture2D texture) => new(texture);

    /// <summary>A plain white sprite: an image with it draws a flat rectangle in its colour.</summary>
    public static Sprite White { get; } = new(new Texture2D(2, 2, [255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255], "white"));
}

/// <summary>An axis-aligned rectangle: position of its top-left corner and its size.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public System.Numerics.Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public RectF Intersect(RectF o)
    {
        float x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        float r = Math.Min(Right, o.Right), b = Math.Min(Bottom, o.Bottom);
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}
