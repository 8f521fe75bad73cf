using System.Collections.Concurrent;
using Engine;
using Map.Geo;
using Map.Tiles;

namespace Map.Tests.Tiles;

/// <summary>
/// The map's tiles over a loopback server that fails one way at a time: the offline region map shows
/// through at once, the online tile replaces it only when one arrives whole, the credit follows what is
/// drawn, and the disk cache holds whole tiles only.
/// </summary>
public sealed class TileServerFaultTests
{
    static readonly Color Red = Color.FromBytes(200, 30, 30);
    static readonly byte[] RedPng = TileImageCodec.EncodePng(Pixels.Solid(Red));
    static readonly TileId[] Tiles = Enumerable.Range(0, 4).Select(i => new TileId(12, 2296 + i % 2, 1573 + i / 2)).ToArray();
    const string OnlineCredit = "© Test tiles";

    public static TheoryData<string> Faults => new() { "500", "hang", "garbage", "huge", "slow", "cut" };

    static async Task<LoopbackServer.Reply?> Answer(string fault, Task released, CancellationToken stop)
    {
        await released.WaitAsync(stop);
        switch (fault)
        {
            case "500": return new LoopbackServer.Reply(500, "internal error"u8.ToArray(), "text/plain");
            case "hang": await Task.Delay(Timeout.Infinite, stop); return null;
            case "garbage": return new LoopbackServer.Reply(200, RedPng[..64].Concat(new byte[4000]).ToArray());
            case "huge": return new LoopbackServer.Reply(200, RedPng.Concat(new byte[300_000]).ToArray());
            case "slow": await Task.Delay(700, stop); return new LoopbackServer.Reply(200, RedPng);
            default: return new LoopbackServer.Reply(200, RedPng[..(RedPng.Length / 2)], DeclaredLength: RedPng.Length);
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_offline_map_shows_through_and_the_cache_holds_only_whole_tiles(string fault)
    {
        using var folder = Fixtures.NewFolder();
        // The server holds every answer until the offline map has been looked at, then fails its way.
        var release = new TaskCompletionSource();
        using var server = new LoopbackServer((_, stop) => Answer(fault, release.Task, stop));
        var offline = OfflineRegionSource.Load(Fixtures.PathOf("island.geojson"));
        var options = new XyzTileSourceOptions
        {
            CacheRoot = folder.FullPath,
            Timeout = TimeSpan.FromSeconds(2),
            SlowAfter = TimeSpan.FromMilliseconds(300),
            MaxTileBytes = 64 * 1024,
            Attribution = OnlineCredit,
        };
        var online = new XyzTileSource(TileUrlTemplate.TryParse(server.BaseUrl + "/{z}/{x}/{y}.png", out _)!, options);
        using var source = new OfflineFirstSource(online, offline);
        using var scheduler = new TileScheduler(source);
        var expectedOffline = Tiles.ToDictionary(t => t, t => offline.Renderer.Render(t));

        // The offline map is there before the server has answered at all.
        Settle(scheduler, () => Tiles.All(t => scheduler.TryGetImage(t) != null));
        Assert.All(Tiles, t => Assert.Equal(expectedOffline[t].Pixels.ToArray(), scheduler.TryGetImage(t)!.Pixels.ToArray()));
        Assert.Equal(offline.Attribution, source.Attribution);
        release.SetResult();

        // Then every online answer is in: a whole tile replaces the offline one, anything else leaves it.
        Settle(scheduler, () => server.Requests.Count >= Tiles.Length && scheduler.LoadingCount + scheduler.RefreshingCount + scheduler.QueuedCount == 0, seconds: 15);
        bool works = fault == "slow";
        foreach (var t in Tiles)
        {
            var shown = scheduler.TryGetImage(t)!;
            Assert.True(works ? Pixels.All(shown, Red) : shown.Pixels.SequenceEqual(expectedOffline[t].Pixels), $"{fault}: tile {t}");
        }
        Assert.Equal(works ? OnlineCredit : offline.Attribution, source.Attribution);

        var files = Directory.GetFiles(folder.FullPath, "*", SearchOption.AllDirectories);
        Assert.All(files, f => Assert.True(f.EndsWith(".tile") && TileImageCodec.Instance.Decode(File.ReadAllBytes(f)) != null, f));
        Assert.Equal(works ? Tiles.Length : 0, files.Length);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Over_an_old_cache_a_failed_refresh_keeps_the_cached_tile_on_screen(string fault)
    {
        using var folder = Fixtures.NewFolder();
        using var server = new LoopbackServer((_, stop) => Answer(fault, Task.CompletedTask, stop));
        var offline = OfflineRegionSource.Load(Fixtures.PathOf("island.geojson"));
        var options = new XyzTileSourceOptions { CacheRoot = folder.FullPath, Timeout = TimeSpan.FromSeconds(2), MaxTileBytes = 64 * 1024 };
        var online = new XyzTileSource(TileUrlTemplate.TryParse(server.BaseUrl + "/{z}/{x}/{y}.png", out _)!, options);
        var cachedPng = TileImageCodec.EncodePng(Pixels.Solid(Color.FromBytes(20, 160, 40)));
        foreach (var t in Tiles)
        {
            Assert.True(online.Cache.TryWrite(t, cachedPng, out _));
            File.SetLastWriteTimeUtc(online.Cache.PathOf(t), DateTime.UtcNow.AddDays(-40));
        }
        using var source = new OfflineFirstSource(online, offline);
        using var scheduler = new TileScheduler(source);

        // Asked for as the view asks, frame after frame, until every refresh has ended (or, for a hung
        // server, for a while): the cached tiles are what shows, all along.
        var deadline = DateTime.UtcNow.AddSeconds(fault == "hang" ? 1 : 10);
        do
        {
            foreach (var t in Tiles) scheduler.Request(t);
            scheduler.Update();
            Thread.Sleep(5);
        }
        while (DateTime.UtcNow < deadline && !(server.Requests.Count >= Tiles.Length && scheduler.LoadingCount + scheduler.RefreshingCount + scheduler.QueuedCount == 0));
        var expected = fault == "slow" ? Red : Color.FromBytes(20, 160, 40);
        Assert.All(Tiles, t => Assert.True(scheduler.TryGetImage(t) is { } shown && Pixels.All(shown, expected), $"{fault}: tile {t}"));
        Assert.All(Tiles, t => Assert.NotNull(TileImageCodec.Instance.Decode(File.ReadAllBytes(online.Cache.PathOf(t)))));

        // A map closed and opened again lets go of its tiles and asks for them anew: the copies on disk come
        // back at once, though the last refresh failed and its retry is not yet due.
        scheduler.ForgetDecoded();
        deadline = DateTime.UtcNow.AddSeconds(5);
        while (DateTime.UtcNow < deadline && !Tiles.All(t => scheduler.TryGetImage(t) != null))
        {
            foreach (var t in Tiles) scheduler.Request(t);
            scheduler.Update();
            Thread.Sleep(5);
        }
        Assert.All(Tiles, t => Assert.True(scheduler.TryGetImage(t) is { } shown && Pixels.All(shown, expected), $"{fault}, reopened: tile {t}"));
    }

    static void Settle(TileScheduler scheduler, Func<bool> done, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            foreach (var t in Tiles) scheduler.Request(t);
            scheduler.Update();
            if (done()) return;
            Assert.True(DateTime.UtcNow < deadline, "the tiles did not settle");
            Thread.Sleep(5);
        }
    }
}
