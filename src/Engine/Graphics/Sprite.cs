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
    /// <summary>True when the two share some area; rectangles that only touch do not overlap.</summary>
    public bool Overlaps(RectF o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    /// <summary>True when the segment from <paramref name="a"/> to <paramref name="b"/> touches the rectangle: an end
    /// inside it, or an edge of it crossed (the segment clipped against the rectangle's slabs).</summary>
    public bool Crosses(System.Numerics.Vector2 a, System.Numerics.Vector2 b)
    {
        float enter = 0, leave = 1;
        var d = b - a;
        return Clip(-d.X, a.X - X, ref enter, ref leave) && Clip(d.X, Right - a.X, ref enter, ref leave)
            && Clip(-d.Y, a.Y - Y, ref enter, ref leave) && Clip(d.Y, Bottom - a.Y, ref enter, ref leave);
    }

    static bool Clip(float p, float q, ref float enter, ref float leave)
    {
        if (p == 0) return q >= 0;
        float r = q / p;
        if (p < 0)
        {
            if (r > leave) return false;
            if (r > enter) enter = r;
        }
        else
        {
            if (r < enter) return false;
            if (r < leave) leave = r;
        }
        return true;
    }

    public RectF Intersect(RectF o)
    {
        float x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        float r = Math.Min(Right, o.Right), b = Math.Min(Bottom, o.Bottom);
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}
