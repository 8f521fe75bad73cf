namespace Window.Tests;

[Collection("window")]
[Trait("Category", "Window")]
public sealed class StartupWindowTests(ProgramRunner runner)
{
    [WindowFact]
    public void Program_opens_its_window_reaches_the_main_scene_and_writes_a_picture()
    {
        // An older picture at the path is replaced whole: the new one is written beside it and moved.
        File.WriteAllText(Path.Combine(runner.OutputDir, "startup.png"), "an older file");
        // A temporary that a run killed mid-write left beside it goes too.
        var left = Path.Combine(runner.OutputDir, ".startup.png.0123abcd.tmp.png");
        File.WriteAllText(left, "torn");
        File.SetLastWriteTimeUtc(left, DateTime.UtcNow.AddHours(-1));
        var run = runner.Start("startup.png", "--frames", "120", "--print-startup");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.NotNull(run.Screenshot);
        Assert.Empty(Directory.GetFiles(runner.OutputDir, ".startup.png.*"));
        var picture = new Picture(run.Screenshot!);
        Assert.Equal(1280, picture.Width);
        Assert.Equal(800, picture.Height);
        Assert.Matches(@"startup: first-frame-ms=\d+ main-scene-ms=\d+", run.Stdout);
    }

    [WindowFact]
    public void Help_and_bad_options_answer_without_a_window()
    {
        var help = runner.Start("none.png", "--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--content DIR", help.Stdout);
        var bad = runner.Start("none.png", "--size", "tiny");
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--size needs", bad.Stderr);
        var noDemo = runner.Start("none.png", "--demo", "nothing");
        Assert.Equal(2, noDemo.ExitCode);
        Assert.Contains("--demo needs a name", noDemo.Stderr);
        var replay = runner.Start("none.png", "--gps-replay", Path.Combine(runner.OutputDir, "no-such-walk.gpx"));
        Assert.Equal(2, replay.ExitCode);
        Assert.Contains("--gps-replay", replay.Stderr);
        var notGpx = Path.Combine(runner.OutputDir, "walk.kml");
        File.WriteAllText(notGpx, "<kml><Placemark/></kml>");
        replay = runner.Start("none.png", "--gps-replay", notGpx);
        Assert.Equal(2, replay.ExitCode);
        Assert.Contains("not <gpx>", replay.Stderr);
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_display_the_program_says_so_in_a_sentence_and_exits_1(bool named)
    {
        using var unserved = named ? new UnservedDisplay() : null;
        var display = unserved?.Name ?? "";
        var run = runner.StartOn(display, Path.Combine(runner.OutputDir, "config"), "none.png", "--frames", "5");
        var why = named ? $"the display \"{display}\" does not answer" : "DISPLAY is not set";
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode} on \"{display}\"\n{run.Stderr}");
        Assert.Contains($"merovikia-trails: no display ({why}), so the window cannot open;", run.Stderr);
    }

    /// <summary>
    /// A display number that no server answers on while it is held. A fixed low number does not do: on a machine
    /// running other tests, the servers they start take the first free numbers. This one lies far above those,
    /// has no server's socket or lock, and is locked in this process's name, so an X server asked for it
    /// meanwhile finds it taken.
    /// </summary>
    sealed class UnservedDisplay : IDisposable
    {
        readonly string lockFile;

        public UnservedDisplay()
        {
            for (int n = 54000 + Random.Shared.Next(1000); ; n++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                try
                {
                    using var held = new FileStream($"/tmp/.X{n}-lock", FileMode.CreateNew, FileAccess.Write);
                    // As an X server writes it: its process id, ten characters wide.
                    held.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId,10}\n"));
                }
                catch (IOException) { continue; }
                lockFile = $"/tmp/.X{n}-lock";
                Name = $":{n}";
                return;
            }
        }

        public string Name { get; }

        public void Dispose() => File.Delete(lockFile);
    }
}
