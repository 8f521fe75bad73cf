using System.Runtime.InteropServices;

namespace Engine;

public enum RunningPlatform { LinuxPlayer, WindowsPlayer, MacPlayer, LinuxEditor, WindowsEditor, MacEditor, Android, IPhone }

/// <summary>
/// What the program runs on. Development mode (the command line's --dev) counts as the editor of the
/// operating system it runs on.
/// </summary>
public static class Platform
{
    sealed class State
    {
        public bool DevelopmentMode;
        public RunningPlatform? Overridden;
    }

    static readonly HostLocal<State> state = new(() => new State());

    public static bool IsDevelopmentMode => state.Value.DevelopmentMode;

    public static void SetDevelopmentMode(bool on) => state.Value.DevelopmentMode = on;

    /// <summary>Pretends to run elsewhere (tests of platform-dependent behaviour).</summary>
    public static void Override(RunningPlatform? platform) => state.Value.Overridden = platform;

    public static RunningPlatform Current
    {
        get
        {
            if (state.Value.Overridden is { } p) return p;
            bool dev = IsDevelopmentMode;
            if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return dev ? RunningPlatform.WindowsEditor : RunningPlatform.WindowsPlayer;
            if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return dev ? RunningPlatform.MacEditor : RunningPlatform.MacPlayer;
            return dev ? RunningPlatform.LinuxEditor : RunningPlatform.LinuxPlayer;
        }
    }

    public static bool IsEditor => Current is RunningPlatform.LinuxEditor or RunningPlatform.WindowsEditor or RunningPlatform.MacEditor;

    /// <summary>No gyroscope on the desktop.</summary>
    public static bool SupportsGyroscope => false;

    /// <summary>The language of the user's environment as a two-letter code ("el", "en", ...).</summary>
    public static string SystemLanguage
    {
        get
        {
            var lang = Environment.GetEnvironmentVariable("LANGUAGE") ?? Environment.GetEnvironmentVariable("LC_ALL")
                       ?? Environment.GetEnvironmentVariable("LC_MESSAGES") ?? Environment.GetEnvironmentVariable("LANG");
            if (string.IsNullOrEmpty(lang) || lang is "C" or "POSIX")
                return System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
            return lang.Split(':')[0].Split('_', '.', '-')[0].ToLowerInvariant();
        }
    }

}
