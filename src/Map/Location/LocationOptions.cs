using Engine;

namespace Map.Location;

/// <summary>Where the location service looks for the position; the program fills it from its settings.</summary>
public sealed record LocationOptions
{
    public bool UseGpsd { get; init; } = true;
    public string GpsdHost { get; init; } = GpsdClient.DefaultHost;
    public int GpsdPort { get; init; } = GpsdClient.DefaultPort;
    /// <summary>How long creation may wait for gpsd's first answer, so the running test at start means something.
    /// A daemon on this machine answers or refuses at once.</summary>
    public TimeSpan GpsdFirstAnswerWait { get; init; } = TimeSpan.FromMilliseconds(150);
    /// <summary>The address of the IP lookup; none is built in, so without one the lookup is off.</summary>
    public string? IpLookupUrl { get; init; }
    public TimeSpan IpLookupTimeout { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>A GPX file replayed as the position instead of any device (demonstrations).</summary>
    public string? GpxReplayPath { get; init; }
    public double ReplaySpeed { get; init; } = 1;
    public string UserAgent { get; init; } = ProgramNames.Current.UserAgent;
}
