namespace Engine;

/// <summary>Draws the scene after the layout phase of each frame (the desktop backend; none when headless).</summary>
public interface IFrameRenderer
{
    void Render();
}

/// <summary>
/// The frame loop. One frame: scene loads → start steps → fixed steps → input → pointer dispatch → update
/// steps → frame tasks whose wait ended → layout of dirty rectangles → render → end-of-frame waits. The desktop program feeds it measured
/// frame durations; tests step it with chosen ones. A host owns the engine's services (clock, input, frame
/// tasks, pointer, decoder, fonts) and, through <see cref="HostLocal{T}"/>, every other engine and app value, so
/// two hosts never share state.
/// </summary>
public sealed class EngineHost
{
    readonly List<Component> buffer = new();
    double fixedAccumulator;

    // The host code runs under: the one a test made (it flows into the tasks and threads that test starts),
    // else the program's own. AsyncLocal rather than per-thread, because work a host starts on the thread pool
    // (decoding, file reads, logging from workers) and a test's code after an await run on other threads and
    // must still see their host.
    static readonly AsyncLocal<EngineHost?> ambient = new();
    static EngineHost? process;
    static int slotCount;
    readonly object slotGate = new();
    object?[] slots = new object?[32];

    /// <summary>The host that the engine's static API reaches: the one made current in this flow, else the program's.</summary>
    public static EngineHost Current => ambient.Value ?? Process;

    /// <summary>The program's host: the one the desktop loop turns, and the one code outside any test reaches.</summary>
    public static EngineHost Process
    {
        get
        {
            if (process != null) return process;
            Interlocked.CompareExchange(ref process, new EngineHost(), null);
            return process;
        }
    }

    /// <summary>
    /// Makes this host current for the calling flow and the work it starts from now on (a test's own host).
    /// Stepping a host makes it current too, so a fixture's host serves each test that steps it.
    /// </summary>
    public EngineHost MakeCurrent()
    {
        if (!ReferenceEquals(ambient.Value, this)) ambient.Value = this;
        return this;
    }

    /// <summary>Frame time of this host.</summary>
    public FrameClock Clock { get; private set; } = new();

    /// <summary>Keyboard and pointer state of this host, fed by the backend or a test.</summary>
    public InputState Input { get; private set; } = new();

    /// <summary>The frame tasks of this host's components.</summary>
    internal FrameTaskScheduler Scheduler { get; private set; } = new();

    /// <summary>Pointer dispatch of this host: what is hovered and pressed, and who gets the click.</summary>
    public PointerState Pointer { get; private set; } = new();

    /// <summary>Decodes PNG and JPEG bytes for this host's textures; none when headless unless a test gives one.</summary>
    public IImageDecoder? Decoder { get; set; }

    /// <summary>The glyph sizes text is laid out with: the loaded font's in the window, a fixed table when headless.</summary>
    public IFontMetrics Fonts { get; set; } = HeadlessFontMetrics.Instance;

    internal static int NewSlot() => Interlocked.Increment(ref slotCount) - 1;

    internal T Local<T>(int slot, Func<T> create) where T : class
    {
        var current = slots;
        if (slot < current.Length && current[slot] is T value) return value;
        lock (slotGate)
        {
            if (slot >= slots.Length) Array.Resize(ref slots, Math.Max(slots.Length * 2, slot + 1));
            if (slots[slot] is T made) return made;
            var fresh = create();
            slots[slot] = fresh;
            return fresh;
        }
    }

    /// <summary>
    /// Puts this host's engine state back to its start: the scenes are destroyed first (their disable and
    /// destroy steps may touch any of the rest), then every service and host-local value starts afresh.
    /// </summary>
    internal void ResetState()
    {
        MakeCurrent();
        SceneManager.Reset();
        AudioSystem.ReleaseAll();
        lock (slotGate) slots = new object?[slots.Length];
        Clock = new FrameClock();
        Input = new InputState();
        Scheduler = new FrameTaskScheduler();
        Pointer = new PointerState();
        fixedAccumulator = 0;
    }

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

    /// <summary>A fresh host, made current, with the app's state reset: what every headless test starts from.</summary>
    public static EngineHost CreateHeadless()
    {
        var host = new EngineHost().MakeCurrent();
        ProcessState.ResetAll();
        EngineLog.EchoToConsole(false);
        return host;
    }

    /// <summary>
    /// A frame task waits for a file read, or began or ended waiting for one in this frame or the one before
    /// (a loader takes a frame for its read and one for handing the result over). While files are being read
    /// frames are cheap and show little new, so the desktop loop runs them back to back and presents only at
    /// the display's pace.
    /// </summary>
    public bool ReadingFiles =>
        Scheduler.AnyWaitsOnFileRead() || Clock.FrameCount - Scheduler.LastFileReadFrame <= 1;

    /// <param name="draw">False for a frame that will not be shown: every phase runs but the render.</param>
    public void Step(float frameSeconds = 1f / 60f, bool draw = true)
    {
        MakeCurrent();
        if (SettleLocalWork > TimeSpan.Zero) AwaitLocalWork();
        Clock.BeginFrame(frameSeconds);
        SceneManager.AdvanceLoads();
        Lifecycle.RunStartPhase();

        fixedAccumulator += Clock.Delta;
        while (fixedAccumulator >= FrameClock.FixedDelta - 1e-7)
        {
            fixedAccumulator -= FrameClock.FixedDelta;
            Clock.InFixedStep = true;
            Collect();
            foreach (var c in buffer)
                if (c.IsActiveAndEnabled && !c.IsDestroyed) Lifecycle.Guard(c, "fixed", static x => x.CallFixedStep());
            Clock.InFixedStep = false;
            Scheduler.RunAfterFixedStep();
        }

        BeforeInput?.Invoke();
        Input.BeginFrame(Clock.Elapsed);
        Pointer.DispatchFrame(Input);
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

        AudioSystem.Tick(Clock.Delta);
        Scheduler.RunTaskPhase(Clock.FrameCount, Clock.Elapsed);
        LayoutSystem.RebuildDirty();
        if (draw) Renderer?.Render();
        Scheduler.RunEndOfFrame();
        Application.EndFrame();
    }

    void AwaitLocalWork()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Scheduler.AnyWaitsOnUnfinishedLocalWork() && clock.Elapsed < SettleLocalWork) Thread.Sleep(1);
    }

    public void RunFrames(int frames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunFor(float seconds, float frameSeconds = 1f / 60f)
    {
        var end = Clock.Elapsed + seconds - 1e-6;
        while (Clock.Elapsed < end) Step(frameSeconds);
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
