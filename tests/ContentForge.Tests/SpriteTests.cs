/*
 * Checks the painted pictures in two ways: the shipped files must match what the painters make
 * now, and the pictures must have the properties that screens and the map rely on. The sprites
 * command is run twice into temporary folders to prove its file list and repeatability, while the
 * other tests encode pictures in memory and decode them with Skia to look at pixels. A second
 * class measures the brightness of land on the area maps, with and without terrain data. After a
 * painter changes, the matching command has to be run again before the comparison passes.
 */
using ContentForge.Media;
using SkiaSharp;

namespace ContentForge.Tests;

public sealed class SpriteTests
{
    /// <summary>The resource names the program loads; a renamed or dropped picture breaks a screen.</summary>
    private static readonly string[] ExpectedNames =
    [
        "markers/village", "markers/signs", "markers/kiosk", "markers/battle", "markers/museum",
        "markers/ancient", "markers/river-bridge", "markers/church", "markers/joker", "markers/mountain",
        "markers/user",
        "ui/zoom-out", "ui/zoom-in", "ui/logo",
        "ui/back", "ui/language", "ui/close", "ui/arrow-left", "ui/arrow-right", "ui/play", "ui/pause", "ui/replay",
        "ui/cat-narrations", "ui/cat-fauna", "ui/cat-flora", "ui/cat-persons", "ui/cat-myths", "ui/cat-events", "ui/cat-close",
    ];

    public static TheoryData<string> MarkerNames => new(SpritePainter.Markers.Select(m => m.Name));

