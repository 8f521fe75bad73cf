namespace Window.Tests;

/// <summary>Names dropped on the real window by a drag-and-drop source on the same display.</summary>
[Collection("window: features")]
[Trait("Category", "Window")]
public sealed class DropWindowTests(ProgramRunner runner)
{
    [WindowFact]
    public void Names_longer_than_a_path_are_refused_and_a_track_dropped_after_them_is_drawn()
    {
        var (server, display) = ProgramRunner.StartServer("1280x800x24");
        try
        {
            var track = Path.Combine(runner.OutputDir, "dropped.gpx");
            File.WriteAllText(track, "<gpx><trk><name>Dropped</name><trkseg><trkpt lat=\"38.5\" lon=\"21.8\"/><trkpt lat=\"38.52\" lon=\"21.81\"/></trkseg></trk></gpx>");
            var config = Path.Combine(runner.OutputDir, "drop-config");
            var run = Task.Run(() => runner.StartOn(display, config, "drop.png", "--dev", "--frames", "900"));

            using var source = new DesktopPeer(display);
            var window = source.WaitForTarget(TimeSpan.FromSeconds(60));
            Assert.NotEqual(IntPtr.Zero, window);
            Thread.Sleep(3000); // the main scene takes its first frames
            // A long link, a long path and a 100 KB one: copied into a fixed buffer, each overran the heap.
            Assert.True(source.Drop(window, ["/tmp/" + new string('a', 6000) + ".gpx"]));
            Thread.Sleep(500);
            Assert.True(source.Drop(window, ["/" + string.Join('/', Enumerable.Repeat(new string('b', 200), 500)) + ".gpx", track]));

            var result = run.Wait(TimeSpan.FromMinutes(2)) ? run.Result : throw new TimeoutException("the program did not end");
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
            Assert.Contains("Refused 1 name(s) dropped on the window", result.Stdout);
            Assert.Equal(2, result.Stdout.Split('\n').Count(l => l.Contains("Refused 1 name(s) dropped")));
            Assert.Contains("dropped.gpx", result.Stdout);
        }
        finally
        {
            ProgramRunner.StopServer(server);
        }
    }
}
