using BenchmarkDotNet.Attributes;
using Bench;
using Engine;
using Trails.App;
using Trails.Content;

namespace Content.Bench;

/// <summary>
/// The loader's start-up task — reading every trail's line file and the shared files, keeping each trail's
/// rows and assembling its POIs — over the shipped content (17 trails) and synthetic sets of 170 and 1,700
/// trails. The headless frame loop runs until the task's last event; frames hold nothing but the loader.
/// For comparison, the two smaller sets also run with every shared file re-read and re-parsed for every
/// trail (the largest would take minutes that way).
/// </summary>
[MemoryDiagnoser]
public class StartUpBenchmarks
{
    /// <summary>Copies of the shipped trails (1, 10, 100: 17, 170, 1,700 trails) and whether shared files are parsed once.</summary>
    public sealed record Case(int Copies, bool ParseOnce)
    {
        // Short, so the results table shows it whole: "170/once", "170/reread".
        public override string ToString() => $"{Copies * 17}/{(ParseOnce ? "once" : "reread")}";
    }

    public static IEnumerable<Case> Cases =>
        [new(1, true), new(10, true), new(100, true), new(1, false), new(10, false)];

    [ParamsSource(nameof(Cases))]
    public Case Workload = null!;

    SyntheticContent.Set set = null!;

    [GlobalSetup]
    public void Setup() => set = SyntheticContent.Write(Workload.Copies, Directory.CreateTempSubdirectory("content-bench-").FullName,
        Path.Combine(AppContext.BaseDirectory, "data", "shipped"));

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(set.Root, recursive: true);

    [Benchmark]
    public int StartUp() => StartUpRun.Run(set, Workload.ParseOnce);
}

public static class StartUpRun
{
    /// <summary>Loads a scene with the loader over <paramref name="set"/> and steps frames until start-up ends; returns the trails read.</summary>
    public static int Run(SyntheticContent.Set set, bool reuseParsedFiles)
    {
        var loader = Load(set, reuseParsedFiles);
        return loader.westPaths.Count + loader.mountainPaths.Count + loader.seaPaths.Count;
    }

    /// <summary>The loader once start-up over <paramref name="set"/> has ended, with every trail read.</summary>
    public static PathInfoManager Load(SyntheticContent.Set set, bool reuseParsedFiles = true)
    {
        AppState.Reset();
        var host = EngineHost.CreateHeadless();
        PackagedResources.Root = set.Root;
        bool done = false;
        PathInfoManager.OnLoadImagesToListEnd += () => done = true;
        PathInfoManager? loader = null;
        SceneManager.LoadBuilt("bench", _ =>
        {
            loader = new SceneObject("Managers").AddComponent<PathInfoManager>();
            loader.jsonFolder = LoadJsonFolder.RESOURCES;
            loader.westPathCodes = set.West;
            loader.mountainPathCodes = set.Mountain;
            loader.seaPathCodes = set.Sea;
            loader.reuseParsedFiles = reuseParsedFiles;
        });
        while (!done) host.Step();
        int trails = loader!.westPaths.Count + loader.mountainPaths.Count + loader.seaPaths.Count;
        if (trails != set.Trails || EngineLog.Count(LogLevel.Warning) + EngineLog.Count(LogLevel.Error) > 0)
            throw new InvalidOperationException($"Start-up read {trails} of {set.Trails} trails, with {EngineLog.Recent.Count} log lines.");
        return loader;
    }
}
