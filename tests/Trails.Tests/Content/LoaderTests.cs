/*
 * Runs PathInfoManager's start-up on small content folders and checks the trails, points of
 * interest, events and log lines it leaves. A test describes its files with ContentBuilder, loads
 * them through ContentScene in one of the folder modes, then steps the fixture's frames until the
 * last start-up event. Some tests afterwards run a single reading task again through
 * CoroutineWithData to see its final word, which start-up does not show. Frame counts are compared
 * in packaged mode only.
 */
using System.Text;
using Engine;
using Trails.App;
using Trails.Content;

namespace Trails.Tests.Content;

/// <summary>Start-up: which rows each trail gets, the events, and what a broken file does in each folder mode.</summary>
public sealed class LoaderTests : IDisposable
{
    readonly AppFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// One line of two points, the first written with decimal points and the second with decimal
    /// commas. A trail given this twice has two lines, as M1 does.
    /// </summary>
    static readonly (string?, string?)[] OneLine = [("21.5", "38.5"), ("21,6", "38,6")];

    /// <summary>Two West trails (one with an id that is no number), one Mountain and one Sea trail.</summary>
    static ContentBuilder SmallContent() => new ContentBuilder()
        .Trail("W1", "12", OneLine)
        .Trail("W2", "x12", OneLine)
        .Trail("M1", "20", OneLine, OneLine)
        .Trail("S1", "30", OneLine)
        .PathInfo(12, 741, "Πρώτο").PathInfo(20, 741, "Βουνό").PathInfo(12, 851, "First", "en").PathInfo(30, 741, "Θάλασσα")
        .Link(PoiCategories.Places, "12", 6).Link(PoiCategories.Places, "012", 7).Link(PoiCategories.Places, "12", 5)
        .Link(PoiCategories.Places, "30", 5)
        .Link(PoiCategories.Narrations, "20", 40)
        .Poi(PoiCategories.Places, 5, 1, "Πέντε").Poi(PoiCategories.Places, 6, 1, "Έξι").Poi(PoiCategories.Places, 7, 1, "Επτά")
        .Poi(PoiCategories.Places, 5, 27, "Five").Position(6, "21,55", "38.31")
        .Poi(PoiCategories.Narrations, 40, 1, "Αφήγηση").Poi(PoiCategories.Narrations, 41, 1, "Άλλη");

    /// <summary>
    /// The codes must match the trails in SmallContent: W1 and W2 are West, M1 is Mountain and S1
    /// is Sea.
    /// </summary>
    static ContentScene Start(AppFixture fixture, ContentBuilder content, LoadJsonFolder mode, Action<PathInfoManager>? configure = null) =>
        ContentScene.Load(fixture, content, mode, ["W1", "W2"], ["M1"], ["S1"], configure);

    [Theory]
    [InlineData(LoadJsonFolder.STREAMING_ASSETS)]
    [InlineData(LoadJsonFolder.RESOURCES)]
    public void Start_up_reads_every_trail_with_its_own_rows_and_raises_its_events_in_order(LoadJsonFolder mode)
    {
        var scene = Start(fixture, SmallContent(), mode);
        scene.RunStartUp(fixture);

        // The comparison is exact, so it also shows that start-up raises none of the other events
        // the scene listens to.
        Assert.Equal(["OnLoadingStart", "OnLoadingComplete", "OnLoadImagesToListEnd"], scene.Events);
        Assert.Equal(["W1", "W2", "M1", "S1"], scene.AllPaths.Select(p => p.CodeName));
        var w1 = scene.Loader.westPaths[0];
        // Rows of both languages stay in one list, in file order; the language is chosen later.
        Assert.Equal(["Πρώτο", "First"], w1.pathInfos.Select(r => r.attribute_Value));
        Assert.Equal([6, 5], w1.placesId); // link-file order; "012" is not trail 12
        // Ids 6 and 5 set the order, so both rows of POI 6 come before those of POI 5, although
        // the file starts with 5. The null is the position row of POI 6, which carries no
        // attribute value.
        Assert.Equal(["Έξι", null, "Πέντε", "Five"], w1.placeInfos.Select(r => r.attribute_Value)); // grouped by POI
        Assert.Equal(["Έξι", "Πέντε"], w1.allPlaces.Select(p => p.infoGR.title));
        Assert.Equal(StaticDataUI.PoiArea.WEST, w1.allPlaces[0].poiArea);
        // The longitude was written "21,55" and the latitude "38.31", so both decimal signs must
        // parse whatever the machine's culture.
        Assert.Equal(new System.Numerics.Vector2(21.55f, 38.31f), w1.allPlaces[0].infoCommon.pos);
        Assert.Empty(w1.allNarrations);

        var w2 = scene.Loader.westPaths[1];
        // An id that is no number does not drop the trail: its lines load and its id stays as
        // text, but no attribute rows can match it.
        Assert.Equal(("x12", 1), (w2.ID, w2.TotalLines));
        Assert.Empty(w2.pathInfos);

        var m1 = scene.Loader.mountainPaths[0];
        Assert.Equal(2, m1.TotalLines);
        Assert.Empty(m1.allPlaces);
        // Narration 41 has a row but no link, so it must not appear.
        Assert.Equal(["Αφήγηση"], m1.allNarrations.Select(p => p.infoGR.title));
        Assert.Equal(StaticDataUI.PoiArea.MOUNTAIN, m1.allNarrations[0].poiArea);
        // POI 5 is linked to W1 as well, yet here it carries the Sea area, so the area follows the
        // trail that reads it.
        Assert.Equal(StaticDataUI.PoiArea.SEA, scene.Loader.seaPaths[0].allPlaces.Single().poiArea);
        // Packaged files without rows (here the five unused link files) are reported; nothing else is.
        Assert.All(EngineLog.Recent.Where(l => l.Level != LogLevel.Information),
            l => Assert.True(mode == LoadJsonFolder.RESOURCES && l.Message.StartsWith("error reading json", StringComparison.Ordinal), l.Message));
    }

