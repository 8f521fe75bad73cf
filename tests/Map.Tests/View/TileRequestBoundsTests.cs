/*
 * Moves a headless map through four places and zooms against a loopback server that records each
 * tile it is asked for, then compares the record with the tiles the viewport gave at each stop.
 * The handler answers while the map runs, so the record is a concurrent queue. The allowed set
 * grows from stop to stop and is compared once, after the last one.
 */
using System.Collections.Concurrent;
using Engine;
using Map.Geo;
using Map.Tiles;

namespace Map.Tests.View;

/// <summary>What the map asks of a tile server while the visitor moves it: the tiles in view and at most one
/// ring around them, not the tiles of the places it passed on the way.</summary>
public sealed class TileRequestBoundsTests
{
    [Fact]
    public void Panning_and_zooming_ask_only_for_the_view_and_one_ring_around_it()
    {
        using var folder = Fixtures.NewFolder();
        var png = TileImageCodec.EncodePng(Tiles.Pixels.Solid(Color.FromBytes(90, 160, 90)));
        var asked = new ConcurrentQueue<TileId>();
        using var server = new LoopbackServer(async (request, stop) =>
        {
            // A path such as /10/573/391.png splits into 10, 573, 391 and png; the first three are
            // zoom, column and row.
            var parts = request.Path.Trim('/').Split('/', '.');
            asked.Enqueue(new TileId(int.Parse(parts[0]), int.Parse(parts[1]), int.Parse(parts[2])));
            await Task.Delay(20, stop);
            return new LoopbackServer.Reply(200, png);
        });
        var (host, map) = MapScene.Start(withTiles: false);
        try
        {
            var online = new XyzTileSource(TileUrlTemplate.TryParse(server.BaseUrl + "/{z}/{x}/{y}.png", out _)!, new XyzTileSourceOptions { CacheRoot = folder.FullPath });
            map.SetTileSource(new OfflineFirstSource(online, OfflineRegionSource.Load(Fixtures.PathOf("island.geojson"))));
            var allowed = new HashSet<TileId>();
            foreach (var (lon, lat, zoom) in new[] { (21.5, 38.5, 10f), (21.6, 38.45, 10f), (21.6, 38.45, 12f), (21.8, 38.3, 11f) })
            {
                map.SetPosition(lon, lat);
                map.SetZoom(zoom);
                var level = (int)MathF.Round(map.Zoom);
                // Adds the three by three block around each visible tile, so column 573 allows 572
                // to 574.
                foreach (var (tile, _) in map.Viewport.VisibleTiles(level))
                    for (int dx = -1; dx <= 1; dx++)
                        for (int dy = -1; dy <= 1; dy++)
                            allowed.Add(tile with { X = tile.X + dx, Y = tile.Y + dy });
                Assert.True(host.RunUntil(() => map.Viewport.VisibleTiles(level).All(t => map.Tiles!.TryGetImage(t.Tile) != null), timeoutSeconds: 10));
                // Runs on after the visible tiles are in, so that requests beyond them are
                // recorded before the next move.
                host.RunFor(0.3f);
            }
            Assert.NotEmpty(asked);
            Assert.All(asked, tile => Assert.Contains(tile, allowed));
        }
        finally
        {
            MapScene.End();
        }
    }
}
