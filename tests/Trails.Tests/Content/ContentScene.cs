using Engine;
using Trails.Content;
using Trails.Mapping;

namespace Trails.Tests.Content;

/// <summary>The content managers in a headless scene, reading a content folder written by a test.</summary>
public sealed class ContentScene
{
    public required PathInfoManager Loader { get; init; }
    public required DigitalExhibitManager Exhibits { get; init; }
    public required MapController Map { get; init; }
    public required global::Map.View.MapView MapView { get; init; }
    /// <summary>The loader's events in the order they were raised.</summary>
    public List<string> Events { get; } = new();
    public bool LoadingDone => Events.Contains(nameof(PathInfoManager.OnLoadImagesToListEnd));

    /// <summary>
    /// Points the shipped data folder (STREAMING_ASSETS) or the packaged resources (RESOURCES, under
    /// "jsons/") at <paramref name="content"/>'s files in the fixture's folder and loads the scene.
    /// </summary>
    public static ContentScene Load(AppFixture fixture, ContentBuilder? content, LoadJsonFolder mode,
        string[] west, string[]? mountain = null, string[]? sea = null, Action<PathInfoManager>? configure = null)
    {
        var root = ContentRoot(fixture);
        // A reset forgets where the user folders are; the content index must not go to the real cache folder.
        UserFolders.OverrideRoot(Path.Combine(fixture.TempDir, "user"));
        if (mode == LoadJsonFolder.RESOURCES)
        {
            content?.WriteTo(Path.Combine(root, "jsons"));
            PackagedResources.Root = root;
        }
        else
        {
            content?.WriteTo(root);
            ShippedData.Root = root;
        }
        PathInfoManager? loader = null;
        DigitalExhibitManager? exhibits = null;
        MapController? map = null;
        global::Map.View.MapView? view = null;
        SceneManager.LoadBuilt("content test", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas());
            var mapObject = new SceneObject("Map", canvas);
            mapObject.Rect.Stretch();
            view = mapObject.AddComponent(new global::Map.View.MapView());
            var managers = new SceneObject("Managers");
            map = managers.AddComponent<MapController>();
            loader = managers.AddComponent<PathInfoManager>();
            exhibits = managers.AddComponent<DigitalExhibitManager>();
            loader.jsonFolder = mode;
            loader.imagesFolder = mode == LoadJsonFolder.RESOURCES ? LoadImagesFolder.RESOURCES : LoadImagesFolder.STREAMING_ASSETS;
            loader.westPathCodes = west;
            loader.mountainPathCodes = mountain ?? [];
            loader.seaPathCodes = sea ?? [];
            configure?.Invoke(loader);
        });
        var scene = new ContentScene { Loader = loader!, Exhibits = exhibits!, Map = map!, MapView = view! };
        scene.Listen();
        return scene;
    }

    /// <summary>The folder that holds the test's content: the shipped data folder or the packaged resources.</summary>
    public static string ContentRoot(AppFixture fixture) => Path.Combine(fixture.TempDir, "content");

    void Listen()
    {
        PathInfoManager.OnLoadingStart += () => Events.Add(nameof(PathInfoManager.OnLoadingStart));
        PathInfoManager.OnLoadingComplete += () => Events.Add(nameof(PathInfoManager.OnLoadingComplete));
        PathInfoManager.OnLoadImagesToListEnd += () => Events.Add(nameof(PathInfoManager.OnLoadImagesToListEnd));
        PathInfoManager.OnPathInfoLoaded += p => Events.Add(nameof(PathInfoManager.OnPathInfoLoaded) + " " + p.CodeName);
        PathInfoManager.OnPathInfo += () => Events.Add(nameof(PathInfoManager.OnPathInfo));
        PathInfoManager.OnPoiSelected += p => Events.Add(nameof(PathInfoManager.OnPoiSelected) + " " + p.infoGR.title);
        PathInfoManager.OnPoiButtonClick += () => Events.Add(nameof(PathInfoManager.OnPoiButtonClick));
        PathInfoManager.OnLoadPreviewImagesStart += () => Events.Add(nameof(PathInfoManager.OnLoadPreviewImagesStart));
        PathInfoManager.OnLoadPreviewImagesComplete += () => Events.Add(nameof(PathInfoManager.OnLoadPreviewImagesComplete));
    }

    /// <summary>Opens a trail as its button does and steps frames until its information is shown.</summary>
    public void Open(AppFixture fixture, GenericPath trail)
    {
        Loader.OnPathSelected(trail.ID!);
        Assert.True(fixture.Host.RunUntil(() => Events.Contains(nameof(PathInfoManager.OnPathInfo))), "the trail did not open");
        Events.Clear();
    }

    /// <summary>Steps frames until start-up has raised its last event.</summary>
    public void RunStartUp(AppFixture fixture) => Assert.True(fixture.Host.RunUntil(() => LoadingDone), "start-up did not end");

    public IEnumerable<GenericPath> AllPaths => Loader.westPaths.Concat(Loader.mountainPaths).Concat(Loader.seaPaths);
}
