/*
 * Checks how terrain packs turn stored pixels into heights, and what they do with files and tiles
 * they cannot use. Most tests write a small zoom 12 pack from a cone function, so any height read
 * back can be compared with the function itself. WriteCone makes the pack and, where a test wants
 * it spoilt, has Tamper edit the database before TerrainPack opens it. Failures are judged by the
 * returned null or false together with the lines in the engine's log.
 */
using Engine;
using Map.Geo;
using Map.Terrain;

namespace Map.Tests.Terrain;

public sealed class TerrainPackTests
{
    // Each test has a host of its own, whose log it reads.
    public TerrainPackTests() => EngineHost.CreateHeadless();

    /// <summary>
    /// TerrainRgb counts tenths of a metre up from -10000: (1, 134, 160) is 65536 + 134 * 256 + 160
    /// = 100000, so 0 m. Terrarium is r * 256 + g + b / 256 - 32768: (133, 225, 64) gives 34273.25
    /// - 32768 = 1505.25 m.
    /// </summary>
    [Theory]
    [InlineData(TerrainEncoding.TerrainRgb, 1, 134, 160, 0.0)]
    [InlineData(TerrainEncoding.TerrainRgb, 1, 145, 120, 277.6)]
    [InlineData(TerrainEncoding.TerrainRgb, 0, 0, 0, -10000.0)]
    [InlineData(TerrainEncoding.TerrainRgb, 1, 104, 100, -774.0)]
    [InlineData(TerrainEncoding.Terrarium, 128, 0, 0, 0.0)]
    [InlineData(TerrainEncoding.Terrarium, 128, 100, 128, 100.5)]
    [InlineData(TerrainEncoding.Terrarium, 127, 255, 0, -1.0)]
    [InlineData(TerrainEncoding.Terrarium, 133, 225, 64, 1505.25)]
    public void Known_pixels_decode_to_their_heights_and_heights_encode_back(TerrainEncoding encoding, byte r, byte g, byte b, double metres)
    {
        // Compared to six decimals, since tenths such as 277.6 have no exact binary form; the
        // bytes on the way back must match exactly.
        Assert.Equal(metres, TerrainEncodings.Decode(encoding, r, g, b), 6);
        Assert.Equal((r, g, b), TerrainEncodings.Encode(encoding, metres));
    }

    /// <summary>A cone 1000 m high and about 3 km round, in one z12 tile and its neighbours.</summary>
    static float Cone(double lon, double lat) => (float)Math.Max(0, 1000 - GeoDistance.GreatCircleKm(lon, lat, 21.9, 38.6) * 600);