    [Fact]
    public void Sprites_command_writes_every_picture_as_transparent_rgba_png_and_repeats_byte_for_byte()
    {
        // Two separate output folders, so that the second run cannot overwrite the files it is
        // compared with.
        var first = Directory.CreateTempSubdirectory("sprites-a-");
        var second = Directory.CreateTempSubdirectory("sprites-b-");
        try
        {
            Assert.Equal(0, CommandLine.Run(["sprites", "--out", first.FullName]));
            Assert.Equal(0, CommandLine.Run(["sprites", "--out", second.FullName]));

            var written = Directory.GetFiles(Path.Combine(first.FullName, "packaged"), "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(Path.Combine(first.FullName, "packaged"), f).Replace('\\', '/'))
                .Order(StringComparer.Ordinal)
                .ToList();
            // Both sides are sorted by ordinal order, so this is an exact comparison of sets: an
            // extra picture fails just as a missing one does. A new sprite must also be added to
            // ExpectedNames.
            Assert.Equal(ExpectedNames.Select(n => n + ".png").Order(StringComparer.Ordinal), written);

            foreach (var relative in written)
            {
                byte[] bytes = File.ReadAllBytes(Path.Combine(first.FullName, "packaged", relative));
                Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second.FullName, "packaged", relative))), $"{relative} differs between two runs");
                // IHDR colour type 6 is RGBA: the loader keeps the transparency only if the file has it.
                Assert.True(bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a }), $"{relative} is not a PNG");
                // Offset 25 follows from the PNG layout: 8 bytes of signature, 4 of chunk length,
                // 4 of chunk type, 4 of width, 4 of height and 1 of bit depth come first.
                Assert.Equal(6, bytes[25]);

                using var bitmap = SKBitmap.Decode(bytes);
                Assert.Equal((byte)0, bitmap.GetPixel(0, 0).Alpha);
                Assert.Equal((byte)0, bitmap.GetPixel(bitmap.Width - 1, 0).Alpha);
                // Clear corners alone would also be true of an empty picture, so at least one
                // fully opaque pixel is required in the middle row.
                Assert.True(Enumerable.Range(0, bitmap.Width).Any(x => bitmap.GetPixel(x, bitmap.Height / 2).Alpha == 255), $"{relative} has nothing opaque across its middle");
            }
        }
        finally
        {
            first.Delete(recursive: true);
            second.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("sprites")]
    [InlineData("screens")]
    [InlineData("icons")]
    public void Shipped_pictures_are_what_the_painter_makes(string command)
    {
        // The screens command falls to the default arm; its pictures are painted from the assets
        // folder, so they depend on the map data there as well as on the painter.
        var pictures = command switch
        {
            "sprites" => SpritePainter.All,
            "icons" => IconPainter.All,
            _ => ScreenPainter.All(RepoFiles.Assets),
        };
        foreach (var picture in pictures)
        {
            // Icons are filed by size, the other pictures by name below the resources folder.
            string path = command == "icons"
                ? Path.Combine(RepoFiles.Assets, IconPainter.RelativePath(picture.Width))
                : Path.Combine(RepoFiles.ResourcesFolder, picture.Name + ".png");
            Assert.True(File.Exists(path), $"{picture.Name}.png is not shipped: run the {command} command");
            using var shipped = SKBitmap.Decode(path);
            using var painted = SKBitmap.Decode(SpritePainter.Encode(picture));
            // Sizes must agree first, because the loops below read both bitmaps at the painted
            // picture's coordinates.
            Assert.Equal((painted.Width, painted.Height), (shipped.Width, shipped.Height));
            // Pixels, not bytes: the rasteriser may round an edge pixel differently on another processor,
            // while a changed picture moves many pixels by far more than that.
            int off = 0;
            for (int y = 0; y < painted.Height; y++)
                for (int x = 0; x < painted.Width; x++)
                    if (Distance(painted.GetPixel(x, y), shipped.GetPixel(x, y)) > 6)
                        off++;
            // Allows one differing pixel in 500, rounded down: a 24 x 24 icon has 576 pixels and
            // may differ in one, while a 16 x 16 icon has 256 and may differ in none.
            Assert.True(off <= painted.Width * painted.Height / 500, $"{picture.Name}.png is stale ({off} pixels differ): run the {command} command");
        }
    }

    [Fact]
    public void The_icon_is_painted_in_every_theme_size_as_a_square_opaque_at_its_middle_and_clear_at_its_corners()
    {
        // The order counts too, as the lists are compared element by element.
        Assert.Equal([16, 22, 24, 32, 48, 64, 128, 256, 512], IconPainter.Sizes);
        foreach (var picture in IconPainter.All)
        {
            using var bitmap = SKBitmap.Decode(SpritePainter.Encode(picture));
            Assert.Equal((picture.Width, picture.Width), (bitmap.Width, bitmap.Height));
            Assert.Equal((byte)255, bitmap.GetPixel(bitmap.Width / 2, bitmap.Height / 2).Alpha);
            Assert.Equal((byte)0, bitmap.GetPixel(0, 0).Alpha);
            Assert.Equal((byte)0, bitmap.GetPixel(bitmap.Width - 1, bitmap.Height - 1).Alpha);
        }
    }

    /// <summary>
    /// The largest difference in any one channel, not the sum: colours that differ by 5 in red and
    /// 6 in blue are 6 apart and still count as equal above.
    /// </summary>
    private static int Distance(SKColor a, SKColor b) =>
        new[] { a.Red - b.Red, a.Green - b.Green, a.Blue - b.Blue, a.Alpha - b.Alpha }.Max(Math.Abs);

    [Theory]
    [MemberData(nameof(MarkerNames))]
    public void Marker_points_at_its_bottom_centre_and_carries_a_white_pictogram(string name)
    {
        var marker = SpritePainter.Markers.Single(m => m.Name == name);
        using var bitmap = SKBitmap.Decode(SpritePainter.Encode(marker));
        Assert.Equal((SpritePainter.MarkerWidth, SpritePainter.MarkerHeight), (bitmap.Width, bitmap.Height));

        // The map anchors a marker at its bottom centre, so the pin's point must be there and nowhere else.
        int lowest = Enumerable.Range(0, bitmap.Height).Last(y => Row(bitmap, y).Any(p => p.Alpha >= 128));
        // The columns that are at least half opaque in the lowest such row, which together form
        // the pin's tip.
        var tipColumns = Enumerable.Range(0, bitmap.Width).Where(x => bitmap.GetPixel(x, lowest).Alpha >= 128).ToList();
        Assert.InRange(lowest, bitmap.Height - 4, bitmap.Height - 1);
        // Four columns around the centre are allowed: 30 to 33 in a picture 64 wide.
        Assert.All(tipColumns, x => Assert.InRange(x, bitmap.Width / 2 - 2, bitmap.Width / 2 + 1));

        // Inside the head the glyph must show: neither missing nor swallowing the pin's colour.
        var head = new List<SKColor>();
        // A square of 26 x 26 pixels, 676 in all, so the limits below mean between 102 and 540
        // nearly white ones. These coordinates are fixed and must be moved if the marker's size or
        // head changes.
        for (int y = 16; y < 42; y++)
            for (int x = 19; x < 45; x++)
                head.Add(bitmap.GetPixel(x, y));
        double white = head.Count(p => p.Red > 235 && p.Green > 235 && p.Blue > 235) / (double)head.Count;
        Assert.InRange(white, 0.15, 0.8);
        Assert.All(head, p => Assert.Equal((byte)255, p.Alpha));
    }

    private static IEnumerable<SKColor> Row(SKBitmap bitmap, int y) => Enumerable.Range(0, bitmap.Width).Select(x => bitmap.GetPixel(x, y));
}

