/*
 * Exercises four small interface components: a staged fade, action lists run on enable and
 * disable, a size fitted to the canvas, and a spinner. Each test builds a fresh canvas through
 * Canvas(), attaches the component and advances the fixture's host by frames or seconds. Several
 * components are attached while their object is off, so that SetActive(true) is the moment their
 * enable logic runs. Tests that change the screen size do so after Canvas(), which sets it to 1280
 * × 800.
 */
using System.Numerics;
using Engine;
using Trails.Poi;

namespace Trails.Tests.Poi;

public sealed class UiEffectsTests : IDisposable
{
    readonly AppFixture app = new();
    public void Dispose() => app.Dispose();

    SceneObject Canvas()
    {
        Screen.SetSize(1280, 800);
        SceneObject canvas = null!;
        SceneManager.LoadBuilt("effects", _ =>
        {
            canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas { Match = CanvasMatch.Height });
        });
        return canvas;
    }

    [Fact]
    public void AutoFade_fades_its_groups_in_one_after_another_and_a_fade_out_midway_ends_with_the_object_off()
    {
        var canvas = Canvas();
        var obj = new SceneObject("Faded", canvas);
        var groups = new[] { new SceneObject("A", obj).AddComponent(new OpacityGroup()), new SceneObject("B", obj).AddComponent(new OpacityGroup()) };
        obj.SetActive(false);
        var fade = obj.AddComponent(new AutoFade { canvgroups = groups });
        obj.SetActive(true);
        Assert.All(groups, g => Assert.Equal(0, g.Opacity));

        // The checks fall 14, 29 and 54 frames after the object was switched on: both groups still
        // clear, then A partly in with B untouched, then A full and B begun.
        app.Host.RunFrames(14);   // within the quarter-second wait
        Assert.Equal(0, groups[0].Opacity);
        app.Host.RunFrames(15);
        Assert.InRange(groups[0].Opacity, 0.5f, 0.99f);
        Assert.Equal(0, groups[1].Opacity);
        app.Host.RunFrames(25);
        Assert.Equal(1, groups[0].Opacity);
        Assert.True(groups[1].Opacity > 0);

        // Called while A is full and B is partly in, so the fade-out has to start from unequal
        // opacities and still bring both to 0.
        fade.FadeOut();
        app.Host.RunFrames(120);
        Assert.False(obj.ActiveSelf);
        Assert.All(groups, g => Assert.Equal(0, g.Opacity));

        // With no groups a fade-out switches the object off at once.
        obj.SetActive(true);
        // No frame is run between the call and the check, so the switch-off has to happen inside
        // FadeOut itself.
        var empty = new SceneObject("Empty", canvas).AddComponent(new AutoFade());
        empty.FadeOut();
        Assert.False(empty.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ActionOnEnable_runs_its_lists_on_enable_after_the_delay_and_on_disable_and_drops_a_pending_run()
    {
        var canvas = Canvas();
        var obj = new SceneObject("Actions", canvas);
        obj.SetActive(false);
        var log = new List<string>();
        obj.AddComponent(new ActionOnEnable
        {
            onEnableAction = [() => log.Add("enable")],
            onEnableActionDelay = [() => log.Add("delayed")],
            onDisableAction = [() => log.Add("disable")],
        });
        obj.SetActive(true);
        Assert.Equal(["enable"], log);
        // Checking at 0.4 s and again at 0.6 s in all places the delay between the two.
        app.Host.RunFor(0.4f);
        Assert.Equal(["enable"], log);
        app.Host.RunFor(0.2f);
        Assert.Equal(["enable", "delayed"], log);

        // The object goes off again before the delay has passed. The full second that follows is
        // longer than the delay, so a surviving run would add a second "delayed" to the log.
        obj.SetActive(false);
        obj.SetActive(true);
        obj.SetActive(false);
        app.Host.RunFor(1f);
        Assert.Equal(["enable", "delayed", "disable", "enable", "disable"], log);
    }

    /// <summary>
    /// A canvas of 1920 is 1.5 times 1280, so 400 becomes 600. With a hint the 600 goes to the
    /// preferred width and the target keeps its 400. The -1 only fills the column where there is no
    /// hint and is not compared.
    /// </summary>
    [Theory]
    // Canvas width (at height 800), target width, with a layout hint → expected target width, expected hint width.
    [InlineData(1280, 400, false, 400, -1)]
    [InlineData(1920, 400, false, 600, -1)]
    [InlineData(1920, 400, true, 400, 600)]
    public void AutoFitToCanvas_scales_a_side_with_the_canvas_or_only_its_layout_hint(int canvasWidth, float width, bool hint, float expected, float expectedHint)
    {
        var canvas = Canvas();
        Screen.SetSize(canvasWidth, 800);
        var target = new SceneObject("Target", canvas);
        target.Rect.SizeOffset = new Vector2(width, 100);
        var layoutHint = hint ? target.AddComponent(new LayoutHint()) : null;
        var holder = new SceneObject("Fit", canvas);
        // Kept off until screen, target and hint are in place: the fit is made on enabling, and
        // the results are read with no frame in between.
        holder.SetActive(false);
        holder.AddComponent(new AutoFitToCanvas { target = target.Rect, kanvas = canvas.Rect, isWidthRelative = true });
        holder.SetActive(true);
        Assert.Equal(expected, target.Rect.Width, 0.01f);
        Assert.Equal(100, target.Rect.Height, 0.01f);
        if (layoutHint != null) Assert.Equal(expectedHint, layoutHint.PreferredWidth, 0.01f);
    }

    [Fact]
    public void LoadingCircle_turns_200_degrees_a_second()
    {
        var canvas = Canvas();
        var spinner = new SceneObject("Spinner", canvas);
        spinner.AddComponent(new LoadingCircle());
        app.Host.Step(1f / 60f);
        float first = spinner.Rect.Rotation;
        app.Host.RunFrames(60, 1f / 60f);
        Assert.Equal(200f / 60f, first, 0.001f);
        // One frame turns 200 / 60 = 3.33 degrees and sixty more add 200, giving about 203.33; the
        // modulo allows for an angle kept within one turn.
        Assert.Equal((first + 200f) % 360f, spinner.Rect.Rotation, 0.01f);
    }
}
