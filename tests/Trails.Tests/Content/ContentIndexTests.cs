using Engine;
using Trails.App;
using Trails.Content;

namespace Trails.Tests.Content;

/// <summary>
/// The content index: a start whose content has not changed lists the trails from it, as the summaries a
/// parse makes; any change of a listing file, a damaged index or a cache that cannot be written makes the
/// start read the content in full, and the index is written again.
/// </summary>
public sealed class ContentIndexTests : IDisposable
{
    readonly AppFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    static readonly string[] West = ["W1", "W2", "W3"];

    static string Folder(AppFixture fixture, LoadJsonFolder mode) =>
        mode == LoadJsonFolder.RESOURCES ? Path.Combine(ContentScene.ContentRoot(fixture), "jsons") : ContentScene.ContentRoot(fixture);

    /// <summary>Writes the content as installed a while ago: files written just now are not indexed.</summary>
    string Write(LoadJsonFolder mode, ContentBuilder content)
    {
        var folder = content.WriteTo(Folder(fixture, mode));
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddHours(-1));
        return folder;
    }

    /// <summary>A start with every trail kept as a summary (budget 0), run to its end and its index written.</summary>
    ContentScene Start(LoadJsonFolder mode, long budget = 0, string[]? west = null)
    {
        AppState.Reset();
        var scene = ContentScene.Load(fixture, null, mode, west ?? West, ["M1"], configure: l =>
        {
            l.detailBudget = budget;
            l.showPoisWithDelay = false;
        });
        scene.RunStartUp(fixture);
        scene.Loader.IndexWriting?.Wait();
        return scene;
    }

    static bool FromIndex() => EngineLog.Contains("listed from the content index");

    [Theory]
    [InlineData(LoadJsonFolder.STREAMING_ASSETS)]
    [InlineData(LoadJsonFolder.RESOURCES)]
    public void An_unchanged_content_lists_the_trails_from_the_index_as_a_parse_summarises_them(LoadJsonFolder mode)
    {
        Write(mode, TrailSummaryTests.Content());
        var kept = Start(mode, budget: -1);
        var whole = kept.AllPaths.Select(TrailSummaryTests.Dump).ToList();
        Assert.False(File.Exists(kept.Loader.IndexFile), "content kept whole has no index");

        var parsed = Start(mode);
        Assert.False(FromIndex());
        Assert.True(File.Exists(parsed.Loader.IndexFile));
        var summaries = parsed.AllPaths.Select(TrailSummaryTests.Dump).ToList();

        var indexed = Start(mode);
        Assert.True(FromIndex());
        var trails = indexed.AllPaths.ToList();
        Assert.Equal(summaries, trails.Select(TrailSummaryTests.Dump));
        Assert.All(trails, t => Assert.True(t.DetailsReleased));
        Assert.Equal([StaticDataUI.PoiArea.WEST, StaticDataUI.PoiArea.WEST, StaticDataUI.PoiArea.WEST, StaticDataUI.PoiArea.MOUNTAIN],
            trails.Select(t => t.Area));

        // Opened, a trail listed from the index is read whole from its files, as one summarised by a parse is.
        indexed.Open(fixture, trails[1]);
        Assert.Equal(whole[1], TrailSummaryTests.Dump(trails[1]));
        indexed.Open(fixture, trails[3]);
        Assert.Equal(whole[3], TrailSummaryTests.Dump(trails[3]));
        Assert.DoesNotContain(EngineLog.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_line_point_that_does_not_parse_is_in_neither_the_summary_nor_the_index()
    {
        (string?, string?)[] damaged = [("21.80", "38.50"), ("21.81", "38.51"), ("abc", "38.52"), ("21.83", "38.53")];
        Write(LoadJsonFolder.STREAMING_ASSETS, TrailSummaryTests.Content().Trail("W3", "14", damaged));

        for (int start = 0; start < 2; start++)
        {
            // The first start parses and writes the index; the second lists from it.
            var scene = Start(LoadJsonFolder.STREAMING_ASSETS);
            Assert.Equal(start == 1, FromIndex());
            var trail = scene.AllPaths.Single(p => p.CodeName == "W3");
            Assert.All(trail.allLines.SelectMany(l => l), p => Assert.True(p.x > 21.7f, $"a point at ({p.x}, {p.y})"));
            scene.Open(fixture, trail);
            Assert.Equal([21.80f, 21.81f, 21.83f], trail.allLines.SelectMany(l => l).Select(p => p.x));
            EngineLog.Clear();
        }
    }

    public static TheoryData<string, Action<string>, string, string[]> Changes => new()
    {
        // A place's title, same size: only the file's last write tells.
        { "a shared file changed", folder => Rewrite(Path.Combine(folder, PoiCategories.Places.InfoFile + ".json"), "Τόπος 6", "Τόπος 9"),
            "changed", ["W1", "W2", "W3", "M1"] },
        { "a line file changed", folder => Rewrite(Path.Combine(folder, "W3.json"), "21.8", "21.9"), "W3.json changed", ["W1", "W2", "W3", "M1"] },
        { "a line file removed", folder => File.Delete(Path.Combine(folder, "W3.json")), "W3.json was removed", ["W1", "W2", "M1"] },
    };

    static void Rewrite(string file, string from, string to)
    {
        var written = File.GetLastWriteTimeUtc(file);
        File.WriteAllText(file, File.ReadAllText(file).Replace(from, to, StringComparison.Ordinal));
        File.SetLastWriteTimeUtc(file, written.AddSeconds(1));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_or_removed_listing_file_makes_the_start_read_the_content_and_index_it_again(
        string change, Action<string> make, string said, string[] listed)
    {
        var folder = Write(LoadJsonFolder.STREAMING_ASSETS, TrailSummaryTests.Content());
        Start(LoadJsonFolder.STREAMING_ASSETS);
        make(folder);
        EngineLog.Clear();

        var scene = Start(LoadJsonFolder.STREAMING_ASSETS);
        Assert.False(FromIndex(), change);
        Assert.Contains(EngineLog.Recent, l => l.Level == LogLevel.Information && l.Message.Contains("is not used (it is out of date: ")
                                                                               && l.Message.Contains(said));
        Assert.Equal(listed, scene.AllPaths.Select(p => p.CodeName));
        var read = scene.AllPaths.Select(TrailSummaryTests.Dump).ToList();

        // What changed is indexed again; a missing file is not, so that every start says it is missing.
        EngineLog.Clear();
        var next = Start(LoadJsonFolder.STREAMING_ASSETS);
        Assert.Equal(listed.Length == 4, FromIndex());
        Assert.Equal(read, next.AllPaths.Select(TrailSummaryTests.Dump));
    }

    [Fact]
    public void A_list_of_trails_that_changed_is_read_in_full()
    {
        Write(LoadJsonFolder.STREAMING_ASSETS, TrailSummaryTests.Content());
        Start(LoadJsonFolder.STREAMING_ASSETS);
        var scene = Start(LoadJsonFolder.STREAMING_ASSETS, west: ["W1", "W3"]);
        Assert.False(FromIndex());
        Assert.Contains(EngineLog.Recent, l => l.Message.Contains("the list of trails changed"));
        Assert.Equal(["W1", "W3", "M1"], scene.AllPaths.Select(p => p.CodeName));
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "truncated", b => b[..(b.Length / 2)] },
        { "one byte changed", b => { var c = b.ToArray(); c[c.Length / 2] ^= 0x40; return c; } },
        { "empty", _ => [] },
        { "foreign", _ => "{\"not\": \"an index\"}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_index_is_ignored_with_a_warning_and_written_again(string damage, Func<byte[], byte[]> make)
    {
        Write(LoadJsonFolder.STREAMING_ASSETS, TrailSummaryTests.Content());
        var parsed = Start(LoadJsonFolder.STREAMING_ASSETS);
        var expected = parsed.AllPaths.Select(TrailSummaryTests.Dump).ToList();
        var file = parsed.Loader.IndexFile;
        File.WriteAllBytes(file, make(File.ReadAllBytes(file)));
        EngineLog.Clear();

        var scene = Start(LoadJsonFolder.STREAMING_ASSETS);
        Assert.False(FromIndex(), damage);
        Assert.Single(EngineLog.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("content index"));
        Assert.Equal(expected, scene.AllPaths.Select(TrailSummaryTests.Dump));

        EngineLog.Clear();
        Assert.Equal(expected, Start(LoadJsonFolder.STREAMING_ASSETS).AllPaths.Select(TrailSummaryTests.Dump));
        Assert.True(FromIndex(), "the index was not written again");
    }

    [Fact]
    public void An_index_of_another_format_is_ignored_as_out_of_date_and_written_again()
    {
        Write(LoadJsonFolder.STREAMING_ASSETS, TrailSummaryTests.Content());
        var file = Start(LoadJsonFolder.STREAMING_ASSETS).Loader.IndexFile;
        // The format's number follows the file's 16-byte signature; the checksum is made again, so only the number tells.
        var bytes = File.ReadAllBytes(file);
        BitConverter.GetBytes(ContentIndex.FormatVersion + 1).CopyTo(bytes, 16);
        BitConverter.GetBytes(System.IO.Hashing.XxHash3.HashToUInt64(bytes.AsSpan(0, bytes.Length - 8))).CopyTo(bytes, bytes.Length - 8);
        File.WriteAllBytes(file, bytes);
        EngineLog.Clear();

        Start(LoadJsonFolder.STREAMING_ASSETS);
        Assert.False(FromIndex());
        Assert.Single(EngineLog.Recent, l => l.Level == LogLevel.Information && l.Message.Contains($"it is of another format ({ContentIndex.FormatVersion + 1})"));
        EngineLog.Clear();
        Start(LoadJsonFolder.STREAMING_ASSETS);
        Assert.True(FromIndex(), "the index was not written again");
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_costs_a_warning_and_nothing_else()
    {
        Write(LoadJsonFolder.STREAMING_ASSETS, TrailSummaryTests.Content());
        var parsed = Start(LoadJsonFolder.STREAMING_ASSETS);
        // The index's folder is a file.
        var folder = Path.GetDirectoryName(parsed.Loader.IndexFile)!;
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "");
        EngineLog.Clear();

        var scene = Start(LoadJsonFolder.STREAMING_ASSETS);
        Assert.Equal(4, scene.AllPaths.Count());
        Assert.Single(EngineLog.Recent, l => l.Level == LogLevel.Warning && l.Message.StartsWith("The content index could not be written"));
        scene.Open(fixture, scene.Loader.westPaths[1]);
        Assert.False(scene.Loader.westPaths[1].DetailsReleased);
    }

    [Fact]
    public void A_file_saved_in_development_mode_is_seen_when_opened_and_on_the_next_start()
    {
        var folder = Write(LoadJsonFolder.STREAMING_ASSETS, TrailSummaryTests.Content());
        Start(LoadJsonFolder.STREAMING_ASSETS);
        var scene = Start(LoadJsonFolder.STREAMING_ASSETS);
        Assert.True(FromIndex());
        B.isEditor = true;

        // Saved as an editor saves, written whole at the clock's time. The trail's rows were where the index says;
        // they must be checked before they are trusted.
        var places = Path.Combine(folder, PoiCategories.Places.InfoFile + ".json");
        File.WriteAllText(places, File.ReadAllText(places).Replace("Τόπος 7", "Νέο", StringComparison.Ordinal));
        var w3 = scene.Loader.westPaths[2];
        scene.Open(fixture, w3);
        Assert.Equal("Νέο", Assert.Single(w3.allPlaces).infoGR.title);

        EngineLog.Clear();
        var next = Start(LoadJsonFolder.STREAMING_ASSETS);
        Assert.False(FromIndex());
        Assert.Equal("Νέο", Assert.Single(next.Loader.westPaths[2].allPlaces).infoGR.title);
        // Written a moment ago, the file may change again within the same tick of its clock: no index from it yet.
        Assert.Contains(EngineLog.Recent, l => l.Message.StartsWith("No content index was written") && l.Message.Contains("written just now"));
    }
}
