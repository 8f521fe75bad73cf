using Raylib_cs;
using static Window.Tests.ReferenceImage;

namespace Window.Tests;

/// <summary>
/// Where things are on a few screens, compared with reference pictures (see <see cref="ReferenceImage"/> for
/// how to refresh them): the Greek menu, an area's trail list, a trail's General tab and a place panel, at
/// 1280 × 800. The map under them is left out; its drawing has tests of its own.
/// </summary>
[Collection("window")]
[Trait("Category", "Window")]
[Trait("Category", "Layout")]
public sealed class LayoutWindowTests(ProgramRunner runner)
{
    [WindowFact]
    public void The_menu_an_area_a_trail_and_a_place_panel_are_laid_out_as_the_references_show()
    {
        var config = runner.ConfigWith("layout", """{ "ui.language": "gr" }""");
        var run = runner.RunScriptWith(config, "layout", $"""
            waitfor Canvas/Menu active 60s
            {ProgramRunner.WaitForTrails}
            waitfor Canvas/LoadingPanel inactive 60s
            wait 0.5s
            screenshot layout-menu.png
            click Canvas/Menu/background/buttons_pivot/btnWest
            waitfor "Canvas/Areas/SidePanel/Container/WestContainer/Trail WNp01" active
            wait 1.5s
            screenshot layout-area.png
            click "Canvas/Areas/SidePanel/Container/WestContainer/Trail WNp01"
            waitfor Canvas/PathInfo/GENERAL active
            # The gallery tab is dimmed until the trail's photos are read.
            waitfor Canvas/PathInfo/ButtonsContainer/mapGallery interactable
            wait 2s
            screenshot layout-trail.png
            click Canvas/PathInfo/ButtonsContainer/mapPois
            wait 10f
            click "Canvas/PathInfo/POI/Content/Places/Place 1"
            wait 2s
            screenshot layout-place.png
            """, "--no-intro", "--size", "1280x800");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");

        string Shot(string name) => Path.Combine(runner.OutputDir, $"layout-{name}.png");
        AssertMatches("menu-gr", Shot("menu"), [new(0, 0, 1280, 800)]);
        // The trail list at the right, the back button and the inside of the search box over the area's map; and the
        // map with the shipped trails' lines and codes, which the area screen draws through a picture it keeps.
        AssertMatches("area-west-gr", Shot("area"), [new(900, 0, 1280, 800), new(0, 0, 100, 100), new(32, 728, 456, 776), new(100, 100, 900, 720)]);
        // The trail information at the left (the buttons over the map come and go with the map's features).
        AssertMatches("trail-general-gr", Shot("trail"), [new(0, 0, 420, 800)]);
        AssertMatches("place-panel-gr", Shot("place"), [new(896, 0, 1280, 800)]);
    }

    [Fact]
    public void A_part_moved_by_a_few_pixels_differs_while_smoothing_noise_does_not()
    {
        var screen = Screen(buttonX: 200);
        var region = new[] { Region.Whole(screen) };
        var noisy = new Picture(screen.Width, screen.Height, screen.Pixels.Select((c, i) =>
            i % 7 == 0 ? new Color((byte)Math.Max(0, c.R - 60), (byte)Math.Max(0, c.G - 60), (byte)Math.Max(0, c.B - 60), (byte)255) : c).ToArray());

        Assert.Equal(0, Compare(Cells(noisy), Cells(screen), region).Differing);
        var (differing, compared, box) = Compare(Cells(Screen(buttonX: 224)), Cells(screen), region);
        Assert.True(differing > compared * MostDifferingShare, $"{differing} of {compared} cells differ");
        Assert.InRange(box.X0, 192, 208);
    }

    /// <summary>A 1280 × 800 page of paper colour with one dark 160 × 48 button.</summary>
    static Picture Screen(int buttonX)
    {
        const int w = 1280, h = 800;
        var pixels = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = x >= buttonX && x < buttonX + 160 && y >= 300 && y < 348
                    ? new Color((byte)0x1f, (byte)0x4e, (byte)0x5f, (byte)255)
                    : new Color((byte)0xf4, (byte)0xf1, (byte)0xea, (byte)255);
        return new Picture(w, h, pixels);
    }
}
