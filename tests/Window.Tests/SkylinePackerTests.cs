using Engine.Desktop;

namespace Window.Tests;

/// <summary>
/// Where the atlas puts glyphs and icons: every block inside the page and apart from every other, blocks of
/// different heights sharing the top rows, and a block that would reach below the allowed bottom refused
/// without disturbing what is placed.
/// </summary>
public sealed class SkylinePackerTests
{
    /// <summary>Places the blocks in order and checks that none leaves the page or overlaps another.</summary>
    static List<(int X, int Y, int W, int H)> PlaceAll(SkylinePacker packer, IEnumerable<(int W, int H)> blocks, int maxBottom)
    {
        var placed = new List<(int X, int Y, int W, int H)>();
        foreach (var (w, h) in blocks)
        {
            Assert.True(packer.TryPlace(w, h, maxBottom, out var x, out var y), $"{w}×{h} found no room after {placed.Count} blocks");
            Assert.True(x >= 0 && y >= 0 && x + w <= packer.Width && y + h <= maxBottom, $"{w}×{h} at {x},{y} leaves the page");
            foreach (var o in placed)
                Assert.False(x < o.X + o.W && o.X < x + w && y < o.Y + o.H && o.Y < y + h, $"{w}×{h} at {x},{y} overlaps {o}");
            placed.Add((x, y, w, h));
        }
        Assert.Equal(placed.Max(p => p.Y + p.H), packer.Bottom);
        return placed;
    }

    [Fact]
    public void A_maps_icons_and_letters_take_no_more_rows_than_the_tallest_of_them()
    {
        // The white block, marker pictures and the letters of the map's buttons and scale, in the order a map draws them.
        (int, int)[] map = [(8, 8), (50, 50), (66, 82), (12, 12), (14, 13), (9, 20), (11, 14), (10, 5), (98, 98), (15, 20), (13, 14), (12, 20)];
        var packer = new SkylinePacker(2048);
        PlaceAll(packer, map, 2048);
        Assert.Equal(98, packer.Bottom);
    }

    [Fact]
    public void Letters_of_every_size_fill_the_page_without_gaps_wider_than_a_letter()
    {
        // Glyph-like blocks of four sizes, interleaved as a screen of mixed text asks for them.
        var blocks = Enumerable.Range(0, 1200).Select(i => (W: 8 + i * 7 % 23, H: (i % 4) switch { 0 => 20, 1 => 30, 2 => 45, _ => 68 } - i % 5)).ToList();
        var packer = new SkylinePacker(1024);
        PlaceAll(packer, blocks, 4096);
        long area = blocks.Sum(b => (long)b.W * b.H);
        // Packed, the blocks cover most of the rows they take.
        Assert.True(area > 0.75 * packer.Width * packer.Bottom, $"{area} texels of blocks over {packer.Width}×{packer.Bottom}");
    }

    [Fact]
    public void A_block_that_would_reach_below_the_bottom_allowed_is_refused_and_fits_once_more_rows_are_allowed()
    {
        var packer = new SkylinePacker(100);
        var placed = PlaceAll(packer, [(60, 40), (40, 30), (100, 20)], 60);
        Assert.False(packer.TryPlace(50, 20, 60, out _, out _));
        Assert.False(packer.TryPlace(101, 1, 1000, out _, out _));
        Assert.Equal(60, packer.Bottom);
        // Allowed further down (the page has grown), it goes under the lowest part of the skyline, beside nothing placed before.
        Assert.True(packer.TryPlace(50, 20, 128, out var x, out var y));
        Assert.Equal((0, 60), (x, y));
        Assert.DoesNotContain(placed, p => x < p.X + p.W && p.X < x + 50 && y < p.Y + p.H && p.Y < y + 20);
        Assert.Equal(80, packer.Bottom);
    }
}
