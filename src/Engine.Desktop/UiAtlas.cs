using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// One large texture that holds the glyphs of the UI fonts, a white block for flat shapes, and small
/// pictures (icons, dots, markers). Drawing from one texture lets Raylib send a whole screen of panels,
/// texts and icons as a few batches: switching textures flushes the batch, and in software rendering each
/// flush costs more than the quads in it. Space is taken on demand, on shelves of similar height.
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    public const int Side = 2048;
    /// <summary>Pictures up to this size on both sides live in the atlas; larger ones get their own texture.</summary>
    public const int SmallPicture = 128;

    sealed class Shelf
    {
        public int Y, Height, X;
    }

    readonly List<Shelf> shelves = new();
    int nextShelfY;
    bool disposed;

    public UiAtlas()
    {
        var blank = Raylib.GenImageColor(Side, Side, new Raylib_cs.Color(255, 255, 255, 0));
        Texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        // A white block for rectangles, lines and circles; shapes sample its middle, away from the edges.
        if (TryReserve(8, 8, out var white))
        {
            var px = new byte[8 * 8 * 4];
            Array.Fill(px, (byte)255);
            Write(white, px);
            Raylib.SetShapesTexture(Texture, new Rectangle(white.X + 2, white.Y + 2, 4, 4));
        }
    }

    public Raylib_cs.Texture2D Texture { get; }

    /// <summary>Finds room for a w × h block; false when the atlas is full.</summary>
    public bool TryReserve(int w, int h, out Rectangle where)
    {
        where = default;
        if (w > Side || h > Side || w <= 0 || h <= 0) return false;
        foreach (var shelf in shelves)
        {
            // A shelf takes blocks up to its height and not much lower, so little space is wasted above them.
            if (h > shelf.Height || h < shelf.Height * 3 / 4 || shelf.X + w > Side) continue;
            where = new Rectangle(shelf.X, shelf.Y, w, h);
            shelf.X += w;
            return true;
        }
        if (nextShelfY + h > Side) return false;
        var fresh = new Shelf { Y = nextShelfY, Height = h, X = w };
        shelves.Add(fresh);
        nextShelfY += h;
        where = new Rectangle(0, fresh.Y, w, h);
        return true;
    }

    /// <summary>Copies RGBA pixels into a reserved block.</summary>
    public void Write(Rectangle where, byte[] rgba) => Raylib.UpdateTextureRec(Texture, where, rgba);

    /// <summary>
    /// Places a picture with a one-pixel border copied from its edges, so scaled drawing does not blend in
    /// the neighbours. Returns the picture's own rectangle inside the atlas.
    /// </summary>
    public bool TryAddPicture(int width, int height, byte[] rgba, out Rectangle inner)
    {
        inner = default;
        if (!TryReserve(width + 2, height + 2, out var block)) return false;
        inner = new Rectangle(block.X + 1, block.Y + 1, width, height);
        WritePicture(inner, width, height, rgba);
        return true;
    }

    /// <summary>Writes a picture (same size as before) into its place again, border included.</summary>
    public void WritePicture(Rectangle inner, int width, int height, byte[] rgba)
    {
        int w = width + 2, h = height + 2;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Clamp(y - 1, 0, height - 1);
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Clamp(x - 1, 0, width - 1);
                Buffer.BlockCopy(rgba, (sy * width + sx) * 4, px, (y * w + x) * 4, 4);
            }
        }
        Write(new Rectangle(inner.X - 1, inner.Y - 1, w, h), px);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.SetShapesTexture(default, default);
        Raylib.UnloadTexture(Texture);
    }
}
