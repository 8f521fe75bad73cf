using System.Diagnostics;
using Tests.Shared;

namespace Window.Tests;

/// <summary>The window on a monitor of twice the usual density: the desktop's content scale sizes the first window.</summary>
[Collection("window")]
[Trait("Category", "Window")]
public sealed class HighDensityWindowTests(ProgramRunner runner)
{
    [HighDensityFact]
    public void On_a_2x_monitor_the_first_window_is_twice_the_size_and_the_screens_fill_it()
    {
        // A display of its own: the density is set in the display's resources, which every later window would read.
        var (server, display) = ProgramRunner.StartServer("3840x2160x24", "-noreset");
        try
        {
            var xrdb = new ProcessStartInfo("xrdb", "-nocpp -merge") { RedirectStandardInput = true, UseShellExecute = false };
            xrdb.Environment["DISPLAY"] = display;
            using (var p = Process.Start(xrdb)!)
            {
                p.StandardInput.Write("Xft.dpi: 192\n");
                p.StandardInput.Close();
                Assert.True(p.WaitForExit(10_000) && p.ExitCode == 0, "xrdb could not set the density");
            }
            var config = Directory.CreateTempSubdirectory("trails-window-dpi-").FullName;
            var run = runner.RunScriptOn(display, config, "high-density", """
                waitfor Canvas/Menu active 60s
                screenshot high-density.png
                """, "--dev");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
            var picture = new Picture(Path.Combine(runner.OutputDir, "high-density.png"));
            Assert.Equal((2560, 1600), (picture.Width, picture.Height));
            // The menu is drawn over the whole window, not in a 1280 × 800 corner of it: the paper colour fills its far corner.
            Assert.True(picture.CountNear(0xf4, 0xf1, 0xea, 2400, 1500, 2560, 1600, 20) > 1000, "the far corner of the window is not drawn");
        }
        finally { ProgramRunner.StopServer(server); }
    }
}

/// <summary>A window test that also sets the display's density with xrdb; skipped, saying why, without it.</summary>
public sealed class HighDensityFactAttribute : FactAttribute
{
    public HighDensityFactAttribute()
    {
        if (WindowNeeds.Lacking is { } why) Skip = why;
        else if (!SystemPackages.OnPath("xrdb") || !SystemPackages.OnPath("Xvfb"))
            Skip = SystemPackages.SkipReason("xrdb or Xvfb is not installed");
    }
}
