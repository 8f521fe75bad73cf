using Engine;

namespace Trails.App;

/// <summary>
/// Platform flags, one set per host (the program has one). <see cref="isEditor"/> is valid from the first use;
/// the rest after <see cref="Init"/>, which the map controller calls when the main scene is created. On the
/// desktop the editor is development mode (--dev).
/// </summary>
public static class B
{
    sealed class State
    {
        public bool isEditor = Platform.IsEditor;
        public bool isMobile;
        public bool isDesctop;
        public bool isAndroid;
        public bool isWindows;
        public bool isMac;
        public bool isMobileHaveGyro;
    }

    static readonly HostLocal<State> state = new(() => new State());

    public static bool isEditor { get => state.Value.isEditor; set => state.Value.isEditor = value; }
    public static bool isMobile { get => state.Value.isMobile; set => state.Value.isMobile = value; }
    public static bool isDesctop { get => state.Value.isDesctop; set => state.Value.isDesctop = value; }
    public static bool isAndroid { get => state.Value.isAndroid; set => state.Value.isAndroid = value; }
    public static bool isWindows { get => state.Value.isWindows; set => state.Value.isWindows = value; }
    public static bool isMac { get => state.Value.isMac; set => state.Value.isMac = value; }
    public static bool isMobileHaveGyro { get => state.Value.isMobileHaveGyro; set => state.Value.isMobileHaveGyro = value; }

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

    /// <summary>Recomputes the flag the boot scene reads before <see cref="Init"/> (after the command line set development mode).</summary>
    public static void RefreshEditorFlag() => isEditor = Platform.IsEditor;
}
