// Text. Owns one face rasterised at a few sizes into the atlas, and the glyph placement that matches what
// layout measured. The only place that knows how glyphs are laid out on the screen.
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Engine;

namespace Engine.Desktop;

/// <summary>
/// One face (regular or bold) rasterised at a few sizes into the shared UI atlas, a glyph at a time as it is
/// first drawn; text is drawn from the smallest size at least as large as asked, scaled down. Glyphs are placed with the advances of the
/// largest size, which are also the metrics the layout measures with, so wrapped lines land exactly where
/// they were measured. Without a font file the built-in face is used.
/// </summary>
internal sealed class RaylibFont
{
    static readonly int[] Sizes = [18, 28, 42, 64];
    static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>Greek and Coptic, Greek Extended, the Latin blocks and general punctuation all lie below this.</summary>
    const int CodepointLimit = 0x2200;

    /// <summary>The face at one size: each glyph is rasterised into the atlas the first time it is drawn.</summary>
    sealed class Rasterised(int baseSize)
    {
        public readonly int BaseSize = baseSize;
        public readonly AtlasSlot[] Source = new AtlasSlot[Codepoints.Length];   // what is drawn of its block, padding included
        public readonly Vector2[] Offset = new Vector2[Codepoints.Length];       // from the pen position at the top of the line, padding included
        public readonly bool[] Empty = new bool[Codepoints.Length];
        public readonly bool[] Placed = new bool[Codepoints.Length];
    }

    readonly byte[]? fileData;
    UiAtlas atlas = null!;
    readonly Rasterised?[] sizes = new Rasterised?[Sizes.Length];
    readonly float[] advance = new float[CodepointLimit];
    // codepoint → glyph of Codepoints (the '?' glyph where the face has none, and for any character past the
    // limit, a pair of surrogates counting as one), the same at every size
    int[] slot = [];
    Font builtIn;

    RaylibFont(byte[]? fileData) => this.fileData = fileData;

    public bool IsFallback => fileData == null;

