// Textures: decode buffers. Owns how the C allocator treats the large, short-lived buffers that decoding a
// picture takes (a full-size photo is several megabytes before it is shrunk).
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// On glibc a freed block of a few megabytes is kept by the thread's heap for reuse, and the threshold above
/// which blocks are mapped on their own grows with each one freed. Pictures are decoded on pool threads, each
/// with a heap of its own, so every pool thread ended up holding tens of megabytes of old decode buffers.
/// A fixed threshold gives each large buffer its own mapping, which is returned the moment it is freed. It lies
/// at a map tile's size (256 × 256 RGBA): a tile decoded on a worker is freed on the main thread once uploaded,
/// and a block that size kept by the worker's heap would hold the screenful twice, as pixels and as textures.
/// </summary>
internal static partial class DecodeBuffers
{
    const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    const int OwnMappingFrom = 256 * 1024;
    static bool applied;

    public static void KeepLargeBuffersOutOfTheHeap()
    {
        if (applied || !OperatingSystem.IsLinux()) return;
        applied = true;
        try { _ = mallopt(MmapThreshold, OwnMappingFrom); }
        // Another C library (musl) has no such setting; its own behaviour stands.
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
