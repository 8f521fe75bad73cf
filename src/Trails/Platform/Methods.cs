using Engine;

namespace Veltrum;

/// <summary>Development-mode logging, colour texts and the screen's physical size.</summary>
public sealed class Methods : Component
{
    /// <summary>Writes nothing: kept so callers can leave their trace lines in place.</summary>
    public static void Print(string val)
    {
    }

    /// <summary>Logs in development mode only, so a player's log stays free of helper chatter.</summary>
    public static void Print(string val, bool isWarning)
    {
        if (!Platform.IsEditor) return;
        if (isWarning) EngineLog.Warning(val);
        else EngineLog.Info(val);
    }

    /// <summary>"#" and hexadecimal digits ("#39b54a" gives an opaque colour); anything else gives <paramref name="def"/>.</summary>
    public static Color HexColor(string hexValue, Color def) =>
        hexValue is ['#', ..] && Color.TryParseHtml(hexValue, out var color) ? color : def;

    /// <summary>The screen's diagonal in inches; 0 when the platform gives no pixel density, since no size can be known then.</summary>
    public static float DeviceDiagonalSizeInInches()
    {
        float dpi = Screen.Dpi;
        if (!(dpi > 0) || !float.IsFinite(dpi)) return 0f;
        float w = Screen.Width / dpi, h = Screen.Height / dpi;
        return MathF.Sqrt(w * w + h * h);
    }
}
