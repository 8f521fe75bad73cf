using System.Text;
using Map.Geo;
using Map.Location;

namespace Map.Tests.Location;

public sealed class LocationParsingTests
{
    [Theory]
    [InlineData("{\"class\":\"TPV\",\"device\":\"/dev/pts/3\",\"mode\":3,\"lat\":38.509,\"lon\":21.818,\"alt\":412.0}", 21.818, 38.509)]
    [InlineData("{\"class\":\"TPV\",\"mode\":2,\"lat\":-33.5,\"lon\":151.2}", 151.2, -33.5)]
    [InlineData("{\"class\":\"TPV\",\"mode\":1,\"lat\":38.5,\"lon\":21.8}", null, null)]
    [InlineData("{\"class\":\"TPV\",\"mode\":3}", null, null)]
    [InlineData("{\"class\":\"SKY\",\"satellites\":[]}", null, null)]
    [InlineData("{\"class\":\"TPV\",\"mode\":3,\"lat\":138.5,\"lon\":21.8}", null, null)]
    [InlineData("{\"class\":\"TPV\", broken", null, null)]
    [InlineData("{\"class\":\"TPV\",\"mode\":2.5,\"lat\":38.5,\"lon\":21.8}", null, null)]
    [InlineData("{\"class\":\"TPV\",\"mode\":3e40,\"lat\":38.5,\"lon\":21.8}", null, null)]
    [InlineData("{\"class\":7,\"x\":\"TPV\",\"mode\":3,\"lat\":38.5,\"lon\":21.8}", null, null)]
    [InlineData("{\"class\":\"TPV\",\"mode\":3,\"lat\":1e400,\"lon\":21.8}", null, null)]
    public void Only_tpv_objects_with_a_fix_give_a_position(string line, double? lon, double? lat)
    {
        Assert.Equal(lon is { } x && lat is { } y ? new GeoPoint(x, y) : null, GpsdClient.ParseFix(line));
    }

    [Fact]
    public async Task A_damaged_line_from_gpsd_is_skipped_and_the_next_fix_still_arrives()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        var fixes = new System.Collections.Concurrent.BlockingCollection<GeoPoint>();
        using var client = new GpsdClient(r => { if (r.Kind == LocationReportKind.Fix) fixes.Add(r.Position); }, "127.0.0.1", port);
        client.Start();
        using var socket = await listener.AcceptTcpClientAsync().WaitAsync(TimeSpan.FromSeconds(10));
        var writer = new StreamWriter(socket.GetStream()) { AutoFlush = true };
        await writer.WriteAsync("{\"class\":\"TPV\",\"mode\":2.5,\"lat\":38.1,\"lon\":21.1}\n" +
                                "{\"class\":\"TPV\",\"mode\":3,\"lat\":38.2,\"lon\":21.2}\n");
        Assert.True(fixes.TryTake(out var fix, TimeSpan.FromSeconds(10)));
        Assert.Equal(new GeoPoint(21.2, 38.2), fix);
    }

    [Theory]
    [InlineData("{\"latitude\":38.25,\"longitude\":21.74}", 21.74, 38.25)]
    [InlineData("{\"latitude\":\"38.25\",\"longitude\":\"21.74\",\"city\":\"x\"}", 21.74, 38.25)]
    [InlineData("{\"lat\":38.25,\"lon\":21.74}", 21.74, 38.25)]
    [InlineData("{\"latitude\":38.25}", null, null)]
    [InlineData("{\"latitude\":\"NaN\",\"longitude\":1}", null, null)]
    [InlineData("[38.25, 21.74]", null, null)]
    [InlineData("<html>", null, null)]
    public void The_ip_answer_needs_a_latitude_and_a_longitude(string json, double? lon, double? lat)
    {
        Assert.Equal(lon is { } x && lat is { } y ? new GeoPoint(x, y) : null, IpLocationLookup.Parse(json));
    }

    [Fact]
    public void Gpx_without_a_track_falls_back_to_its_route_and_refuses_document_types()
    {
        const string route = "<gpx><rte><rtept lat=\"38.1\" lon=\"21.1\"/><rtept lat=\"38.2\" lon=\"21.2\"></rtept></rte></gpx>";
        var track = GpxTrack.Parse(new MemoryStream(Encoding.UTF8.GetBytes(route)));
        Assert.Equal(new[] { new GeoPoint(21.1, 38.1), new GeoPoint(21.2, 38.2) }, track.Points.Select(p => p.Position));

        const string withEntity = "<?xml version=\"1.0\"?><!DOCTYPE gpx [<!ENTITY e SYSTEM \"file:///etc/hostname\">]>" +
                                  "<gpx><wpt lat=\"1\" lon=\"2\"><name>&e;</name></wpt></gpx>";
        Assert.Throws<System.Xml.XmlException>(() => GpxTrack.Parse(new MemoryStream(Encoding.UTF8.GetBytes(withEntity))));
        Assert.Throws<IOException>(() => GpxTrack.Parse(new MemoryStream("<gpx></gpx>"u8.ToArray())));
    }
}
