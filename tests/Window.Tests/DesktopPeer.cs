using System.Runtime.InteropServices;
using System.Text;

namespace Window.Tests;

/// <summary>
/// Does to a window what a desktop does: an X client of its own that drops names on it the way a file manager
/// does (the drag-and-drop protocol: XdndEnter, XdndPosition, XdndDrop, then the names as a text/uri-list when
/// the window asks for the selection), asks the window manager to minimize it, and works the pointer through
/// the server's test extension (XTEST) as a mouse, a touchpad or a touch screen does.
/// </summary>
sealed unsafe class DesktopPeer : IDisposable
{
    const int ClientMessage = 33, SelectionRequest = 30, SelectionNotify = 31, PropModeReplace = 0;
    const int EventSize = 192;
    const int ZPixmap = 2;

    readonly IntPtr display;
    readonly IntPtr root, source;
    readonly IntPtr aware, enter, position, drop, selection, uriList, actionCopy, typeList;

    public DesktopPeer(string displayName)
    {
        // A window that went away (a program that crashed on the drop) must fail the test, not end the test host,
        // which is what the default handler of X errors does.
        XSetErrorHandler(&IgnoreError);
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {displayName}");
        root = XDefaultRootWindow(display);
        source = XCreateSimpleWindow(display, root, 0, 0, 1, 1, 0, IntPtr.Zero, IntPtr.Zero);
        IntPtr Atom(string name) => XInternAtom(display, name, false);
        (aware, enter, position, drop) = (Atom("XdndAware"), Atom("XdndEnter"), Atom("XdndPosition"), Atom("XdndDrop"));
        (selection, uriList, actionCopy, typeList) = (Atom("XdndSelection"), Atom("text/uri-list"), Atom("XdndActionCopy"), Atom("XdndTypeList"));
    }