    /// <summary>
    /// Without metadata only the encoding entry is removed. Tiles for which damaged returns true
    /// get the damage bytes, or a short text that no picture decoder accepts when none are given.
    /// </summary>
    static string WriteCone(Fixtures.TempFolder folder, TerrainEncoding encoding, bool withMetadata = true, Func<TileId, bool>? damaged = null, byte[]? damage = null)
    {
        var path = TerrainFixtures.Write(folder, "cone", encoding, 12, new GeoPoint(21.9, 38.6), Cone);
        if (!withMetadata || damaged != null) Tamper(path, withMetadata, damaged, damage ?? "PNG? no"u8.ToArray());
        return path;
    }

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file before the pack is
    /// opened.
    /// </summary>
    static void Tamper(string path, bool keepMetadata, Func<TileId, bool>? damaged, byte[] damage)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = (keepMetadata ? "" : "DELETE FROM metadata WHERE name = 'encoding'; ") +
                              "SELECT zoom_level, tile_column, tile_row FROM tiles";
        var rows = new List<TileId>();
        // The rows are read to the end and the reader closed before any update, so the table is
        // not changed under an open query.
        using (var reader = command.ExecuteReader())
            while (reader.Read())
            {
                var z = reader.GetInt32(0);
                // The file counts rows from the south, TileId from the north: at zoom 12 stored
                // row 0 becomes 4095. TmsY turns it back for the update.
                rows.Add(new TileId(z, reader.GetInt32(1), (1 << z) - 1 - reader.GetInt32(2)));
            }
        foreach (var tile in rows.Where(t => damaged?.Invoke(t) == true))
        {
            using var update = db.CreateCommand();
            update.CommandText = "UPDATE tiles SET tile_data = $d WHERE zoom_level = $z AND tile_column = $x AND tile_row = $y";
            update.Parameters.AddWithValue("$d", damage);
            update.Parameters.AddWithValue("$z", tile.Zoom);
            update.Parameters.AddWithValue("$x", tile.X);
            update.Parameters.AddWithValue("$y", tile.TmsY);
            update.ExecuteNonQuery();
        }
    }

    [Theory]
    [InlineData(TerrainEncoding.TerrainRgb)]
    [InlineData(TerrainEncoding.Terrarium)]
    public void Heights_between_pixels_follow_the_surface_and_the_grid_continues_across_tile_edges(TerrainEncoding encoding)
    {
        using var folder = Fixtures.NewFolder();
        using var pack = TerrainPack.TryOpen(WriteCone(folder, encoding))!;
        Assert.Equal((encoding, 12, 12), (pack.Encoding, pack.MinZoom, pack.MaxZoom));

        // ElevationAt takes latitude first, the cone function longitude first.
        foreach (var (lon, lat) in new[] { (21.9, 38.6), (21.91, 38.605), (21.885, 38.59), (21.93, 38.61) })
            Assert.InRange(pack.ElevationAt(lat, lon)!.Value, Cone(lon, lat) - 12, Cone(lon, lat) + 12);
        // Well outside the nine tiles written, so there is no height at all, which differs from a
        // height of 0.
        Assert.Null(pack.ElevationAt(38.0, 21.0));

        // Two neighbouring z15 tiles, with a margin of 2: the right margin of the west one is the east one's first columns.
        var west = WebMercator.TileAt(new GeoPoint(21.905, 38.603), 15);
        var east = west with { X = west.X + 1 };
        const int margin = 2, side = 256 + 2 * margin;
        float[] a = new float[side * side], b = new float[side * side];
        Assert.True(pack.FillGrid(west, margin, a));
        Assert.True(pack.FillGrid(east, margin, b));
        // Grid column c holds tile pixel c - 2. Column 256 of the west grid is its pixel 254, and
        // column 0 of the east grid is pixel -2, the same place; so four columns overlap, two on
        // each side of the edge.
        for (int row = 0; row < side; row += 7)
            for (int k = 0; k < 2 * margin; k++)
                Assert.Equal(a[row * side + 256 + k], b[row * side + k], 3);
        // No steps above the pack's zoom: on the cone's slope a z15 pixel climbs about 2.2 m; blocks of the pack's
        // own pixels would stand still for eight and then jump eighteen.
        for (int i = 1; i < side; i++) Assert.InRange(Math.Abs(a[128 * side + i] - a[128 * side + i - 1]), 0, 3.5);

        // A pack tile's own pixels, either side of the middle row where its stored heights are split in two.
        var centre = WebMercator.TileAt(new GeoPoint(21.9, 38.6), 12);
        var own = pack.HeightsOf(centre);
        Assert.Equal(256 * 256, own.Length);
        // The split lies between rows 127 and 128, so these four rows take two from each half.
        for (int y = 126; y <= 129; y++)
            for (int x = 0; x < 256; x += 5)
            {
                // Half a pixel is added because the fixture sampled the cone at pixel centres.
                var p = WebMercator.FromPixel(centre.X * 256 + x + 0.5, centre.Y * 256 + y + 0.5, 12);
                Assert.InRange(own[y * 256 + x], Cone(p.Longitude, p.Latitude) - 1, Cone(p.Longitude, p.Latitude) + 1);
            }
    }

    [Fact]
    public void A_missing_or_undecodable_pack_gives_no_terrain_with_one_log_line_and_a_damaged_tile_only_leaves_itself_flat()
    {
        using var folder = Fixtures.NewFolder();
        var missing = folder.File("nowhere.mbtiles");
        Assert.Null(TerrainPack.TryOpen(missing));
        Assert.Single(EngineLog.Recent, l => l.Message.Contains("nowhere.mbtiles") && l.Message.Contains("without relief"));

        var garbage = folder.File("garbage.mbtiles");
        File.WriteAllText(garbage, "this is not a database");
        Assert.Null(TerrainPack.TryOpen(garbage));
        Assert.Single(EngineLog.Recent, l => l.Message.Contains("garbage.mbtiles"));

        var unnamed = WriteCone(folder, TerrainEncoding.Terrarium, withMetadata: false);
        Assert.Null(TerrainPack.TryOpen(unnamed));
        // The refusal must name the option that supplies the missing encoding; the same file then
        // opens when the encoding is passed in.
        Assert.Single(EngineLog.Recent, l => l.Message.Contains("--terrain-encoding"));
        using (var told = TerrainPack.TryOpen(unnamed, TerrainEncoding.Terrarium)!)
            Assert.InRange(told.ElevationAt(38.6, 21.9)!.Value, 990, 1001);
    }

    [Theory]
    [InlineData(false, "is not a picture")]
    [InlineData(true, "is 64×64 pixels, not 256×256")]
    public void A_damaged_tile_has_no_heights_and_is_reported_once_while_its_neighbours_keep_theirs(bool aPictureOfTheWrongSize, string said)
    {
        using var folder = Fixtures.NewFolder();
        var centre = WebMercator.TileAt(new GeoPoint(21.9, 38.6), 12);
        // Null leaves WriteCone to use its default text, which is the "not a picture" case.
        var damage = aPictureOfTheWrongSize ? Map.Tiles.TileImageCodec.EncodePng(new DecodedImage(64, 64, new byte[64 * 64 * 4])) : null;
        using var pack = TerrainPack.TryOpen(WriteCone(folder, TerrainEncoding.TerrainRgb, damaged: t => t == centre, damage: damage))!;
        Assert.Null(pack.ElevationAt(38.6, 21.9));
        // Asked a second time on purpose: the single log line expected below shows that a repeated
        // read does not report again.
        Assert.Null(pack.ElevationAt(38.6, 21.9));
        var west = WebMercator.TileOrigin(centre);
        // Just beyond the tile's west edge; a zoom 12 tile is about 0.088 degrees wide, so this
        // falls in the intact neighbour.
        Assert.NotNull(pack.ElevationAt(38.6, west.Longitude - 0.01));
        Assert.Single(EngineLog.Recent, l => l.Message.Contains($"tile {centre}") && l.Message.Contains(said) && l.Message.Contains("no relief"));
        // Four zoom 14 tiles span one zoom 12 tile, so offset 1 with a margin of one pixel lies
        // wholly inside the damaged tile, and no neighbour can supply heights.
        Assert.False(pack.FillGrid(new TileId(14, centre.X * 4 + 1, centre.Y * 4 + 1), 1, new float[258 * 258]));
    }
}
