/*
 * Tests XyzTileSource, the online tile source with its disk cache, against a loopback server and a
 * new cache folder that is deleted afterwards. The server's handler chooses the behaviour: a whole
 * picture, a page of text, a delay, or silence. A test then fetches and compares the result with
 * two witnesses, the server's request log and the files under the cache root. An old cached copy
 * comes back at once with a Refresh task, and that task carries the outcome of the online request.
 * Locals under using go in reverse order, so the source closes before its server and the folder
 * goes last.
 */
using Engine;
using Map.Geo;
using Map.Tiles;

namespace Map.Tests.Tiles;

public sealed class XyzTileSourceTests
{
    // Each test has a host of its own, whose log it reads.
    public XyzTileSourceTests() => EngineHost.CreateHeadless();

    static readonly Color Red = Color.FromBytes(200, 30, 30);
    static readonly byte[] RedPng = TileImageCodec.EncodePng(Pixels.Solid(Red));
    /// <summary>
    /// Zoom 12, column 2296, row 1573. The numbers reappear in the expected request paths, and some
    /// handlers and sibling tiles vary just the row or the column.
    /// </summary>
    static readonly TileId Tile = new(12, 2296, 1573);

    /// <summary>
    /// Whatever options a test passes, the with expression puts the cache under the test's own
    /// folder, so a test sets just the values it is about. The base address must come without a
    /// trailing slash, because the template adds one.
    /// </summary>
    static XyzTileSource Source(string baseUrl, string cacheRoot, XyzTileSourceOptions? options = null) =>
        new(TileUrlTemplate.TryParse(baseUrl + "/tiles/{z}/{x}/{y}.png", out _)!,
            (options ?? new XyzTileSourceOptions()) with { CacheRoot = cacheRoot });

