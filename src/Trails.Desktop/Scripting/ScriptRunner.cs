using System.Diagnostics;
using System.Globalization;
using System.Numerics;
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

    /// <summary>Advances the script by one frame; false once it has ended (well or not).</summary>
    public bool Tick()
    {
        if (Finished) return false;
        run ??= Steps().GetEnumerator();
        try
        {
            if (!run.MoveNext()) Finished = true;
        }
        catch (ScriptException e)
        {
            Failure = e.Message;
            Finished = true;
        }
        if (Finished) ReleaseAll();
        return !Finished;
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
        var shown = string.Join(" | ", labels.Select(l => l.Parsed.Plain));
        if (!shown.Contains(s.Contains, StringComparison.Ordinal))
            throw Fail(s, $"{s.Path} shows \"{Shorten(shown)}\", which does not contain \"{s.Contains}\"");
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
                return obj.ActiveInHierarchy ? $"{obj.Path} is active" : null;
            case ObjectState.Active:
                return obj.ActiveInHierarchy ? null : InactiveReason(obj);
            default:
                if (!obj.ActiveInHierarchy) return InactiveReason(obj);
                var button = obj.GetComponent<Button>() ?? obj.GetComponentInChildren<Button>();
                return button == null ? $"{obj.Path} has no button"
                    : button.IsInteractable ? null : $"{button.SceneObject.Path} is not interactable now";
        }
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
