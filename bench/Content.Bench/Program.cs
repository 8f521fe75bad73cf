using BenchmarkDotNet.Running;

// dotnet run --project bench/Content.Bench -c Release [-- --filter '*']
BenchmarkSwitcher.FromAssembly(typeof(Content.Bench.StartUpBenchmarks).Assembly).Run(args);