    /// <summary>
    /// Reads a face from a TrueType or OpenType file and measures it; null (or a file that does not load) gives
    /// the built-in face. Needs no window, so it may run on a worker while the window opens; the face is drawn
    /// once <see cref="Attach"/> has given it the atlas.
    /// </summary>
    public static RaylibFont Read(string? file)
    {
        byte[]? data = null;
        if (file != null)
        {
            // The file may be one a deployer named in the settings: read within the bound of any outside file.
            try { data = BoundedRead.AllBytes(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { data = null; }
        }
        var font = new RaylibFont(data);
        return data != null && !font.TryLoadMetrics() ? new RaylibFont(null) : font;
    }

    /// <summary>Makes the face ready to draw, its glyphs going into <paramref name="into"/>; on the window's thread, once it is open.</summary>
    public RaylibFont Attach(UiAtlas into)
    {
        if (atlas != null) return this;
        atlas = into;
        // The built-in face lives in the window's graphics.
        if (fileData == null) LoadBuiltInMetrics();
        return this;
    }

    public float Advance(char c) => c < CodepointLimit ? advance[c] : advance['?'];

    /// <summary>Draws a run with its top-left at <paramref name="position"/>, optionally turned about <paramref name="pivot"/>.</summary>
    public void Draw(UiQuadBatch quads, string text, Vector2 position, float size, Raylib_cs.Color tint, float rotation, Vector2 pivot)
    {
        if (fileData == null)
        {
            quads.BeginDirect();
            DrawBuiltIn(text, position, size, tint, rotation, pivot);
            return;
        }
        int at = SlotFor(size);
        var r = sizes[at] ??= new Rasterised(Sizes[at]);
        float scale = size / r.BaseSize;
        float x = position.X;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // A character beyond the 16-bit range shows one replacement glyph, drawn for its first half.
            if (FontMetrics.IsSecondHalfOfPair(text, i)) continue;
            int g = c < CodepointLimit ? slot[c] : slot['?'];
            if (!r.Placed[g]) Place(r, g);
            if (!r.Empty[g])
            {
                ref readonly var where = ref r.Source[g];
                var src = where.Rect;
                var off = r.Offset[g];
                var dst = new Rectangle(x + off.X * scale, position.Y + off.Y * scale, src.Width * scale, src.Height * scale);
                if (rotation == 0)
                    quads.Add(where.Texture, src, dst, Vector2.Zero, 0, tint);
                else
                    // Turn about the element's pivot: place the glyph at the pivot and offset its own origin.
                    quads.Add(where.Texture, src, new Rectangle(pivot.X, pivot.Y, dst.Width, dst.Height), pivot - new Vector2(dst.X, dst.Y), rotation, tint);
            }
            x += Advance(c) * size;
        }
    }

    static int SlotFor(float size)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= size) return i;
        return Sizes.Length - 1;
    }

    /// <summary>
    /// The advances of the largest size (what layout measures with) and which codepoints the face has. Only
    /// metrics are kept: glyphs go into the atlas one by one as they are first drawn, so a screen's atlas holds
    /// the letters it shows rather than every letter of every size it uses.
    /// </summary>
    bool TryLoadMetrics()
    {
        int size = Sizes[^1];
        var advances = new float[Codepoints.Length];
        var byCodepoint = new Dictionary<int, int>(Codepoints.Length);
        unsafe
        {
            GlyphInfo* glyphs;
            fixed (byte* data = fileData)
            fixed (int* cps = Codepoints)
                glyphs = Raylib.LoadFontData(data, fileData!.Length, size, cps, Codepoints.Length, FontType.Default);
            if (glyphs == null) return false;
            try
            {
                for (int i = 0; i < Codepoints.Length; i++)
                {
                    var g = glyphs[i];
                    advances[i] = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
                    bool hasPixels = g.Image.Data != null && g.Image.Width > 0 && g.Image.Height > 0;
                    // A glyph the face lacks comes back blank and without advance; such codepoints show '?'.
                    if (hasPixels || g.AdvanceX > 0) byCodepoint.TryAdd(g.Value, i);
                }
            }
            finally { Raylib.UnloadFontData(glyphs, Codepoints.Length); }
        }
        int question = byCodepoint.TryGetValue('?', out var q) ? q : 0;
        slot = new int[CodepointLimit];
        for (int c = 0; c < CodepointLimit; c++)
        {
            slot[c] = byCodepoint.TryGetValue(c, out var s) ? s : question;
            advance[c] = advances[slot[c]] / size;
        }
        advance['\n'] = 0;
        return true;
    }

    /// <summary>Rasterises one glyph at one size into the atlas; a glyph with no pixels (a space) or no room stays empty.</summary>
    void Place(Rasterised r, int g)
    {
        r.Placed[g] = true;
        r.Empty[g] = true;
        unsafe
        {
            int codepoint = Codepoints[g];
            GlyphInfo* glyph;
            fixed (byte* data = fileData)
                glyph = Raylib.LoadFontData(data, fileData!.Length, r.BaseSize, &codepoint, 1, FontType.Default);
            if (glyph == null) return;
            try
            {
                var image = glyph->Image;
                if (image.Data == null || image.Width <= 0 || image.Height <= 0) return;
                var block = GlyphBlock.Of(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height));
                if (!atlas.TryReserve(block.Width, block.Height, out var where)) return;
                UiAtlas.Write(where, block.Rgba);
                r.Source[g] = new AtlasSlot(where.Page, block.Drawn(where.Rect));
                r.Offset[g] = new Vector2(glyph->OffsetX - GlyphBlock.Padding, glyph->OffsetY - GlyphBlock.Padding);
                r.Empty[g] = false;
            }
            finally { Raylib.UnloadFontData(glyph, 1); }
        }
    }

    void LoadBuiltInMetrics()
    {
        builtIn = Raylib.GetFontDefault();
        for (int c = 0; c < CodepointLimit; c++) advance[c] = BuiltInAdvance(c) / builtIn.BaseSize;
        advance['\n'] = 0;
    }

    float BuiltInAdvance(int c)
    {
        unsafe
        {
            int g = Raylib.GetGlyphIndex(builtIn, c);
            var info = builtIn.Glyphs[g];
            // The built-in face draws with one pixel of spacing per glyph at its base size.
            return (info.AdvanceX != 0 ? info.AdvanceX : builtIn.Recs[g].Width) + 1;
        }
    }

    void DrawBuiltIn(string text, Vector2 position, float size, Raylib_cs.Color tint, float rotation, Vector2 pivot)
    {
        float x = position.X;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (FontMetrics.IsSecondHalfOfPair(text, i)) continue;
            // What the face lacks (anything past its blocks, a surrogate) is drawn as its '?', as it is measured.
            if (c >= CodepointLimit) c = '?';
            if (c > ' ')
            {
                if (rotation == 0) Raylib.DrawTextCodepoint(builtIn, c, new Vector2(x, position.Y), size, tint);
                else Raylib.DrawTextPro(builtIn, c.ToString(), pivot, pivot - new Vector2(x, position.Y), rotation, size, 0, tint);
            }
            x += Advance(c) * size;
        }
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);     // Latin-1 and Latin Extended-A: accented Latin letters
        Range(0x370, 0x3FF);    // Greek with tonos and dialytika
        Range(0x2010, 0x203A);  // dashes, quotes, ellipsis, angle quotes
        list.Add(0x20AC);       // euro
        return list.ToArray();
    }
}

/// <summary>
/// The block a glyph takes in the atlas: its coverage as white of that alpha, in a transparent margin of
/// <see cref="Padding"/> that is drawn with it (scaled and at fractions of a pixel, the glyph's edges blend into it
/// instead of being cut), and around that a transparent <see cref="Gutter"/> that is not drawn. Bilinear filtering
/// at the edges of the drawn rectangle reads half a texel beyond it; without the gutter that half texel belonged to
/// whatever the atlas packed next to the glyph (the edge of the white block, the copied border of an icon, rows not
/// written yet) and showed as a faint dash beside the letter.
/// </summary>
internal readonly record struct GlyphBlock(int Width, int Height, byte[] Rgba)
{
    public const int Padding = 1;
    public const int Gutter = 1;
    const int Margin = Padding + Gutter;

    public static GlyphBlock Of(int width, int height, ReadOnlySpan<byte> alpha)
    {
        int w = width + 2 * Margin, h = height + 2 * Margin;
        var px = new byte[w * h * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int o = ((y + Margin) * w + x + Margin) * 4;
                px[o] = px[o + 1] = px[o + 2] = 255;
                px[o + 3] = alpha[y * width + x];
            }
        return new GlyphBlock(w, h, px);
    }

    /// <summary>What is drawn of the block placed at <paramref name="block"/>: all of it but the gutter.</summary>
    public Rectangle Drawn(Rectangle block) =>
        new(block.X + Gutter, block.Y + Gutter, block.Width - 2 * Gutter, block.Height - 2 * Gutter);
}
