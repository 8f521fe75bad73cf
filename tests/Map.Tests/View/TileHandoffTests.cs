using Engine;
using Map.Geo;
using Map.Terrain;
using Map.Tests.Terrain;
using Map.Tiles;
using Map.View;

namespace Map.Tests.View;

/// <summary>Tiles drawn ahead by the map of one host and taken by the map of another.</summary>
public sealed class TileHandoffTests
{
    static readonly GeoPoint Centre = new(21.9, 38.6);
    static readonly TileId Tile = WebMercator.TileAt(Centre, 13);

    /// <summary>Plain land tiles with their pixels outside the managed heap, as the map's sources draw them, counted.</summary>
    sealed class CountedSource(bool local = true, int size = 256) : ITileSource
    {
        public int Drawn;
        public readonly System.Collections.Concurrent.ConcurrentBag<DecodedImage> Made = new();
        public string Description => "counted";
        public string Attribution => "";
        public int MinZoom => 0;
        public int MaxZoom => 18;
        public bool IsLocal => local;

        public Task<TileFetchResult> FetchAsync(TileId tile, CancellationToken cancellation)
        {
            Interlocked.Increment(ref Drawn);
            var image = DecodedImage.Unmanaged(size, size);
            image.Pixels.Fill(200);
            Made.Add(image);
            return Task.FromResult(TileFetchResult.Loaded(image));
        }

        public Task<bool> ProbeAsync(CancellationToken cancellation) => Task.FromResult(true);
        public void Dispose() { }
    }

    /// <summary>The sources the maps of a giving and a taking host fetch through, each host made as the program makes it.</summary>
    static (ITileSource Giving, ITileSource Taking) Hosts(TileHandoff handoff, ITileSource giver, ITileSource taker, ReliefPainter? giverRelief = null, ReliefPainter? takerRelief = null)
    {
        EngineHost.CreateHeadless();
        handoff.GiveHere();
        var giving = TileHandoff.For(giver, giver, giverRelief);
        EngineHost.CreateHeadless();
        handoff.TakeHere();
        return (giving, TileHandoff.For(taker, taker, takerRelief));
    }

    static float Cone(double lon, double lat)
    {
        var (e, n) = TerrainFixtures.Offset(lon, lat, Centre);
        return (float)Math.Max(0, 900 - Math.Sqrt(e * e + n * n) * 0.2);
    }

    [Fact]
    public async Task A_tile_drawn_ahead_is_drawn_once_and_taken_with_its_pixels_and_relief_labels()
    {
        using var folder = Fixtures.NewFolder();
        using var pack = TerrainPack.TryOpen(TerrainFixtures.Write(folder, "cone", TerrainEncoding.TerrainRgb, 12, Centre, Cone))!;
        CountedSource giverTiles = new(), takerTiles = new();
        ReliefPainter giverRelief = new(pack), takerRelief = new(pack);
        var handoff = new TileHandoff();
        var (giving, taking) = Hosts(handoff, new ReliefTileSource(giverTiles, giverRelief), new ReliefTileSource(takerTiles, takerRelief), giverRelief, takerRelief);

        // The giving map keeps nothing of it: its pixels are the other map's.
        var given = await giving.FetchAsync(Tile, CancellationToken.None);
        Assert.Equal(TileFetchStatus.Missing, given.Status);
        Assert.Equal(1, handoff.Waiting);

        var taken = await taking.FetchAsync(Tile, CancellationToken.None);
        var expected = Enumerable.Repeat((byte)200, 256 * 256 * 4).ToArray();
        Assert.True(new ReliefPainter(pack).Paint(Tile, expected, tint: false));
        Assert.Equal(expected, taken.Image!.Pixels.ToArray());
        Assert.Equal((1, 0, 1, 0), (giverTiles.Drawn, takerTiles.Drawn, handoff.Taken, handoff.Waiting));
        Assert.NotEmpty(giverRelief.LabelsOf(Tile));
        Assert.Equal(giverRelief.LabelsOf(Tile), takerRelief.LabelsOf(Tile));

        // Taken once: asked again (its texture let go), the tile is drawn anew.
        await taking.FetchAsync(Tile, CancellationToken.None);
        Assert.Equal(1, takerTiles.Drawn);
    }

