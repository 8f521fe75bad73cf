/*
 * Checks reading map tiles from MBTiles databases, cleaning the credit text, and choosing a source
 * from a setting. WriteMbTiles builds a small database with rows exactly as given, and the tests
 * then open it through MbTilesSource or TileSources. A second class shares that helper to store
 * values of the wrong type and listens to the engine's log. Connections are pooled by default, so
 * the pools are cleared after writing; otherwise a finished connection could keep the file open.
 */
using Engine;
using Map.Geo;
using Map.Tiles;
using Microsoft.Data.Sqlite;

namespace Map.Tests.Tiles;

public sealed class MbTilesSourceTests
{
    // Each test has a host of its own, whose log it reads.
    public MbTilesSourceTests() => EngineHost.CreateHeadless();

    static readonly Color Red = Color.FromBytes(200, 30, 30), Green = Color.FromBytes(30, 160, 60);

    [Fact]
    public async Task Tiles_are_found_by_their_xyz_row_although_the_file_stores_tms_rows()
    {
        using var folder = Fixtures.NewFolder();
        var path = folder.File("region.mbtiles");
        // Zoom 2 has rows 0..3. XYZ row 1 is TMS row 2, and XYZ row 2 is TMS row 1: two different colours.
        WriteMbTiles(path, new Dictionary<string, string> { ["minzoom"] = "2", ["maxzoom"] = "9", ["attribution"] = "Test data" },
            (2, 1, 2, TileImageCodec.EncodePng(Pixels.Solid(Red))),
            (2, 1, 1, TileImageCodec.EncodePng(Pixels.Solid(Green))),
            (2, 3, 3, "not a picture"u8.ToArray()));

        using var source = MbTilesSource.Open(path);
        Assert.Equal((2, 9, "Test data"), (source.MinZoom, source.MaxZoom, source.Attribution));

        // XYZ row 1 at zoom 2 is stored as row 3 - 1 = 2, the red tile; reading without the flip
        // would swap the two colours.
        var north = await source.FetchAsync(new TileId(2, 1, 1), default);
        var south = await source.FetchAsync(new TileId(2, 1, 2), default);
        Assert.Equal(TileFetchStatus.Loaded, north.Status);
        Assert.True(Pixels.All(north.Image!, Red));
        Assert.True(Pixels.All(south.Image!, Green));

        // No row exists for this tile, hence Missing. The next one, XYZ row 0, is stored row 3: it
        // exists but holds text bytes that do not decode, hence Failed.
        Assert.Equal(TileFetchStatus.Missing, (await source.FetchAsync(new TileId(2, 0, 0), default)).Status);
        Assert.Equal(TileFetchStatus.Failed, (await source.FetchAsync(new TileId(2, 3, 0), default)).Status);
        Assert.True(await source.ProbeAsync(default));
    }

    [Fact]
    public async Task A_pack_in_wal_mode_on_a_read_only_folder_is_read()
    {
        using var folder = Fixtures.NewFolder();
        // The space, # and % in these names have a meaning in file URIs, so a path put into one
        // unescaped would point elsewhere.
        var dir = Directory.CreateDirectory(folder.File("ro dir #1")).FullName;
        var path = Path.Combine(dir, "wal%pack.mbtiles");
        WriteMbTiles(path, new Dictionary<string, string> { ["attribution"] = "Pack" }, (2, 1, 2, TileImageCodec.EncodePng(Pixels.Solid(Red))));
        using (var db = new SqliteConnection($"Data Source={path}"))
        {
            db.Open();
            using var wal = db.CreateCommand();
            wal.CommandText = "PRAGMA journal_mode=WAL";
            Assert.Equal("wal", wal.ExecuteScalar());
        }
        // Closing the last connection lets SQLite remove its -wal and -shm files, and must happen
        // while the folder can still be written.
        SqliteConnection.ClearAllPools();
        using var readOnly = ReadOnlyFolder.Make(dir);
        if (!readOnly.Holds) return; // this file system cannot make a folder read-only for this user

        using var source = MbTilesSource.Open(path);
        Assert.Equal("Pack", source.Attribution);
        Assert.Equal(TileFetchStatus.Loaded, (await source.FetchAsync(new TileId(2, 1, 1), default)).Status);
        // Checked with the source still open: reading must not have put -wal, -shm or other files
        // beside the pack.
        Assert.Equal([path], Directory.GetFiles(dir));
    }