/// <summary>
/// Measures how bright the land is on the area maps, to prove that relief is drawn when terrain
/// data is present, that it stays light, and that the land is flat without it. Both tests use
/// LandLuminance, which paints a map from a given assets folder, leaves out the sea and returns the
/// brightness of the sampled pixels.
/// </summary>
public sealed class AreaMapReliefTests
{
    private static readonly SKColor Sea = new(0x3b, 0x6d, 0x8e);

    /// <summary>The land pixels of an area map (everything not the sea's blue), by luminance.</summary>
    private static List<double> LandLuminance(string assets, string name)
    {
        var picture = ScreenMaps.Pictures(assets).Single(p => p.Name == "screens/map-" + name);
        using var bitmap = SKBitmap.Decode(SpritePainter.Encode(picture));
        var land = new List<double>();
        // Steps of 3 in both directions look at about one pixel in nine.
        for (int y = 0; y < bitmap.Height; y += 3)
            for (int x = 0; x < bitmap.Width; x += 3)
            {
                var p = bitmap.GetPixel(x, y);
                // The channel differences are added up, so a pixel off by 20 in each of the three
                // reaches 60 and counts as land. Coast pixels blended mostly with land get through
                // as well, which is why the tests allow for a few outliers.
                if (Math.Abs(p.Red - Sea.Red) + Math.Abs(p.Green - Sea.Green) + Math.Abs(p.Blue - Sea.Blue) < 60) continue;
                land.Add(0.2126 * p.Red + 0.7152 * p.Green + 0.0722 * p.Blue);
            }
        return land;
    }

    [Theory]
    [InlineData("west")]
    [InlineData("mountain")]
    [InlineData("sea")]
    public void An_area_map_shows_the_relief_of_the_shipped_terrain_and_stays_light_under_the_trails(string name)
    {
        var land = LandLuminance(RepoFiles.Assets, name);
        // The checks below pick values by rank, so the list must be in ascending order. With 2,000
        // samples the relief check compares index 100 with index 1,900, which leaves out the
        // darkest and brightest twentieth; it needs at least 20 samples, or the index from the end
        // is out of range.
        land.Sort();
        // Shaded slopes and lit ones: the land is not one flat colour...
        Assert.True(land[^(land.Count / 20)] - land[land.Count / 20] > 12, $"the land of map-{name} is flat");
        // ...but its shadows (all but the pixels the coast's edge blends with the sea) stay far lighter than a
        // trail's casing and its darker colours.
        var shadow = land[land.Count / 200];
        // The value at rank 1/200, the eleventh darkest of 2,000 samples, so a handful of blended
        // coast pixels cannot fail the map.
        Assert.True(shadow > 165, $"the relief of map-{name} is too dark ({shadow:0})");
    }

    [Fact]
    public void Without_a_terrain_pack_the_area_maps_keep_their_flat_land()
    {
        var assets = Directory.CreateTempSubdirectory("screens-no-terrain-");
        try
        {
            // The sea file is the single asset copied, so the painter finds no terrain and has to
            // draw the map without it.
            Directory.CreateDirectory(Path.Combine(assets.FullName, "map"));
            File.Copy(RepoFiles.SeaFile, Path.Combine(assets.FullName, "map", "region-sea.geojson"));
            var land = LandLuminance(assets.FullName, "mountain");
            // One colour, bar the antialiased pixels along the coast.
            var common = land.GroupBy(l => Math.Round(l)).Max(g => g.Count());
            // Brightness is grouped by whole number, and the largest group must hold more than 95
            // % of the samples; shading would spread them over many groups.
            Assert.True(common > land.Count * 0.95);
        }
        finally
        {
            assets.Delete(recursive: true);
        }
    }
}
