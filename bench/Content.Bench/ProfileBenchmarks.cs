using System.Numerics;
using BenchmarkDotNet.Attributes;
using Map.Terrain;
using Trails.Features.Profile;

namespace Content.Bench;

/// <summary>
/// The elevation profile of a 10,000-point line (a long trail or a GPS track of a day's walk, a point every
/// 3 m) over the shipped terrain: every height looked up and interpolated, the distances, ascent, descent and
/// both walking times. The terrain's tiles are in its cache, as they are once a trail's map is open.
/// </summary>
[MemoryDiagnoser]
public class ProfileBenchmarks
{
    TerrainPack terrain = null!;
    Vector2[] line = null!;

    [GlobalSetup]
    public void Setup()
    {
        terrain = TerrainPack.TryOpen(Path.Combine(AppContext.BaseDirectory, "data", "terrain.mbtiles"))
            ?? throw new InvalidOperationException("the shipped terrain pack did not open");
        // A winding climb of about 30 km north of the gulf.
        line = new Vector2[10_000];
        for (int i = 0; i < line.Length; i++)
        {
            var t = i / (double)(line.Length - 1);
            line[i] = new Vector2((float)(21.80 + 0.25 * t + 0.01 * Math.Sin(t * 40)), (float)(38.45 + 0.2 * t + 0.01 * Math.Cos(t * 33)));
        }
        ElevationProfile.Of([line], terrain);
    }

    [Benchmark(Description = "profile of a 10,000-point line")]
    public ElevationProfile? Profile() => ElevationProfile.Of([line], terrain);
}