    /// <summary>Everything start-up leaves behind, as text, to compare two runs.</summary>
    static string Dump(ContentScene scene)
    {
        var text = new StringBuilder();
        foreach (var p in scene.AllPaths)
        {
            text.Append($"{p.CodeName} {p.ID} {p.TotalLines} {string.Join(",", p.pathInfos.Select(r => r.attribute_Value))}\n");
            // Ids, raw row count and finished POIs are written separately, so a difference shows
            // at which stage two runs parted.
            foreach (var c in PoiCategories.All)
                text.Append($"  {c.Name}: {string.Join(",", c.Ids(p))} / {c.Rows(p).Count} / {string.Join(",", c.All(p).Select(x => x.infoGR.title + "@" + x.infoCommon.pos))}\n");
        }
        return text.ToString();
    }

    [Fact]
    public void Reading_each_shared_file_once_gives_the_same_trails_in_the_same_number_of_frames()
    {
        string Run(bool reuse, out int frames)
        {
            // Both runs share one fixture and the loader's events are static, so the state is
            // reset before each load.
            AppState.Reset();
            // Packaged mode keeps the frame count repeatable; file requests in the other mode end
            // on a worker thread, at no fixed frame.
            var scene = Start(fixture, SmallContent(), LoadJsonFolder.RESOURCES, l => l.reuseParsedFiles = reuse);
            frames = 0;
            // The cap ends the loop if start-up never finishes.
            while (!scene.LoadingDone && frames < 1000)
            {
                fixture.Host.Step();
                frames++;
            }
            return Dump(scene);
        }

        var once = Run(reuse: true, out int framesOnce);
        var everyTime = Run(reuse: false, out int framesEveryTime);

        Assert.Equal(everyTime, once);
        Assert.Equal(framesEveryTime, framesOnce);
        // Guards against two equal but empty dumps, which would pass the comparisons above.
        Assert.Contains("W1 12 1 Πρώτο,First", once);
    }

    /// <summary>
    /// Both settings must give the same count, so a task that reuses a parsed file still spends its
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_reading_task_takes_one_frame(bool reuse)
    {
        // One trail with places; every other file has rows (of trail 99), so no task takes the failure frame.
        var content = new ContentBuilder().Trail("M1", "20", OneLine).PathInfo(20, 741, "Βουνό")
            .Link(PoiCategories.Places, "20", 5).Poi(PoiCategories.Places, 5, 1, "Πέντε");
        // Skips the first category, which has to be Places because its rows were added above. The
        // builder changes in place, so the returned value can be dropped.
        foreach (var c in PoiCategories.All.Skip(1)) content.Link(c, "99", 1).Poi(c, 1, 1, "x");
        var scene = ContentScene.Load(fixture, content, LoadJsonFolder.RESOURCES, [], ["M1"], configure: l => l.reuseParsedFiles = reuse);
        int frames = 0;
        while (!scene.LoadingDone && frames < 100)
        {
            fixture.Host.Step();
            frames++;
        }

        // Ten one-frame waits (the line file, the attribute file, seven id files, the places rows); the
        // events come in the frame after the last.
        Assert.Equal(11, frames);
        Assert.Single(scene.Loader.mountainPaths[0].allPlaces);
    }

