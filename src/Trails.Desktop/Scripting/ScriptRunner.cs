using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;

namespace Trails.Desktop.Scripting;

/// <summary>
/// Plays a script in the frame loop. <see cref="Tick"/> runs once a frame after the frame has been laid out and
/// drawn, so checks and pictures see that frame; the pointer and keys it sets go through the engine's input,
/// the same way the window's mouse and keyboard do, and the next frame reads them: a click is hit-tested and
/// dispatched like a visitor's.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>Frames over which a drag moves the pointer from its start to its end.</summary>
    public const int DragFrames = 12;

    readonly Script script;
    readonly Func<string, bool> saveScreenshot;
    readonly HashSet<Key> heldKeys = new();
    IEnumerator<bool>? run;
    ScriptStep? current;

    /// <param name="saveScreenshot">Writes the frame drawn so far to a PNG file; false when it could not.</param>
    public ScriptRunner(Script script, Func<string, bool> saveScreenshot)
    {
        this.script = script;
        this.saveScreenshot = saveScreenshot;
    }

    public bool Finished { get; private set; }
    /// <summary>The sentence naming the step that failed, or null.</summary>
    public string? Failure { get; private set; }
    public int StepsPassed { get; private set; }

    /// <summary>
    /// Once the run has ended: null when it passed, else the sentence to show. Every step may pass over a
    /// program that failed underneath (an exception caught and logged so it could go on); that run did not pass.
    /// </summary>
    public string? Verdict()
    {
        if (Failure != null) return Failure;
        if (EngineLog.Exceptions == 0) return null;
        return $"The script's {StepsPassed} steps ran, but the program logged {EngineLog.Exceptions} exception(s), the first: {EngineLog.FirstException}";
    }

    /// <summary>Advances the script by one frame; false once it has ended (well or not).</summary>
    public bool Tick()
    {
        if (Finished) return false;
        run ??= Steps().GetEnumerator();
        Advance();
        if (Application.QuitRequested) FinishAfterQuit();
        if (Finished) ReleaseAll();
        return !Finished;
    }

    void Advance()
    {
        try
        {
            if (!run!.MoveNext()) Finished = true;
        }
        catch (ScriptException e)
        {
            Failure = e.Message;
            Finished = true;
        }
    }

    /// <summary>
    /// The program asked to quit in this frame, so no frame follows. The input step that made it quit (a key, a
    /// click) has done its work and ends now, and a <c>waitquit</c> after it is met; any other step is left
    /// unfinished, and the run ends naming it.
    /// </summary>
    void FinishAfterQuit()
    {
        for (int guard = 0; guard <= DragFrames + 4 && !Finished && current is KeyStep or ClickStep or DragStep or TypeStep or WaitQuitStep; guard++)
            Advance();
    }

    /// <summary>Ends a run that the program is stopping before the script got to its end.</summary>
    public void Abandon(string why)
    {
        if (Finished) return;
        Failure = current == null ? $"The script did not start: {why}." : $"The script did not finish: {why} during {current.Describe()}.";
        Finished = true;
        ReleaseAll();
    }

    IEnumerable<bool> Steps()
    {
        foreach (var step in script.Steps)
        {
            if (Application.QuitRequested && step is not WaitQuitStep)
                throw new ScriptException($"The script did not finish: the program quit before {step.Describe()}.");
            current = step;
            foreach (var frame in Play(step)) yield return frame;
            StepsPassed++;
        }
    }

    // Each yield lets one frame run.
    IEnumerable<bool> Play(ScriptStep step) => step switch
    {
        ClickStep s => Click(s),
        DragStep s => Drag(s),
        KeyStep s => Press(s),
        TypeStep s => Type(s),
        WaitStep s => Wait(s),
        WaitForStep s => WaitFor(s),
        WaitQuitStep s => WaitQuit(s),
        ScreenshotStep s => Screenshot(s),
        AssertActiveStep s => AssertActive(s),
        AssertTextStep s => AssertText(s),
        AssertFocusStep s => AssertFocus(s),
        _ => throw Fail(step, "this step cannot be played"),
    };

    IEnumerable<bool> Click(ClickStep s)
    {
        var at = Aim(s, s.Path);
        Input.SetPointer(at);
        Input.SetButton(PointerButton.Left, false);
        yield return true;
        Input.SetButton(PointerButton.Left, true);
        yield return true;
        Input.SetButton(PointerButton.Left, false);
        yield return true;
    }

    IEnumerable<bool> Drag(DragStep s)
    {
        var start = Aim(s, s.Path);
        var delta = new Vector2(s.Dx, s.Dy);
        Input.SetPointer(start);
        Input.SetButton(PointerButton.Left, false);
        yield return true;
        Input.SetButton(PointerButton.Left, true);
        yield return true;
        for (int i = 1; i <= DragFrames; i++)
        {
            Input.SetPointer(start + delta * (i / (float)DragFrames));
            yield return true;
        }
        Input.SetButton(PointerButton.Left, false);
        yield return true;
    }

    IEnumerable<bool> Press(KeyStep s)
    {
        foreach (var key in s.Keys) Hold(key);
        yield return true;
        ReleaseKeys();
        yield return true;
    }

    /// <summary>The text arrives as the window's character input would bring it, in one frame.</summary>
    IEnumerable<bool> Type(TypeStep s)
    {
        Input.TypeText(s.Typed);
        yield return true;
    }

    IEnumerable<bool> Wait(WaitStep s)
    {
        for (int i = 0; i < s.Frames; i++) yield return true;
        double end = Time.Elapsed + s.Seconds;
        while (Time.Elapsed < end - 1e-9) yield return true;
    }

    IEnumerable<bool> WaitFor(WaitForStep s)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var obj = ScenePath.Resolve(s.Path, out var missing);
            if (obj != null && Why(obj, s.State) == null) yield break;
            if (clock.Elapsed.TotalSeconds >= s.TimeoutSeconds)
            {
                var state = obj == null ? missing : s.State == ObjectState.Inactive ? $"{s.Path} is still active" : Why(obj, s.State);
                throw Fail(s, $"{s.Path} did not become {s.State.ToString().ToLowerInvariant()} within {Seconds(s.TimeoutSeconds)}; {state}");
            }
            yield return true;
        }
    }

    /// <summary>Passes once the program asks to quit by itself; the run then ends with the script.</summary>
    IEnumerable<bool> WaitQuit(WaitQuitStep s)
    {
        var clock = Stopwatch.StartNew();
        while (!Application.QuitRequested)
        {
            if (clock.Elapsed.TotalSeconds >= s.TimeoutSeconds)
                throw Fail(s, $"the program did not quit within {Seconds(s.TimeoutSeconds)}");
            yield return true;
        }
    }

    IEnumerable<bool> Screenshot(ScreenshotStep s)
    {
        if (!saveScreenshot(s.File)) throw Fail(s, $"the picture could not be written to {s.File}");
        yield break;
    }

    IEnumerable<bool> AssertActive(AssertActiveStep s)
    {
        if (Why(Find(s, s.Path), s.State) is { } why) throw Fail(s, why);
        yield break;
    }

    IEnumerable<bool> AssertText(AssertTextStep s)
    {
        var obj = Find(s, s.Path);
        var labels = obj.GetComponentsInChildren<TextLabel>(includeInactive: false);
        if (labels.Count == 0)
            throw Fail(s, obj.ActiveInHierarchy ? $"{s.Path} shows no text" : InactiveReason(obj));
        // Composed and decomposed letters (a Greek accent typed either way) look the same and compare the same.
        var shown = string.Join(" | ", labels.Select(l => l.Parsed.Plain)).Normalize(NormalizationForm.FormC);
        if (!shown.Contains(s.Contains.Normalize(NormalizationForm.FormC), StringComparison.Ordinal))
            throw Fail(s, $"{s.Path} shows \"{Shorten(shown)}\", which does not contain \"{Script.Start(s.Contains)}\"");
        yield break;
    }

    IEnumerable<bool> AssertFocus(AssertFocusStep s)
    {
        var focused = KeyboardFocus.Focused?.SceneObject;
        if (s.Path == null)
        {
            if (focused != null) throw Fail(s, $"the focus ring is on {focused.Path}");
            yield break;
        }
        var obj = Find(s, s.Path);
        if (focused != obj) throw Fail(s, focused == null ? "no button has the focus ring" : $"the focus ring is on {focused.Path}");
    }

    /// <summary>The centre of the object on the screen, once it is known that a press there reaches it.</summary>
    Vector2 Aim(ScriptStep s, string path)
    {
        var target = Find(s, path);
        if (!target.ActiveInHierarchy) throw Fail(s, InactiveReason(target));
        var centre = target.Rect.ScreenCentre;
        string where = FormattableString.Invariant($"({centre.X:0}, {centre.Y:0})");
        if (centre.X < 0 || centre.Y < 0 || centre.X >= Screen.Width || centre.Y >= Screen.Height)
            throw Fail(s, $"the centre of {path} is off the screen, at {where}");
        var hit = PointerSystem.HitTest(centre);
        if (hit == null) throw Fail(s, $"nothing at the centre of {path} {where} takes the pointer");
        if (!PointerSystem.Reaches(hit, target))
            throw Fail(s, $"{hit.Path} covers the centre of {path} at {where}");
        // A visitor's press on a button that ignores presses (while it waits for its content, or fades) does nothing.
        if (hit.GetComponentInParent<Button>() is { IsInteractable: false } button)
            throw Fail(s, $"{button.SceneObject.Path} is not interactable now");
        return centre;
    }

    /// <summary>Null when the object is in the state, else the sentence saying why not.</summary>
    static string? Why(SceneObject obj, ObjectState state)
    {
        switch (state)
        {
            case ObjectState.Inactive:
                return obj.ActiveInHierarchy && OutOfSight(obj) == null ? $"{obj.Path} is active" : null;
            case ObjectState.Active:
                return obj.ActiveInHierarchy ? OutOfSight(obj) : InactiveReason(obj);
            default:
                if (!obj.ActiveInHierarchy) return InactiveReason(obj);
                if (OutOfSight(obj) is { } away) return away;
                var button = obj.GetComponent<Button>() ?? obj.GetComponentInChildren<Button>();
                return button == null ? $"{obj.Path} has no button"
                    : button.IsInteractable ? null : $"{button.SceneObject.Path} is not interactable now";
        }
    }

    /// <summary>
    /// Null when some of the object lies on the screen, else why not: a panel slid out beside the screen is
    /// active but shows nothing, and a visitor would call it closed. An object without an area is judged by
    /// its activity alone.
    /// </summary>
    static string? OutOfSight(SceneObject obj)
    {
        var b = obj.Rect.ScreenBounds;
        if (b.Width <= 0 || b.Height <= 0) return null;
        if (b.Right > 0 && b.Bottom > 0 && b.X < Screen.Width && b.Y < Screen.Height) return null;
        return FormattableString.Invariant($"{obj.Path} is out of sight, at ({b.X:0}, {b.Y:0}) on a {Screen.Width}x{Screen.Height} screen");
    }

    static SceneObject Find(ScriptStep s, string path) =>
        ScenePath.Resolve(path, out var missing) ?? throw Fail(s, missing);

    static string InactiveReason(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (!o.ActiveSelf) return o == obj ? $"{obj.Path} is inactive" : $"{obj.Path} is inactive because {o.Path} is";
        return obj.IsDestroyed ? $"{obj.Path} has been destroyed" : $"{obj.Path} is inactive";
    }

    void Hold(Key key)
    {
        heldKeys.Add(key);
        Input.SetKey(key, true);
        // The window's Escape is also the device's back key.
        if (key == Key.Escape) Hold(Key.Back);
    }

    void ReleaseKeys()
    {
        foreach (var key in heldKeys) Input.SetKey(key, false);
        heldKeys.Clear();
    }

    void ReleaseAll()
    {
        ReleaseKeys();
        Input.SetButton(PointerButton.Left, false);
    }

    static string Seconds(double s) => s.ToString("0.###", CultureInfo.InvariantCulture) + " s";

    static string Shorten(string s) => s.Length <= 160 ? s : s[..157] + "...";

    static ScriptException Fail(ScriptStep step, string reason) => new($"Script step failed at {step.Describe()}: {reason}.");
}
