namespace Engine;

/// <summary>The order in which components hear about creation, enabling, disabling and destruction.</summary>
internal static class Lifecycle
{
    sealed class State
    {
        public int Suspended;
        /// <summary>Created components whose start step has not run yet, in creation order.</summary>
        public readonly List<Component> awaitingStart = new();
    }

    static readonly HostLocal<State> state = new(() => new State());
    static State S => state.Value;

    /// <summary>While above zero (a template is being copied), additions and switches wait for the copy to finish.</summary>
    public static int Suspended
    {
        get => state.Value.Suspended;
        set => state.Value.Suspended = value;
    }

    /// <summary>A scene went live: all creation steps, then all enable steps, in tree order.</summary>
    public static void SceneWentLive(IReadOnlyList<SceneObject> roots)
    {
        var components = new List<Component>();
        foreach (var root in roots) CollectActive(root, components);
        foreach (var c in components)
            if (!c.IsCreated && !c.IsDestroyed) Create(c);
        foreach (var c in components)
            if (c.Enabled && !c.IsRunningEnabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Enable(c);
    }

    public static void ActiveChanged(SceneObject obj, bool nowActive)
    {
        if (Suspended > 0) return;
        var components = new List<Component>();
        // The switched object and those below it that follow it (children inactive by themselves stay out).
        CollectFollowing(obj, components);
        if (nowActive)
        {
            foreach (var c in components)
                if (!c.IsCreated && !c.IsDestroyed) Create(c);
            foreach (var c in components)
                if (c.Enabled && !c.IsRunningEnabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Enable(c);
        }
        else
        {
            foreach (var c in components)
            {
                EngineHost.Current.Scheduler.StopAll(c);
                if (c.IsRunningEnabled) Disable(c);
            }
        }
    }

    public static void ComponentAdded(Component c)
    {
        if (Suspended > 0) return;
        Create(c);
        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Enable(c);
    }

    public static void Destroying(SceneObject obj)
    {
        var components = new List<Component>();
        CollectAll(obj, components);
        foreach (var c in components)
            if (c.IsRunningEnabled) Disable(c);
        foreach (var c in components)
        {
            if (c.IsCreated) Guard(c, "destroy", c.CallDestroy);
            c.MarkDestroyed();
        }
    }

    public static void DestroyingComponent(Component c)
    {
        if (c.IsRunningEnabled) Disable(c);
        if (c.IsCreated) Guard(c, "destroy", c.CallDestroy);
        c.MarkDestroyed();
    }

    static void Create(Component c)
    {
        c.IsCreated = true;
        S.awaitingStart.Add(c);
        Guard(c, "create", c.CallCreate);
    }

    /// <summary>
    /// The start phase at the top of a frame: every component created since the last one that is now active
    /// and enabled starts, in creation order, so an event raised in any update of this frame finds all of
    /// them subscribed. Components created by a start step start in the same phase; a disabled one waits
    /// until it is first enabled.
    /// </summary>
    public static void RunStartPhase()
    {
        int kept = 0;
        for (int i = 0; i < S.awaitingStart.Count; i++)
        {
            var c = S.awaitingStart[i];
            if (c.IsStarted || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled)
            {
                S.awaitingStart[kept++] = c;
                continue;
            }
            Start(c);
        }
        S.awaitingStart.RemoveRange(kept, S.awaitingStart.Count - kept);
    }

    /// <summary>A component enabled after the start phase still starts before its own first update.</summary>
    public static void Start(Component c)
    {
        c.IsStarted = true;
        Guard(c, "start", static x => x.CallStart());
    }

    public static void Enable(Component c)
    {
        c.IsRunningEnabled = true;
        Guard(c, "enable", c.CallEnable);
    }

    public static void Disable(Component c)
    {
        c.IsRunningEnabled = false;
        Guard(c, "disable", c.CallDisable);
    }

    /// <summary>The per-frame form: a static lambda is made once, where a method group on the component would allocate each call.</summary>
    public static void Guard(Component c, string step, Action<Component> action)
    {
        try { action(c); }
        catch (Exception e) { Report(c, step, e); }
    }

    /// <summary>An exception in one component's step is logged and does not stop the others.</summary>
    public static void Guard(Component c, string step, Action action)
    {
        try { action(); }
        catch (Exception e) { Report(c, step, e); }
    }

    static void Report(Component c, string step, Exception e) =>
        EngineLog.Error($"{c.GetType().Name} on '{c.SceneObjectOrNull?.Path}' failed in its {step} step", e);

    static void CollectActive(SceneObject obj, List<Component> into)
    {
        if (!obj.ActiveInHierarchy) return;
        into.AddRange(obj.Components);
        foreach (var child in obj.Children) CollectActive(child, into);
    }

    static void CollectFollowing(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj.Components);
        foreach (var child in obj.Children)
            if (child.ActiveSelf) CollectFollowing(child, into);
    }

    static void CollectAll(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj.Components);
        foreach (var child in obj.Children) CollectAll(child, into);
    }
}
