using System.Reflection;

namespace Tests.Shared;

/// <summary>
/// The Debian packages this test project needs from the system, as its project file names them, and the
/// sentence a test that cannot run without them is skipped with.
/// </summary>
internal static class SystemPackages
{
    public static string Names { get; } = typeof(SystemPackages).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .FirstOrDefault(a => a.Key == "SystemPackages")?.Value ?? "";

    public static string SkipReason(string lacking) =>
        $"{lacking}: install the Debian packages {Names} (dotnet test installs them itself when run as root where apt-get is).";

    /// <summary>Whether a program is on PATH.</summary>
    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}
