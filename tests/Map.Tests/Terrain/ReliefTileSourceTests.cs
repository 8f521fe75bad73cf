/*
 * Checks that a relief source shades a picture once and gives up its pixels when a fetch is
 * cancelled. Two small sources play the map underneath: one returns a white picture plus a later
 * copy, the other a picture in unmanaged memory. Heights come from a pack written for each test
 * from a cone function, and the expected picture is made by running the painter directly on a
 * white array.
 */
using Engine;
using Map.Geo;
using Map.Terrain;
using Map.Tiles;

namespace Map.Tests.Terrain;

public sealed class ReliefTileSourceTests
{
    public ReliefTileSourceTests() => EngineHost.CreateHeadless();

    static readonly GeoPoint Centre = new(21.9, 38.6);

    /// <summary>Gives a white stand-in at once and, as its better copy, what the test says.</summary>
    sealed class StandInSource(Func<DecodedImage, DecodedImage> better) : ITileSource
    {
        public string Description => "stand-in";
        public string Attribution => "";
        public int MinZoom => 0;
        public int MaxZoom => 18;
        public bool IsLocal => false;

        public Task<TileFetchResult> FetchAsync(TileId tile, CancellationToken cancellation)
        {
            var standIn = new DecodedImage(256, 256, Enumerable.Repeat((byte)255, 256 * 256 * 4).ToArray());
            return Task.FromResult(TileFetchResult.LoadedForNow(standIn, Task.FromResult(TileFetchResult.Loaded(better(standIn)))));
        }

        public Task<bool> ProbeAsync(CancellationToken cancellation) => Task.FromResult(true);
        public void Dispose() { }
    }

    static float Cone(double lon, double lat)
    {
        // 900 m at the centre and 0.2 m lower per metre away: 700 m at a distance of 1000 m, flat
        // from 4500 m on.
        var (e, n) = TerrainFixtures.Offset(lon, lat, Centre);
        return (float)Math.Max(0, 900 - Math.Sqrt(e * e + n * n) * 0.2);
    }

    [Theory]
    [InlineData(true)]   // the server said the tile has not changed: its stand-in comes back
    [InlineData(false)]  // a new copy
    public async Task A_better_copy_is_shaded_once_even_when_it_is_the_stand_in_given_back(bool unchanged)
    {
        using var folder = Fixtures.NewFolder();
        using var pack = TerrainPack.TryOpen(TerrainFixtures.Write(folder, "cone", TerrainEncoding.TerrainRgb, 12, Centre, Cone))!;
        var tile = WebMercator.TileAt(Centre, 13);
        var once = Enumerable.Repeat((byte)255, 256 * 256 * 4).ToArray();
        // Paint changes the array in place, turning white into the expected picture; left white,
        // it would prove nothing about shading below.
        Assert.True(new ReliefPainter(pack).Paint(tile, once, tint: false));

        var relief = new ReliefTileSource(new StandInSource(standIn => unchanged ? standIn
            : new DecodedImage(256, 256, Enumerable.Repeat((byte)255, 256 * 256 * 4).ToArray())), new ReliefPainter(pack));
        var first = await relief.FetchAsync(tile, CancellationToken.None);
        var better = await first.Refresh!;

        // Compared only after the refresh has finished: in the unchanged case a second shading
        // would show in this image too.
        Assert.Equal(once, first.Image!.Rgba);
        Assert.Equal(once, better.Image!.Rgba);
    }
    /// <summary>Gives the same tile, its pixels outside the managed heap, whatever the cancellation says.</summary>
    sealed class UnmanagedSource : ITileSource
    {
        /// <summary>
        /// Kept so that the test can still ask about the image after the fetch has thrown.
        /// </summary>
        public DecodedImage? Given;
        public string Description => "unmanaged";
        public string Attribution => "";
        public int MinZoom => 0;
        public int MaxZoom => 18;
        public bool IsLocal => true;

        public Task<TileFetchResult> FetchAsync(TileId tile, CancellationToken cancellation) =>
            Task.FromResult(TileFetchResult.Loaded(Given = DecodedImage.Unmanaged(256, 256)));

        public Task<bool> ProbeAsync(CancellationToken cancellation) => Task.FromResult(true);
        public void Dispose() { }
    }

    [Fact]
    public async Task A_tile_no_longer_wanted_before_it_is_painted_gives_its_pixels_back()
    {
        using var folder = Fixtures.NewFolder();
        using var pack = TerrainPack.TryOpen(TerrainFixtures.Write(folder, "cone", TerrainEncoding.TerrainRgb, 12, Centre, Cone))!;
        var inner = new UnmanagedSource();
        var relief = new ReliefTileSource(inner, new ReliefPainter(pack));
        using var cancel = new CancellationTokenSource();
        // Cancelled beforehand, but the inner source ignores the token and still makes its image,
        // so there are pixels to give back.
        cancel.Cancel();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => relief.FetchAsync(WebMercator.TileAt(Centre, 13), cancel.Token));

        Assert.True(inner.Given!.IsFreed);
    }
}
