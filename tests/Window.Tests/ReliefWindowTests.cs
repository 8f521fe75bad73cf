/*
 * Takes two screenshots of the same map view in one run, before and after the R key, and compares
 * how much of a fixed rectangle has the colours of blank land, contours and shaded slopes. The run
 * has its own config folder, where the test finally reads the stored relief setting.
 */
namespace Window.Tests;

/// <summary>The map shows the land: relief and contours where the offline map had blank land, and R switches them.</summary>
[Collection("window")]
[Trait("Category", "Window")]
public sealed class ReliefWindowTests(ProgramRunner runner)
{
    /// <summary>
    /// Carries its own quotes because the path has spaces, so the steps insert it bare.
    /// </summary>
    const string Trail = "\"Canvas/Areas/SidePanel/Container/MountainContainer/Trail MN03\"";

    [WindowFact]
    public void A_mountain_trail_close_up_shows_contours_and_hillshade_and_the_relief_key_gives_the_plain_map_back()
    {
        // The R key changes a stored setting; in the shared config folder it would carry over to
        // later runs.
        var config = Directory.CreateTempSubdirectory("trails-relief-").FullName;
        // Nothing moves the map between the two screenshots, and the fixed window size keeps the
        // rectangle below over the map.
        var run = runner.RunScriptWith(config, "relief", $"""
            waitfor Canvas/Intro inactive 60s
            click Canvas/Menu/background/buttons_pivot/btnMountain
            waitfor {Trail} active 60s
            click {Trail}
            waitfor "Canvas/MapObjects/Map/UI markers/UI marker Merovikos Summit" active 30s
            assert-text Canvas/PathInfo/GENERAL/Content/ProfileFacts "Walking time"
            assert-text Canvas/PathInfo/GENERAL/Content/ProfileFacts "the other way"
            key plus
            key plus
            wait 2s
            screenshot relief-on.png
            key r
            wait 2s
            screenshot relief-off.png
            """, "--size", "1280x800");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var on = new Picture(Path.Combine(runner.OutputDir, "relief-on.png"));
        var off = new Picture(Path.Combine(runner.OutputDir, "relief-off.png"));

        // The map is right of the trail panel (420 of 1280 canvas units); the top band holds buttons.
        const int left = 440, top = 120, right = 1160, bottom = 760;
        static bool BlankLand(Raylib_cs.Color c) => Math.Abs(c.R - 0xf5) <= 3 && Math.Abs(c.G - 0xf5) <= 3 && Math.Abs(c.B - 0xf3) <= 3;
        // Contour lines are brown; hillshade darkens the slopes away from the light.
        static bool Contour(Raylib_cs.Color c) => c.R - c.B > 45 && c.R < 215 && c.G < 200;
        // The mean channel must be under 205. The limit of 45 between red and blue keeps brown
        // contour pixels out, so none counts as both.
        static bool Shaded(Raylib_cs.Color c) => c.R + c.G + c.B < 3 * 205 && Math.Abs(c.R - c.B) < 45;

        // Also shows that the blank colour is the right one; otherwise the next check could pass
        // without any relief.
        Assert.True(off.ShareWhere(BlankLand, left, top, right, bottom) > 0.8, "without relief the land is blank");
        Assert.True(on.ShareWhere(BlankLand, left, top, right, bottom) < 0.02, "with relief no blank land is left");
        Assert.True(on.ShareWhere(Contour, left, top, right, bottom) > 0.01, "no contour lines");
        Assert.True(on.ShareWhere(Shaded, left, top, right, bottom) > 0.1, "no hillshade");
        Assert.Contains("\"map.relief\": 0", File.ReadAllText(Path.Combine(config, "merovikia-trails", "settings.json")));
    }
}
