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
/// trail (the largest would take minutes that way), and the shipped and the largest set start from a content
/// index written by an earlier start (every trail a summary, so the shipped content is indexed too).
/// </summary>
[MemoryDiagnoser]
public class StartUpBenchmarks
{
    /// <summary>
    /// Copies of the shipped trails (1, 10, 100: 17, 170, 1,700 trails), whether shared files are parsed once, and
    /// whether the trails are listed from the content index.
    /// </summary>
    public sealed record Case(int Copies, bool ParseOnce, bool Indexed = false)
    {
        // Short, so the results table shows it whole: "170/once", "170/reread", "1700/index".
        public override string ToString() => $"{Copies * 17}/{(Indexed ? "index" : ParseOnce ? "once" : "reread")}";
    }

    public static IEnumerable<Case> Cases =>
        [new(1, true), new(10, true), new(100, true), new(1, false), new(10, false), new(1, true, true), new(100, true, true)];

    [ParamsSource(nameof(Cases))]
    public Case Workload = null!;

    SyntheticContent.Set set = null!;
    string? cache;

    [GlobalSetup]
    public void Setup()
    {
        set = SyntheticContent.Write(Workload.Copies, Directory.CreateTempSubdirectory("content-bench-").FullName,
            Path.Combine(AppContext.BaseDirectory, "data", "shipped"));
        if (!Workload.Indexed) return;
        // Content installed a while ago (files written just now are not indexed), and a start that indexes it.
        foreach (var file in Directory.EnumerateFiles(set.Root, "*", SearchOption.AllDirectories))
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddHours(-1));
        cache = Directory.CreateTempSubdirectory("content-bench-cache-").FullName;
        StartUpRun.Load(set, cache: cache).IndexWriting?.Wait();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(set.Root, recursive: true);
        if (cache != null) Directory.Delete(cache, recursive: true);
    }

    [Benchmark]
    public int StartUp() => StartUpRun.Run(set, Workload.ParseOnce, cache);
}

public static class StartUpRun
{
    /// <summary>Loads a scene with the loader over <paramref name="set"/> and steps frames until start-up ends; returns the trails read.</summary>
    public static int Run(SyntheticContent.Set set, bool reuseParsedFiles, string? cache = null)
    {
        var loader = Load(set, reuseParsedFiles, cache);
        return loader.westPaths.Count + loader.mountainPaths.Count + loader.seaPaths.Count;
    }

    /// <summary>The loader once start-up over <paramref name="set"/> has ended, with every trail read.</summary>
    /// <param name="cache">The cache folder that holds the content index, which start-up uses (and where every trail
    /// is kept as a summary); none: the content is parsed, as without an index.</param>
    public static PathInfoManager Load(SyntheticContent.Set set, bool reuseParsedFiles = true, string? cache = null)
    {
        AppState.Reset();
        var host = EngineHost.CreateHeadless();
        if (cache != null) UserFolders.OverrideRoot(cache);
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
            loader.useContentIndex = cache != null;
            if (cache != null) loader.detailBudget = 0;
        });
        while (!done) host.Step();
        int trails = loader!.westPaths.Count + loader.mountainPaths.Count + loader.seaPaths.Count;
        if (trails != set.Trails || EngineLog.Count(LogLevel.Warning) + EngineLog.Count(LogLevel.Error) > 0)
            throw new InvalidOperationException($"Start-up read {trails} of {set.Trails} trails, with {EngineLog.Recent.Count} log lines.");
        return loader;
    }
}