    public enum Case { TakerAsksFirst, FirstScreenfulTakenBefore, GivenAndNotTaken, WantedAndFetchedLate, BeyondCapacity }

    [Theory]
    [InlineData(Case.TakerAsksFirst)]
    [InlineData(Case.FirstScreenfulTakenBefore)]
    [InlineData(Case.GivenAndNotTaken)]
    [InlineData(Case.WantedAndFetchedLate)]
    [InlineData(Case.BeyondCapacity)]
    public async Task Every_tile_is_drawn_once_by_one_map_and_nothing_is_kept_once_the_first_screenful_is_taken(Case what)
    {
        CountedSource giverTiles = new(), takerTiles = new();
        var handoff = new TileHandoff();
        var (giving, taking) = Hosts(handoff, giverTiles, takerTiles);
        var tiles = Enumerable.Range(0, what == Case.BeyondCapacity ? TileHandoff.Capacity + 5 : 1).Select(i => Tile with { X = Tile.X + i }).ToList();

        if (what == Case.TakerAsksFirst) await taking.FetchAsync(Tile, CancellationToken.None);
        if (what == Case.FirstScreenfulTakenBefore) TileHandoff.FirstScreenfulTaken(taking, tiles);
        foreach (var tile in tiles) await giving.FetchAsync(tile, CancellationToken.None);
        if (what == Case.GivenAndNotTaken) TileHandoff.FirstScreenfulTaken(taking, []);
        // The first screenful's fetches start only after the handoff closed (a busy machine's workers start late).
        if (what == Case.WantedAndFetchedLate) TileHandoff.FirstScreenfulTaken(taking, tiles);
        if (what != Case.TakerAsksFirst)
            foreach (var tile in tiles) await taking.FetchAsync(tile, CancellationToken.None);

        var (giverDraws, takerDraws) = what switch
        {
            Case.TakerAsksFirst => (0, 1),
            Case.FirstScreenfulTakenBefore => (0, 1),
            Case.GivenAndNotTaken => (1, 1),
            Case.WantedAndFetchedLate => (1, 0),
            _ => (TileHandoff.Capacity, 5),
        };
        Assert.Equal((giverDraws, takerDraws), (giverTiles.Drawn, takerTiles.Drawn));
        TileHandoff.FirstScreenfulTaken(taking, []);
        Assert.Equal(0, handoff.Waiting);
        // What the taking map got is its own to free; what it did not take is freed.
        Assert.Equal(what == Case.GivenAndNotTaken ? 1 : 0, giverTiles.Made.Count(i => i.IsFreed));
    }

    [Fact]
    public async Task Tiles_given_while_the_handoff_closes_are_freed_by_it_or_never_drawn()
    {
        // The giving map goes on asking while the taking map closes the handoff: each tile drawn for it must be
        // freed by the handoff itself, not left to the finalizer.
        for (int round = 0; round < 3000; round++)
        {
            var giverTiles = new CountedSource(size: 1);
            var handoff = new TileHandoff();
            var (giving, _) = Hosts(handoff, giverTiles, new CountedSource());
            using var start = new Barrier(5);
            var givers = Enumerable.Range(0, 4).Select(g => Task.Run(() =>
            {
                start.SignalAndWait();
                for (int i = 0; i < TileHandoff.Capacity / 4; i++)
                    giving.FetchAsync(Tile with { X = Tile.X + g * 100 + i }, CancellationToken.None).Wait();
            })).ToArray();
            start.SignalAndWait();
            Thread.SpinWait(round % 200);
            handoff.Close();
            await Task.WhenAll(givers);
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (giverTiles.Made.Any(i => !i.IsFreed) && DateTime.UtcNow < deadline) await Task.Delay(1);
            Assert.Equal((giverTiles.Drawn, 0), (giverTiles.Made.Count, giverTiles.Made.Count(i => !i.IsFreed)));
            Assert.Equal(0, handoff.Waiting);
        }
    }

    [Fact]
    public void A_server_s_tiles_are_not_handed_over()
    {
        var handoff = new TileHandoff();
        var server = new CountedSource(local: false);
        EngineHost.CreateHeadless();
        handoff.TakeHere();
        Assert.Same(server, TileHandoff.For(server, server, null));
    }
}
