using System.Reflection;
using Engine;

namespace Trails.Desktop;

/// <summary>The program's version as the build stamped it (the Version property of the build), for --version,
/// the credits and the tile client's User-Agent.</summary>
public static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion is { Length: > 0 } v
            ? v.Split('+')[0] : "0.0.0";

    /// <summary>What the program is called: window, folders ("merovikia-trails" below each user folder), log, requests.</summary>
    public static ProgramNames Names { get; } = new("Merovikia Trails", "merovikia-trails", "trails.log", "MerovikiaTrails", Text);

    /// <summary>The line --version prints.</summary>
    public static string Line => $"merovikia-trails {Text}";
}
