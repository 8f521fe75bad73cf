/*
 * Runs an XyzTileSource against a loopback HTTP server and checks its caching, revalidation,
 * back-off and User-Agent, along with the templates that build its addresses. Each network test
 * gives the server a lambda that chooses the reply, fetches through a cache folder of its own,
 * then judges by the result, its Refresh task and the requests the server recorded. A stale tile
 * comes back at once with a non-null Refresh, which has to be awaited before requests are counted
 * or the cache file is read. The last tests need no server and compare strings only.
 */
using Engine;
using System.Globalization;
using Map.Geo;
using Map.Tiles;

namespace Map.Tests.Tiles;

/// <summary>
/// The HTTP tile source as a public tile server's usage rules ask: it keeps tiles as long as the server
/// allows, asks again with validators, waits when told to, keeps to two connections and says who it is.
/// </summary>
public sealed class PoliteTileClientTests
{
    /// <summary>
    /// Two colours, so that both the decoded pixels and the cached bytes show which reply a tile
    /// came from.
    /// </summary>
    static readonly byte[] RedPng = TileImageCodec.EncodePng(Pixels.Solid(Color.FromBytes(200, 30, 30)));
    static readonly byte[] BluePng = TileImageCodec.EncodePng(Pixels.Solid(Color.FromBytes(30, 30, 200)));
    static readonly TileId Tile = new(12, 2296, 1573);

    /// <summary>
    /// The options are copied with CacheRoot replaced, so a test sets only what it is about and
    /// still writes to its own folder.
    /// </summary>
    static XyzTileSource Source(string baseUrl, string cacheRoot, XyzTileSourceOptions? options = null) =>
        new(TileUrlTemplate.TryParse(baseUrl + "/{z}/{x}/{y}.png", out _)!, (options ?? new XyzTileSourceOptions()) with { CacheRoot = cacheRoot });

    /// <summary>
    /// The "r" format has whole seconds only, so the date can lie up to a second earlier than
    /// asked.
    /// </summary>
    static string HttpDate(TimeSpan fromNow) => (DateTimeOffset.UtcNow + fromNow).ToString("r", CultureInfo.InvariantCulture);

    /// <summary>Headers of the first answer, and whether a second fetch must ask the server again.</summary>
    public static TheoryData<string[], bool> CacheRules => new()
    {
        { ["Cache-Control: max-age=3600"], false },
        { ["Cache-Control: public, max-age=0"], true },
        { ["Cache-Control: no-cache"], true },
        // Already as old as it may be.
        { ["Cache-Control: max-age=600", "Age: 600"], true },
        { [$"Date: {HttpDate(TimeSpan.Zero)}", $"Expires: {HttpDate(TimeSpan.FromHours(2))}"], false },
        // Measured against the server's own clock, not ours: a server running an hour behind still gives an hour.
        { [$"Date: {HttpDate(TimeSpan.FromHours(-1))}", $"Expires: {HttpDate(TimeSpan.Zero)}"], false },
        { [$"Date: {HttpDate(TimeSpan.Zero)}", $"Expires: {HttpDate(TimeSpan.FromMinutes(-5))}"], true },
        // Saying nothing: the default age (days) applies.
        { [], false },
    };

    [Theory]
    [MemberData(nameof(CacheRules))]
    public async Task A_tile_is_kept_as_long_as_the_server_allows(string[] headers, bool asksAgain)
    {
        // Disposal runs in reverse: the source first, then the server it talks to, then the folder
        // it writes in.
        using var folder = Fixtures.NewFolder();
        using var server = new LoopbackServer(_ => new LoopbackServer.Reply(200, RedPng, Headers: headers));
        using var source = Source(server.BaseUrl, folder.FullPath);

        Assert.Equal(TileFetchStatus.Loaded, (await source.FetchAsync(Tile, default)).Status);
        var second = await source.FetchAsync(Tile, default);

        Assert.Equal(TileFetchStatus.Loaded, second.Status);
        Assert.Equal(asksAgain, second.Refresh != null);
        // The second request runs behind the result, so counting before it ends could still find
        // one.
        if (second.Refresh != null) await second.Refresh;
        Assert.Equal(asksAgain ? 2 : 1, server.Requests.Count);
    }

