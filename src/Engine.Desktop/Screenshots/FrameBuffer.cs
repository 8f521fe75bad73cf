// Screenshots: reading the framebuffer. Owns the one raw OpenGL read the screenshot needs (glReadPixels into a
// buffer of ours), which Raylib offers only as a grab that allocates the whole frame twice.
using System.Runtime.InteropServices;

namespace Engine.Desktop;

internal static unsafe partial class FrameBuffer
{
    const uint Rgba = 0x1908, UnsignedByte = 0x1401;
    static bool unavailable;

    /// <summary>Reads <paramref name="height"/> rows from <paramref name="bottom"/> up (row 0 at the bottom) as RGBA
    /// into <paramref name="into"/>; false where the system library is missing.</summary>
    public static bool TryRead(int x, int bottom, int width, int height, byte* into)
    {
        if (unavailable) return false;
        try
        {
            ReadPixels(x, bottom, width, height, Rgba, UnsignedByte, into);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

    // The dispatching OpenGL library, which forwards to the context that is current on this thread.
    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static partial void ReadPixels(int x, int y, int width, int height, uint format, uint type, byte* pixels);
}
