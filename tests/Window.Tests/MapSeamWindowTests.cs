namespace Window.Tests;

/// <summary>Neighbouring map tiles meet without a line of another colour between them.</summary>
[Collection("window")]
[Trait("Category", "Window")]
public sealed class MapSeamWindowTests(ProgramRunner runner)
{
    const string Sea = "Canvas/Menu/background/buttons_pivot/btnSea";
    const string ShoreTrail = "\"Canvas/Areas/SidePanel/Container/SeaContainer/Trail NR1/Button\"";

    // A trail along the shore open on the map beside the trail panel, at sizes whose canvas scale is no whole
    // number, so the map's edges can fall between two pixels. The relief is switched off (R), so the land is
    // one flat colour against which a seam would show.
    [WindowTheory]
    [InlineData(1920, 1080)]
    [InlineData(1366, 768)]
    [InlineData(1000, 700)]
    public void The_offline_map_shows_no_seams_along_tile_edges(int width, int height)
    {
        var run = runner.RunScriptWith(Directory.CreateTempSubdirectory("trails-seams-").FullName, $"seams-{width}x{height}", $"""
            waitfor Canvas/Menu active 60s
            click {Sea}
            waitfor {ShoreTrail} active 60s
            wait 1s
            click {ShoreTrail}
            waitfor Canvas/PathInfo active
            key r
            wait 1s
            screenshot map.png
            """, "--dev", "--size", $"{width}x{height}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var picture = new Picture(Path.Combine(runner.OutputDir, "map.png"));

        Assert.Empty(SeamRows(picture));
        Assert.Empty(SeamRows(picture.Transposed()));
    }

    /// <summary>
    /// Rows holding a long run of bluish pixels, even faint ones, between land above and land below: a line
    /// of water colour no drawing of the region makes (a real coast is never one pixel high for dozens of pixels).
    /// </summary>
    static List<int> SeamRows(Picture picture)
    {
        var land = new Raylib_cs.Color(0xf5, 0xf5, 0xf3, 0xff);
        static bool Near(Raylib_cs.Color a, Raylib_cs.Color b, int t) =>
            Math.Abs(a.R - b.R) <= t && Math.Abs(a.G - b.G) <= t && Math.Abs(a.B - b.B) <= t;
        var rows = new List<int>();
        for (int y = 1; y < picture.Height - 1; y++)
        {
            int run = 0, longest = 0;
            for (int x = 0; x < picture.Width; x++)
            {
                var above = picture.Pixels[(y - 1) * picture.Width + x];
                var here = picture.Pixels[y * picture.Width + x];
                var below = picture.Pixels[(y + 1) * picture.Width + x];
                bool seam = Near(above, land, 3) && Near(below, land, 3) && !Near(here, land, 12) && here.B > here.R + 8;
                run = seam ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
            if (longest >= 32) rows.Add(y);
        }
        return rows;
    }
}
