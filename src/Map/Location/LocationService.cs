using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using Map.Geo;

namespace Map.Location;

/// <summary>
/// The device position for the map, as a component beside it. Sources, in order: a replayed GPX track when one
/// is configured, else gpsd; when gpsd does not answer and finding by IP is on, one IP lookup. Providers work on
/// worker tasks and hand their reports over through a queue that is emptied in the update step, so every event
/// is raised on the main thread and no frame ever waits for a device or the network. A provider that is absent
/// or fails is logged once.
/// </summary>
public sealed class LocationService : Component
{
    readonly ConcurrentQueue<LocationReport> reports = new();
    readonly HashSet<string> logged = new();
    GpsdClient? gpsd;
    GpxReplay? replay;
    Task<(GeoPoint? Position, string? Error)>? ipLookup;
    bool gpsdConnected, gpsdGaveUp, ipLookupStarted, ipLookupFinished, hasPosition, gotDeviceFix;
    GeoPoint position;

    public LocationOptions Options { get; set; } = new();

    /// <summary>When set, the service may take a position from an IP lookup while no device answers.</summary>
    public bool FindLocationByIp { get; set; }

    /// <summary>The last known position (x longitude, y latitude); (0, 0) until one is known.</summary>
    public Vector2 Position => hasPosition ? new Vector2((float)position.Longitude, (float)position.Latitude) : Vector2.Zero;
    public GeoPoint PrecisePosition => position;
    public bool HasPosition => hasPosition;

    /// <summary>The first position became known.</summary>
    public event Action? LocationInitialized;
    /// <summary>A later position differs from the one before.</summary>
    public event Action<Vector2>? LocationChanged;
    /// <summary>The IP lookup finished, whether it found a position or not.</summary>
    public event Action? IpLookupCompleted;

    /// <summary>True while a device source is delivering: gpsd is connected, or a track is replaying.</summary>
    public bool IsLocationServiceRunning() => replay != null || gpsdConnected;

    protected override void OnCreate()
    {
        if (Options.GpxReplayPath is { } path)
        {
            try
            {
                replay = new GpxReplay(GpxTrack.Load(path), Options.ReplaySpeed);
                EngineLog.Info($"Location: replaying {replay.Track.Points.Count} points of '{Path.GetFileName(path)}'.");
                return;
            }
            catch (IOException e)
            {
                LogOnce("gpx", $"Location: the GPX replay is off: {e.Message}");
            }
        }
        if (!Options.UseGpsd)
        {
            gpsdGaveUp = true;
            return;
        }
        var firstAnswer = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        gpsd = new GpsdClient(r =>
        {
            reports.Enqueue(r);
            firstAnswer.TrySetResult();
        }, Options.GpsdHost, Options.GpsdPort);
        gpsd.Start();
        firstAnswer.Task.Wait(Options.GpsdFirstAnswerWait);
        TakeReports();
    }

    protected override void OnUpdate()
    {
        if (replay?.Advance(Time.Delta) is { } replayed) Move(replayed);
        TakeReports();
        StartIpLookupWhenDue();
        FinishIpLookup();
    }

    void TakeReports()
    {
        // A flood of fixes is taken as its newest one: the marker moves once a frame at most.
        GeoPoint? newest = null;
        while (reports.TryDequeue(out var report))
        {
            switch (report.Kind)
            {
                case LocationReportKind.Connected:
                    gpsdConnected = true;
                    EngineLog.Info($"Location: connected to gpsd at {gpsd?.Address}.");
                    break;
                case LocationReportKind.Unavailable:
                    gpsdConnected = false;
                    gpsdGaveUp = true;
                    // Most desktops have no location device: that is worth a line, not a warning.
                    LogOnce("gpsd", $"Location: {report.Message}; it is asked again now and then.", normal: true);
                    break;
                case LocationReportKind.Fix:
                    gotDeviceFix = true;
                    newest = report.Position;
                    break;
                case LocationReportKind.Notice:
                    LogOnce("notice:" + report.Message, $"Location: {report.Message}.");
                    break;
            }
        }
        if (newest is { } fix) Move(fix);
    }

    void StartIpLookupWhenDue()
    {
        if (!FindLocationByIp || ipLookupStarted || replay != null || gotDeviceFix || !gpsdGaveUp) return;
        ipLookupStarted = true;
        if (string.IsNullOrWhiteSpace(Options.IpLookupUrl))
        {
            LogOnce("ip", "Location: finding the position by IP is on, but no lookup address is configured.");
            ipLookupFinished = true;
            IpLookupCompleted?.Invoke();
            return;
        }
        var url = Options.IpLookupUrl;
        ipLookup = Task.Run(() => IpLocationLookup.LookupAsync(url, Options.IpLookupTimeout, Options.UserAgent));
    }

    void FinishIpLookup()
    {
        if (ipLookup is not { IsCompleted: true } || ipLookupFinished) return;
        ipLookupFinished = true;
        var (found, error) = ipLookup.Result;
        if (found is { } point)
        {
            // A device fix that arrived meanwhile is better than a guess from the address.
            if (!gotDeviceFix) Move(point);
        }
        else
        {
            LogOnce("ip", $"Location: {error}.");
        }
        IpLookupCompleted?.Invoke();
    }

    void Move(GeoPoint to)
    {
        if (!hasPosition)
        {
            hasPosition = true;
            position = to;
            LocationInitialized?.Invoke();
            return;
        }
        if (to == position) return;
        position = to;
        LocationChanged?.Invoke(Position);
    }

    void LogOnce(string provider, string message, bool normal = false)
    {
        if (!logged.Add(provider)) return;
        if (normal) EngineLog.Info(message);
        else EngineLog.Warning(message);
    }

    protected override void OnDestroy()
    {
        gpsd?.Dispose();
        gpsd = null;
    }
}