    [Fact]
    public async Task A_tile_is_downloaded_once_then_read_from_the_disk_cache()
    {
        using var folder = Fixtures.NewFolder();
        // The same good picture answers any path, so the count and the paths in the request log
        // tell the fetches apart, not the replies.
        using var server = new LoopbackServer(_ => new LoopbackServer.Reply(200, RedPng));
        using var source = Source(server.BaseUrl, folder.FullPath);

        var first = await source.FetchAsync(Tile, default);
        var second = await source.FetchAsync(Tile, default);

        Assert.True(Pixels.All(first.Image!, Red));
        Assert.True(Pixels.All(second.Image!, Red));
        // Two fetches but one logged request: the second picture can only have come from the file
        // that the first fetch wrote.
        var request = Assert.Single(server.Requests);
        Assert.Equal("/tiles/12/2296/1573.png", request.Path);
        Assert.StartsWith(ProgramNames.Current.Product + "/", request.Headers["User-Agent"]);
        // The file holds the server's bytes as they came, not a picture encoded anew. Tests that
        // seed the cache with RedPng rely on the same form.
        Assert.Equal(RedPng, File.ReadAllBytes(source.Cache.PathOf(Tile)));
        Assert.StartsWith(folder.FullPath, source.Cache.PathOf(Tile));
        // Atomic writes leave no temporary files behind.
        Assert.Single(Directory.GetFiles(folder.FullPath, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task Garbage_is_a_failure_and_never_reaches_the_cache_while_404_means_no_tile()
    {
        using var folder = Fixtures.NewFolder();
        // Row 1573 gets a page of text under status 200, so the status alone cannot give it away
        // and the source has to try the bytes as a picture. Row 1574 falls through to the 404.
        using var server = new LoopbackServer(r => r.Path.Contains("/1573")
            ? new LoopbackServer.Reply(200, "<html>quota exceeded</html>"u8.ToArray(), "text/html")
            : new LoopbackServer.Reply(404, Array.Empty<byte>()));
        using var source = Source(server.BaseUrl, folder.FullPath);

        var garbage = await source.FetchAsync(Tile, default);
        var absent = await source.FetchAsync(Tile with { Y = 1574 }, default);

        Assert.Equal(TileFetchStatus.Failed, garbage.Status);
        Assert.Contains("not a picture", garbage.Error);
        // Missing is an answer, that the server has no such tile, and is kept apart from Failed,
        // which says that no usable answer came.
        Assert.Equal(TileFetchStatus.Missing, absent.Status);
        Assert.False(File.Exists(source.Cache.PathOf(Tile)));
    }

    [Fact]
    public async Task A_server_that_hangs_costs_no_more_than_the_timeout()
    {
        using var folder = Fixtures.NewFolder();
        using var server = new LoopbackServer(async (_, stop) =>
        {
            // This wait ends only when the server itself is stopped, so the source's own 300 ms
            // timeout has to end the fetch.
            await Task.Delay(Timeout.Infinite, stop);
            return null;
        });
        using var source = Source(server.BaseUrl, folder.FullPath, new XyzTileSourceOptions { Timeout = TimeSpan.FromMilliseconds(300) });

        // The ten seconds are a guard: if the source's timeout did not work, WaitAsync would throw
        // here instead of leaving the test run hanging.
        var result = await source.FetchAsync(Tile, default).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(TileFetchStatus.Failed, result.Status);
        Assert.Contains("no answer", result.Error);
        Assert.False(await source.ProbeAsync(default).WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task At_most_two_requests_go_to_a_server_at_once_by_default()
    {
        using var folder = Fixtures.NewFolder();
        using var server = new LoopbackServer(async (_, stop) =>
        {
            // Holding a request open for 100 ms makes overlaps visible in MaxInFlight. Eight tiles
            // going two at a time need four rounds, about 400 ms.
            await Task.Delay(100, stop);
            return new LoopbackServer.Reply(200, RedPng);
        });
        using var source = Source(server.BaseUrl, folder.FullPath);

        // Eight different columns, so no fetch can be answered from a file that another one wrote,
        // and all eight must reach the server.
        var results = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => source.FetchAsync(Tile with { X = Tile.X + i }, default)));

        Assert.All(results, r => Assert.Equal(TileFetchStatus.Loaded, r.Status));
        Assert.Equal(8, server.Requests.Count);
        Assert.InRange(server.MaxInFlight, 1, 2);
    }

    [Fact]
    public async Task An_old_cached_tile_is_refreshed_and_kept_when_the_server_is_gone()
    {
        using var folder = Fixtures.NewFolder();
        // With a maximum age of zero the copy written by the first source already counts as old
        // when the second one reads it, without touching the file's time.
        var options = new XyzTileSourceOptions { CacheMaxAge = TimeSpan.Zero };
        // Declared outside the block because the second source asks the same address after the
        // server there has been disposed.
        string baseUrl;
        using (var server = new LoopbackServer(_ => new LoopbackServer.Reply(200, RedPng)))
        {
            baseUrl = server.BaseUrl;
            using var online = Source(baseUrl, folder.FullPath, options);
            Assert.Equal(TileFetchStatus.Loaded, (await online.FetchAsync(Tile, default)).Status);
        }

        using var offline = Source(baseUrl, folder.FullPath, options);
        var result = await offline.FetchAsync(Tile, default);
        Assert.Equal(TileFetchStatus.Loaded, result.Status);
        Assert.True(Pixels.All(result.Image!, Red));
        // The fetch itself succeeded from disk, so the failure of the dead server shows up in
        // Refresh alone. The next check makes sure that this failure did not remove or overwrite
        // the file.
        Assert.Equal(TileFetchStatus.Failed, (await result.Refresh!).Status);
        Assert.Equal(RedPng, File.ReadAllBytes(offline.Cache.PathOf(Tile)));
        Assert.False(await offline.ProbeAsync(default));
    }

    [Fact]
    public async Task An_old_cached_tile_shows_at_once_while_a_slow_server_is_asked_and_the_slowness_is_logged_once()
    {
        using var folder = Fixtures.NewFolder();
        // The files are dated 40 days back against a limit of one day, so all six are due for a
        // refresh.
        var options = new XyzTileSourceOptions { CacheMaxAge = TimeSpan.FromDays(1), SlowAfter = TimeSpan.FromMilliseconds(100) };
        var tiles = Enumerable.Range(0, 6).Select(i => Tile with { X = Tile.X + i }).ToArray();
        // The server holds every answer until the test lets it go, then says it has trouble.
        var release = new TaskCompletionSource();
        using var server = new LoopbackServer(async (_, stop) =>
        {
            await release.Task.WaitAsync(stop);
            return new LoopbackServer.Reply(503, [], "text/plain");
        });
        using var source = Source(server.BaseUrl, folder.FullPath, options);
        foreach (var tile in tiles)
        {
            Assert.True(source.Cache.TryWrite(tile, RedPng, out _));
            File.SetLastWriteTimeUtc(source.Cache.PathOf(tile), DateTime.UtcNow.AddDays(-40));
        }
        var logged = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Hear(LogLine line)
        {
            // Logged is a static event and may carry lines from elsewhere. The base address picks
            // out those about this server.
            if (line.Message.Contains(server.BaseUrl)) logged.Enqueue(line.Message);
        }
        EngineLog.Logged += Hear;
        // The handler comes off the static event even when an assertion throws, so it does not
        // outlive the test.
        using var unsubscribe = new Unsubscribe(() => EngineLog.Logged -= Hear);

        // Every old copy is there while the server has not answered once, not four per answer.
        var results = await Task.WhenAll(tiles.Select(t => source.FetchAsync(t, default)));
        // Six results are complete while the default limit lets just two requests out and neither
        // is answered. Waiting for a request slot must therefore not hold back the cached picture.
        Assert.All(results, r => Assert.True(r.Status == TileFetchStatus.Loaded && Pixels.All(r.Image!, Red) && r.Refresh is { IsCompleted: false }));

        // Twice SlowAfter, 200 ms, passes before any answer, so the slowness has been noticed by
        // the time the 503 replies go out.
        await Task.Delay(options.SlowAfter * 2);
        release.SetResult();
        var refreshes = await Task.WhenAll(results.Select(r => r.Refresh!)).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.All(refreshes, r => Assert.Equal(TileFetchStatus.Failed, r.Status));
        // Six tiles waited on the slow server, yet one line is logged for the server and not one
        // per tile.
        Assert.Single(logged, m => m.Contains("slow or not answering"));
        Assert.All(tiles, t => Assert.Equal(RedPng, File.ReadAllBytes(source.Cache.PathOf(t))));
    }

    [Fact]
    public async Task A_refused_connection_fails_and_the_probe_says_so()
    {
        using var folder = Fixtures.NewFolder();
        // Nothing listens on this port, so the connection is refused and the fetch need not wait
        // for its timeout.
        using var source = Source($"http://127.0.0.1:{LoopbackServer.UnusedPort()}", folder.FullPath);
        Assert.Equal(TileFetchStatus.Failed, (await source.FetchAsync(Tile, default)).Status);
        Assert.False(await source.ProbeAsync(default));
    }

    [Fact]
    public async Task Labels_follow_the_language_and_each_language_has_its_own_cache()
    {
        using var folder = Fixtures.NewFolder();
        using var server = new LoopbackServer(_ => new LoopbackServer.Reply(200, RedPng));
        using var source = new XyzTileSource(TileUrlTemplate.TryParse(server.BaseUrl + "/{lang}/{z}/{x}/{y}.png", out _)!,
            new XyzTileSourceOptions { CacheRoot = folder.FullPath });

        await source.FetchAsync(Tile, default);
        var englishFile = source.Cache.PathOf(Tile);
        // The language changes on a live source, and the very next fetch uses it both for the
        // address and for the cache path.
        source.LabelLanguage = "el";
        await source.FetchAsync(Tile, default);
        var greekFile = source.Cache.PathOf(Tile);
        source.LabelLanguage = "fr";

        // The log has two paths, as setting "fr" sends nothing. The last check shows that "fr" is
        // not taken up: the language reads "en" afterwards, not "el" as before.
        Assert.Equal(new[] { "/en/12/2296/1573.png", "/el/12/2296/1573.png" }, server.Requests.Select(r => r.Path));
        Assert.NotEqual(englishFile, greekFile);
        Assert.True(File.Exists(englishFile) && File.Exists(greekFile));
        Assert.Equal("en", source.LabelLanguage);
    }

    /// <summary>
    /// A null expectation means that the template is refused: the wrong scheme twice, and once no
    /// placeholder for the zoom. The second case repeats its placeholders and spells the zoom
    /// {zoom}, so a replacement of the first match alone would fail.
    /// </summary>
    [Theory]
    [InlineData("https://t.example/{z}/{x}/{y}.png", "https://t.example/3/5/2.png")]
    [InlineData("https://t.example/vt?pb=!1i{zoom}!2i{x}!3i{y}!1i{zoom}!2i{x}!3i{y}", "https://t.example/vt?pb=!1i3!2i5!3i2!1i3!2i5!3i2")]
    [InlineData("ftp://t.example/{z}/{x}/{y}.png", null)]
    [InlineData("https://t.example/{x}/{y}.png", null)]
    [InlineData("file:///etc/{z}/{x}/{y}", null)]
    public void Templates_take_zoom_column_and_row_everywhere_and_only_over_http(string text, string? expected)
    {
        var template = TileUrlTemplate.TryParse(text, out var error);
        Assert.Equal(expected, template?.Format(new TileId(3, 5, 2)));
        // The error text is there exactly when the template is refused, so a caller can rely on
        // either one.
        Assert.Equal(expected == null, error != null);
    }

    /// <summary>
    /// Wraps an action so that a using declaration can run it at the end of the scope.
    /// </summary>
    internal sealed class Unsubscribe(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
