/*
 * Covers the way of a photo from its file into the loader's store and into the gallery of the open
 * trail. Store tests use a bare PathInfoManager, while loading tests write files under the
 * fixture's content root, load a scene and run LoadImage as a coroutine through the Load helper.
 * Files and stored photos are matched by a name stripped of its extension, which is why many cases
 * mix .jpg and .png. LoadImage only returns a photo; the gallery run is what puts its photos in
 * the store.
 */
using Engine;
using Map.Tiles;
using Trails.App;
using Trails.Content;

namespace Trails.Tests.Content;

/// <summary>The photo store, loading one photo per folder mode, and the gallery of the open trail.</summary>
public sealed class PhotoStoreTests : IDisposable
{
    readonly AppFixture fixture = new();

    /// <summary>
    /// Photo files can only become textures through the host's decoder, so it is set before any
    /// test loads one.
    /// </summary>
    public PhotoStoreTests() => fixture.Host.Decoder = TileImageCodec.Instance;

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Four bytes per pixel; the content does not matter, as the tests tell photos apart by size or
    /// name.
    /// </summary>
    static byte[] Png(int width, int height) =>
        TileImageCodec.EncodePng(new DecodedImage(width, height, Enumerable.Repeat((byte)200, width * height * 4).ToArray()));

    /// <summary>
    /// Only certain spellings are listed, so "a.Jpg" stays whole. They are cut out wherever they
    /// occur, not just at the end: "a.jpg.png" loses both, and "a.jpgx" becomes "ax".
    /// </summary>
    [Theory]
    [InlineData("a.jpg", "a")]
    [InlineData("a.JPEG", "a")]
    [InlineData("a.jpg.png", "a")]
    [InlineData("a.jpeg", "a")]
    [InlineData("a.Jpg", "a.Jpg")]
    [InlineData("a.jpgx", "ax")]
    [InlineData("photo", "photo")]
    public void ClearExtension_removes_the_listed_spellings_wherever_they_stand(string name, string key) =>
        Assert.Equal(key, PathInfoManager.ClearExtension(name));

    [Fact]
    public void The_first_photo_stored_under_a_key_stays()
    {
        var store = new PathInfoManager();
        var first = new Texture2D(1, 1);
        store.AddPhoto(first, "x.jpg");
        // Both names reduce to the key "x", so the second photo is ignored. Looking up "" or
        // ".jpg" leaves an empty key, which gives null.
        store.AddPhoto(new Texture2D(1, 1), "x.png");

        Assert.Same(first, store.GetPhoto("x.JPG"));
        Assert.Null(store.GetPhoto(""));
        Assert.Null(store.GetPhoto(".jpg"));
        Assert.Null(store.GetPhoto("y.jpg"));
    }

    [Fact]
    public void Past_its_budget_the_store_forgets_the_oldest_photos_but_not_the_open_gallery()
    {
        // Each 10×10 photo holds 400 bytes of pixels; the budget is three of them.
        var store = new PathInfoManager { photoStoreBudget = 1200 };
        var photos = Enumerable.Range(1, 5).Select(i => new Texture2D(10, 10, name: "p" + i)).ToList();
        store.previewImages.Add(photos[0]);
        // The first three photos fill the 1200 bytes. Adding p4 makes 1600, and p2 goes because
        // the older p1 is in the gallery; adding p5 pushes out p3 in the same way.
        foreach (var photo in photos) store.AddPhoto(photo, photo.Name + ".jpg");

        Assert.Equal(["p1", "p4", "p5"], store.allImages.Keys.Order());
        Assert.Same(photos[0], store.GetPhoto("p1.jpg"));
        Assert.Null(store.GetPhoto("p2.jpg"));
    }

    Texture2D? Load(ContentScene scene, string fileName)
    {
        // The wrapper keeps what the coroutine yields as its result, which is only read once the
        // coroutine has ended. The cast turns anything but a texture into null, so "none" needs no
        // separate check.
        var load = new CoroutineWithData(scene.Loader, scene.Loader.LoadImage(fileName));
        Assert.True(fixture.Host.RunUntil(() => !load.Coroutine.IsRunning));
        return load.result as Texture2D;
    }

    [Theory]
    [InlineData(LoadJsonFolder.STREAMING_ASSETS)]
    [InlineData(LoadJsonFolder.RESOURCES)]
    public void LoadImage_reads_the_photo_from_the_folder_of_its_mode_and_leaves_storing_to_the_caller(LoadJsonFolder mode)
    {
        var images = Directory.CreateDirectory(Path.Combine(ContentScene.ContentRoot(fixture), "images")).FullName;
        // Packaged resources are found without their extension: a stand-by photo named .jpg may ship as .png.
        File.WriteAllBytes(Path.Combine(images, mode == LoadJsonFolder.RESOURCES ? "DN_O9A_3.png" : "DN_O9A_3.jpg"), Png(3, 2));
        var scene = ContentScene.Load(fixture, new ContentBuilder(), mode, []);

        var photo = Load(scene, "DN_O9A_3.jpg");

        Assert.Equal((3, 2), (photo!.Width, photo.Height));
        Assert.Empty(scene.Loader.allImages);
    }

    [Theory]
    [InlineData(LoadJsonFolder.STREAMING_ASSETS, "File not found")]
    [InlineData(LoadJsonFolder.RESOURCES, null)]
    [InlineData(LoadJsonFolder.CUSTOM, null)]
    public void A_photo_that_is_not_there_loads_as_none(LoadJsonFolder mode, string? logged)
    {
        var scene = ContentScene.Load(fixture, new ContentBuilder(), mode, [],
            configure: l => l.imagesFolder = (LoadImagesFolder)(int)mode);

        Assert.Null(Load(scene, "missing.jpg"));
        if (logged != null) Assert.True(EngineLog.Contains(logged));
    }

