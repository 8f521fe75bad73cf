using System.Reflection;
using Engine;
using Map.Tiles;
using Map.View;
using Trails;
using Trails.Desktop.Scenes;

namespace Trails.Desktop.Tests;

/// <summary>The main scene as the program builds it, over the shipped content: from start-up to a trail on the map, and loaded again.</summary>
public sealed class MainSceneFlowTests : IDisposable
{
    readonly string temp = Directory.CreateTempSubdirectory("trails-main-").FullName;
    readonly EngineHost host;

    public MainSceneFlowTests()
    {
        AppState.Reset();
        host = EngineHost.CreateHeadless();
        UserFolders.OverrideRoot(temp);
        StoredSettings.UseFile(Path.Combine(temp, "settings.json"));
        // Pictures decode as they do in the window.
        Texture2D.Decoder = new TileImageCodec();
    }

    public void Dispose()
    {
        AppState.Reset();
        Texture2D.Decoder = null;
        UserFolders.OverrideRoot(null);
        Directory.Delete(temp, recursive: true);
    }

    [Fact]
    public void All_trails_load_without_a_warning_and_a_trail_button_opens_the_trail_on_the_map()
    {
        SceneManager.LoadBuilt("Main", MainScene.Build);
        var loader = Component.FindAnyOfType<PathInfoManager>()!;
        Assert.True(host.RunUntil(() => loader.westPaths.Count + loader.mountainPaths.Count + loader.seaPaths.Count == 17
                                        && SceneManager.Find("Trail NR2") != null, timeoutSeconds: 60));
        Assert.Empty(EngineLog.Recent.Where(l => l.Level != LogLevel.Information).Select(l => l.Message));

        var map = Component.FindAnyOfType<MapController>()!.map!;
        var button = SceneManager.Find("Trail MN03")!.GetComponent<Button>()!;
        button.Tap();
        host.Step();
        var trail = loader.mountainPaths[0];
        Assert.Same(trail, StaticData.pathNow);
        Assert.True(host.RunUntil(() => map.UiMarkers.Count == trail.allPlaces.Count(p => p.infoCommon.pos != System.Numerics.Vector2.Zero)));

        Assert.Equal(trail.allLines.Count, map.DrawingElements.Count);
        Assert.All(map.DrawingElements, line => Assert.Equal(Color.FromBytes(0xda, 0x1c, 0x5c), line.Color));
        Assert.All(map.UiMarkers, m => Assert.NotNull(m.Texture));
        // The map shows the trail: its first point lies inside the view.
        var first = trail.allLines[0][0];
        var screen = map.Viewport.ToScreen(new Map.Geo.GeoPoint(first.x, first.y));
        Assert.InRange(screen.X, 0, map.Viewport.Width);
        Assert.InRange(screen.Y, 0, map.Viewport.Height);
    }

    /// <summary>Every static event of the app, the map and the engine, with the handlers it holds now.</summary>
    static Dictionary<string, Delegate[]> StaticHandlers() =>
        new[] { typeof(UIManager), typeof(MapView), typeof(SceneObject), typeof(MainScene) }
            .SelectMany(t => t.Assembly.GetTypes())
            .SelectMany(t => t.GetEvents(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
                .Select(e => (Name: t.FullName + "." + e.Name, Field: t.GetField(e.Name, BindingFlags.Static | BindingFlags.NonPublic))))
            .Where(e => e.Field != null)
            .ToDictionary(e => e.Name, e => (e.Field!.GetValue(null) as Delegate)?.GetInvocationList() ?? []);

    [Fact]
    public void Loading_the_main_scene_twice_leaves_the_handlers_of_one_scene_and_none_on_a_destroyed_component()
    {
        SceneManager.LoadBuilt("Main", MainScene.Build);
        host.RunFrames(3);
        var once = StaticHandlers();
        Assert.Contains(once.Values, handlers => handlers.Length > 0);

        SceneManager.LoadBuilt("Main", MainScene.Build);
        host.RunFrames(3);
        var twice = StaticHandlers();

        var onDestroyed = twice.SelectMany(e => e.Value.Where(d => d.Target is Component { IsDestroyed: true }).Select(d => e.Key + " → " + d.Method.Name));
        Assert.Empty(onDestroyed);
        var grown = twice.Where(e => e.Value.Length != once[e.Key].Length).Select(e => $"{e.Key}: {once[e.Key].Length} → {e.Value.Length}");
        Assert.Empty(grown);
    }
}
