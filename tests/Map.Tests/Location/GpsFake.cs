using System.Diagnostics;
using System.Net.Sockets;

namespace Map.Tests.Location;

/// <summary>A real gpsd started by gpsfake on a free loopback port, fed from an NMEA log in a loop.</summary>
sealed class GpsFake : IDisposable
{
    static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(45);

    readonly Process process;

    /// <summary>
    /// A gpsfake whose gpsd already answers on its port. gpsfake takes seconds to bring gpsd up on a busy
    /// machine, and a client started before that backs off for longer and longer; a port taken between the
    /// probe and gpsd's start (another test run at the same moment) is given up for a fresh one.
    /// </summary>
    public static GpsFake Start(string nmeaLog)
    {
        var clock = Stopwatch.StartNew();
        for (int attempt = 1; ; attempt++)
        {
            var fake = new GpsFake(nmeaLog, LoopbackServer.UnusedPort());
            if (fake.WaitUntilServing(StartLimit - clock.Elapsed)) return fake;
            fake.Dispose();
            if (attempt == 3 || clock.Elapsed >= StartLimit)
                throw new Xunit.Sdk.XunitException($"gpsfake did not bring up gpsd within {StartLimit.TotalSeconds:0} s ({attempt} ports tried)");
        }
    }

    GpsFake(string nmeaLog, int port)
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

    /// <summary>
    /// True once gpsd on the port greets a connection with its version line. A bare successful connect proves
    /// nothing: a connect to a port nobody listens on can land on itself, and gpsfake listens before gpsd does.
    /// </summary>
    bool WaitUntilServing(TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit && !process.HasExited)
        {
            try
            {
                using var client = new TcpClient();
                using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                client.ConnectAsync("127.0.0.1", Port, wait.Token).AsTask().GetAwaiter().GetResult();
                using var reader = new StreamReader(client.GetStream());
                var line = reader.ReadLineAsync(wait.Token).AsTask().GetAwaiter().GetResult();
                if (line != null && line.Contains("\"class\":\"VERSION\"", StringComparison.Ordinal)) return true;
            }
            catch (Exception e) when (e is SocketException or IOException or OperationCanceledException) { }
            Thread.Sleep(100);
        }
        return false;
    }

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
