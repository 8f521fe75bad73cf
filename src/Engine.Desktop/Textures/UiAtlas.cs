// Textures: the shared atlas. Owns the pages that glyphs, the white block and small pictures are packed
// into, so text and panels batch together; fonts and the uploader take their slots from here.
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>A block of an atlas page: the page and the block's place on it.</summary>
internal readonly record struct AtlasSlot(AtlasPage Page, Rectangle Rect)
{
    /// <summary>The page's texture as it is now: a page that grows is given a larger texture.</summary>
    public Raylib_cs.Texture2D Texture => Page?.Texture ?? default;
}

/// <summary>One texture of the atlas, every page <see cref="UiAtlas.Side"/> wide; its height grows as it fills.</summary>
internal sealed class AtlasPage
{
    public Raylib_cs.Texture2D Texture;
    public int Height => Texture.Height;
    internal readonly SkylinePacker Blocks = new(UiAtlas.Side);
    /// <summary>False once a taller texture could not be made or filled: the page then keeps its height.</summary>
    internal bool Grows = true;
}

/// <summary>
/// Large textures that hold the glyphs of the UI fonts, a white block for flat shapes, and small pictures
/// (icons, dots, markers). Drawing from one texture lets Raylib send a whole screen of panels, texts and
/// icons as a few batches: switching textures flushes the batch, and in software rendering each flush costs
/// more than the quads in it. Space is taken on demand (<see cref="SkylinePacker"/>). Letters are placed one by
/// one as they are first drawn, so a single page holds what every screen shows in both faces: a screen whose
/// bold and regular letters sat on two pages switched textures at every change of face, and each of those
/// draws cost the software renderer more than the letters in it.
/// A software renderer keeps (and clears) every texel of a page from the start, so a page starts low and
/// grows in place, a band at a time, when a block does not fit above its bottom: its texture is replaced by a
/// taller one with the same texels at the top, and every slot on it stays where it was. Only a page grown to full
/// height that is full opens another page. A map's icons and letters take the first band; a walk through every
/// screen in both languages three.
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    public const int Side = 2048;
    /// <summary>Rows a page starts with and grows by (1 MiB of texels).</summary>
    public const int Band = 128;
    /// <summary>Pictures up to this size on both sides live in the atlas; larger ones get their own texture.</summary>
    public const int SmallPicture = 128;
    /// <summary>Pages at most; past them the warning below is logged once.</summary>
    const int MaxPages = 6;

    readonly List<AtlasPage> pages = new();
    bool disposed, warnedFull, warnedTexture;

    public UiAtlas()
    {
        // A white block for rectangles, lines and circles on the first page, where text is too; shapes
        // sample its middle, away from the edges.
        if (TryReserve(8, 8, out var block))
        {
            var px = new byte[8 * 8 * 4];
            Array.Fill(px, (byte)255);
            Write(block, px);
            White = new AtlasSlot(block.Page, new Rectangle(block.Rect.X + 2, block.Rect.Y + 2, 4, 4));
            Raylib.SetShapesTexture(White.Texture, White.Rect);
        }
    }

    /// <summary>Where flat shapes sample plain white (the middle of the white block).</summary>
    public AtlasSlot White { get; }

    /// <summary>
    /// Raised just before a page's texture is replaced by a taller one. Quads already queued with coordinates of
    /// the old texture must be drawn now, while it still exists.
    /// </summary>
    public event Action? Growing;

    /// <summary>Finds room for a w × h block; false when every page is full.</summary>
    public bool TryReserve(int w, int h, out AtlasSlot slot)
    {
        slot = default;
        if (w > Side || h > Side || w <= 0 || h <= 0) return false;
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            // The last page may grow to make room; the others are full to their height.
            bool grows = i == pages.Count - 1 && page.Grows;
            if (!TryPlace(page.Blocks, page.Height, grows, w, h, height => Grow(page, height), out var x, out var y)) continue;
            slot = new AtlasSlot(page, new Rectangle(x, y, w, h));
            return true;
        }
        if (pages.Count < MaxPages && NewPage(RoundUp(h)) is { } fresh && fresh.Blocks.TryPlace(w, h, fresh.Height, out var fx, out var fy))
        {
            slot = new AtlasSlot(fresh, new Rectangle(fx, fy, w, h));
            return true;
        }
        if (!warnedFull)
        {
            warnedFull = true;
            Engine.EngineLog.Warning($"The UI atlas is full ({MaxPages} pages of {Side}×{Side}); some glyphs or icons will not show.");
        }
        return false;
    }

    static int RoundUp(int rows) => (rows + Band - 1) / Band * Band;

    /// <summary>
    /// Places a w × h block on a page of <paramref name="height"/> rows: within them, or where the page
    /// <paramref name="grows"/>, below them once <paramref name="grow"/> has made the page tall enough (a band
    /// more at least, to the full side at most). A page that could not grow takes nothing below its rows: no
    /// block is placed where the page has no texels.
    /// </summary>
    internal static bool TryPlace(SkylinePacker blocks, int height, bool grows, int w, int h, Func<int, bool> grow, out int x, out int y)
    {
        if (blocks.TryPlace(w, h, height, out x, out y)) return true;
        if (!grows || !blocks.Fits(w, h, Side, out int bottom)) return false;
        int taller = Math.Min(Side, Math.Max(height + Band, RoundUp(bottom)));
        return grow(taller) && blocks.TryPlace(w, h, taller, out x, out y);
    }

    AtlasPage? NewPage(int height)
    {
        var texture = NewTexture(height);
        if (texture.Id == 0)
        {
            WarnTexture($"a page of {height} rows could not be made");
            return null;
        }
        var page = new AtlasPage { Texture = texture };
        pages.Add(page);
        return page;
    }

    /// <summary>A texture that could not be made costs one warning; what is on the pages already still shows.</summary>
    void WarnTexture(string what)
    {
        if (warnedTexture) return;
        warnedTexture = true;
        Engine.EngineLog.Warning($"The UI atlas: {what} (out of graphics memory?); glyphs and icons that do not fit will not show.");
    }

    static Raylib_cs.Texture2D NewTexture(int height)
    {
        // Made without pixels: every block is written before it is drawn, and a blank picture of the page's size
        // would only be one more large allocation to free.
        uint id;
        unsafe { id = Rlgl.LoadTexture(null, Side, height, PixelFormat.UncompressedR8G8B8A8, 1); }
        var texture = new Raylib_cs.Texture2D { Id = id, Width = Side, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>
    /// Gives a page a taller texture with the same texels at the top. Whatever was queued with the old texture is
    /// drawn first (the quad batch through <see cref="Growing"/>, Raylib's own shapes here), since texture
    /// coordinates are fractions of the height. Where the taller texture cannot be made or the old one cannot be
    /// read back, the page keeps its old texture and its height for good, and false is returned.
    /// </summary>
    bool Grow(AtlasPage page, int height)
    {
        Growing?.Invoke();
        Rlgl.DrawRenderBatchActive();
        var old = page.Texture;
        var grown = NewTexture(height);
        bool copied = false;
        if (grown.Id != 0)
            unsafe
            {
                var texels = (byte*)Rlgl.ReadTexturePixels(old.Id, old.Width, old.Height, PixelFormat.UncompressedR8G8B8A8);
                if (texels != null)
                {
                    try { Rlgl.UpdateTexture(grown.Id, 0, 0, Side, old.Height, PixelFormat.UncompressedR8G8B8A8, texels); }
                    finally { Raylib.MemFree(texels); }
                    copied = true;
                }
            }
        if (!copied)
        {
            if (grown.Id != 0) Raylib.UnloadTexture(grown);
            page.Grows = false;
            WarnTexture(grown.Id == 0 ? $"a page could not grow to {height} rows" : "a page could not be read back to grow it");
            return false;
        }
        page.Texture = grown;
        Raylib.UnloadTexture(old);
        if (White.Page == page) Raylib.SetShapesTexture(White.Texture, White.Rect);
        return true;
    }

    /// <summary>Copies RGBA pixels into a reserved block.</summary>
    public static void Write(AtlasSlot slot, byte[] rgba) => Raylib.UpdateTextureRec(slot.Texture, slot.Rect, rgba);

    /// <summary>
    /// Places a picture with a one-pixel border copied from its edges, so scaled drawing does not blend in
    /// the neighbours. The slot returned is the picture's own rectangle.
    /// </summary>
    public bool TryAddPicture(int width, int height, ReadOnlySpan<byte> rgba, out AtlasSlot inner)
    {
        inner = default;
        if (!TryReserve(width + 2, height + 2, out var block)) return false;
        inner = new AtlasSlot(block.Page, new Rectangle(block.Rect.X + 1, block.Rect.Y + 1, width, height));
        WritePicture(inner, width, height, rgba);
        return true;
    }

    /// <summary>Writes a picture (same size as before) into its place again, border included.</summary>
    public static void WritePicture(AtlasSlot inner, int width, int height, ReadOnlySpan<byte> rgba)
    {
        int w = width + 2, h = height + 2;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Clamp(y - 1, 0, height - 1);
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Clamp(x - 1, 0, width - 1);
                rgba.Slice((sy * width + sx) * 4, 4).CopyTo(px.AsSpan((y * w + x) * 4, 4));
            }
        }
        Write(new AtlasSlot(inner.Page, new Rectangle(inner.Rect.X - 1, inner.Rect.Y - 1, w, h)), px);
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
