// Window: where the window stands between runs. Owns the stored window size, position and fullscreen state,
// the high-density scale of the first size, and the switch between a window and fullscreen.
using Raylib_cs;
using Engine;

namespace Engine.Desktop;

/// <summary>
/// The window's size, position and fullscreen state, kept in the stored settings so the next run opens as
/// this one closed. Fullscreen covers the monitor without a border at its own resolution; leaving it gives
/// back the window as it was.
/// </summary>
internal sealed class WindowPlacement
{
    public const string WidthKey = "window.width", HeightKey = "window.height";
    public const string XKey = "window.x", YKey = "window.y", FullscreenKey = "window.fullscreen";
    public const int MinWidth = 480, MinHeight = 320;

    readonly bool remember;
    int width, height, x, y;
    bool havePosition;

    public WindowPlacement(bool remember) => this.remember = remember;

    public bool Fullscreen { get; private set; }

    /// <summary>The size to open with: the command line's, else the stored one, else the default.</summary>
    public (int width, int height) InitialSize(int defaultWidth, int defaultHeight, bool sizeGiven)
    {
        if (!sizeGiven && remember && StoredSettings.GetInt(WidthKey) is var w and >= MinWidth && StoredSettings.GetInt(HeightKey) is var h and >= MinHeight)
            return (Sane(WidthKey, w), Sane(HeightKey, h));
        return (defaultWidth, defaultHeight);
    }

    /// <summary>No screen is wider or taller than this; a larger stored size would ask for a window no one can see whole.</summary>
    public const int MaxSide = 8192;

    internal static int Sane(string key, int value)
    {
        if (value <= MaxSide) return value;
        EngineLog.Warning($"The setting {key} is {value} pixels, more than any screen has; {MaxSide} is used.");
        return MaxSide;
    }

    /// <summary>
    /// After the window opened: a first size grown by the monitor's content scale (so a 2× monitor shows the
    /// screens at the same physical size as a 1× one), the stored position, and fullscreen when asked or stored.
    /// </summary>
    public void Apply(bool sizeGiven, bool fullscreen, bool primaryMonitor)
    {
        int monitor = primaryMonitor ? 0 : Raylib.GetCurrentMonitor();
        float scale = ContentScale();
        Screen.SetContentScale(scale);
        bool stored = remember && StoredSettings.HasKey(WidthKey);
        if (!sizeGiven && !stored && scale > 1.01f)
        {
            int w = (int)MathF.Min(Raylib.GetScreenWidth() * scale, Raylib.GetMonitorWidth(monitor));
            int h = (int)MathF.Min(Raylib.GetScreenHeight() * scale, Raylib.GetMonitorHeight(monitor));
            Raylib.SetWindowSize(w, h);
        }
        if (remember && StoredSettings.HasKey(XKey) && StoredSettings.HasKey(YKey))
        {
            // A place stored on a monitor that is gone (or written while the window was minimized) is brought
            // onto the primary monitor: a window is never put where no one can see it.
            var (px, py) = OntoMonitor((StoredSettings.GetInt(XKey), StoredSettings.GetInt(YKey)),
                (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Monitors());
            Raylib.SetWindowPosition(px, py);
        }
        if (primaryMonitor) Raylib.SetWindowMonitor(0);
        Track();
        if (fullscreen || (remember && StoredSettings.GetInt(FullscreenKey) == 1)) Toggle();
    }

    /// <summary>Between a window and fullscreen; the window's own size and place are kept for coming back.</summary>
    public void Toggle()
    {
        Track();
        Raylib.ToggleBorderlessWindowed();
        Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        EngineLog.Info(Fullscreen ? "Fullscreen." : "Windowed.");
    }

    /// <summary>Notes the window's size and place while it is a window (fullscreen has neither of its own).</summary>
    public void Track()
    {
        // A minimized or hidden window reports a place and size that are not its own.
        if (Fullscreen || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized() || Raylib.IsWindowHidden()) return;
        width = Raylib.GetScreenWidth();
        height = Raylib.GetScreenHeight();
        var at = Raylib.GetWindowPosition();
        x = (int)at.X;
        y = (int)at.Y;
        havePosition = true;
    }

    public void Save()
    {
        if (!remember) return;
        Track();
        if (width >= MinWidth && height >= MinHeight)
        {
            StoredSettings.SetInt(WidthKey, width);
            StoredSettings.SetInt(HeightKey, height);
        }
        if (havePosition)
        {
            StoredSettings.SetInt(XKey, x);
            StoredSettings.SetInt(YKey, y);
        }
        StoredSettings.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    static float ContentScale()
    {
        var s = Raylib.GetWindowScaleDPI();
        float scale = MathF.Max(s.X, s.Y);
        return float.IsFinite(scale) ? Math.Clamp(scale, 1f, 4f) : 1f;
    }

    static List<(int X, int Y, int Width, int Height)> Monitors()
    {
        var monitors = new List<(int, int, int, int)>();
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            monitors.Add(((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
        }
        return monitors;
    }

    /// <summary>
    /// The stored place where it is on a monitor that is still there (its top left corner well inside one),
    /// else the nearest place on the first monitor at which the whole window shows, or as much of it as fits.
    /// </summary>
    internal static (int X, int Y) OntoMonitor((int X, int Y) at, (int Width, int Height) size, IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        if (monitors.Count == 0) return at;
        foreach (var m in monitors)
            if (at.X >= m.X - 32 && at.Y >= m.Y - 32 && at.X < m.X + m.Width - 64 && at.Y < m.Y + m.Height - 64) return at;
        var first = monitors[0];
        int x = Math.Clamp(at.X, first.X, Math.Max(first.X, first.X + first.Width - size.Width));
        int y = Math.Clamp(at.Y, first.Y, Math.Max(first.Y, first.Y + first.Height - size.Height));
        return (x, y);
    }
}
