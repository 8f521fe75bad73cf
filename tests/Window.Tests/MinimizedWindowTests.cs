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
            var config = Path.Combine(runner.OutputDir, "minimized-config");
            Directory.CreateDirectory(Path.Combine(config, "merovikia-trails"));
            File.WriteAllText(Path.Combine(config, "merovikia-trails", "settings.json"),
                """{ "window.width": 800, "window.height": 600, "window.x": 100, "window.y": 80 }""");
            // Ten seconds of frames: while minimized they stopped, and with them --frames, time and signals.
            var run = Task.Run(() => runner.StartOn(display, config, "minimized.png", "--dev", "--frames", "600"));

            using var desktop = new DesktopPeer(display);
            var window = desktop.WaitForTarget(TimeSpan.FromSeconds(60));
            Assert.NotEqual(IntPtr.Zero, window);
            Thread.Sleep(2000);
            desktop.Iconify(window);

            var result = run.Wait(TimeSpan.FromMinutes(2)) ? run.Result : throw new TimeoutException("the program did not end");
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
            Assert.Contains("The window is minimized; the program runs on.", result.Stdout);
            // The place kept is the window's own, not the one a minimized window reports.
            var stored = JsonNode.Parse(File.ReadAllText(Path.Combine(config, "merovikia-trails", "settings.json")))!.AsObject();
            Assert.InRange((int)stored["window.x"]!, 0, 1280 - 800);
            Assert.InRange((int)stored["window.y"]!, 0, 800 - 600);
        }
        finally
        {
            if (manager is { HasExited: false }) manager.Kill();
            manager?.Dispose();
            ProgramRunner.StopServer(server);
        }
    }
}
