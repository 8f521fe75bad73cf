using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Bench.Startup;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB a thread allocates), by type and by whether the
/// main thread made them: where the memory of a stretch of frames goes (TRAILS_BENCH_ALLOCATIONS=1). The
/// runtime hands its events over a little later, so each is counted by its own time, not by when it came.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    const int GcKeyword = 0x1;
    readonly long mainOsThread = OsThreadId();
    readonly ConcurrentQueue<(DateTime At, string Type, bool Main, long Bytes)> samples = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null || e.PayloadNames == null) return;
        int type = e.PayloadNames.IndexOf("TypeName"), amount = e.PayloadNames.IndexOf("AllocationAmount64");
        samples.Enqueue((e.TimeStamp, type >= 0 ? e.Payload[type] as string ?? "?" : "?", e.OSThreadId == mainOsThread,
            amount >= 0 ? Convert.ToInt64(e.Payload[amount]) : 100_000));
    }

    /// <summary>The types sampled most between two times, in MB, the main thread's and the workers' apart.</summary>
    public string Between(DateTime from, DateTime to, string what, int top = 12)
    {
        // What the runtime has not handed over yet.
        Thread.Sleep(500);
        var within = samples.Where(s => s.At >= from && s.At < to).ToList();
        var lines = new List<string> { $"allocation samples {what} (MB):" };
        foreach (var main in new[] { true, false })
        {
            var ofThese = within.Where(s => s.Main == main).GroupBy(s => s.Type, s => s.Bytes)
                .Select(g => (Type: g.Key, Bytes: g.Sum())).OrderByDescending(g => g.Bytes).ToList();
            lines.Add($"  {(main ? "main thread" : "workers")}: {ofThese.Sum(b => b.Bytes) / 1048576.0:0.0} MB");
            lines.AddRange(ofThese.Take(top).Select(b => $"    {b.Bytes / 1048576.0,6:0.00}  {b.Type}"));
        }
        return string.Join('\n', lines);
    }

    static long OsThreadId()
    {
        try
        {
            // On Linux the thread's id in its task folder, which is what the runtime's events carry.
            return long.Parse(Path.GetFileName(new DirectoryInfo("/proc/thread-self").LinkTarget ?? "0"));
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            return 0;
        }
    }
}
