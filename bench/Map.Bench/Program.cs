using BenchmarkDotNet.Running;

// dotnet run --project bench/Map.Bench -c Release [-- --filter '*']
BenchmarkSwitcher.FromAssembly(typeof(Map.Bench.OfflineTileBenchmarks).Assembly).Run(args);
