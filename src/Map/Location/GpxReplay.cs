using Map.Geo;

namespace Map.Location;

/// <summary>
/// Plays a GPX track back as if a walker were carrying the device: each point is reached after the time between
/// its timestamp and the previous one's (one second where times are missing or run backwards, at most
/// <see cref="MaxGap"/> so a recorded pause does not stall a demonstration). At the end it starts over.
/// Driven by frame time, so it needs no thread of its own.
/// </summary>
public sealed class GpxReplay
{
    public static readonly TimeSpan MaxGap = TimeSpan.FromSeconds(30);
    static readonly TimeSpan DefaultGap = TimeSpan.FromSeconds(1);

    readonly GpxTrack track;
    // gaps[i]: seconds from the point before i to point i; gaps[0] is the step from the last point back to the first.
    readonly double[] gaps;
    bool started;
    int next;
    double waited;

    public GpxReplay(GpxTrack track, double speed = 1)
    {
        this.track = track;
        Speed = speed > 0 ? speed : 1;
        gaps = new double[track.Points.Count];
        gaps[0] = DefaultGap.TotalSeconds;
        for (int i = 1; i < gaps.Length; i++)
        {
            var (a, b) = (track.Points[i - 1].Time, track.Points[i].Time);
            var gap = a is { } ta && b is { } tb && tb > ta ? tb - ta : DefaultGap;
            gaps[i] = Math.Min(gap.TotalSeconds, MaxGap.TotalSeconds);
        }
    }

    public double Speed { get; }
    public GpxTrack Track => track;

    /// <summary>Moves the clock on; the newest point reached, or null when none was. The first call gives the first point.</summary>
    public GeoPoint? Advance(double seconds)
    {
        var points = track.Points;
        GeoPoint? reached = null;
        if (!started)
        {
            started = true;
            reached = points[0].Position;
            next = 1 % points.Count;
        }
        if (points.Count == 1) return reached;
        waited += Math.Max(0, seconds) * Speed;
        while (waited >= gaps[next])
        {
            waited -= gaps[next];
            reached = points[next].Position;
            next = (next + 1) % points.Count;
        }
        return reached;
    }
}
