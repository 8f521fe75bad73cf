using System.Diagnostics;

namespace Bench;

/// <summary>Runs the built program (under xvfb-run when there is no display) and returns what it printed.</summary>
internal static class ProgramRuns
{
    /// <summary>
    /// The program's build output, as the project builds it in this configuration (precompiled in Release); the
    /// plain copy that the project reference puts beside the benchmark when that is missing.
    /// </summary>
    public static string BuiltProgram { get; } =
        typeof(ProgramRuns).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .OfType<System.Reflection.AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "BuiltProgram")?.Value is { } built && File.Exists(built)
            ? built
            : Path.Combine(AppContext.BaseDirectory, "merovikia-trails.dll");

    static readonly Lazy<string> ConfigHome = new(() => Directory.CreateTempSubdirectory("trails-bench-config-").FullName);

    public static (int ExitCode, string Stdout) Run(string arguments) => Run(BuiltProgram, arguments);

    /// <param name="program">A .dll is started through dotnet; anything else (a published program) by itself.</param>
    public static (int ExitCode, string Stdout) Run(string program, string arguments)
    {
        var (file, args) = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
            ? ("dotnet", $"\"{program}\" {arguments}")
            : (program, arguments);
        bool needsXvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var info = needsXvfb
            ? new ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1280x800x24\" \"{file}\" {args}")
            : new ProcessStartInfo(file, args);
        // The user's stored settings (window size, language) would change what is measured, and a measured run
        // must not overwrite them: each benchmark process keeps settings of its own.
        info.Environment["XDG_CONFIG_HOME"] = ConfigHome.Value;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        stderr.Wait();
        p.WaitForExit();
        return (p.ExitCode, stdout);
    }

    public static double Median(IEnumerable<double> values)
    {
        var s = values.OrderBy(x => x).ToList();
        return s.Count == 0 ? double.NaN : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
