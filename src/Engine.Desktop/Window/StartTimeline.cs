// Window and loop: the steps of one start by the host's clock, for --print-startup and the start-up benchmark.
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine.Desktop;

/// <summary>
/// When each step of this process's start was reached, by the host's clock (not by frame times); printed in
/// milliseconds since the process started. The program makes one as soon as it runs and hands it to the window,
/// which marks the window, the GL context and the first shown frames.
/// </summary>
public sealed class StartTimeline
{
    /// <summary>Shown frames whose times are kept: enough for a start that settles within a second.</summary>
    public const int FramesKept = 120;

    // Only a clock is read here: asking the system when the process started loads code of its own, which would be
    // counted in the first step. That is done when the line is printed.
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly double createdUnixMs = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
    readonly List<(string Step, double Ms)> steps = new();
    readonly List<double> frames = new();

    /// <summary>Milliseconds since this timeline was made (the program makes it first thing).</summary>
    public double Now => clock.Elapsed.TotalMilliseconds;

    /// <summary>Notes a step (a word without spaces) as reached now; a step noted before keeps its first time.</summary>
    public void Mark(string step)
    {
        lock (steps)
            if (!steps.Exists(s => s.Step == step)) steps.Add((step, Now));
    }

    /// <summary>Notes that a frame was shown now (the first <see cref="FramesKept"/> are kept).</summary>
    public void FrameShown()
    {
        if (frames.Count < FramesKept) frames.Add(Now);
    }

    /// <summary>
    /// One line: the unix time of the first mark's clock (so that a caller with its own clock can place the start),
    /// every step in the order reached, and the shown frames' times.
    /// </summary>
    public string Line()
    {
        // The process's start by the system's record (to a hundredth of a second); the marks are exact among themselves.
        double started = (Process.GetCurrentProcess().StartTime.ToUniversalTime() - DateTime.UnixEpoch).TotalMilliseconds;
        double offset = createdUnixMs - started;
        var line = new StringBuilder("timeline:");
        line.Append(CultureInfo.InvariantCulture, $" clock-unix-ms={started:0.0}");
        lock (steps)
            foreach (var (step, ms) in steps) line.Append(CultureInfo.InvariantCulture, $" {step}={offset + ms:0.0}");
        line.Append(" frames=").AppendJoin(',', frames.Select(f => (offset + f).ToString("0.0", CultureInfo.InvariantCulture)));
        return line.ToString();
    }
}
