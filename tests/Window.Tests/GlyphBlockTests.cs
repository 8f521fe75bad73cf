using Engine.Desktop;
using Raylib_cs;

namespace Window.Tests;

/// <summary>
/// A glyph drawn from the atlas shows its own texels only, whatever the atlas packed beside it: sampled as the
/// window's bilinear filter samples it, the rectangle drawn gives the glyph's coverage inside and nothing at its
/// edges, even on a page where every texel around the glyph's block is opaque (the white block, an icon's copied
/// border, rows not written yet).
/// </summary>
public sealed class GlyphBlockTests
{
    const int PageSide = 48;

    /// <summary>Bilinear sampling of the alpha of an RGBA page at texel-space point (u, v), as the device does it.</summary>
    static float Sample(byte[] page, float u, float v)
    {
        float x = u - 0.5f, y = v - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float At(int tx, int ty) => page[(ty * PageSide + tx) * 4 + 3];
        return (At(x0, y0) * (1 - fx) + At(x0 + 1, y0) * fx) * (1 - fy) + (At(x0, y0 + 1) * (1 - fx) + At(x0 + 1, y0 + 1) * fx) * fy;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 18)]
    [InlineData(13, 20)]
    public void A_glyph_drawn_from_its_block_shows_nothing_of_the_neighbours_at_its_edges(int width, int height)
    {
        var alpha = Enumerable.Range(0, width * height).Select(i => (byte)(100 + i % 150)).ToArray();
        var block = GlyphBlock.Of(width, height, alpha);
        Assert.Equal((width + 2 * (GlyphBlock.Padding + GlyphBlock.Gutter), height + 2 * (GlyphBlock.Padding + GlyphBlock.Gutter)),
                     (block.Width, block.Height));

        // A page opaque everywhere, with the block written at (5, 7) as the atlas writes it.
        var page = Enumerable.Repeat((byte)255, PageSide * PageSide * 4).ToArray();
        const int bx = 5, by = 7;
        for (int y = 0; y < block.Height; y++)
            Array.Copy(block.Rgba, y * block.Width * 4, page, ((by + y) * PageSide + bx) * 4, block.Width * 4);
        var drawn = block.Drawn(new Rectangle(bx, by, block.Width, block.Height));

        // The glyph's coverage lies Padding texels inside the drawn rectangle (its offset counts the padding).
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                Assert.Equal(alpha[y * width + x], Sample(page, drawn.X + GlyphBlock.Padding + x + 0.5f, drawn.Y + GlyphBlock.Padding + y + 0.5f));

        // Along every edge of what is drawn, and at its corners, the filter finds transparency, not the neighbours.
        float left = drawn.X, top = drawn.Y, right = drawn.X + drawn.Width, bottom = drawn.Y + drawn.Height;
        for (float t = 0; t <= 1; t += 0.125f)
        {
            float u = left + t * drawn.Width, v = top + t * drawn.Height;
            foreach (var (su, sv) in new[] { (u, top), (u, bottom), (left, v), (right, v) })
                Assert.True(Sample(page, su, sv) == 0, $"{width}×{height}: alpha {Sample(page, su, sv)} at the edge point {su}, {sv}");
        }
    }
}
