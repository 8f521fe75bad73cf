using Engine;
using Trails.Checker;
using Trails.Content;
using Trails.Mapping;

namespace Trails.Tests.Content;

/// <summary>The demo content in assets/ read by the loader and the checker, as the program reads it.</summary>
public sealed class ShippedContentTests : IDisposable
{
    readonly AppFixture fixture = new();

    // The program decodes pictures (the marker pins among them) through the backend; the map's codec stands in.
    public ShippedContentTests() => fixture.Host.Decoder = global::Map.Tiles.TileImageCodec.Instance;

    public void Dispose() => fixture.Dispose();

    internal static string Assets() => RepoAssets.Root;

    [Theory]
    [InlineData(LoadJsonFolder.STREAMING_ASSETS)]
    [InlineData(LoadJsonFolder.RESOURCES)]
    public void Start_up_reads_all_seventeen_trails_without_a_warning(LoadJsonFolder mode)
    {
        ShippedData.Root = Path.Combine(Assets(), "shipped");
        PackagedResources.Root = Path.Combine(Assets(), "packaged");
        PathInfoManager? loader = null;
        DigitalExhibitManager? exhibits = null;
        var events = new List<string>();
        PathInfoManager.OnLoadingComplete += () => events.Add("complete");
        SceneManager.LoadBuilt("shipped", _ =>
        {
            var managers = new SceneObject("Managers");
            managers.AddComponent<MapController>();
            loader = managers.AddComponent<PathInfoManager>();
            exhibits = managers.AddComponent<DigitalExhibitManager>();
            loader.jsonFolder = mode;
        });
        Assert.True(fixture.Host.RunUntil(() => events.Count > 0 && exhibits!.allDigitalExhibitsImages != null, timeoutSeconds: 30));

        var trails = loader!.westPaths.Concat(loader.mountainPaths).Concat(loader.seaPaths).ToList();
        Assert.Equal(StaticDataUI.jsonNamesWestPaths.Concat(StaticDataUI.jsonNamesMountainPaths).Concat(StaticDataUI.jsonNamesSeaPaths),
            trails.Select(t => t.CodeName));
        // The shipped content is held whole, well within the loader's budget: no trail is read again when opened.
        Assert.InRange(trails.Sum(t => t.DetailWeight()), 1, loader.detailBudget / 2);
        Assert.All(trails, t =>
        {
            Assert.True(t.TryGetNumericId(out _), t.CodeName);
            Assert.NotEqual("", t.GetName("gr"));
            Assert.NotEqual("", t.GetName("en"));
            Assert.True(t.TotalLines > 0);
        });
        Assert.Contains(trails, t => t.allPlaces.Any(p => p.infoCommon.pos != System.Numerics.Vector2.Zero));
        Assert.NotEmpty(exhibits!.allDigitalExhibitsImages!);
        // Every area has a place that speaks: a narration of its own in each language, naming a recording.
        foreach (var area in new[] { loader.westPaths, loader.mountainPaths, loader.seaPaths })
            Assert.Contains(area.SelectMany(t => t.allPlaces), p =>
                exhibits.GetAudioExhibitById(p.infoGR.audioFile ?? "") != null && exhibits.GetAudioExhibitById(p.infoEng.audioFile ?? "") != null);
        Assert.NotNull(loader.GetMarkerTexturePlaceFromId("5449"));
        Assert.Empty(EngineLog.Recent.Where(l => l.Level != LogLevel.Information).Select(l => l.Message));
    }

    [Fact]
    public void The_checker_finds_nothing_to_report_in_the_shipped_data_folder()
    {
        var output = new StringWriter();
        int status = ContentCheck.Run(Path.Combine(Assets(), "shipped"), json: false, output);

        Assert.True(status == 0, output.ToString());
        Assert.Contains("17 trails", output.ToString());
    }
}
