using System.Diagnostics;
using Bench;
using Engine;
using Engine.Desktop;
using Trails;
using Trails.Desktop.Scenes;

namespace Bench.Startup;

/// <summary>
/// The program's own boot and main scenes in the real window and frame loop, reading a synthetic set of
/// trails instead of the shipped seventeen: milliseconds from the first frame to the end of loading.
/// </summary>
internal static class SyntheticLoading
{
    public static int Run(int copies)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets", "shipped");
        var set = SyntheticContent.Write(copies, Directory.CreateTempSubdirectory("startup-bench-").FullName, shipped);
        try
        {
            var data = Path.Combine(set.Root, "jsons");
            // Photos and recordings are the shipped ones; the rows refer to them by name.
            foreach (var folder in new[] { "images", "audio" })
                Directory.CreateSymbolicLink(Path.Combine(data, folder), Path.Combine(shipped, folder));
            ShippedData.Root = data;
            return Measure(set);
        }
        finally
        {
            Directory.Delete(set.Root, recursive: true);
        }
    }

    static int Measure(SyntheticContent.Set set)
    {
        EngineLog.EchoToConsole(false);
        SceneManager.Register(BootScene.Index, "Boot", BootScene.Build);
        SceneManager.Register(MainScene.Index, "Main", scene =>
        {
            MainScene.Build(scene);
            foreach (var root in scene.RootObjects)
                if (root.GetComponentInChildren<PathInfoManager>(includeInactive: true) is { } loader)
                {
                    loader.westPathCodes = set.West;
                    loader.mountainPathCodes = set.Mountain;
                    loader.seaPathCodes = set.Sea;
                }
        });

        // A minute of shown frames at most, should loading never end.
        using var desktop = new DesktopHost(new DesktopOptions { MaxFrames = 3600 });
        desktop.OpenWindow();
        using var renderer = new UiFrameRenderer(FontLocator.Locate());
        var clock = new Stopwatch();
        double loadedMs = -1;
        int trails = 0;
        PathInfoManager.OnLoadingComplete += () =>
        {
            loadedMs = clock.Elapsed.TotalMilliseconds;
            trails = Component.FindAnyOfType<PathInfoManager>() is { } loader
                ? loader.westPaths.Count + loader.mountainPaths.Count + loader.seaPaths.Count
                : 0;
            Application.Quit();
        };
        SceneManager.Load(BootScene.Index);
        clock.Start();
        desktop.Run(renderer);
        if (loadedMs < 0 || trails != set.Trails)
        {
            Console.Error.WriteLine($"read {trails} of {set.Trails} trails; errors: {string.Join(" | ", EngineLog.Recent.Where(l => l.Level == LogLevel.Error).Take(3).Select(l => l.Message))}");
            return 1;
        }
        Console.WriteLine($"synthetic: trails={trails} loading-complete-ms={loadedMs:0}");
        return 0;
    }
}
