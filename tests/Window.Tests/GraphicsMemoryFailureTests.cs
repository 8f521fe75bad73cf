using Engine.Desktop;
using Raylib_cs;

namespace Window.Tests;

/// <summary>
/// What the drawing does when graphics memory runs out: an atlas page that cannot be given a taller texture keeps
/// the one it has and takes no block below its rows, and a picture that cannot be kept is drawn shape by shape
/// without being asked for again every frame.
/// </summary>
public sealed class GraphicsMemoryFailureTests
{
    /// <summary>A page of one band, full: sixteen 128-pixel squares side by side.</summary>
    static SkylinePacker FullBand()
    {
        var blocks = new SkylinePacker(UiAtlas.Side);
        for (int i = 0; i < UiAtlas.Side / 128; i++) Assert.True(blocks.TryPlace(128, 128, UiAtlas.Band, out _, out _));
        return blocks;
    }

    [Fact]
    public void An_atlas_page_that_cannot_grow_takes_nothing_below_its_rows_and_one_that_can_grows_by_a_band()
    {
        var blocks = FullBand();
        var asked = new List<int>();
        bool Fails(int height) { asked.Add(height); return false; }
        bool Grows(int height) { asked.Add(height); return true; }

        // A block that fits in the rows there are asks for no growth.
        var roomy = new SkylinePacker(UiAtlas.Side);
        Assert.True(UiAtlas.TryPlace(roomy, UiAtlas.Band, true, 40, 20, Fails, out _, out _));
        Assert.Empty(asked);

        // The taller texture could not be made (or the old one read back): the block is refused and nothing is placed.
        Assert.False(UiAtlas.TryPlace(blocks, UiAtlas.Band, true, 64, 64, Fails, out _, out _));
        Assert.Equal([2 * UiAtlas.Band], asked);
        Assert.Equal(UiAtlas.Band, blocks.Bottom);
        // A page that no longer grows is not asked again.
        Assert.False(UiAtlas.TryPlace(blocks, UiAtlas.Band, false, 64, 64, Grows, out _, out _));
        Assert.Single(asked);

        // Grown, the block goes where it would have gone on the unlimited page: just below the band.
        Assert.True(UiAtlas.TryPlace(blocks, UiAtlas.Band, true, 64, 64, Grows, out var x, out var y));
        Assert.Equal((0, UiAtlas.Band), (x, y));
        Assert.Equal([2 * UiAtlas.Band, 2 * UiAtlas.Band], asked);
    }

    static KeptPictures.Kept Picture(int width, int height, bool made, int version = 1, bool drawn = true) => new()
    {
        Width = width, Height = height, Version = version, Drawn = drawn,
        Target = made ? new RenderTexture2D { Id = 7, Texture = new Texture2D { Id = 8, Width = width, Height = height } } : default,
    };

    [Fact]
    public void A_kept_picture_that_could_not_be_made_is_drawn_directly_until_its_size_changes()
    {
        (string When, KeptPictures.Kept? Picture, KeptPictures.Step Step)[] cases =
        [
            ("none yet", null, KeptPictures.Step.Make),
            ("kept as drawn", Picture(300, 200, made: true), KeptPictures.Step.Show),
            ("drawn for another version", Picture(300, 200, made: true, version: 0), KeptPictures.Step.Redraw),
            ("made, not drawn yet", Picture(300, 200, made: true, drawn: false), KeptPictures.Step.Redraw),
            ("kept at another size", Picture(310, 200, made: true), KeptPictures.Step.Remake),
            // A texture that could not be made is not asked for again every frame while the picture shows.
            ("could not be made", Picture(300, 200, made: false, drawn: false), KeptPictures.Step.Direct),
            ("could not be made at another size", Picture(300, 210, made: false, drawn: false), KeptPictures.Step.Remake),
        ];
        foreach (var (when, picture, step) in cases)
            Assert.True(step == KeptPictures.Next(picture, 300, 200, 1), when);
    }
}
