using System.Diagnostics;

namespace Map.Tests.Location;

/// <summary>A real gpsd started by gpsfake on a free loopback port, fed from an NMEA log in a loop.</summary>
sealed class GpsFake : IDisposable
{
    readonly Process process;

    public GpsFake(string nmeaLog, int port)
    {
        Port = port;
        var start = new ProcessStartInfo(Executable!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-P", port.ToString(), "-c", "0.2", "-q", nmeaLog }) start.ArgumentList.Add(arg);
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Port { get; }

    public static string? Executable { get; } = FindOnPath("gpsfake");

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}

/// <summary>A test that needs gpsfake; skipped with the reason when it is not installed.</summary>
public sealed class GpsFakeFactAttribute : FactAttribute
{
    public GpsFakeFactAttribute()
    {
        if (GpsFake.Executable == null)
            Skip = global::Tests.Shared.SystemPackages.SkipReason("The gpsd test needs gpsfake, which is not on PATH");
    }
}
