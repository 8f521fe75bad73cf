using BenchmarkDotNet.Attributes;
using Bench;
using Trails.Features.Search;

namespace Content.Bench;

/// <summary>
/// One keystroke of the search field: matching what has been typed so far against every trail and place,
/// over the shipped content (17 trails) and 1,700 synthetic trails with their places. The queries are
/// steps of typing a Greek name, its Latin spelling, an English word, and a word nothing matches.
/// </summary>
[MemoryDiagnoser]
public class SearchBenchmarks
{
    [Params(1, 100)]
    public int Copies;

    [Params("σ", "σπηλια", "spilia", "spilia ner", "lagoon", "qqq")]
    public string Query = "";

    SyntheticContent.Set set = null!;
    SearchIndex index = null!;

    [GlobalSetup]
    public void Setup()
    {
        set = SyntheticContent.Write(Copies, Directory.CreateTempSubdirectory("search-bench-").FullName, Shipped);
        index = SearchIndex.From(StartUpRun.Load(set));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(set.Root, recursive: true);

    internal static string Shipped => Path.Combine(AppContext.BaseDirectory, "data", "shipped");

    [Benchmark]
    public int Keystroke() => index.Find(Query, "gr").Count;
}

/// <summary>Building the search index once start-up has read the content.</summary>
[MemoryDiagnoser]
public class SearchIndexBenchmarks
{
    [Params(1, 100)]
    public int Copies;

    SyntheticContent.Set set = null!;
    Trails.Content.PathInfoManager loader = null!;

    [GlobalSetup]
    public void Setup()
    {
        set = SyntheticContent.Write(Copies, Directory.CreateTempSubdirectory("search-bench-").FullName, SearchBenchmarks.Shipped);
        loader = StartUpRun.Load(set);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(set.Root, recursive: true);

    [Benchmark]
    public int BuildIndex() => SearchIndex.From(loader).Entries.Count;
}
