using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Whether a window can be opened at all. Where the window library finds no display it goes on into the
/// graphics driver and the process dies, so the program asks first.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>
    /// Null when a display answers (or the platform is not one that needs asking), else a few words why not.
    /// The connection that asked stays open until <see cref="Release"/>: a server whose last client leaves
    /// resets itself, and a window opened during that reset finds no display.
    /// </summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11))
            return string.IsNullOrEmpty(wayland) ? "DISPLAY is not set" : null;
        try
        {
            Release();
            probe = XOpenDisplay(0);
            if (probe == 0) return $"the display \"{x11}\" does not answer";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The window library reaches X through this same library.
            return "the X client library libX11 is not installed";
        }
        return null;
    }

    /// <summary>
    /// <see cref="WhyNoDisplay"/> on a thread of its own, started now: connecting to the display and loading its
    /// client library take a few milliseconds that the program can spend on other work until its window opens.
    /// </summary>
    public static Task<string?> AskAhead() => OwnThread.Run("display check", WhyNoDisplay);

    static nint probe;

    /// <summary>Closes the asking connection, once the window has its own.</summary>
    public static void Release()
    {
        if (probe == 0) return;
        XCloseDisplay(probe);
        probe = 0;
    }

    /// <summary>
    /// Says, in one sentence, that the window cannot open for the reason given; the process then exits with
    /// status 1. Used when the display goes away between the check and the window's opening.
    /// </summary>
    public static Action<string>? ReportLateFailure { get; set; }

    /// <summary>
    /// Runs the window's opening with the window library's messages watched: where it could not reach the
    /// display it would go on and crash, so the process ends there with the sentence instead. Its other
    /// messages are written as it would write them.
    /// </summary>
    public static unsafe void WatchWhile(Action open)
    {
        Raylib.SetTraceLogCallback(&OnLibraryMessage);
        try { open(); }
        finally { Raylib.SetTraceLogCallback(null); }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void OnLibraryMessage(int level, sbyte* format, sbyte* args)
    {
        var buffer = stackalloc byte[1024];
        int length = vsnprintf(buffer, 1024, format, args);
        var text = length < 0 ? "" : Marshal.PtrToStringUTF8((nint)buffer, Math.Min(length, 1023));
        var tag = (TraceLogLevel)level switch
        {
            TraceLogLevel.Error or TraceLogLevel.Fatal => "ERROR",
            TraceLogLevel.Warning => "WARNING",
            _ => "INFO",
        };
        Console.Error.WriteLine($"{tag}: {text}");
        if (!text.Contains("Failed to initialize GLFW", StringComparison.Ordinal)) return;
        (ReportLateFailure ?? (why => Console.Error.WriteLine($"No display: {why}.")))("the window library could not reach the display");
        Environment.Exit(1);
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    static extern unsafe int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
