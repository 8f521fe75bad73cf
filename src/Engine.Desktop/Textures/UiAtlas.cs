// Textures: the shared atlas. Owns the pages that glyphs, the white block and small pictures are packed
// into, so text and panels batch together; fonts and the uploader take their slots from here.
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>A block of an atlas page: the page's texture and the block's place on it.</summary>
internal readonly record struct AtlasSlot(Raylib_cs.Texture2D Texture, Rectangle Rect);

/// <summary>
/// Large textures that hold the glyphs of the UI fonts, a white block for flat shapes, and small pictures
/// (icons, dots, markers). Drawing from one texture lets Raylib send a whole screen of panels, texts and
/// icons as a few batches: switching textures flushes the batch, and in software rendering each flush costs
/// more than the quads in it. Space is taken on demand, on shelves of similar height; when a page is full
/// another one is opened. Letters are placed one by one as they are first drawn, so a single page holds what
/// every screen shows in both faces: a screen whose bold and regular letters sat on two pages switched textures
/// at every change of face, and each of those draws cost the software renderer more than the letters in it.
/// A software renderer keeps (and clears) every texel of a page from the start, hence the smaller first page.
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    public const int Side = 2048;
    /// <summary>The first page is half height: a walk through every screen in both languages fills a quarter of a full page.</summary>
    const int FirstHeight = Side / 2;
    /// <summary>Pictures up to this size on both sides live in the atlas; larger ones get their own texture.</summary>
    public const int SmallPicture = 128;
    /// <summary>Pages at most; past them the warning below is logged once.</summary>
    const int MaxPages = 6;

    sealed class Shelf
    {
        public int Y, Height, X;
    }

    sealed class Page
    {
        public Raylib_cs.Texture2D Texture;
        public int Height;   // every page is Side wide
        public readonly List<Shelf> Shelves = new();
        public int NextShelfY;
    }

    readonly List<Page> pages = new();
    bool disposed, warnedFull;

    public UiAtlas()
    {
        // A white block for rectangles, lines and circles on the first page, where text is too; shapes
        // sample its middle, away from the edges.
        if (TryReserve(8, 8, out var block))
        {
            var px = new byte[8 * 8 * 4];
            Array.Fill(px, (byte)255);
            Write(block, px);
            White = new AtlasSlot(block.Texture, new Rectangle(block.Rect.X + 2, block.Rect.Y + 2, 4, 4));
            Raylib.SetShapesTexture(White.Texture, White.Rect);
        }
    }

    /// <summary>Where flat shapes sample plain white (the middle of the white block).</summary>
    public AtlasSlot White { get; }

    /// <summary>Finds room for a w × h block; false when every page is full.</summary>
    public bool TryReserve(int w, int h, out AtlasSlot slot)
    {
        slot = default;
        if (w > Side || h > Side || w <= 0 || h <= 0) return false;
        foreach (var page in pages)
            if (TryReserveOn(page, w, h, out slot)) return true;
        if (pages.Count < MaxPages)
        {
            var page = NewPage();
            if (TryReserveOn(page, w, h, out slot)) return true;
        }
        if (!warnedFull)
        {
            warnedFull = true;
            Engine.EngineLog.Warning($"The UI atlas is full ({MaxPages} pages of {Side}×{Side}); some glyphs or icons will not show.");
        }
        return false;
    }

    static bool TryReserveOn(Page page, int w, int h, out AtlasSlot slot)
    {
        slot = default;
        foreach (var shelf in page.Shelves)
        {
            // A shelf takes blocks up to its height and not much lower, so little space is wasted above them.
            if (h > shelf.Height || h < shelf.Height * 3 / 4 || shelf.X + w > Side) continue;
            slot = new AtlasSlot(page.Texture, new Rectangle(shelf.X, shelf.Y, w, h));
            shelf.X += w;
            return true;
        }
        if (page.NextShelfY + h > page.Height) return false;
        var fresh = new Shelf { Y = page.NextShelfY, Height = h, X = w };
        page.Shelves.Add(fresh);
        page.NextShelfY += h;
        slot = new AtlasSlot(page.Texture, new Rectangle(0, fresh.Y, w, h));
        return true;
    }

    Page NewPage()
    {
        int height = pages.Count == 0 ? FirstHeight : Side;
        // Made without pixels: every block is written before it is drawn, and a blank picture of the page's size
        // would only be one more large allocation to free.
        uint id;
        unsafe { id = Rlgl.LoadTexture(null, Side, height, PixelFormat.UncompressedR8G8B8A8, 1); }
        var page = new Page
        {
            Height = height,
            Texture = new Raylib_cs.Texture2D { Id = id, Width = Side, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
        pages.Add(page);
        return page;
    }

    /// <summary>Copies RGBA pixels into a reserved block.</summary>
    public static void Write(AtlasSlot slot, byte[] rgba) => Raylib.UpdateTextureRec(slot.Texture, slot.Rect, rgba);

    /// <summary>
    /// Places a picture with a one-pixel border copied from its edges, so scaled drawing does not blend in
    /// the neighbours. The slot returned is the picture's own rectangle.
    /// </summary>
    public bool TryAddPicture(int width, int height, byte[] rgba, out AtlasSlot inner)
    {
        inner = default;
        if (!TryReserve(width + 2, height + 2, out var block)) return false;
        inner = new AtlasSlot(block.Texture, new Rectangle(block.Rect.X + 1, block.Rect.Y + 1, width, height));
        WritePicture(inner, width, height, rgba);
        return true;
    }

    /// <summary>Writes a picture (same size as before) into its place again, border included.</summary>
    public static void WritePicture(AtlasSlot inner, int width, int height, byte[] rgba)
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
        Write(new AtlasSlot(inner.Texture, new Rectangle(inner.Rect.X - 1, inner.Rect.Y - 1, w, h)), px);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.SetShapesTexture(default, default);
        foreach (var page in pages) Raylib.UnloadTexture(page.Texture);
        pages.Clear();
    }
}