    /// <summary>
    /// The word follows the mode as well as the text. With shipped files, a file that could be read
    /// ends in "success" even when its JSON does not parse; with packaged ones, a file that yields
    /// no rows ends in "fail".
    /// </summary>
    public static TheoryData<LoadJsonFolder, string?, string, string> BrokenLinkFiles => new()
    {
        // mode, file text (null: no file), the task's last word, a log line it leaves
        { LoadJsonFolder.STREAMING_ASSETS, null, "fail", "File not found" },
        { LoadJsonFolder.STREAMING_ASSETS, "[]", "success", "" },
        { LoadJsonFolder.STREAMING_ASSETS, "[{\"place_id\": 5,", "success", "is not valid JSON" },
        { LoadJsonFolder.RESOURCES, null, "fail", "error reading jsonPlaces/PathPlaces.json" },
        { LoadJsonFolder.RESOURCES, "[]", "fail", "error reading jsonPlaces/PathPlaces.json" },
        { LoadJsonFolder.RESOURCES, "{\"Items\": 3}", "fail", "error reading jsonPlaces/PathPlaces.json" },
    };

    [Theory]
    [MemberData(nameof(BrokenLinkFiles))]
    public void A_broken_link_file_costs_its_category_only(LoadJsonFolder mode, string? text, string word, string logged)
    {
        var content = SmallContent();
        content = text == null ? content.Omit(PoiCategories.Places.LinkFile) : content.Raw(PoiCategories.Places.LinkFile, text);
        var scene = Start(fixture, content, mode);
        scene.RunStartUp(fixture);

        // The three start-up events still come, so a failed category does not stop the chain.
        Assert.Equal(3, scene.Events.Count);
        Assert.All(scene.AllPaths, p => Assert.Empty(p.allPlaces));
        Assert.Equal(["Αφήγηση"], scene.Loader.mountainPaths[0].allNarrations.Select(p => p.infoGR.title));
        if (logged != "") Assert.True(EngineLog.Contains(logged), $"log lacks '{logged}'");

        var trail = scene.Loader.westPaths[0];
        // Start-up keeps the task's word to itself, so the task is run once more on its own, with
        // W1's id as a number.
        var task = new CoroutineWithData(scene.Loader, scene.Loader.GetPathPlacesId(trail, 12));
        // The result is read only after the coroutine has stopped, when it holds the last value
        // yielded.
        Assert.True(fixture.Host.RunUntil(() => !task.Coroutine.IsRunning));
        Assert.Equal(word, task.result);
    }

    [Theory]
    [InlineData(LoadJsonFolder.STREAMING_ASSETS)]
    [InlineData(LoadJsonFolder.RESOURCES)]
    public void Damaged_rows_are_skipped_and_every_trail_keeps_its_good_rows(LoadJsonFolder mode)
    {
        // Each file mixes good and damaged rows: null rows, a path_id given as a number where text
        // is expected, and a path_ID given as text where a number is expected. M1 also has a null
        // point inside an otherwise good row.
        var content = SmallContent()
            .Raw(PoiCategories.Places.LinkFile, """[null, {"place_id": 6, "path_id": "12"}, {"place_id": 5, "path_id": 30}, {"place_id": 5, "path_id": "30"}]""")
            .Raw(StaticDataUI.jsonPathInfosFileURL, """[{"path_ID": 12, "attribute_ID": 741, "attribute_Value": "Πρώτο"}, null, {"path_ID": "20"}]""")
            .Raw("M1", """[null, {"path_id": "20", "points0": [{"X": "21.5", "Y": "38.5"}, null]}]""");
        var scene = Start(fixture, content, mode);
        scene.RunStartUp(fixture);

        Assert.Equal(["Έξι"], scene.Loader.westPaths[0].allPlaces.Select(p => p.infoGR.title));
        Assert.Equal(["Πέντε"], scene.Loader.seaPaths[0].allPlaces.Select(p => p.infoGR.title));
        Assert.Equal("Πρώτο", scene.Loader.westPaths[0].GetName("gr"));
        Assert.Equal(["Αφήγηση"], scene.Loader.mountainPaths[0].allNarrations.Select(p => p.infoGR.title));
        // The null point is dropped but its line is kept, now with one point.
        Assert.Equal([1], scene.Loader.mountainPaths[0].allLines.Select(l => l.Length));
        // Row numbers in the log count from 1, so the null that opens PathPlaces.json is row 1 and
        // the numeric path_id is row 3.
        foreach (var (file, row) in new[] { ("PathPlaces.json", 1), ("PathPlaces.json", 3), ("PathInfo.json", 2), ("PathInfo.json", 3), ("M1.json", 1) })
            Assert.Contains(EngineLog.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains($"{file}, row {row}:"));
        Assert.True(EngineLog.Contains("PathPlaces.json was read with errors: 2 of 4 rows skipped"));
    }

