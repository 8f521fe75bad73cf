using System.Reflection;

namespace Trails.Desktop;

/// <summary>The program's version as the build stamped it (the Version property of the build), for --version,
/// the credits and the tile client's User-Agent.</summary>
public static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion is { Length: > 0 } v
            ? v.Split('+')[0] : "0.0.0";

    /// <summary>The line --version prints.</summary>
    public static string Line => $"merovikia-trails {Text}";
}
