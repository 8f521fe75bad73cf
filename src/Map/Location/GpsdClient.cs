using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Map.Geo;

namespace Map.Location;

/// <summary>
/// A client of the gpsd daemon's JSON protocol: it connects, asks to watch in JSON, and reports each TPV object
/// that carries a 2D or 3D fix. It runs on a worker task and reconnects after a pause that grows to half a
/// minute, so a daemon started later, or restarted, is picked up without the user doing anything.
/// </summary>
public sealed class GpsdClient : IDisposable
{
    public const string DefaultHost = "127.0.0.1";
    public const int DefaultPort = 2947;
    const string WatchCommand = "?WATCH={\"enable\":true,\"json\":true}\n";
    static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);
    static readonly TimeSpan MaxPause = TimeSpan.FromSeconds(30);
    /// <summary>gpsd's longest objects (SKY with many satellites) are a few kilobytes.</summary>
    public const int MaxLineBytes = BoundedLineReader.DefaultLimit;

    readonly string host;
    readonly int port;
    readonly Action<LocationReport> report;
    readonly CancellationTokenSource stop = new();
    Task? loop;

    public GpsdClient(Action<LocationReport> report, string host = DefaultHost, int port = DefaultPort)
    {
        this.report = report;
        this.host = host;
        this.port = port;
    }

    public string Address => $"{host}:{port}";

    public void Start() => loop ??= Task.Run(() => RunAsync(stop.Token));

    async Task RunAsync(CancellationToken cancellation)
    {
        var pause = TimeSpan.FromSeconds(1);
        while (!cancellation.IsCancellationRequested)
        {
            try
            {
                await WatchAsync(cancellation).ConfigureAwait(false);
                report(LocationReport.Unavailable($"gpsd at {Address} closed the connection"));
                pause = TimeSpan.FromSeconds(1);
            }
            catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is SocketException or IOException or OperationCanceledException)
            {
                report(LocationReport.Unavailable($"gpsd at {Address} is not answering ({e.Message})"));
            }
            catch (Exception e)
            {
                // Whatever went wrong with one connection, the loop must go on: a worker that ends here
                // leaves the location service claiming to run with no position ever again.
                report(LocationReport.Unavailable($"gpsd at {Address} gave something this client could not handle ({e.Message}); reconnecting"));
            }
            try { await Task.Delay(pause, cancellation).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            pause = TimeSpan.FromTicks(Math.Min(MaxPause.Ticks, pause.Ticks * 2));
        }
    }

    async Task WatchAsync(CancellationToken cancellation)
    {
        using var client = new TcpClient();
        using (var connectLimit = CancellationTokenSource.CreateLinkedTokenSource(cancellation))
        {
            connectLimit.CancelAfter(ConnectTimeout);
            await client.ConnectAsync(host, port, connectLimit.Token).ConfigureAwait(false);
        }
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(WatchCommand), cancellation).ConfigureAwait(false);
        report(LocationReport.Connected());

        // A peer that never ends its line must not fill the memory: past the limit a line is dropped.
        var reader = new BoundedLineReader(stream, MaxLineBytes);
        void Dropped() => report(LocationReport.Notice(
            $"gpsd at {Address} sent a line longer than {MaxLineBytes / 1024} KB; such lines are skipped"));
        while (await reader.ReadLineAsync(Dropped, cancellation).ConfigureAwait(false) is { } line)
            if (ParseFix(line) is { } fix) report(LocationReport.Fix(fix));
    }

    /// <summary>The position in one line of gpsd output, when it is a TPV object with a fix; null for anything else.</summary>
    public static GeoPoint? ParseFix(string line)
    {
        if (!line.Contains("\"TPV\"", StringComparison.Ordinal)) return null;
        try
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("class", out var cls)
                || cls.ValueKind != JsonValueKind.String || cls.GetString() != "TPV") return null;
            // mode 0/1: no fix yet; gpsd may still send stale coordinates, which must not move the marker.
            // A mode that is no whole number is a damaged line, not a reason to stop reading.
            if (!root.TryGetProperty("mode", out var mode) || mode.ValueKind != JsonValueKind.Number
                || !mode.TryGetInt32(out int fixMode) || fixMode < 2) return null;
            if (!root.TryGetProperty("lat", out var lat) || !root.TryGetProperty("lon", out var lon)) return null;
            if (lat.ValueKind != JsonValueKind.Number || lon.ValueKind != JsonValueKind.Number) return null;
            if (!lat.TryGetDouble(out double latitude) || !lon.TryGetDouble(out double longitude)) return null;
            var point = new GeoPoint(longitude, latitude);
            return Math.Abs(point.Latitude) <= 90 && Math.Abs(point.Longitude) <= 180 ? point : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        try { loop?.Wait(TimeSpan.FromSeconds(1)); } catch (AggregateException) { }
        stop.Dispose();
    }
}
