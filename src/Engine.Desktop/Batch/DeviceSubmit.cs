// Batch: hand-over to the device. Owns the one raw OpenGL call Raylib lacks (glFlush), used by the quad
// batch so a software renderer rasterises while the rest of the frame is still being prepared.
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Hands the drawing queued so far to the graphics device without waiting for it (glFlush), which Raylib has
/// no call for. On the software renderer nothing is rasterised before such a hand-over, so without it the
/// whole screen is rasterised at the swap, after all of it was prepared, instead of alongside.
/// Where the system library is missing this does nothing: drawing stays correct, only that overlap is lost.
/// </summary>
internal static partial class DeviceSubmit
{
    static bool unavailable;

    public static void Now()
    {
        if (unavailable) return;
        try { Flush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    // The dispatching OpenGL library, which forwards to the context that is current on this thread.
    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Flush();
}
