using Engine;

namespace Trails.App;

/// <summary>
/// Platform flags, one set per process. <see cref="isEditor"/> is valid from the first use; the rest after
/// <see cref="Init"/>, which the map controller calls when the main scene is created. On the desktop the
/// editor is development mode (--dev).
/// </summary>
public static class B
{
    public static bool isEditor = Platform.IsEditor;
    public static bool isMobile;
    public static bool isDesctop;
    public static bool isAndroid;
    public static bool isWindows;
    public static bool isMac;
    public static bool isMobileHaveGyro;

    static B() => AppState.Register(Reset);

    public static void Init()
    {
        var p = Platform.Current;
        isEditor = Platform.IsEditor;
        isWindows = p == RunningPlatform.WindowsPlayer;
        isMac = p == RunningPlatform.MacPlayer;
        isAndroid = p == RunningPlatform.Android;
        isMobile = p is RunningPlatform.Android or RunningPlatform.IPhone;
        if (isMobile) isMobileHaveGyro = Platform.SupportsGyroscope;
        isDesctop = isMac || isWindows;
    }

    static void Reset()
    {
        isEditor = false;
        isMobile = isDesctop = isAndroid = isWindows = isMac = isMobileHaveGyro = false;
    }

    /// <summary>Recomputes the flag the boot scene reads before <see cref="Init"/> (after the command line set development mode).</summary>
    public static void RefreshEditorFlag() => isEditor = Platform.IsEditor;
}
