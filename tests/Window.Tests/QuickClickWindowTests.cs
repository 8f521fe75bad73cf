using System.Runtime.InteropServices;
using Tests.Shared;

namespace Window.Tests;

/// <summary>A test that works the pointer through the X server's test extension; skipped, saying why, where its library is missing.</summary>
public sealed class PointerFactAttribute : FactAttribute
{
    public PointerFactAttribute()
    {
        if (WindowNeeds.Lacking is { } why) Skip = why;
        else if (!NativeLibrary.TryLoad("libXtst.so.6", out var library)) Skip = SystemPackages.SkipReason("The X test extension's library (libXtst.so.6) is not installed");
        else NativeLibrary.Free(library);
    }
}

/// <summary>Clicks quicker than a frame, made by the X server as a touchpad's tap or a touch screen's makes them.</summary>
[Collection("window: features")]
[Trait("Category", "Window")]
public sealed class QuickClickWindowTests(ProgramRunner runner)
{
    [PointerFact]
    public void A_click_within_one_frame_opens_what_was_under_the_pointer_when_it_was_pressed()
    {
        var (server, display) = ProgramRunner.StartServer("1600x1000x24");
        try
        {
            var config = Path.Combine(runner.OutputDir, "quick-click-config");
            var run = Task.Run(() => runner.StartOn(display, config, "quick-click.png", "--no-intro", "--size", "1280x800", "--frames", "600"));

            using var pointer = new DesktopPeer(display);
            var window = pointer.WaitForTarget(TimeSpan.FromSeconds(60));
            Assert.NotEqual(IntPtr.Zero, window);
            // The menu is up once the West card's name band is drawn, and takes clicks a moment later.
            Assert.True(pointer.WaitForColour(window, 300, 580, (48, 91, 105), TimeSpan.FromSeconds(60)), "the menu did not show");
            Thread.Sleep(500);
            // Pressed on the West card, released over the Sea card: the click is West's.
            pointer.QuickClick(window, 300, 440, 980, 440);

            var result = run.Wait(TimeSpan.FromMinutes(2)) ? run.Result : throw new TimeoutException("the program did not end");
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
            Assert.NotNull(result.Screenshot);
            // West's list of trails, in its side panel: the bar of its first trail is crimson. The menu has no
            // such bar there, and Sea's first trail is cyan.
            var picture = new Picture(result.Screenshot!);
            double crimson = picture.ShareWhere(c => c.R > 150 && c.G < 90 && c.B < 140, 921, 100, 932, 158);
            Assert.True(crimson > 0.8, $"the West area did not open: {crimson:P0} of the first trail's bar is crimson (see {result.Screenshot})");
        }
        finally
        {
            ProgramRunner.StopServer(server);
        }
    }
}
