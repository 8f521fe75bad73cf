using System.Numerics;
using System.Text;
using Engine;
using Trails.App;
using Trails.Content;

namespace Trails.Tests.Content;

/// <summary>
/// Much content: trails read beyond the loader's budget keep a summary (names, places' names and positions, a
/// coarse copy of their lines) and are read whole again when opened, with the same rows as a start-up that kept
/// everything. Trails are read side by side and listed in code order.
/// </summary>
public sealed class TrailSummaryTests : IDisposable
{
    readonly AppFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>A line of 200 points along a gentle curve: most of them lie within the coarse copy's tolerance.</summary>
    static (string?, string?)[] Curve(double lon) => Enumerable.Range(0, 200)
        .Select(i => ((lon + i * 1e-4).ToString("0.000000", System.Globalization.CultureInfo.InvariantCulture),
            (38.5 + Math.Sin(i / 60.0) * 1e-3).ToString("0.000000", System.Globalization.CultureInfo.InvariantCulture)))
        .Select(p => ((string?)p.Item1, (string?)p.Item2)).ToArray();

    /// <summary>Three West trails and a Mountain one sharing a place; names, texts, narrations, other place names.</summary>
    internal static ContentBuilder Content()
    {
        var content = new ContentBuilder()
            .Trail("W1", "12", Curve(21.5))
            .Trail("W2", "13", Curve(21.6), Curve(21.7))
            .Trail("W3", "14", Curve(21.8))
            .Trail("M1", "20", Curve(22.0));
        foreach (var (id, name) in new[] { (12, "Πρώτο"), (13, "Δεύτερο"), (14, "Τρίτο"), (20, "Βουνό") })
            content.PathInfo(id, 741, name).PathInfo(id, 851, name + " en", "en").PathInfo(id, 738, "Μακρύ κείμενο " + id);
        foreach (var (trail, place) in new[] { ("12", 5), ("13", 6), ("13", 5), ("14", 7), ("20", 8) })
            content.Link(PoiCategories.Places, trail, place);
        foreach (var place in new[] { 5, 6, 7, 8 })
            content.Poi(PoiCategories.Places, place, 1, "Τόπος " + place).Poi(PoiCategories.Places, place, 27, "Place " + place)
                .Poi(PoiCategories.Places, place, 132, "Άλλο " + place).Poi(PoiCategories.Places, place, 3, "Σύντομο " + place)
                .Poi(PoiCategories.Places, place, 746, null, icon: "village").Position(place, "21.5" + place, "38.5");
        content.Link(PoiCategories.Narrations, "13", 40).Poi(PoiCategories.Narrations, 40, 1, "Αφήγηση");
        return content;
    }

    ContentScene Start(LoadJsonFolder mode, long budget, int together = 64)
    {
        AppState.Reset();
        var scene = ContentScene.Load(fixture, Content(), mode, ["W1", "W2", "W3"], ["M1"], configure: l =>
        {
            l.detailBudget = budget;
            l.trailsReadTogether = together;
            l.showPoisWithDelay = false;
        });
        scene.RunStartUp(fixture);
        return scene;
    }

    /// <summary>Everything a trail holds, as text.</summary>
    internal static string Dump(GenericPath p)
    {
        var text = new StringBuilder($"{p.CodeName} {p.ID} {p.TotalLines} {string.Join(",", p.allLines.Select(l => l.Length))} ");
        text.Append(string.Join(",", p.allLines.SelectMany(l => l).Select(q => $"{q.X}/{q.Y}")));
        text.Append(" | " + string.Join(",", p.pathInfos.Select(r => r.attribute_Value)) + "\n");
        foreach (var c in PoiCategories.All)
            text.Append($"  {c.Name}: {string.Join(",", c.Ids(p))} / {string.Join(",", c.Rows(p).Select(r => r.attribute_Value))} / " +
                        string.Join(",", c.All(p).Select(x => $"{x.infoGR.title}:{x.infoGR.shortDesc}:{x.infoEng.title}@{x.infoCommon.pos}")) + "\n");
        return text.ToString();
    }

