using System.Diagnostics;
using System.Text.Json.Nodes;
using Tests.Shared;

namespace Window.Tests;

/// <summary>A test that needs a window manager on its display (twm); skipped, saying why, where there is none.</summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute()
    {
        if (WindowNeeds.Lacking is { } why) Skip = why;
        else if (!SystemPackages.OnPath("twm")) Skip = SystemPackages.SkipReason("No window manager (twm) is installed");
    }
}

/// <summary>The program minimized by a real window manager on a display of the test's own.</summary>
[Collection("window")]
[Trait("Category", "Window")]
public sealed class MinimizedWindowTests(ProgramRunner runner)
{
    [WindowManagerFact]
    public void A_minimized_window_keeps_its_frames_and_its_place_on_the_screen()
    {
        // Ten seconds of frames: while minimized they stopped, and with them --frames and time.
        var (result, config) = RunMinimized("minimized", ["--frames", "600"], afterMinimizing: null);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.Contains("The window is minimized; the program runs on.", result.Stdout);
        // The place kept is the window's own, not the one a minimized window reports.
        var stored = JsonNode.Parse(File.ReadAllText(Path.Combine(config, "merovikia-trails", "settings.json")))!.AsObject();
        Assert.InRange((int)stored["window.x"]!, 0, 1280 - 800);
        Assert.InRange((int)stored["window.y"]!, 0, 800 - 600);
    }

    [WindowManagerFact]
    public void A_minimized_window_stops_at_once_on_a_kill()
    {
        // A kill (SIGTERM) waited until the window was restored.
        var (result, _) = RunMinimized("minimized-kill", [], afterMinimizing: config =>
        {
            Assert.True(kill(ProgramOf(config), 15) == 0, "the program was not found");
        });
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.Contains("The window is minimized; the program runs on.", result.Stdout);
        Assert.Contains("Merovikia Trails stopped.", result.Stdout);
    }

    /// <summary>
    /// Runs the program on a display of its own under twm, minimizes its window two seconds after it shows,
    /// then does what is asked and waits for the program to end.
    /// </summary>
    (ProgramRunner.Run Result, string Config) RunMinimized(string name, string[] args, Action<string>? afterMinimizing)
    {
        var (server, display) = ProgramRunner.StartServer("1280x800x24");
        Process? manager = null;
        try
        {
            // Windows placed where they ask, with no click needed to place them, and the fonts a bare virtual
            // display has built in.
            var managerConfig = Path.Combine(runner.OutputDir, "twmrc");
            File.WriteAllText(managerConfig, "RandomPlacement\nUsePPosition \"on\"\n" +
                string.Concat(new[] { "TitleFont", "ResizeFont", "MenuFont", "IconFont", "IconManagerFont" }.Select(f => f + " \"fixed\"\n")));
            var start = new ProcessStartInfo("twm", $"-display {display} -f {managerConfig}")
                { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.Environment["LC_ALL"] = "C";
            manager = Process.Start(start)!;
            _ = manager.StandardError.ReadToEndAsync();
            _ = manager.StandardOutput.ReadToEndAsync();
            var config = runner.ConfigWith(name, """{ "window.width": 800, "window.height": 600, "window.x": 100, "window.y": 80 }""");
            var run = Task.Run(() => runner.StartOn(display, config, name + ".png", ["--dev", .. args]));

            using var desktop = new DesktopPeer(display);
            var window = desktop.WaitForTarget(TimeSpan.FromSeconds(60));
            Assert.NotEqual(IntPtr.Zero, window);
            Thread.Sleep(2000);
            desktop.Iconify(window);
            Thread.Sleep(2000);
            afterMinimizing?.Invoke(config);

            var result = run.Wait(TimeSpan.FromMinutes(2)) ? run.Result : throw new TimeoutException("the program did not end");
            return (result, config);
        }
        finally
        {
            if (manager is { HasExited: false }) manager.Kill();
            manager?.Dispose();
            ProgramRunner.StopServer(server);
        }
    }

    /// <summary>The process of the program run with this config folder (the runner starts it through dotnet).</summary>
    static int ProgramOf(string config)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                var environment = File.ReadAllText(Path.Combine(dir, "environ"));
                if (environment.Contains("XDG_CONFIG_HOME=" + config + "\0", StringComparison.Ordinal)) return pid;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return -1;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
