using System.Numerics;
using Engine;
using Trails.Desktop.Scripting;

namespace Trails.Desktop.Tests;

/// <summary>Scripts played against a small live scene: real hit-testing, real pointer and key input.</summary>
public sealed class ScriptRunnerTests : IDisposable
{
    readonly EngineHost host = EngineHost.CreateHeadless();
    readonly List<string> keys = new();
    readonly List<string> screenshots = new();
    int goTaps, underTaps;
    float dragged;

    public ScriptRunnerTests()
    {
        Screen.SetSize(1280, 800);
        SceneManager.LoadBuilt("script test", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas { Match = CanvasMatch.Width });
            ButtonAt(canvas, "Go", 100, 100).AddTapHandler(() => goTaps++);
            ButtonAt(canvas, "Under", 400, 100).AddTapHandler(() => underTaps++);
            var disabled = ButtonAt(canvas, "Disabled", 900, 100);
            disabled.AddTapHandler(() => underTaps++);
            disabled.Interactable = false;
            Solid(Box(canvas, "Lid", 380, 90, 240, 80));
            var off = Box(canvas, "Off", 700, 100, 100, 60);
            Solid(Box(off, "Child", 0, 0, 50, 50));
            off.SetActive(false);
            var label = Box(canvas, "Label", 100, 200, 300, 40).AddComponent(new TextLabel { Text = "Hello <b>world</b>", Markup = true });
            label.TakesPointer = false;
            var pad = Box(canvas, "Pad", 100, 300, 300, 200);
            Solid(pad);
            pad.AddComponent(new DragRecorder { OnDragged = dx => dragged += dx });
            canvas.AddComponent(new KeyRecorder { Keys = keys });
        });
        host.Step();
    }

    public void Dispose() => ProcessState.ResetAll();

    [Fact]
    public void Clicks_drags_keys_waits_and_checks_reach_the_scene_through_its_input()
    {
        var runner = Play("""
            # two clicks, a drag, a chord and a key, checks, a wait and a picture
            click Canvas/Go
            click "Canvas/Go"
            drag Canvas/Pad 120 0
            key shift+escape
            key f11
            assert-text Canvas/Label "Hello world"
            assert Canvas/Off inactive
            assert Canvas/Pad active
            waitfor Canvas/Go interactable
            assert-focus none
            key tab
            assert-focus Canvas/Go
            wait 0.5s
            screenshot "out dir/shot.png"
            """);
        Assert.Null(runner.Failure);
        Assert.Equal(14, runner.StepsPassed);
        Assert.Equal(2, goTaps);
        Assert.InRange(dragged, 119, 121);
        Assert.Equal(["LeftShift+Escape", "Back", "F11", "Tab"], keys);
        Assert.Equal(["out dir/shot.png"], screenshots);
        Assert.True(Time.Elapsed >= 0.5);
    }

    [Theory]
    [InlineData("click Canvas/Under", "Canvas/Lid covers the centre of Canvas/Under at (500, 130)")]
    [InlineData("click Canvas/Off", "Canvas/Off is inactive")]
    [InlineData("drag Canvas/Off/Child 10 10", "Canvas/Off/Child is inactive because Canvas/Off is")]
    [InlineData("click Canvas/Label", "nothing at the centre of Canvas/Label (250, 220) takes the pointer")]
    [InlineData("assert-text Canvas/Label planet", "Canvas/Label shows \"Hello world\", which does not contain \"planet\"")]
    [InlineData("assert Canvas/Go inactive", "Canvas/Go is active")]
    [InlineData("waitfor Canvas/Never active 100ms", "Canvas/Never did not become active within 0.1 s; there is no object at Canvas/Never: Canvas has no child \"Never\"")]
    [InlineData("waitfor Canvas/Go inactive 50ms", "Canvas/Go did not become inactive within 0.05 s; Canvas/Go is still active")]
    [InlineData("assert-focus Canvas/Go", "no button has the focus ring")]
    [InlineData("click Canvas/Disabled", "Canvas/Disabled is not interactable now")]
    [InlineData("assert Canvas/Label interactable", "Canvas/Label has no button")]
    [InlineData("waitfor Canvas/Disabled interactable 50ms", "Canvas/Disabled did not become interactable within 0.05 s; Canvas/Disabled is not interactable now")]
    [InlineData("assert Nope/x active", "there is no root object \"Nope\" (roots: Canvas)")]
    public void A_failed_step_stops_the_script_with_a_sentence_naming_the_line_and_why(string step, string reason)
    {
        var runner = Play($"click Canvas/Go\n{step}\nclick Canvas/Go\n");
        Assert.Equal($"Script step failed at line 2, \"{step}\": {reason}.", runner.Failure);
        Assert.Equal(1, runner.StepsPassed);
        Assert.Equal(1, goTaps);
        Assert.Equal(0, underTaps);
    }

    [Theory]
    [InlineData("wait soon", "\"soon\" is not a duration")]
    [InlineData("waitfor A sometimes", "\"sometimes\" is not a state")]
    [InlineData("waitfor A active 10f", "\"10f\" is not a time-out")]
    [InlineData("key hyper+q", "\"hyper\" is not a key name")]
    [InlineData("key shift+", "\"shift+\" is not a key")]
    [InlineData("drag A 1", "\"drag\" needs 3 arguments")]
    [InlineData("click A B", "\"click\" takes at most 1 argument")]
    [InlineData("assert-text A", "needs the text to look for")]
    [InlineData("click \"A/b c", "a quote is not closed")]
    [InlineData("frobnicate", "\"frobnicate\" is not a step")]
    public void A_line_that_cannot_be_read_is_named_before_anything_runs(string line, string reason)
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse($"# start\n\n{line}\n"));
        Assert.StartsWith($"The script cannot be read at line 3, \"{line}\": ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Quotes_keep_spaces_and_hashes_and_keys_read_as_the_window_names_them()
    {
        var steps = Script.Parse("""
            click "Canvas/List/Trail WNp01"   # a name with a space
            assert-text A "route #3"
            key ctrl+plus
            key 5
            waitfor A inactive
            wait 10f
            """).Steps;
        Assert.Equal("Canvas/List/Trail WNp01", ((ClickStep)steps[0]).Path);
        Assert.Equal("route #3", ((AssertTextStep)steps[1]).Contains);
        Assert.Equal([Key.LeftControl, Key.Plus], ((KeyStep)steps[2]).Keys);
        Assert.Equal([Key.Digit5], ((KeyStep)steps[3]).Keys);
        Assert.Equal(Script.DefaultWaitForSeconds, ((WaitForStep)steps[4]).TimeoutSeconds);
        Assert.Equal(10, ((WaitStep)steps[5]).Frames);
    }

    ScriptRunner Play(string text)
    {
        var runner = new ScriptRunner(Script.Parse(text), file => { screenshots.Add(file); return true; });
        for (int frame = 0; frame < 2000; frame++)
        {
            host.Step();
            if (!runner.Tick()) return runner;
            // Time-outs are real time, as in the window.
            Thread.Sleep(1);
        }
        throw new TimeoutException("The script did not end.");
    }

    static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name, parent);
        obj.Rect.PlaceTopLeft(x, y, w, h);
        return obj;
    }

    static Image Solid(SceneObject obj) => obj.AddComponent(new Image { Sprite = Sprite.White, Color = Color.White });

    static Button ButtonAt(SceneObject canvas, string name, float x, float y)
    {
        var obj = Box(canvas, name, x, y, 200, 60);
        return obj.AddComponent(new Button { TargetGraphic = Solid(obj) });
    }

    sealed class DragRecorder : Component, IDragTarget
    {
        public Action<float>? OnDragged;
        public void OnBeginDrag(PointerEvent e) => OnDragged?.Invoke(e.Position.X - e.PressPosition.X);
        public void OnDrag(PointerEvent e) => OnDragged?.Invoke(e.Delta.X);
        public void OnEndDrag(PointerEvent e) { }
    }

    sealed class KeyRecorder : Component
    {
        public List<string> Keys = new();

        protected override void OnUpdate()
        {
            foreach (var key in Enum.GetValues<Key>())
            {
                if (!Input.KeyDown(key) || key is Key.LeftShift or Key.None) continue;
                Keys.Add(Input.KeyHeld(Key.LeftShift) && key != Key.Back ? $"LeftShift+{key}" : key.ToString());
            }
        }
    }
}