    [Theory]
    [InlineData(LoadJsonFolder.STREAMING_ASSETS)]
    [InlineData(LoadJsonFolder.RESOURCES)]
    public void Trails_beyond_the_budget_keep_a_summary_and_are_read_whole_again_when_opened(LoadJsonFolder mode)
    {
        var whole = Start(mode, budget: -1);
        var expected = whole.AllPaths.Select(Dump).ToList();
        Assert.All(whole.AllPaths, p => Assert.False(p.DetailsReleased));

        // The first trail fills the budget; the others keep their summaries. (One trail at a time, so that the
        // first to end its reading is the first of the list.)
        var scene = Start(mode, budget: 300, together: 1);
        var trails = scene.AllPaths.ToList();
        Assert.Equal(["W1", "W2", "W3", "M1"], trails.Select(p => p.CodeName));
        Assert.Equal([false, true, true, true], trails.Select(p => p.DetailsReleased));
        Assert.Equal(expected[0], Dump(trails[0]));

        var w2 = trails[1];
        Assert.Equal(("Δεύτερο", "Δεύτερο en", 2), (w2.GetName("gr"), w2.GetName("en"), w2.TotalLines));
        Assert.Empty(w2.allNarrations);
        Assert.All(w2.allPlaces, p => Assert.Null(p.infoGR.shortDesc));
        Assert.Equal(["Τόπος 6", "Τόπος 5"], w2.allPlaces.Select(p => p.infoGR.title));
        Assert.Equal(["Place 6", "Place 5"], w2.allPlaces.Select(p => p.infoEng.title));
        Assert.Equal(["Άλλο 6"], w2.allPlaces[0].infoGR.alternativeNames);
        Assert.Equal(("village", new Vector2(21.56f, 38.5f)), (w2.allPlaces[0].infoCommon.iconID, w2.allPlaces[0].infoCommon.pos));
        // The area maps draw the coarse copy: far fewer points, every one of them a point of the line.
        Assert.All(w2.allLines, l => Assert.InRange(l.Length, 2, 40));
        Assert.All(w2.allLines[0], q => Assert.Contains(whole.Loader.westPaths[1].allLines[0], f => f.x == q.x && f.y == q.y));

        scene.Open(fixture, w2);
        Assert.Equal(expected[1], Dump(w2));
        Assert.Same(w2, StaticData.pathNow);
        Assert.Equal(2, scene.MapView.DrawingElements.Count);

        // Opening another trail lets the one read again go back to its summary; one kept whole stays whole.
        scene.Open(fixture, trails[3]);
        Assert.Equal(expected[3], Dump(trails[3]));
        Assert.True(w2.DetailsReleased);
        scene.Open(fixture, trails[0]);
        Assert.True(trails[3].DetailsReleased);
        Assert.False(trails[0].DetailsReleased);
        Assert.DoesNotContain(EngineLog.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_file_changed_since_start_up_is_read_whole_for_the_trail_being_opened()
    {
        var scene = Start(LoadJsonFolder.STREAMING_ASSETS, budget: 0);
        var w3 = scene.Loader.westPaths[2];
        // The place rows move within the file (a row put first): where start-up found them no longer holds.
        var file = Path.Combine(ContentScene.ContentRoot(fixture), PoiCategories.Places.InfoFile + ".json");
        var text = File.ReadAllText(file);
        File.WriteAllText(file, "[{\"place_ID\": 7, \"attribute_ID\": 3, \"attribute_Value\": \"Νέο\"}," + text[1..]);
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(1));

        scene.Open(fixture, w3);
        var place = Assert.Single(w3.allPlaces);
        Assert.Equal(("Τόπος 7", "Σύντομο 7"), (place.infoGR.title, place.infoGR.shortDesc));
    }

    [Fact]
    public void Much_content_reads_line_files_ahead_and_a_missing_one_is_said_as_at_any_read()
    {
        // One trail a group, so that the line files are read ahead of their groups.
        AppState.Reset();
        var scene = ContentScene.Load(fixture, Content().Omit("W2"), LoadJsonFolder.STREAMING_ASSETS, ["W1", "W2", "W3"], ["M1"],
            configure: l => l.trailsReadTogether = 1);
        scene.RunStartUp(fixture);

        Assert.Equal(["W1", "W3", "M1"], scene.AllPaths.Select(p => p.CodeName));
        Assert.Equal(200, scene.Loader.westPaths[1].allLines.Single().Length);
        Assert.Contains(EngineLog.Recent, l => l.Level == LogLevel.Error && l.Message.StartsWith("File not found", StringComparison.Ordinal));
    }

    [Fact]
    public void Trails_read_together_take_the_frames_of_one_and_are_listed_in_code_order()
    {
        int Frames(int together)
        {
            AppState.Reset();
            var scene = ContentScene.Load(fixture, Content(), LoadJsonFolder.RESOURCES, ["W1", "W2", "W3"], configure: l => l.trailsReadTogether = together);
            int frames = 0;
            while (!scene.LoadingDone && frames < 1000)
            {
                fixture.Host.Step();
                frames++;
            }
            Assert.Equal(["W1", "W2", "W3"], scene.AllPaths.Select(p => p.CodeName));
            return frames;
        }

        int one = Frames(1), two = Frames(2), all = Frames(3);
        Assert.True(all * 2 < one, $"three trails side by side took {all} frames, one after another {one}");
        Assert.InRange(two, all + 1, one - 1);
    }
}
