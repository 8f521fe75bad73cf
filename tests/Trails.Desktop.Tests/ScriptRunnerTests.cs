/*
 * Plays short scripts against a small canvas and checks both the runner's report and what really
 * reached the scene. xUnit makes a new instance for each case, so the constructor builds a fresh
 * scene whose handlers write to the instance's counters and lists, and Dispose resets the
 * process-wide engine state. Play parses the text, then alternates a host frame with a runner tick
 * until the script ends or the program asks to quit. Tests of the script language itself call
 * Script.Parse or Script.Load and play nothing. A second class loads the documentation's scripts
 * and checks where their pictures go.
 */
using System.Numerics;
using Engine;
using Trails.Desktop.Scripting;

namespace Trails.Desktop.Tests;

/// <summary>Scripts played against a small live scene: real hit-testing, real pointer and key input.</summary>
public sealed class ScriptRunnerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the host exists by the time the
    /// scene is loaded.
    /// </summary>
    readonly EngineHost host = EngineHost.CreateHeadless();
    readonly List<string> keys = new();
    readonly List<string> screenshots = new();
    int goTaps, underTaps;
    float dragged;

    public ScriptRunnerTests()
    {
        // The expected sentences depend on this size. Canvas units and pixels coincide here: Under
        // starts at (400, 100) and measures 200 by 60, so its centre is reported as (500, 130).
        Screen.SetSize(1280, 800);
        // Names, order and positions are part of the expected failure sentences: one of them lists
        // all the canvas's children in the order they are made here, so adding or moving an object
        // means changing that sentence too.
        SceneManager.LoadBuilt("script test", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas { Match = CanvasMatch.Width });
            ButtonAt(canvas, "Go", 100, 100).AddTapHandler(() => goTaps++);
            ButtonAt(canvas, "Under", 400, 100).AddTapHandler(() => underTaps++);
            var disabled = ButtonAt(canvas, "Disabled", 900, 100);
            // Disabled counts into the same field as Under, so a single zero proves that neither
            // the covered nor the disabled button was tapped.
            disabled.AddTapHandler(() => underTaps++);
            disabled.Interactable = false;
            // Lid spans 380 to 620 by 90 to 170 and is made after Under, so it lies over the whole
            // of that button and takes its clicks.
            Solid(Box(canvas, "Lid", 380, 90, 240, 80));
            var off = Box(canvas, "Off", 700, 100, 100, 60);
            Solid(Box(off, "Child", 0, 0, 50, 50));
            // Only the parent is switched off. Child stays active in itself, which leads to the
            // sentence "inactive because Canvas/Off is".
            off.SetActive(false);
            var label = Box(canvas, "Label", 100, 200, 300, 40).AddComponent(new TextLabel { Text = "Hello <b>world</b>", Markup = true });
            // With no pointer target at its centre, a click on the label has to fail with "nothing
            // ... takes the pointer" instead of passing silently.
            label.TakesPointer = false;
            var pad = Box(canvas, "Pad", 100, 300, 300, 200);
            Solid(pad);
            pad.AddComponent(new DragRecorder { OnDragged = dx => dragged += dx });
            // Its left edge at 1300 lies beyond the 1280 wide screen, so the object is active yet
            // out of sight.
            Solid(Box(canvas, "Away", 1300, 100, 200, 60));
            ButtonAt(canvas, "Throws", 100, 600).AddTapHandler(() => throw new InvalidOperationException("broken handler"));
            // The accent is a separate combining character here, while the scripts mostly write
            // the composed letter; a plain comparison of characters would find them different.
            Box(canvas, "Greek", 500, 300, 300, 40).AddComponent(new TextLabel { Text = "Καλημε\u0301ρα" }).TakesPointer = false;
            canvas.AddComponent(new KeyRecorder { Keys = keys });
            canvas.AddComponent(new QuitOnQ());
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
        // The comment line does not count; the other fourteen lines are one step each.
        Assert.Equal(14, runner.StepsPassed);
        Assert.Equal(2, goTaps);
        // The recorder's reports add up to the 120 asked for, with one unit of room for rounding.
        Assert.InRange(dragged, 119, 121);
        // The Escape press also brings a Back key, which is recorded without the shift prefix; the
        // shift key itself is left out by the recorder.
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
    [InlineData("waitfor Canvas/Never active 100ms", "Canvas/Never did not become active within 0.1 s; there is no object at Canvas/Never: Canvas has no child \"Never\" (its children: Go, Under, Disabled, Lid, Off, Label, Pad, Away, Throws, Greek)")]
    [InlineData("assert Canvas/Go/Inner active", "there is no object at Canvas/Go/Inner: Canvas/Go has no child \"Inner\" (it has no children)")]
    [InlineData("assert Canvas/Away active", "Canvas/Away is out of sight, at (1300, 100) on a 1280x800 screen")]
    [InlineData("assert-text Canvas/Greek Καλημέρα!", "Canvas/Greek shows \"Καλημέρα\", which does not contain \"Καλημέρα!\"")]
    [InlineData("waitfor Canvas/Go inactive 50ms", "Canvas/Go did not become inactive within 0.05 s; Canvas/Go is still active")]
    [InlineData("assert-focus Canvas/Go", "no button has the focus ring")]
    [InlineData("click Canvas/Disabled", "Canvas/Disabled is not interactable now")]
    [InlineData("assert Canvas/Label interactable", "Canvas/Label has no button")]
    [InlineData("waitfor Canvas/Disabled interactable 50ms", "Canvas/Disabled did not become interactable within 0.05 s; Canvas/Disabled is not interactable now")]
    [InlineData("assert Nope/x active", "there is no root object \"Nope\" (roots: Canvas)")]
    public void A_failed_step_stops_the_script_with_a_sentence_naming_the_line_and_why(string step, string reason)
    {
        // The failing step stands between two equal clicks. One tap and one passed step afterwards
        // show that the first line ran and the third never did.
        var runner = Play($"click Canvas/Go\n{step}\nclick Canvas/Go\n");
        Assert.Equal($"Script step failed at line 2, \"{step}\": {reason}.", runner.Failure);
        Assert.Equal(1, runner.StepsPassed);
        Assert.Equal(1, goTaps);
        Assert.Equal(0, underTaps);
    }

    /// <summary>
    /// The cases "65" and "a,b" matter because .NET's own enum parsing accepts numbers and
    /// comma-separated lists, which must not pass as key names.
    /// </summary>
    [Theory]
    [InlineData("wait soon", "\"soon\" is not a duration")]
    [InlineData("waitfor A sometimes", "\"sometimes\" is not a state")]
    [InlineData("waitfor A active 10f", "\"10f\" is not a time-out")]
    [InlineData("key hyper+q", "\"hyper\" is not a key name")]
    [InlineData("key shift+", "\"shift+\" is not a key")]
    [InlineData("key a,b", "\"a,b\" is not a key name")]
    [InlineData("key 65", "\"65\" is not a key name")]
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
        // The plus sign separates the keys of a chord, so the plus key itself is written as a
        // word.
        Assert.Equal([Key.LeftControl, Key.Plus], ((KeyStep)steps[2]).Keys);
        // A single digit means the digit key, not the enum member with that numeric value.
        Assert.Equal([Key.Digit5], ((KeyStep)steps[3]).Keys);
        Assert.Equal(Script.DefaultWaitForSeconds, ((WaitForStep)steps[4]).TimeoutSeconds);
        // The suffix f counts frames. A wait accepts it, but waitfor refuses it, since its
        // time-out is real time.
        Assert.Equal(10, ((WaitStep)steps[5]).Frames);
    }

    [Fact]
    public void Text_compares_in_one_normal_form_and_an_object_beside_the_screen_counts_as_hidden()
    {
        // The label holds a decomposed accent; the script's word is composed, and the other way round.
        var runner = Play("assert-text Canvas/Greek Καλημέρα\nassert-text Canvas/Greek \"Καλημε\u0301ρα\"\nassert Canvas/Away inactive\n");
        Assert.Null(runner.Failure);
        Assert.Equal(3, runner.StepsPassed);
    }

    [Theory]
    [InlineData("click Canvas/Go\nkey q\nwaitquit 1s\n", null, 3)]
    [InlineData("key q\nclick Canvas/Go\n", "The script did not finish: the program quit before line 2, \"click Canvas/Go\".", 1)]
    [InlineData("key q\nwait 1s\nwaitquit\n", "The script did not finish: the program quit before line 2, \"wait 1s\".", 1)]
    public void A_key_that_makes_the_program_quit_passes_on_to_waitquit_and_any_other_step_left_fails(string script, string? verdict, int passed)
    {
        var runner = Play(script);
        Assert.Equal(verdict, runner.Verdict());
        Assert.Equal(passed, runner.StepsPassed);
    }

    [Fact]
    public void A_run_whose_program_logged_an_exception_did_not_pass_though_every_step_did()
    {
        var runner = Play("click Canvas/Throws\nwait 2f\n");
        // Failure covers the steps only: the engine logs the handler's exception and goes on, so
        // both steps pass and it is Verdict that turns the log entry into a failed run.
        Assert.Null(runner.Failure);
        Assert.Equal(2, runner.StepsPassed);
        Assert.StartsWith("The script's 2 steps ran, but the program logged 1 exception(s), the first: A tap handler of the button 'Canvas/Throws' failed: InvalidOperationException: broken handler", runner.Verdict());
    }

    [Fact]
    public void A_file_is_read_within_limits_quoting_only_a_line_start_and_a_script_without_steps_is_refused()
    {
        var dir = Directory.CreateTempSubdirectory("script-").FullName;
        // Returns the path it wrote, so that a case can create its file in place.
        string Write(string name, string text) { var f = Path.Combine(dir, name); File.WriteAllText(f, text); return f; }
        // /dev/zero never ends and holds no line break, so reading has to stop at the line limit.
        // "long" has short lines but 1,600,000 characters in total. "bad-long" stays below the
        // line limit and fails for its extra argument, which tests that the quoted line is
        // shortened.
        var cases = new (string file, string sentence)[]
        {
            ("/dev/zero", "cannot be read at line 1, which is longer than 4,096 characters"),
            (Write("long-line", "wait 1f\nclick " + new string('x', 10_000_000)), "cannot be read at line 2, which is longer than 4,096 characters (it starts \"click xxxx"),
            (Write("long", string.Concat(Enumerable.Repeat("wait 1f\n", 200_000))), "is longer than 1,048,576 characters"),
            (Write("empty", "# only a comment\n\n   \n"), "has no steps"),
            (Write("bad-long", "click " + new string('y', 3000) + " z"), "cannot be read at line 1, \"click yyyy"),
        };
        foreach (var (file, sentence) in cases)
        {
            var e = Assert.Throws<ScriptException>(() => Script.Load(file));
            Assert.Contains(sentence, e.Message);
            Assert.True(e.Message.Length < 300, $"the message quotes too much: {e.Message.Length} characters");
        }
        // Windows line ends are accepted, and the comment between the two steps is not counted.
        Assert.Equal(2, Script.Load(Write("fine", "wait 1f\r\n# note\r\nkey escape\r\n")).Steps.Count);
        Directory.Delete(dir, recursive: true);
    }

    ScriptRunner Play(string text)
    {
        // No picture is taken: the callback notes the file name and reports success.
        var runner = new ScriptRunner(Script.Parse(text), file => { screenshots.Add(file); return true; });
        // The limit turns a script that never ends into an exception instead of a hanging test.
        // With at least 1 ms of sleep per frame it leaves about two seconds, well above the 100 ms
        // time-outs used here.
        for (int frame = 0; frame < 2000; frame++)
        {
            host.Step();
            // The tick comes before the quit check, so the runner still gets the frame in which
            // the program asked to quit; checking first would take that chance from waitquit.
            if (!runner.Tick()) return runner;
            // As the window's loop: no frame follows the one in which the program asked to quit.
            if (Application.QuitRequested)
            {
                runner.Abandon("the program stopped");
                return runner;
            }
            // Time-outs are real time, as in the window.
            Thread.Sleep(1);
        }
        throw new TimeoutException("The script did not end.");
    }

    /// <summary>
    /// Positions count from the parent's top left corner. A box alone draws nothing and takes no
    /// pointer until a graphic is added.
    /// </summary>
    static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name, parent);
        obj.Rect.PlaceTopLeft(x, y, w, h);
        return obj;
    }

    static Image Solid(SceneObject obj) => obj.AddComponent(new Image { Sprite = Sprite.White, Color = Color.White });

    /// <summary>
    /// The one image is both the button's look and the area that is hit. The fixed size puts the
    /// centre, where scripts click, at 100 right and 30 down from the given corner.
    /// </summary>
    static Button ButtonAt(SceneObject canvas, string name, float x, float y)
    {
        var obj = Box(canvas, name, x, y, 200, 60);
        return obj.AddComponent(new Button { TargetGraphic = Solid(obj) });
    }

    sealed class DragRecorder : Component, IDragTarget
    {
        public Action<float>? OnDragged;
        /// <summary>
        /// A drag begins only after the pointer has moved, so the way from the press to this point
        /// is reported first and the later deltas add to it. If it began after 12 units, 12 and
        /// then 108 would make 120.
        /// </summary>
        public void OnBeginDrag(PointerEvent e) => OnDragged?.Invoke(e.Position.X - e.PressPosition.X);
        public void OnDrag(PointerEvent e) => OnDragged?.Invoke(e.Delta.X);
        public void OnEndDrag(PointerEvent e) { }
    }

    sealed class QuitOnQ : Component
    {
        protected override void OnUpdate()
        {
            if (Input.KeyDown(Key.Q)) Application.Quit();
        }
    }

    sealed class KeyRecorder : Component
    {
        /// <summary>
        /// The constructor replaces this list with the test's own, so the recorded keys can be read
        /// without finding the component.
        /// </summary>
        public List<string> Keys = new();

        protected override void OnUpdate()
        {
            foreach (var key in Enum.GetValues<Key>())
            {
                // Shift is skipped as it shows up as a prefix of the key pressed with it, and None
                // is no key.
                if (!Input.KeyDown(key) || key is Key.LeftShift or Key.None) continue;
                Keys.Add(Input.KeyHeld(Key.LeftShift) && key != Key.Back ? $"LeftShift+{key}" : key.ToString());
            }
        }
    }
}

/// <summary>The scripts that make the documentation's pictures.</summary>
public sealed class DocumentationScriptTests
{
    [Fact]
    public void Every_documentation_script_reads_and_writes_its_pictures_only_under_docs_screenshots()
    {
        // Climbs from the test's output folder to the one holding the solution, so the test has to
        // run from a build inside the repository.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "MerovikiaTrails.sln"))) dir = dir.Parent!;
        var scripts = Directory.GetFiles(Path.Combine(dir.FullName, "docs"), "*.script");
        // Without this, a moved or emptied folder would let the loop below pass without checking
        // anything.
        Assert.NotEmpty(scripts);
        foreach (var file in scripts)
        {
            // Load throws on a script it cannot read, so this line also proves that each script
            // parses.
            var shots = Script.Load(file).Steps.OfType<ScreenshotStep>().Select(s => s.File).ToList();
            Assert.NotEmpty(shots);
            // The name part allows no slash, so neither a subfolder nor a path climbing out with
            // ".." matches.
            Assert.All(shots, shot => Assert.Matches(@"^docs/screenshots/[\w.-]+\.png$", shot));
        }
    }
}
