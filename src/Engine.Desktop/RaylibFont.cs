using System.Numerics;
using Raylib_cs;
using Engine;

namespace Engine.Desktop;

/// <summary>
/// One face (regular or bold) rasterised at a few sizes; text is drawn from the smallest atlas at least as
/// large as asked, scaled down. Glyphs are placed with the advances of the largest atlas, which are also the
/// metrics the layout measures with, so wrapped lines land exactly where they were measured.
/// </summary>
internal sealed class RaylibFont : IDisposable
{
    static readonly int[] AtlasSizes = [18, 28, 42, 64];

    readonly string? file;
    readonly Font?[] atlases = new Font?[AtlasSizes.Length];
    readonly int[][] glyphIndex = new int[AtlasSizes.Length][];
    readonly float[] advance = new float[CodepointLimit];
    static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>Greek and Coptic, Greek Extended and the Latin blocks all lie below this.</summary>
    const int CodepointLimit = 0x2200;

    RaylibFont(string? file) => this.file = file;

    public bool IsFallback => file == null;

    /// <summary>Loads a face from a TrueType or OpenType file; null file (or a file that does not load) gives the built-in face.</summary>
    public static RaylibFont Load(string? file)
    {
        var font = new RaylibFont(file);
        font.LoadMetrics();
        return font;
    }

    public float Advance(char c) => c < CodepointLimit ? advance[c] : advance['?'];

    /// <summary>Draws a run with its top-left at <paramref name="position"/>, optionally turned about <paramref name="pivot"/>.</summary>
    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color tint, float rotation, Vector2 pivot)
    {
        int slot = SlotFor(size);
        var font = Atlas(slot);
        var index = glyphIndex[slot];
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        float x = position.X;
        unsafe
        {
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                if (c != ' ' && c >= ' ')
                {
                    int g = c < CodepointLimit ? index[c] : index['?'];
                    var rec = font.Recs[g];
                    var info = font.Glyphs[g];
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    var dst = new Rectangle(x + (info.OffsetX - pad) * scale, position.Y + (info.OffsetY - pad) * scale,
                        src.Width * scale, src.Height * scale);
                    if (rotation == 0)
                        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, tint);
                    else
                    {
                        // Turn about the element's pivot: place the glyph at the pivot and offset its own origin.
                        var origin = pivot - new Vector2(dst.X, dst.Y);
                        Raylib.DrawTexturePro(font.Texture, src, new Rectangle(pivot.X, pivot.Y, dst.Width, dst.Height), origin, rotation, tint);
                    }
                }
                x += Advance(c) * size;
            }
        }
    }

    static int SlotFor(float size)
    {
        for (int i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= size) return i;
        return AtlasSizes.Length - 1;
    }

    void LoadMetrics()
    {
        int largest = AtlasSizes.Length - 1;
        var font = Atlas(largest);
        var index = glyphIndex[largest];
        unsafe
        {
            for (int c = 0; c < CodepointLimit; c++)
            {
                var g = font.Glyphs[index[c]];
                float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index[c]].Width;
                advance[c] = adv / font.BaseSize;
            }
        }
        advance['\n'] = 0;
    }

    Font Atlas(int slot)
    {
        if (atlases[slot] is { } loaded) return loaded;
        Font font;
        if (file != null)
        {
            font = Raylib.LoadFontEx(file, AtlasSizes[slot], Codepoints, Codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.GlyphCount == 0) font = Raylib.GetFontDefault();
            else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        else font = Raylib.GetFontDefault();
        atlases[slot] = font;
        glyphIndex[slot] = BuildIndex(font);
        return font;
    }

    /// <summary>Codepoint to glyph slot, with '?' for glyphs the face lacks (a lookup table: drawing must not search).</summary>
    static int[] BuildIndex(Font font)
    {
        var table = new int[CodepointLimit];
        int question = 0;
        unsafe
        {
            var byCodepoint = new Dictionary<int, int>(font.GlyphCount);
            for (int i = 0; i < font.GlyphCount; i++) byCodepoint.TryAdd(font.Glyphs[i].Value, i);
            if (byCodepoint.TryGetValue('?', out var q)) question = q;
            for (int c = 0; c < CodepointLimit; c++) table[c] = byCodepoint.TryGetValue(c, out var g) ? g : question;
        }
        return table;
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0x24F);     // Latin-1 and Latin Extended: accented Latin letters
        Range(0x370, 0x3FF);    // Greek with tonos and dialytika
        Range(0x1F00, 0x1FFF);  // polytonic Greek, for older place names
        Range(0x2010, 0x205E);  // dashes, quotes, ellipsis, angle quotes
        list.Add(0x20AC);       // euro
        list.Add(0x2192); list.Add(0x2190); // arrows used on paging buttons
        return list.ToArray();
    }

    public void Dispose()
    {
        if (file == null) return;
        uint builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in atlases)
            if (f is { } font && font.Texture.Id != builtIn) Raylib.UnloadFont(font);
        Array.Clear(atlases);
    }
}
