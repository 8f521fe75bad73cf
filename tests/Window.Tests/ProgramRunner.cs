using System.Diagnostics;
using Raylib_cs;

namespace Window.Tests;

/// <summary>
/// Runs the real program in a real window. Without a display it starts its own Xvfb server for the test run,
/// when the first program starts: a run whose window tests are all skipped starts none.
/// </summary>
public sealed class ProgramRunner : IDisposable
{
    readonly Lazy<string> display = new(() =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing ? existing : StartXvfb());

    public string OutputDir { get; } = Directory.CreateTempSubdirectory("trails-window-").FullName;

    public sealed record Run(int ExitCode, string Stdout, string Stderr, string? Screenshot);

    /// <summary>Starts the program with these arguments and waits for it to end (at most two minutes).</summary>
    public Run Start(string screenshotName, params string[] args)
    {
        var shot = Path.Combine(OutputDir, screenshotName);
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = OutputDir,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "merovikia-trails.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--screenshot");
        info.ArgumentList.Add(shot);
        info.Environment["DISPLAY"] = display.Value;
        // Keep the user's own settings and logs out of tests.
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(OutputDir, "config");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(OutputDir, "state");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(OutputDir, "cache");
        info.Environment["XDG_DATA_HOME"] = Path.Combine(OutputDir, "data");
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not end within two minutes.");
        }
        return new Run(process.ExitCode, stdout.Result, stderr.Result, File.Exists(shot) ? shot : null);
    }

    static string StartXvfb()
    {
        for (int n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            var info = new ProcessStartInfo("Xvfb", $":{n} -screen 0 1920x1080x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            Process? p;
            try { p = Process.Start(info); }
            catch (System.ComponentModel.Win32Exception)
            {
                throw new InvalidOperationException("Window tests need a display or Xvfb (Debian package xvfb).");
            }
            var socket = $"/tmp/.X11-unix/X{n}";
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !p!.HasExited && !File.Exists(socket)) Thread.Sleep(50);
            if (File.Exists(socket) && !p!.HasExited)
            {
                Instance = p;
                return $":{n}";
            }
            try { p!.Kill(); } catch (InvalidOperationException) { }
        }
        throw new InvalidOperationException("Could not start Xvfb on any display.");
    }

    static Process? Instance { get; set; }

    public void Dispose()
    {
        var p = Instance;
        if (p is { HasExited: false })
        {
            p.Kill();
            p.WaitForExit(5000);
        }
        Instance = null;
    }
}

[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<ProgramRunner>;

/// <summary>What a screenshot holds: its size and how its colours are spread.</summary>
public sealed class Picture
{
    public unsafe Picture(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Width = image.Width;
            Height = image.Height;
            unsafe
            {
                var colors = Raylib.LoadImageColors(image);
                Pixels = new Raylib_cs.Color[Width * Height];
                for (int i = 0; i < Pixels.Length; i++) Pixels[i] = colors[i];
                Raylib.UnloadImageColors(colors);
            }
        }
        finally { Raylib.UnloadImage(image); }
    }

    public int Width { get; }
    public int Height { get; }
    public Raylib_cs.Color[] Pixels { get; }

    public int DistinctColours => Pixels.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

    /// <summary>Share of pixels within <paramref name="tolerance"/> of a colour, in each channel.</summary>
    public double ShareNear(byte r, byte g, byte b, int tolerance = 12) =>
        Pixels.Count(c => Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance) / (double)Pixels.Length;
}
