/*
 * Checks how DigitalExhibitManager turns attribute rows into photo and recording lists, and how
 * its lookups and language getters answer. Most tests call Grouped, which fills a bare manager
 * from rows in memory and needs no scene. The last two write an exhibit file and load a scene
 * through ContentScene, so the manager's own start task does the reading while the fixture steps
 * frames. There the photo list doubles as the signal of success: it is null until rows have been
 * grouped.
 */
using Engine;
using Trails.Content;

namespace Trails.Tests.Content;

/// <summary>Grouping exhibit rows into photos and recordings, and the lookups.</summary>
public sealed class ExhibitTests : IDisposable
{
    readonly AppFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    const string Image = DigitalExhibitManager.ImageTypeWord;
    const string Sound = DigitalExhibitManager.NarrationTypeWord;

    /// <summary>
    /// Does by hand what the start task does after reading: rows first, then the distinct ids in
    /// order of first appearance, then the grouping. GroupIDs comes last because it works on the
    /// state set before it.
    /// </summary>
    static DigitalExhibitManager Grouped(params (int id, int code, string value)[] rows)
    {
        var manager = new DigitalExhibitManager
        {
            digitExhibitInfos = rows.Select(r => new DigitalExhibitInfoAttribute { exhibit_ID = r.id, attribute_ID = r.code, attribute_Value = r.value }).ToArray(),
        };
        manager.uniqueExhibitIds = manager.digitExhibitInfos.Select(r => r.exhibit_ID).Distinct().ToList();
        manager.GroupIDs();
        return manager;
    }

    [Fact]
    public void Rows_group_by_exhibit_in_order_of_first_appearance_and_the_last_value_wins()
    {
        // Exhibit 12 gets two titles and keeps "second", but its later empty file name does not
        // replace "p12.jpg". Exhibit 9 becomes a photo although its first type row is empty, and
        // exhibit 5 has a type that matches neither word, so it lands in neither list.
        var m = Grouped(
            (7, 896, Sound), (12, 896, Image), (7, 38, "n7.ogg"), (9, 896, ""), (12, 1, "first"), (7, 1, "Αφήγηση"),
            (12, 1, "second"), (9, 896, Image), (12, 38, "p12.jpg"), (12, 38, ""), (5, 896, "Βίντεο"), (9, 835, "Nine"),
            (12, 856, "label"), (12, 890, "source"), (3, 896, Image));

        var seven = Assert.Single(m.allDigitalExhibitsAudio!);
        Assert.Equal((7, "Αφήγηση", "n7.ogg"), (seven.id, seven.infoGR.title, seven.infoCommon.digitalFileName));
        Assert.Null(seven.infoEng.title);
        Assert.Equal([12, 9, 3], m.allDigitalExhibitsImages!.Select(e => e.id));
        var twelve = m.allDigitalExhibitsImages![0];
        Assert.Equal(("second", "p12.jpg", "label", "source"), (twelve.infoGR.title, twelve.infoCommon.digitalFileName, twelve.infoEng.label, twelve.infoEng.sourceLabel));
    }

    [Theory]
    [InlineData("12", 12)]
    [InlineData(" 12", 12)]
    [InlineData("12a", null)]
    [InlineData("7", null)]   // a recording, not a photo
    [InlineData("99", null)]
    [InlineData(null, null)]
    public void Photo_lookup_by_id_parses_the_id_and_finds_photos_only(string? id, int? found)
    {
        var m = Grouped((12, 896, Image), (7, 896, Sound));
        Assert.Equal(found, m.GetImageExhibitById(id)?.id);
        Assert.Equal(id == "7" ? 7 : null, m.GetAudioExhibitById(id)?.id);
    }

    [Theory]
    [InlineData("bridge", 1)]
    [InlineData("bridge.jpg", null)]
    [InlineData("old.bridge", 2)]
    [InlineData("plain", 3)]
    [InlineData("", null)]
    public void Photo_lookup_by_name_compares_the_file_name_without_its_extension(string name, int? found)
    {
        // Only the last extension is cut, so "old.bridge.png" is found as "old.bridge". Exhibit 4
        // has no file name and stands first, so each search has to get past it.
        var m = Grouped((4, 896, Image), (1, 896, Image), (1, 38, "bridge.JPG"), (2, 896, Image), (2, 38, "old.bridge.png"),
            (3, 896, Image), (3, 38, "plain"));
        Assert.Equal(found, m.GetImageExhibitByName(name)?.id);
    }

