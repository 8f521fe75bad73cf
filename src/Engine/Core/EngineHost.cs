namespace Engine;

/// <summary>Draws the scene after the layout phase of each frame (the desktop backend; none when headless).</summary>
public interface IFrameRenderer
{
    void Render();
}

/// <summary>
/// The frame loop. One frame: scene loads → start steps → fixed steps → input → pointer dispatch → update
/// steps → frame tasks whose wait ended → layout of dirty rectangles → render → end-of-frame waits. The desktop program feeds it measured
/// frame durations; tests step it with chosen ones.
/// </summary>
public sealed class EngineHost
{
    readonly List<Component> buffer = new();
    double fixedAccumulator;

    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Called after input is taken and before the update phase (the backend feeds input here).</summary>
    public Action? BeforeInput { get; set; }

    /// <summary>
    /// Up to how long each frame first waits, in real time, for the local work frame tasks wait on (file reads,
    /// decodes). Tests that step chosen frame durations set it, so frame time does not run ahead of a busy
    /// machine's worker threads (a load taking many frames there and few here would let timers fire that fire
    /// for no visitor). The desktop loop leaves it at zero: there frames follow the clock.
    /// </summary>
    public TimeSpan SettleLocalWork { get; set; }

    /// <summary>A fresh host over fresh process state: what every headless test starts from.</summary>
    public static EngineHost CreateHeadless()
    {
        ProcessState.ResetAll();
        EngineLog.EchoToConsole(false);
        return new EngineHost();
    }

    /// <summary>
    /// A frame task waits for a file read, or began or ended waiting for one in this frame or the one before
    /// (a loader takes a frame for its read and one for handing the result over). While files are being read
    /// frames are cheap and show little new, so the desktop loop runs them back to back and presents only at
    /// the display's pace.
    /// </summary>
    public bool ReadingFiles =>
        FrameTaskScheduler.Current.AnyWaitsOnFileRead() || Time.FrameCount - FrameTaskScheduler.Current.LastFileReadFrame <= 1;

    /// <param name="draw">False for a frame that will not be shown: every phase runs but the render.</param>
    public void Step(float frameSeconds = 1f / 60f, bool draw = true)
    {
        if (SettleLocalWork > TimeSpan.Zero) AwaitLocalWork();
        Time.BeginFrame(frameSeconds);
        SceneManager.AdvanceLoads();
        Lifecycle.RunStartPhase();

        fixedAccumulator += Time.Delta;
        while (fixedAccumulator >= Time.FixedDelta - 1e-7)
        {
            fixedAccumulator -= Time.FixedDelta;
            Time.InFixedStep = true;
            Collect();
            foreach (var c in buffer)
                if (c.IsActiveAndEnabled && !c.IsDestroyed) Lifecycle.Guard(c, "fixed", static x => x.CallFixedStep());
            Time.InFixedStep = false;
            FrameTaskScheduler.Current.RunAfterFixedStep();
        }

        BeforeInput?.Invoke();
        Input.BeginFrame();
        PointerSystem.DispatchFrame();
        KeyboardFocus.DispatchFrame();

        Collect();
        foreach (var c in buffer)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            if (!c.IsStarted)
            {
                Lifecycle.Start(c);
                if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            }
            Lifecycle.Guard(c, "update", static x => x.CallUpdate());
        }

        AudioSystem.Tick(Time.Delta);
        FrameTaskScheduler.Current.RunTaskPhase(Time.FrameCount, Time.Elapsed);
        LayoutSystem.RebuildDirty();
        if (draw) Renderer?.Render();
        FrameTaskScheduler.Current.RunEndOfFrame();
        Application.EndFrame();
    }

    void AwaitLocalWork()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (FrameTaskScheduler.Current.AnyWaitsOnUnfinishedLocalWork() && clock.Elapsed < SettleLocalWork) Thread.Sleep(1);
    }

    public void RunFrames(int frames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunFor(float seconds, float frameSeconds = 1f / 60f)
    {
        var end = Time.Elapsed + seconds - 1e-6;
        while (Time.Elapsed < end) Step(frameSeconds);
    }

    /// <summary>
    /// Steps frames until the condition holds, pausing a millisecond between frames so background work (file
    /// reads, decoding, servers) can finish; false if it did not within the real-time limit.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 10, float frameSeconds = 1f / 60f)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > timeoutSeconds) return false;
            Step(frameSeconds);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Components of active objects in the loaded scenes, in tree order.</summary>
    void Collect()
    {
        buffer.Clear();
        if (SceneManager.ActiveScene is { } active)
            foreach (var root in active.Roots) CollectFrom(root);
        foreach (var root in SceneManager.PersistentScene.Roots) CollectFrom(root);
    }

    void CollectFrom(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) buffer.Add(components[i]);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) CollectFrom(children[i]);
    }
}
