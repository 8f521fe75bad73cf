// Window: collecting while the visitor is not using the window. Owns when the program's leftovers in the
// collected heap are given back, so that what a screen shows for long is not held at the size its loading
// needed.
using Engine;

namespace Engine.Desktop;

/// <summary>
/// Loading a screen leaves most of what it allocated behind as garbage: pictures once they are shrunk, files once
/// they are read, a map's terrain once its tiles are painted (the tiles' own pixels lie outside the collected
/// heap and are freed as they are uploaded). Much of it sits in the large-object heap, which the collector goes
/// through only now and then, so a trail's map held some fifteen megabytes of it for as long as the visitor
/// looked at it. After enough has been allocated (8 MB, counted from the start, whose first screen is the largest
/// loading of all: the published map demo's first screenful allocates about 16 MB and leaves some 10 MB of it as
/// garbage, so a threshold near 16 MB would collect after some starts and not others), once nothing has been read
/// and no key, button or pointer used for a second, one compacting collection gives it back: a few milliseconds,
/// at most every three seconds, in a frame where the visitor is doing nothing. The collection gives the emptied
/// space back to the system rather than keeping it committed for later, and the C heap (the GL driver's buffers,
/// decoders, the tile store) hands back its freed pages too: after an area map of many trails the two together
/// held some forty megabytes that no screen used again.
/// </summary>
internal sealed partial class IdleCollection(Func<long>? allocated = null, Action? collect = null)
{
    public const long WorthCollecting = 8L * 1024 * 1024;
    public const double StillSeconds = 1, BetweenSeconds = 3;

    readonly Func<long> allocated = allocated ?? (() => GC.GetTotalAllocatedBytes());
    readonly Action collect = collect ?? CompactEverything;
    long allocatedAfterLast;
    double last = double.NegativeInfinity, readUntil;

    /// <summary>Call once a frame with the host's time, the last time the visitor used a key, button or the pointer, and whether files are being read.</summary>
    public void AfterFrame(double now, double lastActivity, bool readingFiles)
    {
        if (readingFiles) readUntil = now;
        if (now - readUntil < StillSeconds || now - lastActivity < StillSeconds || now - last < BetweenSeconds) return;
        if (allocated() - allocatedAfterLast < WorthCollecting) return;
        last = now;
        collect();
        allocatedAfterLast = allocated();
    }

    static void CompactEverything()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimCHeap();
    }

    static bool trimUnavailable;

    /// <summary>Returns the C heap's free pages to the system (glibc; another C library has no such call and keeps its own way).</summary>
    static void TrimCHeap()
    {
        if (trimUnavailable || !OperatingSystem.IsLinux()) return;
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { trimUnavailable = true; }
    }

    [System.Runtime.InteropServices.LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