    [Fact]
    public void Lookups_before_grouping_find_nothing_and_getters_follow_the_language()
    {
        Assert.Null(new DigitalExhibitManager().GetImageExhibitById("1"));
        Assert.Null(new DigitalExhibitManager().GetImageExhibitByName("x"));

        var exhibit = Grouped((1, 896, Image), (1, 1, "Γέφυρα"), (1, 835, "Bridge"), (1, 855, "λεζάντα")).allDigitalExhibitsImages![0];
        Assert.Equal(("Γέφυρα", "λεζάντα", null), (exhibit.GetTitle(), exhibit.GetLabel(), exhibit.GetSourceLabel()));
        StaticData.lang = "en";
        Assert.Equal("Bridge", exhibit.GetTitle());
        StaticData.lang = "it";
        // A language without texts gives empty strings, unlike the null above for a source label
        // that has no row.
        Assert.Equal(("", "", ""), (exhibit.GetTitle(), exhibit.GetLabel(), exhibit.GetSourceLabel()));
    }

    [Theory]
    [InlineData(LoadJsonFolder.STREAMING_ASSETS)]
    [InlineData(LoadJsonFolder.RESOURCES)]
    public void The_start_task_reads_and_groups_the_exhibit_file(LoadJsonFolder mode)
    {
        var content = new ContentBuilder().Photo(10, "a.jpg").Exhibit(11, 896, Sound).Photo(12, "b.png");
        var scene = ContentScene.Load(fixture, content, mode, []);
        // The list stays null until the task has grouped its rows, so this waits for both reading
        // and grouping.
        Assert.True(fixture.Host.RunUntil(() => scene.Exhibits.allDigitalExhibitsImages != null));

        Assert.Equal([10, 11, 12], scene.Exhibits.uniqueExhibitIds);
        Assert.Equal([10, 12], scene.Exhibits.allDigitalExhibitsImages!.Select(e => e.id));
        Assert.Single(scene.Exhibits.allDigitalExhibitsAudio!);
    }

    [Theory]
    [InlineData(LoadJsonFolder.STREAMING_ASSETS, null, "File not found")]
    [InlineData(LoadJsonFolder.RESOURCES, null, "Error reading DigitalExhibits.json")]
    [InlineData(LoadJsonFolder.STREAMING_ASSETS, "[]", null)]
    [InlineData(LoadJsonFolder.STREAMING_ASSETS, "[{]", "is not valid JSON")]
    [InlineData(LoadJsonFolder.CUSTOM, null, "Error reading ")]
    public void Without_a_readable_exhibit_file_there_are_no_exhibits(LoadJsonFolder mode, string? text, string? logged)
    {
        var content = new ContentBuilder();
        content = text == null ? content.Omit(StaticDataUI.jsonDigitalExhibitsFileName) : content.Raw(StaticDataUI.jsonDigitalExhibitsFileName, text);
        var scene = ContentScene.Load(fixture, content, mode, []);
        // File requests end on a worker thread: give the read its time, then a few frames.
        fixture.Host.RunUntil(() => logged != null && EngineLog.Contains(logged), timeoutSeconds: 2);
        // With "[]" there is no log text to wait for, so the wait above runs its full two seconds.
        // These frames let the start task act on the finished read.
        fixture.Host.RunFrames(5);

        // Even a valid but empty array leaves the list null rather than empty.
        Assert.Null(scene.Exhibits.allDigitalExhibitsImages);
        Assert.Null(scene.Exhibits.GetImageExhibitById("10"));
        // An empty array is no error, so that case must leave neither a warning nor an error.
        if (logged != null) Assert.True(EngineLog.Contains(logged), $"log lacks '{logged}'");
        else Assert.Equal(0, EngineLog.Count(LogLevel.Warning) + EngineLog.Count(LogLevel.Error));
    }
}