    [Fact]
    public void A_failed_request_leaves_the_trails_list_as_it_was()
    {
        var scene = Start(fixture, SmallContent(), LoadJsonFolder.STREAMING_ASSETS);
        scene.RunStartUp(fixture);
        var trail = scene.Loader.westPaths[0];
        // Deleted only after start-up, so the trail already holds two rows when the next request
        // fails.
        File.Delete(Path.Combine(ShippedData.Root, StaticDataUI.jsonPathInfosFileURL + ".json"));

        var task = new CoroutineWithData(scene.Loader, scene.Loader.GetPathInfo(trail, 12));
        Assert.True(fixture.Host.RunUntil(() => !task.Coroutine.IsRunning));

        Assert.Equal("fail", task.result);
        // The two rows from start-up are still there; clearing the list before the request had
        // succeeded would leave none.
        Assert.Equal(2, trail.pathInfos.Count);
    }

    [Fact]
    public void A_trail_without_places_reads_no_places_rows()
    {
        // The places rows file is left out on purpose: a request for it would put its name in the
        // log, so the silence checked below shows that no request was made.
        var content = new ContentBuilder()
            .Trail("M1", "20", OneLine)
            .Link(PoiCategories.Narrations, "20", 40).Poi(PoiCategories.Narrations, 40, 1, "Αφήγηση")
            .Omit(PoiCategories.Places.InfoFile);
        var scene = ContentScene.Load(fixture, content, LoadJsonFolder.STREAMING_ASSETS, [], ["M1"]);
        scene.RunStartUp(fixture);

        Assert.False(EngineLog.Contains("PlacesInfo"));
        Assert.Single(scene.Loader.mountainPaths[0].allNarrations);
    }

    [Theory]
    [InlineData(LoadJsonFolder.STREAMING_ASSETS, null)]
    [InlineData(LoadJsonFolder.RESOURCES, null)]
    [InlineData(LoadJsonFolder.STREAMING_ASSETS, "[]")]
    [InlineData(LoadJsonFolder.RESOURCES, "oops")]
    public void A_line_file_that_is_missing_or_holds_no_trail_leaves_its_code_out(LoadJsonFolder mode, string? text)
    {
        var content = SmallContent();
        if (text != null) content.Raw("WX", text);
        // WX stands between two good codes, so W2 loads only if the loop goes on after the
        // failure.
        var scene = ContentScene.Load(fixture, content, mode, ["W1", "WX", "W2"], ["M1"], ["S1"]);
        scene.RunStartUp(fixture);

        Assert.Equal(["W1", "W2"], scene.Loader.westPaths.Select(p => p.CodeName));
        // W2 keeps its own id, so the gap left by WX does not shift later files onto the wrong
        // codes.
        Assert.Equal(["x12"], scene.Loader.westPaths.Skip(1).Select(p => p.ID));
        Assert.Equal(3, scene.Events.Count);
        Assert.Contains(EngineLog.Recent, l => l.Level != LogLevel.Information && l.Message.Contains("WX"));
    }

    [Fact]
    public void Custom_mode_reads_nothing_and_still_ends_its_start_up()
    {
        // The files are written all the same, so the empty result comes from the mode and not from
        // an empty folder.
        var scene = ContentScene.Load(fixture, SmallContent(), LoadJsonFolder.CUSTOM, ["W1"], ["M1"], ["S1"]);
        scene.RunStartUp(fixture);

        Assert.Equal(["OnLoadingStart", "OnLoadingComplete", "OnLoadImagesToListEnd"], scene.Events);
        Assert.Empty(scene.AllPaths);
        Assert.Null(scene.Loader.jsonPathInfoFileUrl);
    }

    [Theory]
    [InlineData(LoadJsonFolder.STREAMING_ASSETS)]
    [InlineData(LoadJsonFolder.RESOURCES)]
    public void Locations_follow_the_folder_mode(LoadJsonFolder mode)
    {
        // No frame is stepped: the locations are already set when the scene has loaded.
        var scene = Start(fixture, SmallContent(), mode);
        // Packaged names are relative to the resources, while shipped ones are full paths under
        // the data folder. Both end in ".json".
        string expected = mode == LoadJsonFolder.RESOURCES
            ? "jsonPlaces/PathPlaces.json"
            : Path.Combine(ShippedData.Root, "jsonPlaces/PathPlaces") + ".json";

        Assert.Equal(expected, scene.Loader.jsonPathsPlacesFileUrl);
        Assert.Equal(mode == LoadJsonFolder.RESOURCES ? "M1.json" : Path.Combine(ShippedData.Root, "M1") + ".json",
            scene.Loader.jsonMountainFileUrls.Single());
    }
}
