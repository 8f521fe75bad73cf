/*
 * Covers the readers that turn outside data into positions: gpsd lines, the answer of an IP lookup
 * and GPX files. The parsers are called directly with good and damaged text. Two further tests run
 * a real GpsdClient against GpsdPeer, which plays gpsd on a loopback socket and collects what the
 * client reports. BoundedLineReader is tested by itself on a stream that yields one byte at a
 * time.
 */
using System.Text;
using Map.Geo;
using Map.Location;

namespace Map.Tests.Location;

public sealed class LocationParsingTests
{
    /// <summary>
    /// A position needs a TPV object, a whole-number mode of at least 2 and both coordinates in
    /// range. Mode 1 is refused even with coordinates present, 2.5 and 3e40 are not usable
    /// integers, and 138.5 is no latitude. The line with class 7 holds "TPV" under another key, so
    /// searching the text for the word is not enough.
    /// </summary>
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

    /// <summary>A gpsd client connected to a peer played by the test, with what it reported so far.</summary>
    sealed class GpsdPeer : IAsyncDisposable
    {
        readonly System.Net.Sockets.TcpListener listener = new(System.Net.IPAddress.Loopback, 0);
        GpsdClient? client;
        System.Net.Sockets.TcpClient? socket;
        /// <summary>
        /// The client's callback fills these collections while the test waits, possibly on another
        /// thread, hence the concurrent types.
        /// </summary>
        public System.Collections.Concurrent.BlockingCollection<GeoPoint> Fixes { get; } = new();
        public System.Collections.Concurrent.ConcurrentQueue<string> Notices { get; } = new();
        /// <summary>
        /// Usable only once Connect has finished, as the socket is set in its last step.
        /// </summary>
        public Stream Stream => socket!.GetStream();

        public static async Task<GpsdPeer> Connect()
        {
            var peer = new GpsdPeer();
            // Listening has to begin before the client starts, both to learn the port the system
            // chose for 0 and so that the first connection attempt finds a listener.
            peer.listener.Start();
            int port = ((System.Net.IPEndPoint)peer.listener.LocalEndpoint).Port;
            peer.client = new GpsdClient(r =>
            {
                if (r.Kind == LocationReportKind.Fix) peer.Fixes.Add(r.Position);
                if (r.Kind == LocationReportKind.Notice) peer.Notices.Enqueue(r.Message!);
            }, "127.0.0.1", port);
            peer.client.Start();
            peer.socket = await peer.listener.AcceptTcpClientAsync().WaitAsync(TimeSpan.FromSeconds(10));
            return peer;
        }

        /// <summary>
        /// Waits up to 20 seconds and removes the fix it returns, so repeated calls walk through
        /// the fixes in order of arrival.
        /// </summary>
        public GeoPoint NextFix() => Fixes.TryTake(out var fix, TimeSpan.FromSeconds(20)) ? fix : throw new TimeoutException("no fix");

        public ValueTask DisposeAsync()
        {
            // The client goes first, so it is told to stop before its peer disappears.
            client?.Dispose();
            socket?.Dispose();
            listener.Stop();
            return ValueTask.CompletedTask;
        }
    }

    [Fact]
    public async Task A_damaged_line_from_gpsd_is_skipped_and_the_next_fix_still_arrives()
    {
        await using var peer = await GpsdPeer.Connect();
        // The two lines carry different coordinates. If the damaged one were accepted, its 38.1 /
        // 21.1 would come out of NextFix first and the comparison would fail.
        await peer.Stream.WriteAsync(Encoding.ASCII.GetBytes("{\"class\":\"TPV\",\"mode\":2.5,\"lat\":38.1,\"lon\":21.1}\n" +
                                                             "{\"class\":\"TPV\",\"mode\":3,\"lat\":38.2,\"lon\":21.2}\n"));
        Assert.Equal(new GeoPoint(21.2, 38.2), peer.NextFix());
    }

