/*
 * Checks the Tools_Load picture loaders on files given by full path, by name in the user's data,
 * and in packaged resources. The constructor installs the PNG codec, writes a small resource tree
 * with two good pictures and a broken one, and points PackagedResources.Root at it. Tests
 * recognise a picture by its width or height, and expect null when it is missing, cannot be
 * decoded or lies outside the permitted folder.
 */
using Engine;
using Map.Tiles;
using Veltrum;

namespace Trails.Tests.PlatformServices;

/// <summary>Pictures decoded from real PNG files, on disk and in a packaged-resources folder.</summary>
public sealed class ToolsLoadTests : IDisposable
{
    readonly AppFixture fixture = new();
    readonly string resources;

    public ToolsLoadTests()
    {
        // On an editor platform Methods.Print writes to EngineLog, while on a player it stays
        // silent.
        Platform.Override(RunningPlatform.LinuxEditor);
        fixture.Host.Decoder = TileImageCodec.Instance;
        resources = Path.Combine(fixture.TempDir, "res");
        Directory.CreateDirectory(Path.Combine(resources, "Icons"));
        // Unequal sides let the tests tell width from height: 3 is expected as the width and 5 as
        // the height.
        File.WriteAllBytes(Path.Combine(resources, "Icons", "pin.png"), Png(3, 5));
        File.WriteAllBytes(Path.Combine(resources, "Icons", "broken.png"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(resources, "logo.png"), Png(2, 2));
        PackagedResources.Root = resources;
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Four bytes per pixel, all with the value 90, so a 3 × 5 picture takes 60 bytes; only the
    /// size matters to the tests.
    /// </summary>
    static byte[] Png(int width, int height) =>
        TileImageCodec.EncodePng(new DecodedImage(width, height, Enumerable.Repeat((byte)90, width * height * 4).ToArray()));

    [Fact]
    public void Files_on_disk_decode_to_textures_and_sprites_of_their_size()
    {
        var file = Path.Combine(fixture.TempDir, "photo.png");
        File.WriteAllBytes(file, Png(4, 6));

        var texture = Tools_Load.LoadTexture(file);
        Assert.Equal((4, 6), (texture!.Width, texture.Height));
        var sprite = Tools_Load.LoadNewSprite(file, 100);
        Assert.Equal(new RectF(0, 0, 4, 6), sprite!.Region);
    }

    [Fact]
    public void Missing_files_and_non_pictures_give_none()
    {
        var junk = Path.Combine(fixture.TempDir, "junk.png");
        // The file exists and can be read, but three bytes are too few for a picture, so this
        // reaches the decoding failure and not the missing-file case.
        File.WriteAllBytes(junk, [0x89, 0x50, 0x4E]);

        Assert.Null(Tools_Load.LoadTexture(Path.Combine(fixture.TempDir, "none.png")));
        Assert.Null(Tools_Load.LoadTexture(junk));
        Assert.Null(Tools_Load.LoadNewSprite(junk, 100));
        Assert.True(EngineLog.Contains("error loading texture..."));
    }

    sealed class ThrowingDecoder : IImageDecoder
    {
        /// <summary>
        /// Throws where other decoders might return null, so the loaders must catch the exception
        /// and put its message in the log.
        /// </summary>
        public DecodedImage? Decode(ReadOnlySpan<byte> encoded) => throw new OutOfMemoryException("picture too large");
    }

    [Fact]
    public void A_decoder_that_throws_gives_none_with_a_warning()
    {
        var file = Path.Combine(fixture.TempDir, "huge.png");
        File.WriteAllBytes(file, Png(4, 6));
        // The file on disk is a valid PNG, so the null results below can come only from this
        // decoder.
        Texture2D.Decoder = new ThrowingDecoder();

        Assert.Null(Tools_Load.LoadTexture(file));
        Assert.Null(Tools_Load.LoadNewSprite(file));
        Assert.True(EngineLog.Contains("picture too large"));
    }

    [Fact]
    public void The_disk_loaders_read_names_inside_the_data_folder_only()
    {
        File_Manager.saveImage(Png(7, 3), "shot.png");
        // This picture is valid too, so the null results for ../outside.png cannot be blamed on
        // its content.
        File.WriteAllBytes(Path.Combine(UserFolders.Data, "outside.png"), Png(1, 1));

        Assert.Equal(7, Tools_Load.DiskLoadNewTexture2D("shot.png")!.Width);
        Assert.Equal(3, Tools_Load.DiskLoadNewSprite("shot.png", 50)!.Height);
        Assert.Null(Tools_Load.DiskLoadNewTexture2D("../outside.png"));
        Assert.Null(Tools_Load.DiskLoadNewSprite("../outside.png", 50));
    }

    /// <summary>
    /// With removal on, pin.png and pin.jpeg both become Icons/pin and are found. A name with no
    /// ending is still found, but earns a warning. With removal off, pin.png is looked up as it
    /// stands and misses, and the message shows the name that was really searched.
    /// </summary>
    [Theory]
    [InlineData("pin.png", true, true, null)]
    [InlineData("pin.jpeg", true, true, null)]
    [InlineData("pin", true, true, "file name does not have an extencion")]
    [InlineData("pin", false, true, null)]
    [InlineData("pin.png", false, false, "Sprite Not Found in Icons/pin.png")]
    [InlineData("missing.png", true, false, "Sprite Not Found in Icons/missing")]
    public void Packaged_sprites_are_looked_up_without_their_ending(string file, bool removeEnding, bool found, string? warning)
    {
        var sprite = Tools_Load.LoadSpriteFromResources("Icons", file, removeEnding);
        Assert.Equal(found, sprite != null);
        if (found) Assert.Equal(3, sprite!.Width);
        // Where no warning is expected, the log must hold none at all, not merely lack a certain
        // text.
        if (warning != null) Assert.True(EngineLog.Contains(warning), warning);
        else Assert.Equal(0, EngineLog.Count(LogLevel.Warning));
    }

    [Fact]
    public void Packaged_textures_and_root_sprites()
    {
        Assert.Equal(5, Tools_Load.LoadTexture("Icons", "pin")!.Height);
        Assert.Equal(5, Tools_Load.LoadTexture2dFromResources("Icons", "pin.png", true)!.Height);
        // The file is there but holds three bytes, so this null comes from decoding, while the
        // next one comes from the lookup.
        Assert.Null(Tools_Load.LoadTexture2dFromResources("Icons", "broken.png", true));
        Assert.Null(Tools_Load.LoadTexture("Icons", "missing"));
        // The one-argument form looks in the root of the resources, where logo.png was written,
        // and not in Icons.
        Assert.NotNull(Tools_Load.LoadSpriteFromResources("logo"));
        Assert.Null(Tools_Load.LoadSpriteFromResources("nothing"));
        Assert.True(EngineLog.Contains("Sprite Not Found in Resources/nothing"));
    }
}
