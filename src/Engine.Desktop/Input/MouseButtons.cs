// Input: the mouse buttons as the window reports them, each press and release in the order it came. The
// library's own button state is read once a frame and only says whether a button is down at that moment, so a
// quick click (a tap on a touchpad, a touch screen's tap) that went down and up between two frames never showed.
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Puts a handler of our own in front of the window library's mouse button handler: it passes each press and
/// release on to the library's handler (so the library's state stays right) and keeps it, with the pointer's
/// place at that moment, in a queue per button. The function that sets the handler is found in the library's
/// symbol table as for <see cref="FileDrops"/>; where it cannot be found, the buttons are read once a frame as
/// before.
/// </summary>
internal static unsafe class MouseButtons
{
    /// <summary>Left, right and middle, numbered as the window library numbers them.</summary>
    const int Count = 3;

    static readonly ButtonQueue[] queues = [new(), new(), new()];
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> libraryHandler;

    /// <summary>Whether presses and releases come through our handler.</summary>
    public static bool Installed { get; private set; }

    /// <summary>The queue of one button (MouseButton.Left, Right or Middle), or null while not installed.</summary>
    public static ButtonQueue? Queue(MouseButton button) => Installed && (int)button is >= 0 and < Count ? queues[(int)button] : null;

    /// <summary>Installs the handler on the open window; a sentence in the log says where it cannot.</summary>
    public static void Install()
    {
        var setButtonCallback = LibrarySymbols.Find("glfwSetMouseButtonCallback");
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (setButtonCallback == IntPtr.Zero || window == IntPtr.Zero)
        {
            EngineLog.Warning("This build of the window library does not let the program see each mouse press; a very quick click may be missed.");
            return;
        }
        foreach (var queue in queues) queue.Clear();
        var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setButtonCallback;
        var ours = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton;
        var before = set(window, ours);
        // A second install on the same window finds our own handler there; the library's stays the one to call.
        if (before != ours) libraryHandler = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)before;
        Installed = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (libraryHandler != null) libraryHandler(window, button, action, mods);
        try
        {
            // 1 is a press, 0 a release. The library's handler has just run, and its pointer position is the
            // one of the last motion the window reported before this press: where the press happened.
            if (button is >= 0 and < Count && action is 0 or 1) queues[button].Add(action == 1, Raylib.GetMousePosition());
        }
        catch (Exception e)
        {
            // Nothing may leave a native callback.
            EngineLog.Error($"A mouse button could not be read: {e.Message}");
        }
    }
}

/// <summary>
/// The presses and releases of one button since the last frame, handed to frames one change at a time: a
/// frame sees the button go down, go up, or go down and up (a click within the frame, at the place where it was
/// pressed). What comes after that in the same stretch between two frames waits for the next frame, so two
/// quick clicks are two clicks and a quick release and press is a release and a press.
/// </summary>
internal sealed class ButtonQueue
{
    /// <summary>More changes than a hand makes in a few frames; past it the oldest are dropped.</summary>
    const int Limit = 64;

    readonly Queue<(bool Pressed, Vector2 At)> changes = new();
    bool held;

    /// <summary>What one frame sees of the button: held at its end, and whether it was pressed and released in it, and where.</summary>
    public readonly record struct Frame(bool Held, bool Tapped, Vector2 TappedAt);

    public void Add(bool pressed, Vector2 at)
    {
        lock (changes)
        {
            if (changes.Count == Limit) changes.Dequeue();
            changes.Enqueue((pressed, at));
        }
    }

    public void Clear()
    {
        lock (changes)
        {
            changes.Clear();
            held = false;
        }
    }

    /// <summary>
    /// The next frame's share of the changes. <paramref name="windowHeld"/> is the library's own state now;
    /// with nothing queued the button is as the library says, so the two can never drift apart for long.
    /// </summary>
    public Frame Next(bool windowHeld)
    {
        lock (changes)
        {
            if (changes.Count == 0)
            {
                held = windowHeld;
                return new Frame(held, false, default);
            }
            // A change that repeats the state the button is in already (a release while up) says nothing.
            while (changes.Count > 0 && changes.Peek().Pressed == held) changes.Dequeue();
            if (changes.Count == 0) return new Frame(held, false, default);
            var (pressed, at) = changes.Dequeue();
            if (!pressed)
            {
                held = false;
                return new Frame(false, false, default);
            }
            if (changes.Count > 0 && !changes.Peek().Pressed)
            {
                changes.Dequeue();
                return new Frame(false, true, at);
            }
            held = true;
            return new Frame(true, false, default);
        }
    }
}