    [Fact]
    public async Task A_line_from_gpsd_that_never_ends_is_dropped_past_its_limit_and_reading_goes_on()
    {
        await using var peer = await GpsdPeer.Connect();
        // 16 MB without a newline: read whole it would be held in memory; bounded it costs one line's limit.
        var chunk = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
        for (int i = 0; i < 256; i++) await peer.Stream.WriteAsync(chunk);
        // The leading newline ends the 16 MB line; only after it can a new line be recognised.
        await peer.Stream.WriteAsync("\n{\"class\":\"TPV\",\"mode\":3,\"lat\":38.3,\"lon\":21.3}\n"u8.ToArray());

        Assert.Equal(new GeoPoint(21.3, 38.3), peer.NextFix());
        // Nothing waits for the notice, so it must have been reported by the time the fix arrives.
        // Single also requires one notice for the whole line, not one for each 64 KB of it.
        Assert.Contains("longer than 64 KB", Assert.Single(peer.Notices));
    }

    /// <summary>
    /// The limit is inclusive: "short" has five characters and passes a limit of 5. A last line
    /// without a newline is still returned, or counted as dropped if it is too long. The two Greek
    /// letters take two bytes each, so one-byte reads split them and they must be put together
    /// again before decoding.
    /// </summary>
    [Theory]
    [InlineData("a\nbb\r\nccc", 10, new[] { "a", "bb", "ccc" }, 0)]
    [InlineData("short\nwaytoolong\nok\n", 5, new[] { "short", "ok" }, 1)]
    [InlineData("waytoolongwithoutend", 5, new string[0], 1)]
    [InlineData("\u03b1\u03b2\n", 4, new[] { "\u03b1\u03b2" }, 0)]
    public async Task Lines_are_read_within_their_limit(string input, int limit, string[] expected, int dropped)
    {
        // A one-byte stream feeds the reader in the smallest pieces, where a line's limit straddles reads.
        var reader = new BoundedLineReader(new TrickleStream(Encoding.UTF8.GetBytes(input)), limit);
        var lines = new List<string>();
        while (await reader.ReadLineAsync() is { } line) lines.Add(line);
        Assert.Equal(expected, lines);
        Assert.Equal(dropped, reader.DroppedLines);
    }

    sealed class TrickleStream(byte[] bytes) : MemoryStream(bytes)
    {
        /// <summary>
        /// Cuts each read to one byte; Min keeps an empty buffer valid. The other read methods of
        /// MemoryStream are not narrowed, so the reader must use this overload for the test to mean
        /// anything.
        /// </summary>
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            base.ReadAsync(buffer[..Math.Min(1, buffer.Length)], cancellationToken);
    }

    /// <summary>
    /// Numbers may come as JSON numbers or as text, under long or short names. The text "NaN" would
    /// parse as a double but is no coordinate.
    /// </summary>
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
        // One point is self-closing and the other has an end tag, so both forms have to be read.
        // The attributes give latitude first, GeoPoint takes longitude first.
        const string route = "<gpx><rte><rtept lat=\"38.1\" lon=\"21.1\"/><rtept lat=\"38.2\" lon=\"21.2\"></rtept></rte></gpx>";
        var track = GpxTrack.Parse(new MemoryStream(Encoding.UTF8.GetBytes(route)));
        Assert.Equal(new[] { new GeoPoint(21.1, 38.1), new GeoPoint(21.2, 38.2) }, track.Points.Select(p => p.Position));

        const string withEntity = "<?xml version=\"1.0\"?><!DOCTYPE gpx [<!ENTITY e SYSTEM \"file:///etc/hostname\">]>" +
                                  "<gpx><wpt lat=\"1\" lon=\"2\"><name>&e;</name></wpt></gpx>";
        Assert.Throws<System.Xml.XmlException>(() => GpxTrack.Parse(new MemoryStream(Encoding.UTF8.GetBytes(withEntity))));
        // Well-formed XML without any points is an IOException, unlike the XmlException for the
        // document type above.
        Assert.Throws<IOException>(() => GpxTrack.Parse(new MemoryStream("<gpx></gpx>"u8.ToArray())));
    }
}
