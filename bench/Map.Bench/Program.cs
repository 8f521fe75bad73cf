using BenchmarkDotNet.Running;

// dotnet run --project bench/Map.Bench -c Release [-- --filter '*']
// dotnet run --project bench/Map.Bench -c Release -- memory     (the resident memory the terrain adds)
if (args is ["memory", ..])
{
    Map.Bench.TerrainMemory.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Map.Bench.OfflineTileBenchmarks).Assembly).Run(args);
