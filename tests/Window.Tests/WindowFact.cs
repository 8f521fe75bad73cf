using System.Runtime.InteropServices;
using Tests.Shared;

namespace Window.Tests;

/// <summary>What a window test needs from the system; null when it is all there, else why the test is skipped.</summary>
internal static class WindowNeeds
{
    public static string? Lacking { get; } = Find();

    static string? Find()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !SystemPackages.OnPath("Xvfb"))
            return SystemPackages.SkipReason("No display is set and Xvfb is not installed");
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return SystemPackages.SkipReason("OpenGL (libGL.so.1) is not installed");
        NativeLibrary.Free(gl);
        if (!SystemPackages.OnPath("fc-match"))
            return SystemPackages.SkipReason("fontconfig is not installed");
        return null;
    }
}

/// <summary>A test that opens a window or runs the window's native code; skipped, saying why, where it cannot.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowNeeds.Lacking is { } why) Skip = why;
    }
}

/// <inheritdoc cref="WindowFactAttribute"/>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowNeeds.Lacking is { } why) Skip = why;
    }
}