    [Fact]
    public void A_credit_written_as_web_links_is_shown_as_its_plain_text()
    {
        using var folder = Fixtures.NewFolder();
        var path = folder.File("web.mbtiles");
        WriteMbTiles(path, new Dictionary<string, string>
        {
            ["attribution"] = "<a href=\"https://example.org/\" target=\"_blank\">&copy; Example Maps</a>\n<a href=\"https://example.org/c\">&copy; Contributors &amp; friends</a>",
        });
        using var source = MbTilesSource.Open(path);
        // Tags are gone, entities are decoded, and the line break between the links has become one
        // space.
        Assert.Equal("© Example Maps © Contributors & friends", source.Attribution);
        // A named map source in the settings may give the credit instead.
        using var named = TileSources.FromNamed(new NamedTileSource("Pack", path, "© Our own survey"), Fixtures.PathOf("island.geojson"));
        Assert.Equal("© Our own survey", named.Attribution);
    }

    /// <summary>
    /// The first case fixes the order of work: tags go before entities are decoded, or the decoded
    /// &lt;2024&gt; would be taken for a tag. It also shows that tabs and no-break spaces count as
    /// white space and that the ends are trimmed.
    /// </summary>
    [Theory]
    [InlineData("  <b>Tiles</b>\t&lt;2024&gt;\u00a0 <br/>", "Tiles <2024>")]
    [InlineData("a < b", "a < b")]           // a "<" that no ">" closes is text
    [InlineData("a < b <i>c", "a c")]        // a tag runs to the next ">"
    [InlineData("<p></p>", "")]
    public void A_credit_loses_its_tags_and_extra_white_space(string html, string plain) =>
        Assert.Equal(plain, MbTilesSource.PlainText(html));