    [Fact]
    public async Task No_store_shows_the_tile_but_never_writes_it_down()
    {
        using var folder = Fixtures.NewFolder();
        using var server = new LoopbackServer(_ => new LoopbackServer.Reply(200, RedPng, Headers: ["Cache-Control: no-store"]));
        using var source = Source(server.BaseUrl, folder.FullPath);

        Assert.Equal(TileFetchStatus.Loaded, (await source.FetchAsync(Tile, default)).Status);
        // Every file counts, so a leftover beside the tile would fail this as much as the tile
        // itself.
        Assert.Empty(Directory.GetFiles(folder.FullPath, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task A_stale_tile_is_revalidated_and_a_304_keeps_and_renews_it_while_a_200_replaces_it()
    {
        using var folder = Fixtures.NewFolder();
        const string modified = "Wed, 01 Jan 2025 10:00:00 GMT";
        // Read by the server's lambda at each request, so the test can switch the answer from 304
        // to 200 midway.
        var changed = false;
        using var server = new LoopbackServer(r =>
        {
            // Only the first request may come without a validator. A later one that lost it would
            // get red again, and the check for blue would fail.
            if (!r.Headers.TryGetValue("If-None-Match", out var tag))
                return new LoopbackServer.Reply(200, RedPng, Headers: ["ETag: \"v1\"", $"Last-Modified: {modified}", "Cache-Control: max-age=0"]);
            Assert.Equal("\"v1\"", tag);
            Assert.Equal(modified, r.Headers["If-Modified-Since"]);
            // The 304 says max-age=0, so the tile is stale again at once and the next fetch has to
            // ask a third time; the hour given with blue ends that.
            return changed
                ? new LoopbackServer.Reply(200, BluePng, Headers: ["ETag: \"v2\"", "Cache-Control: max-age=3600"])
                : new LoopbackServer.Reply(304, [], Headers: ["Cache-Control: max-age=0"]);
        });
        using var source = Source(server.BaseUrl, folder.FullPath);

        await source.FetchAsync(Tile, default);
        var stale = await source.FetchAsync(Tile, default);
        var confirmed = await stale.Refresh!;
        Assert.Equal(TileFetchStatus.Loaded, confirmed.Status);
        // The same object, not just equal pixels: a 304 has no body, so the image already decoded
        // is handed back.
        Assert.Same(stale.Image, confirmed.Image);
        Assert.Equal(RedPng, File.ReadAllBytes(source.Cache.PathOf(Tile)));

        // The 304 kept the validators (it sent none of its own), so the next question carries them again.
        changed = true;
        var again = await source.FetchAsync(Tile, default);
        var replaced = await again.Refresh!;
        Assert.True(Pixels.All(replaced.Image!, Color.FromBytes(30, 30, 200)));
        Assert.Equal(BluePng, File.ReadAllBytes(source.Cache.PathOf(Tile)));
        // Blue is fresh for an hour, so this fourth fetch stays off the network: a first 200, a
        // 304 and a second 200 make three requests.
        Assert.Null((await source.FetchAsync(Tile, default)).Refresh);
        Assert.Equal(3, server.Requests.Count);
    }

    [Fact]
    public async Task A_304_makes_a_tile_fresh_again_for_as_long_as_it_says()
    {
        using var folder = Fixtures.NewFolder();
        using var server = new LoopbackServer(r => r.Headers.ContainsKey("If-None-Match")
            ? new LoopbackServer.Reply(304, [], Headers: ["Cache-Control: max-age=3600"])
            : new LoopbackServer.Reply(200, RedPng, Headers: ["ETag: \"a\"", "Cache-Control: no-cache"]));
        using var source = Source(server.BaseUrl, folder.FullPath);

        await source.FetchAsync(Tile, default);
        // The no-cache copy is stale at once, so Refresh is set here; awaiting it lets the 304
        // take effect before the third fetch looks at the tile's age.
        await (await source.FetchAsync(Tile, default)).Refresh!;
        var third = await source.FetchAsync(Tile, default);

        Assert.Null(third.Refresh);
        Assert.Equal(2, server.Requests.Count);
    }

    /// <summary>
    /// Retry-After comes as a number of seconds or as a date. The date loses its fraction, so two
    /// seconds ahead leaves between one and two when the row is built.
    /// </summary>
    public static TheoryData<int, string> WaitAnswers => new()
    {
        { 429, "Retry-After: 1" },
        { 503, $"Retry-After: {HttpDate(TimeSpan.FromSeconds(2))}" },
    };

    [Theory]
    [MemberData(nameof(WaitAnswers))]
    public async Task A_server_that_asks_to_wait_gets_no_request_until_then(int status, string retryAfter)
    {
        using var folder = Fixtures.NewFolder();
        var first = true;
        using var server = new LoopbackServer(_ =>
        {
            // Only the first request is refused, so the later success shows that waiting was
            // enough.
            if (!first) return new LoopbackServer.Reply(200, RedPng);
            first = false;
            return new LoopbackServer.Reply(status, [], "text/plain", Headers: [retryAfter]);
        });
        using var source = Source(server.BaseUrl, folder.FullPath);

        var refused = await source.FetchAsync(Tile, default);
        Assert.Equal(TileFetchStatus.Failed, refused.Status);
        Assert.InRange(refused.RetryAfter!.Value.TotalSeconds, 0.5, 2.5);
        // Every other tile of that server waits too, without a request.
        var waiting = await source.FetchAsync(Tile with { X = Tile.X + 1 }, default);
        Assert.Equal(TileFetchStatus.Failed, waiting.Status);
        Assert.NotNull(waiting.RetryAfter);
        Assert.Single(server.Requests);

        // Waits as long as the source itself said, with 200 ms to spare for clocks and timers.
        await Task.Delay(refused.RetryAfter.Value + TimeSpan.FromMilliseconds(200));
        Assert.Equal(TileFetchStatus.Loaded, (await source.FetchAsync(Tile, default)).Status);
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public async Task The_user_agent_names_the_version_and_the_contact()
    {
        using var folder = Fixtures.NewFolder();
        using var server = new LoopbackServer(_ => new LoopbackServer.Reply(200, RedPng));
        using var source = Source(server.BaseUrl, folder.FullPath,
            new XyzTileSourceOptions { UserAgent = XyzTileSourceOptions.UserAgentFor("2.3.4", "trails@example.org") });

        await source.FetchAsync(Tile, default);

        Assert.Equal(ProgramNames.Current.Product + "/2.3.4 (+trails@example.org)", server.Requests[0].Headers["User-Agent"]);
    }

    [Theory]
    [InlineData(null, "/1.0.0")]
    [InlineData("  https://trails.example/contact ", "/1.0.0 (+https://trails.example/contact)")]
    // A contact that would break the header or its comment is left out rather than sent half.
    [InlineData("me@example.org\r\nX-Evil: 1", "/1.0.0")]
    [InlineData("a) (b", "/1.0.0")]
    public void A_contact_goes_into_the_user_agent_only_as_plain_text(string? contact, string expected) =>
        Assert.Equal(ProgramNames.Current.Product + expected, XyzTileSourceOptions.UserAgentFor("1.0.0", contact));

    [Theory]
    [InlineData("https://{s}.t.example/{z}/{x}/{y}.png", false, "https://b.t.example/3/5/2.png")]
    [InlineData("https://{s}.t.example/{z}/{x}/{y}.png?n=6", false, "https://c.t.example/3/6/2.png?n=6")]
    [InlineData("https://t.example/{z}/{x}/{-y}.png", false, "https://t.example/3/5/5.png")]
    [InlineData("https://t.example/{z}/{x}/{y}{r}.png", true, "https://t.example/3/5/2@2x.png")]
    [InlineData("https://t.example/{z}/{x}/{y}{r}.png", false, "https://t.example/3/5/2.png")]
    public void Templates_take_subdomains_southern_rows_and_the_high_resolution_suffix(string text, bool highResolution, string expected)
    {
        var tile = text.Contains("n=6") ? new TileId(3, 6, 2) : new TileId(3, 5, 2);
        Assert.Equal(expected, TileUrlTemplate.TryParse(text, out _)!.Format(tile, highResolution: highResolution));
    }

    [Fact]
    public void Subdomains_that_could_change_the_address_are_refused()
    {
        // One bad name refuses the whole list, though "a" beside it is fine: its slash would end
        // the host name early and send requests to another host.
        Assert.Null(TileUrlTemplate.TryParse("https://{s}.t.example/{z}/{x}/{y}.png", out var error, ["a", "evil.example/x?"]));
        Assert.Contains("subdomains", error);
        Assert.Equal("https://t1.t.example/1/0/0.png",
            TileUrlTemplate.TryParse("https://{s}.t.example/{z}/{x}/{y}.png", out _, ["t1", "t2"])!.Format(new TileId(1, 0, 0)));
    }
}