    /// <summary>
    /// The first window that says it takes drops, at the top or in a window manager's frame; waits for one to
    /// appear.
    /// </summary>
    public IntPtr WaitForTarget(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (FindTakingDrops(root, depth: 3) is var found && found != IntPtr.Zero) return found;
            Thread.Sleep(100);
        }
        return IntPtr.Zero;
    }

    IntPtr FindTakingDrops(IntPtr parent, int depth)
    {
        if (depth == 0 || XQueryTree(display, parent, out _, out _, out var children, out var count) == 0 || children == IntPtr.Zero) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var window = ((IntPtr*)children)[i];
                if (window == source) continue;
                if (TakesDrops(window)) return window;
                if (FindTakingDrops(window, depth - 1) is var inner && inner != IntPtr.Zero) return inner;
            }
            return IntPtr.Zero;
        }
        finally { XFree(children); }
    }

    /// <summary>Asks the window manager to minimize the window, as its minimize button does (ICCCM WM_CHANGE_STATE).</summary>
    public void Iconify(IntPtr window)
    {
        const long SubstructureRedirectAndNotify = (1L << 20) | (1L << 19);
        var e = stackalloc byte[EventSize];
        new Span<byte>(e, EventSize).Clear();
        *(int*)e = ClientMessage;
        *(int*)(e + 16) = 1;
        *(IntPtr*)(e + 24) = display;
        *(IntPtr*)(e + 32) = window;
        *(IntPtr*)(e + 40) = XInternAtom(display, "WM_CHANGE_STATE", false);
        *(int*)(e + 48) = 32;
        *(long*)(e + 56) = 3; // IconicState
        XSendEvent(display, root, false, (IntPtr)SubstructureRedirectAndNotify, e);
        XFlush(display);
    }

    /// <summary>
    /// Presses the left button at (x, y) of the window and releases it at (releaseX, releaseY), in one go: a
    /// click quicker than a frame, which the window takes in one read of its events.
    /// </summary>
    public void QuickClick(IntPtr window, int x, int y, int releaseX, int releaseY)
    {
        XTranslateCoordinates(display, window, root, 0, 0, out int left, out int top, out _);
        int screen = XDefaultScreen(display);
        XTestFakeMotionEvent(display, screen, left + x, top + y, 0);
        XTestFakeButtonEvent(display, 1, true, 0);
        XTestFakeMotionEvent(display, screen, left + releaseX, top + releaseY, 0);
        XTestFakeButtonEvent(display, 1, false, 0);
        XFlush(display);
    }

    /// <summary>Waits until the window's pixel at (x, y) is within a few levels of the colour; false when it never is.</summary>
    public bool WaitForColour(IntPtr window, int x, int y, (byte R, byte G, byte B) colour, TimeSpan timeout, int tolerance = 10)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            var image = XGetImage(display, window, x, y, 1, 1, ~0UL, ZPixmap);
            if (image != IntPtr.Zero)
            {
                ulong pixel = XGetPixel(image, 0, 0);
                XDestroyImage(image);
                // A 24-bit true-colour screen: 0xRRGGBB.
                int r = (int)(pixel >> 16) & 0xFF, g = (int)(pixel >> 8) & 0xFF, b = (int)pixel & 0xFF;
                if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance) return true;
            }
            Thread.Sleep(100);
        }
        return false;
    }

    bool TakesDrops(IntPtr window)
    {
        if (XGetWindowProperty(display, window, aware, 0, 1, false, IntPtr.Zero, out _, out _, out var items, out _, out var data) != 0) return false;
        if (data != IntPtr.Zero) XFree(data);
        return items > 0;
    }

    /// <summary>Drops the names on the window at (x, y) of the screen; true once the window took the selection.</summary>
    public bool Drop(IntPtr target, IReadOnlyList<string> paths, int x = 200, int y = 200, TimeSpan? timeout = null)
    {
        var uris = string.Concat(paths.Select(p => "file://" + p + "\r\n"));
        XSetSelectionOwner(display, selection, source, IntPtr.Zero);
        Send(target, enter, (long)source, 5L << 24, (long)uriList, 0, 0);
        Send(target, position, (long)source, 0, ((long)x << 16) | (uint)y, 0, (long)actionCopy);
        Send(target, drop, (long)source, 0, 0, 0, 0);
        XFlush(display);

        var until = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(10));
        var e = stackalloc byte[EventSize];
        while (DateTime.UtcNow < until)
        {
            if (XPending(display) == 0)
            {
                Thread.Sleep(10);
                continue;
            }
            XNextEvent(display, e);
            if (*(int*)e != SelectionRequest) continue;
            // XSelectionRequestEvent: owner 32, requestor 40, selection 48, target 56, property 64, time 72.
            var requestor = *(IntPtr*)(e + 40);
            var property = *(IntPtr*)(e + 64);
            var asked = *(IntPtr*)(e + 56);
            var bytes = Encoding.UTF8.GetBytes(uris);
            fixed (byte* b = bytes) XChangeProperty(display, requestor, property, asked, 8, PropModeReplace, b, bytes.Length);
            var reply = stackalloc byte[EventSize];
            new Span<byte>(reply, EventSize).Clear();
            // XSelectionEvent: requestor 32, selection 40, target 48, property 56, time 64.
            *(int*)reply = SelectionNotify;
            *(int*)(reply + 16) = 1;
            *(IntPtr*)(reply + 24) = display;
            *(IntPtr*)(reply + 32) = requestor;
            *(IntPtr*)(reply + 40) = *(IntPtr*)(e + 48);
            *(IntPtr*)(reply + 48) = asked;
            *(IntPtr*)(reply + 56) = property;
            *(IntPtr*)(reply + 64) = *(IntPtr*)(e + 72);
            XSendEvent(display, requestor, false, IntPtr.Zero, reply);
            XFlush(display);
            return true;
        }
        return false;
    }

    void Send(IntPtr target, IntPtr type, long l0, long l1, long l2, long l3, long l4)
    {
        var e = stackalloc byte[EventSize];
        new Span<byte>(e, EventSize).Clear();
        // XClientMessageEvent: type 0, serial 8, send_event 16, display 24, window 32, message_type 40, format 48, data 56.
        *(int*)e = ClientMessage;
        *(int*)(e + 16) = 1;
        *(IntPtr*)(e + 24) = display;
        *(IntPtr*)(e + 32) = target;
        *(IntPtr*)(e + 40) = type;
        *(int*)(e + 48) = 32;
        var data = (long*)(e + 56);
        (data[0], data[1], data[2], data[3], data[4]) = (l0, l1, l2, l3, l4);
        XSendEvent(display, target, false, IntPtr.Zero, e);
    }

    public void Dispose()
    {
        XDestroyWindow(display, source);
        XCloseDisplay(display);
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static int IgnoreError(IntPtr display, IntPtr error) => 0;

    const string X11 = "libX11.so.6";
    [DllImport(X11)] static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
    [DllImport(X11)] static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern IntPtr XCreateSimpleWindow(IntPtr display, IntPtr parent, int x, int y, uint width, uint height, uint border, IntPtr borderColour, IntPtr background);
    [DllImport(X11)] static extern int XDestroyWindow(IntPtr display, IntPtr window);
    [DllImport(X11)] static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out int count);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(X11)] static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete, IntPtr type,
        out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport(X11)] static extern int XSetSelectionOwner(IntPtr display, IntPtr selection, IntPtr owner, IntPtr time);
    [DllImport(X11)] static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, byte* e);
    [DllImport(X11)] static extern int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, byte* data, int count);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, byte* e);
    [DllImport(X11)] static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planes, int format);
    [DllImport(X11)] static extern ulong XGetPixel(IntPtr image, int x, int y);
    [DllImport(X11)] static extern int XDestroyImage(IntPtr image);
    [DllImport(X11)] static extern int XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int toX, out int toY, out IntPtr child);

    const string XTest = "libXtst.so.6";
    [DllImport(XTest)] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport(XTest)] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
}
