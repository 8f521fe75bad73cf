using BenchmarkDotNet.Attributes;
using Engine;
using Trails;

namespace Content.Bench;

/// <summary>
/// The loader's start-up task — reading every trail's line file and the shared files, keeping each trail's
/// rows and assembling its POIs — over the shipped content (17 trails) and synthetic sets of 170 and 1,700
/// trails. The headless frame loop runs until the task's last event; frames hold nothing but the loader.
/// </summary>
[MemoryDiagnoser]
public class StartUpBenchmarks
{
    /// <summary>Copies of the shipped trails: 1, 10 and 100 give 17, 170 and 1,700 trails.</summary>
    [Params(1, 10, 100)]
    public int Copies;

    SyntheticContent.Set set = null!;

    [GlobalSetup]
    public void Setup() => set = SyntheticContent.Write(Copies, Directory.CreateTempSubdirectory("content-bench-").FullName);

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(set.Root, recursive: true);

    [Benchmark]
    public int StartUp() => StartUpRun.Run(set, reuseParsedFiles: true);
}

/// <summary>
/// The same start-up with every shared file re-read and re-parsed for every trail: the cost start-up had
/// before the files were parsed once. Only the two smaller sets; the largest takes minutes.
/// </summary>
[MemoryDiagnoser]
public class StartUpRereadingBenchmarks
{
    [Params(1, 10)]
    public int Copies;

    SyntheticContent.Set set = null!;

    [GlobalSetup]
    public void Setup() => set = SyntheticContent.Write(Copies, Directory.CreateTempSubdirectory("content-bench-").FullName);

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(set.Root, recursive: true);

    [Benchmark]
    public int StartUp() => StartUpRun.Run(set, reuseParsedFiles: false);
}

public static class StartUpRun
{
    /// <summary>Loads a scene with the loader over <paramref name="set"/> and steps frames until start-up ends; returns the trails read.</summary>
    public static int Run(SyntheticContent.Set set, bool reuseParsedFiles)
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
        return trails;
    }
}
