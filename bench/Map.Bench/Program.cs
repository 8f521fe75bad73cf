using BenchmarkDotNet.Running;

// dotnet run --project bench/Map.Bench -c Release [-- --filter '*']
// dotnet run --project bench/Map.Bench -c Release -- memory     (the resident memory the terrain adds)
// dotnet run --project bench/Map.Bench -c Release -- first-screen [RUNS]     (a start's first screenful of relief)
if (args is ["memory", ..])
{
    Map.Bench.TerrainMemory.Run();
    return;
}
if (args is ["first-screen", ..])
{
    Map.Bench.FirstScreenRelief.Run(args.Length > 1 ? int.Parse(args[1]) : 10);
    return;
}
if (args is ["first-screen-once"])
{
    Map.Bench.FirstScreenRelief.Once();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Map.Bench.OfflineTileBenchmarks).Assembly).Run(args);