    [Theory]
    [InlineData(LoadJsonFolder.STREAMING_ASSETS)]
    [InlineData(LoadJsonFolder.RESOURCES)]
    public void A_file_that_is_no_picture_loads_as_none(LoadJsonFolder mode)
    {
        var images = Directory.CreateDirectory(Path.Combine(ContentScene.ContentRoot(fixture), "images")).FullName;
        File.WriteAllText(Path.Combine(images, "notes.jpg"), "not a picture");
        var scene = ContentScene.Load(fixture, new ContentBuilder(), mode, [],
            configure: l => l.imagesFolder = (LoadImagesFolder)(int)mode);

        Assert.Null(Load(scene, "notes.jpg"));
        // Without its extension this name is empty, so there is no photo to look for.
        Assert.Null(Load(scene, ".jpg"));
        Assert.Empty(scene.Loader.allImages);
    }

    [Fact]
    public void A_stored_photo_is_reported_without_reading_anything()
    {
        var scene = ContentScene.Load(fixture, new ContentBuilder(), LoadJsonFolder.STREAMING_ASSETS, []);
        var stored = new Texture2D(5, 5);
        // No file is written for this name, so the texture can only come from the store. It is
        // stored as .png and asked for as .jpg, which meet under the key "kept".
        scene.Loader.AddPhoto(stored, "kept.png");

        Assert.Same(stored, Load(scene, "kept.jpg"));
        Assert.Equal(0, EngineLog.Count(LogLevel.Warning) + EngineLog.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(LoadJsonFolder.STREAMING_ASSETS)]
    [InlineData(LoadJsonFolder.RESOURCES)]
    public void The_gallery_holds_the_photos_that_load_in_row_order_named_without_extension(LoadJsonFolder mode)
    {
        // Rows with code 854 name exhibits by id. Of these, 12 and 10 load, in row order; 11 is a
        // narration, the empty value names nothing, 13 points to a file that does not exist, and
        // 14 is an image without a file name. The 741 row is the trail's name and plays no part.
        var content = new ContentBuilder()
            .Trail("W1", "12", [("21.5", "38.5")])
            .PathInfo(12, 854, "12").PathInfo(12, 741, "Όνομα").PathInfo(12, 854, "11").PathInfo(12, 854, "")
            .PathInfo(12, 854, "10").PathInfo(12, 854, "13").PathInfo(12, 854, "14")
            .Photo(10, "ten.jpg").Exhibit(11, 896, DigitalExhibitManager.NarrationTypeWord).Exhibit(11, 38, "eleven.ogg")
            .Photo(12, "twelve.png").Photo(13, "absent.jpg").Exhibit(14, 896, DigitalExhibitManager.ImageTypeWord);
        var images = Directory.CreateDirectory(Path.Combine(ContentScene.ContentRoot(fixture), "images")).FullName;
        File.WriteAllBytes(Path.Combine(images, "ten.jpg"), Png(4, 4));
        File.WriteAllBytes(Path.Combine(images, "twelve.png"), Png(2, 2));
        var scene = ContentScene.Load(fixture, content, mode, ["W1"]);
        scene.RunStartUp(fixture);
        // The exhibit list can arrive later than the trails, and the gallery needs it to turn ids
        // into file names.
        Assert.True(fixture.Host.RunUntil(() => scene.Exhibits.allDigitalExhibitsImages != null));
        scene.Loader.OnPathSelected("12");
        fixture.Host.RunFrames(3);
        // Opening the trail has raised its own events; they must go so that the list holds only
        // those of the gallery.
        scene.Events.Clear();

        // What the trail page's fade-in ends with.
        scene.Loader.GetCurrentPathTexures();
        Assert.True(fixture.Host.RunUntil(() => scene.Events.Contains("OnLoadPreviewImagesComplete")));

        Assert.Equal(["OnLoadPreviewImagesStart", "OnLoadPreviewImagesComplete"], scene.Events);
        Assert.Equal(["twelve", "ten"], scene.Loader.previewImages.Select(t => t.Name));
        Assert.Equal(["twelve", "ten"], scene.Loader.allImages.Keys);
        // Gallery and store share one texture object, so changing or releasing it through one
        // affects the other.
        Assert.Same(scene.Loader.previewImages[1], scene.Loader.GetPhoto("ten.jpg"));
    }

    [Fact]
    public void A_trail_without_rows_clears_the_gallery_without_completing()
    {
        var scene = ContentScene.Load(fixture, new ContentBuilder().Trail("W1", "12", [("21.5", "38.5")]), LoadJsonFolder.RESOURCES, ["W1"]);
        scene.RunStartUp(fixture);
        // A leftover photo stands for the trail opened before, so an empty list at the end proves
        // the clearing.
        scene.Loader.previewImages.Add(new Texture2D(1, 1));
        // The open trail is set directly, so no lines or markers are drawn and no opening events
        // get in the way.
        scene.Loader.gPath = scene.Loader.westPaths[0];
        scene.Events.Clear();

        scene.Loader.GetCurrentPathTexures();
        fixture.Host.RunFrames(3);

        // Only the start event comes for a trail without rows, so a listener that waits for
        // completion would not be called here.
        Assert.Equal(["OnLoadPreviewImagesStart"], scene.Events);
        Assert.Empty(scene.Loader.previewImages);
    }
}
