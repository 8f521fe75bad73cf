// Window: where the window stands between runs. Owns the stored window size, position and fullscreen state,
// the high-density scale of the first size, and the switch between a window and fullscreen.
using System.Numerics;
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
            return (w, h);
        return (defaultWidth, defaultHeight);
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
            var at = new Vector2(StoredSettings.GetInt(XKey), StoredSettings.GetInt(YKey));
            if (OnSomeMonitor(at)) Raylib.SetWindowPosition((int)at.X, (int)at.Y);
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
        if (Fullscreen || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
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

    /// <summary>A stored place on a monitor that is still there (a window is not put where no one can see it).</summary>
    static bool OnSomeMonitor(Vector2 at)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            if (at.X >= origin.X - 32 && at.Y >= origin.Y - 32 && at.X < origin.X + Raylib.GetMonitorWidth(m) - 64 && at.Y < origin.Y + Raylib.GetMonitorHeight(m) - 64)
                return true;
        }
        return false;
    }
}
