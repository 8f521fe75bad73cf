using System.Diagnostics;
using Raylib_cs;

namespace Window.Tests;

/// <summary>
/// Runs the real program in a real window. Each collection of window tests has its own runner, and without a
/// display each runner starts its own Xvfb server when its first program starts (a collection whose tests are
/// all skipped starts none), so the collections run side by side without sharing a screen.
/// </summary>
public sealed class ProgramRunner : IDisposable
{
    readonly Lazy<string> display;
    Process? server;

    public ProgramRunner() =>
        display = new(() => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing ? existing : StartXvfb());

    public string OutputDir { get; } = Directory.CreateTempSubdirectory("trails-window-").FullName;

    public sealed record Run(int ExitCode, string Stdout, string Stderr, string? Screenshot);

    /// <summary>
    /// A script step that waits until the trails are read: a trail's button exists (hidden with its area). A run
    /// without the intro reaches the menu before that; on a busy machine reading takes a few seconds.
    /// </summary>
    public const string WaitForTrails = "waitfor \"Canvas/Areas/SidePanel/Container/WestContainer/Trail WNp01\" inactive 60s";

    /// <summary>A config folder of a run's own below <see cref="OutputDir"/>, its stored settings holding <paramref name="settingsJson"/>.</summary>
    public string ConfigWith(string name, string settingsJson)
    {
        var config = Path.Combine(OutputDir, name, "config");
        Directory.CreateDirectory(Path.Combine(config, "merovikia-trails"));
        File.WriteAllText(Path.Combine(config, "merovikia-trails", "settings.json"), settingsJson);
        return config;
    }

    /// <summary>Starts the program with these arguments and waits for it to end (at most two minutes).</summary>
    public Run Start(string screenshotName, params string[] args) => StartWith(Path.Combine(OutputDir, "config"), screenshotName, args);

    /// <summary>
    /// As <see cref="Start"/>, with the stored settings in a config folder of the test's own, for runs that
    /// change what the next run starts with (window size, fullscreen, language).
    /// </summary>
    public Run StartWith(string configHome, string screenshotName, params string[] args) =>
        StartOn(display.Value, configHome, screenshotName, args);

    /// <summary>As <see cref="StartWith"/>, on another display (one a test started with <see cref="StartServer"/>).</summary>
    public Run StartOn(string displayName, string configHome, string screenshotName, params string[] args)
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
        info.Environment["DISPLAY"] = displayName;
        // Keep the user's own settings and logs out of tests.
        info.Environment["XDG_CONFIG_HOME"] = configHome;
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

    /// <summary>
    /// Writes <paramref name="script"/> to the output folder and runs the program on it with --script. Files
    /// the script's screenshot steps name land in <see cref="OutputDir"/>; the last frame is "NAME.png".
    /// </summary>
    public Run RunScript(string name, string script, params string[] args) =>
        Start(name + ".png", ["--script", WriteScript(name, script), .. args]);

    /// <summary>As <see cref="RunScript"/>, with the stored settings in <paramref name="configHome"/>.</summary>
    public Run RunScriptWith(string configHome, string name, string script, params string[] args) =>
        StartWith(configHome, name + ".png", ["--script", WriteScript(name, script), .. args]);

    /// <summary>As <see cref="RunScriptWith"/>, on another display.</summary>
    public Run RunScriptOn(string displayName, string configHome, string name, string script, params string[] args) =>
        StartOn(displayName, configHome, name + ".png", ["--script", WriteScript(name, script), .. args]);

    public string WriteScript(string name, string script)
    {
        var file = Path.Combine(OutputDir, name + ".script");
        File.WriteAllText(file, script);
        return file;
    }

    string StartXvfb()
    {
        (server, var name) = StartServer("1920x1080x24");
        return name;
    }

    /// <summary>
    /// Starts an Xvfb server that the caller owns and ends with <see cref="StopServer"/>: for a test that changes
    /// the display itself (its resources, its density). <paramref name="options"/> go to the server as they
    /// stand. The server picks a free display itself and names it once it takes clients, so neither a lock
    /// file left by a server that was killed nor another test run's server stands in the way. It does not reset
    /// when its last client leaves: a program started while a busy server resets finds no display.
    /// </summary>
    public static (Process Server, string Display) StartServer(string screen, string options = "")
    {
        var info = new ProcessStartInfo("Xvfb", $"-displayfd 1 -screen 0 {screen} -nolisten tcp -noreset {options}")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        Process p;
        try { p = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("Window tests need a display or Xvfb (Debian package xvfb).");
        }
        _ = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, out int n) && !p.HasExited) return (p, $":{n}");
        StopServer(p);
        throw new InvalidOperationException("Xvfb did not start.");
    }

    /// <summary>Ends a server politely, so it removes its lock file and socket; forcefully if it does not go.</summary>
    public static void StopServer(Process server)
    {
        if (server.HasExited) return;
        if (kill(server.Id, 15) != 0 || !server.WaitForExit(5000))
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            server.WaitForExit(5000);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    public void Dispose()
    {
        if (server is { } p) StopServer(p);
        server = null;
        // Screenshots, logs and settings of every run: tens of megabytes a collection. Set KEEP_WINDOW_TEST_OUTPUT
        // to look at them after the run.
        if (Environment.GetEnvironmentVariable("KEEP_WINDOW_TEST_OUTPUT") is not { Length: > 0 })
        {
            try { Directory.Delete(OutputDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}

// Window tests in four collections that run at once, each with its own runner and display, of about the same
// length (rebalance them when one grows). Tests that share a collection run one after another.
[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<ProgramRunner>;

[CollectionDefinition("window: screens")]
public sealed class ScreensWindowCollection : ICollectionFixture<ProgramRunner>;

[CollectionDefinition("window: place panel")]
public sealed class PlacePanelWindowCollection : ICollectionFixture<ProgramRunner>;

[CollectionDefinition("window: features")]
public sealed class FeaturesWindowCollection : ICollectionFixture<ProgramRunner>;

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

    public Picture(int width, int height, Raylib_cs.Color[] pixels) => (Width, Height, Pixels) = (width, height, pixels);

    /// <summary>The picture mirrored along its diagonal: columns become rows.</summary>
    public Picture Transposed()
    {
        var pixels = new Raylib_cs.Color[Pixels.Length];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                pixels[x * Height + y] = Pixels[y * Width + x];
        return new Picture(Height, Width, pixels);
    }

    public int DistinctColours => Pixels.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

    /// <summary>Pixels within <paramref name="tolerance"/> of a colour in the box from (x0, y0) up to (x1, y1).</summary>
    public int CountNear(byte r, byte g, byte b, int x0, int y0, int x1, int y1, int tolerance = 12)
    {
        int count = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var c = Pixels[y * Width + x];
                if (Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance) count++;
            }
        return count;
    }

    /// <summary>Share of the pixels in the box from (x0, y0) up to (x1, y1) that pass <paramref name="test"/>.</summary>
    public double ShareWhere(Func<Raylib_cs.Color, bool> test, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        int count = 0, all = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                all++;
                if (test(Pixels[y * Width + x])) count++;
            }
        return all == 0 ? 0 : count / (double)all;
    }

    /// <summary>Share of pixels within <paramref name="tolerance"/> of a colour, in each channel.</summary>
    public double ShareNear(byte r, byte g, byte b, int tolerance = 12) =>
        Pixels.Count(c => Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance) / (double)Pixels.Length;
}