    [Fact]
    public void A_missing_file_or_a_database_without_tiles_is_refused_with_a_reason()
    {
        using var folder = Fixtures.NewFolder();
        Assert.Throws<IOException>(() => MbTilesSource.Open(folder.File("absent.mbtiles")));

        File.WriteAllText(folder.File("text.mbtiles"), "this is not a database");
        Assert.Throws<IOException>(() => MbTilesSource.Open(folder.File("text.mbtiles")));

        // A valid database this time, so opening it succeeds as far as SQLite is concerned and
        // only the lack of a tiles table can cause the refusal.
        using (var db = new SqliteConnection($"Data Source={folder.File("other.mbtiles")}"))
        {
            db.Open();
            using var command = db.CreateCommand();
            command.CommandText = "CREATE TABLE notes (text TEXT)";
            command.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();
        var e = Assert.Throws<IOException>(() => MbTilesSource.Open(folder.File("other.mbtiles")));
        Assert.Contains("no tiles table", e.Message);
    }

    [Fact]
    public void An_unusable_setting_falls_back_to_the_offline_map()
    {
        using var folder = Fixtures.NewFolder();
        var offline = Fixtures.PathOf("island.geojson");
        // In turn: a file that does not exist, an address without {z}, {x} and {y}, no setting,
        // and a usable address. Only the last gets an online source, wrapped in one that also has
        // the offline map.
        using var a = TileSources.FromSetting(folder.File("absent.mbtiles"), offline);
        using var b = TileSources.FromSetting("https://tiles.invalid/no-placeholders.png", offline);
        using var c = TileSources.FromSetting(null, offline);
        using var d = TileSources.FromSetting("https://tiles.invalid/{z}/{x}/{y}.png", offline);
        Assert.IsType<OfflineRegionSource>(a);
        Assert.IsType<OfflineRegionSource>(b);
        Assert.IsType<OfflineRegionSource>(c);
        Assert.IsType<XyzTileSource>(Assert.IsType<OfflineFirstSource>(d).Online);
    }

    [Fact]
    public async Task Missing_or_broken_region_data_leaves_a_map_of_land_rather_than_no_map()
    {
        using var folder = Fixtures.NewFolder();
        // Valid JSON with a text where a longitude belongs, so it parses and fails only when read
        // as coordinates.
        File.WriteAllText(folder.File("broken.geojson"), "{\"type\":\"MultiPolygon\",\"coordinates\":[[[[\"a\",1]]]]}");
        foreach (var path in new[] { folder.File("absent.geojson"), folder.File("broken.geojson") })
        {
            using var source = TileSources.FromSetting("offline", path);
            var tile = await source.FetchAsync(new TileId(10, 574, 393), default);
            // With no usable sea polygons nothing is drawn as water, so every pixel keeps the land
            // colour.
            Assert.True(Pixels.All(tile.Image!, MapStyle.Land));
        }
    }

    /// <summary>
    /// Writes a new database with the two tables the tests need. TmsY is stored as passed, counted
    /// from the south, so callers flip the row themselves: XYZ row y at zoom z is (1 &lt;&lt; z) -
    /// 1 - y. An empty metadata dictionary or no tiles leaves that table empty.
    /// </summary>
    internal static void WriteMbTiles(string path, Dictionary<string, string> metadata, params (int Z, int X, int TmsY, byte[] Data)[] tiles)
    {
        using (var db = new SqliteConnection($"Data Source={path}"))
        {
            db.Open();
            using var command = db.CreateCommand();
            command.CommandText = "CREATE TABLE metadata (name TEXT, value TEXT); " +
                                  "CREATE TABLE tiles (zoom_level INTEGER, tile_column INTEGER, tile_row INTEGER, tile_data BLOB);";
            command.ExecuteNonQuery();
            foreach (var (name, value) in metadata)
            {
                using var insert = db.CreateCommand();
                insert.CommandText = "INSERT INTO metadata VALUES ($n, $v)";
                insert.Parameters.AddWithValue("$n", name);
                insert.Parameters.AddWithValue("$v", value);
                insert.ExecuteNonQuery();
            }
            foreach (var (z, x, y, data) in tiles)
            {
                using var insert = db.CreateCommand();
                insert.CommandText = "INSERT INTO tiles VALUES ($z, $x, $y, $d)";
                insert.Parameters.AddWithValue("$z", z);
                insert.Parameters.AddWithValue("$x", x);
                insert.Parameters.AddWithValue("$y", y);
                insert.Parameters.AddWithValue("$d", data);
                insert.ExecuteNonQuery();
            }
        }
        SqliteConnection.ClearAllPools();
    }
}

public sealed class MbTilesWrongDataTests
{
    // Each test has a host of its own, whose log it reads.
    public MbTilesWrongDataTests() => EngineHost.CreateHeadless();

    [Fact]
    public async Task Tile_data_that_is_text_or_a_number_shows_as_land_and_is_logged_once()
    {
        using var folder = Fixtures.NewFolder();
        var path = folder.File("typed.mbtiles");
        MbTilesSourceTests.WriteMbTiles(path, new Dictionary<string, string>());
        using (var db = new SqliteConnection($"Data Source={path}"))
        {
            db.Open();
            using var command = db.CreateCommand();
            // A BLOB column does not convert what is put in it, so these stay text, integer and
            // real. Stored row 3 at zoom 2 is XYZ row 0, the row fetched below.
            command.CommandText = "INSERT INTO tiles VALUES (2, 0, 3, 'a picture, they said'), (2, 1, 3, 42), (2, 2, 3, 4.5)";
            command.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();
        // A concurrent queue, as log lines may arrive from another thread than the test's.
        var logged = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Hear(LogLine line)
        {
            // Other lines in the log are left out, so the count below concerns this pack alone.
            if (line.Message.Contains("typed.mbtiles")) logged.Enqueue(line.Message);
        }
        EngineLog.Logged += Hear;
        try
        {
            using var source = MbTilesSource.Open(path);
            // Three tiles of three wrong types, then the first again: four fetches, but one log
            // line for the whole pack.
            foreach (var x in new[] { 0, 1, 2, 0 })
                Assert.Equal(TileFetchStatus.Missing, (await source.FetchAsync(new TileId(2, x, 0), default)).Status);
        }
        finally
        {
            // The event is static and would otherwise go on calling this handler after the test.
            EngineLog.Logged -= Hear;
        }
        var line = Assert.Single(logged);
        // The text tile is fetched first, so it is the one the single line describes.
        Assert.Contains("text instead of a picture", line);
    }
}
