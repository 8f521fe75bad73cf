using System.Diagnostics.CodeAnalysis;

namespace Engine;

// Template copies make components of the original's type and copy their fields by reflection
// (SceneCopier, CopyFieldsTo): every component type keeps its constructor and fields when the program is trimmed.
/// <summary>
/// A piece of behaviour on a scene object. Steps, in order: <see cref="OnCreate"/> once (when the object is
/// first live and active), <see cref="OnEnable"/> each time it becomes enabled and active, <see cref="OnStart"/>
/// once before its first update, <see cref="OnUpdate"/> every frame, <see cref="OnFixedStep"/> every fixed
/// step, <see cref="OnDisable"/> and finally <see cref="OnDestroy"/>.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor |
                            DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public abstract class Component
{
    SceneObject? sceneObject;
    bool enabled = true;
    /// <summary>How to let go of the subscriptions made through <see cref="Listen"/>, in the order they were made.</summary>
    List<Action>? releasedAtDestroy;
    List<Action>? releasedAtDisable;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object.");
    internal SceneObject? SceneObjectOrNull => sceneObject;
    public UiRect Rect => SceneObject.Rect;
    public string Name => sceneObject?.Name ?? "";

    internal bool IsCreated { get; set; }
    internal bool IsStarted { get; set; }
    /// <summary>True between its enable step and its disable step.</summary>
    internal bool IsRunningEnabled { get; set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>A disabled component gets no update steps; its frame tasks keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (sceneObject is { IsLive: true, ActiveInHierarchy: true } && IsCreated)
            {
                if (value) Lifecycle.Enable(this);
                else Lifecycle.Disable(this);
            }
        }
    }

    /// <summary>Enabled, on an active object, in a live scene.</summary>
    public bool IsActiveAndEnabled => enabled && IsRunningEnabled;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnFixedStep() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallCreate() => OnCreate();
    internal void CallEnable() => OnEnable();
    internal void CallStart() => OnStart();
    internal void CallUpdate() => OnUpdate();
    internal void CallFixedStep() => OnFixedStep();
    internal void CallDisable()
    {
        try { OnDisable(); }
        finally { Release(ref releasedAtDisable); }
    }
    internal void CallDestroy() => OnDestroy();

    /// <summary>
    /// Subscribes this component to an event for the rest of its life: <paramref name="subscribe"/> runs now,
    /// <paramref name="unsubscribe"/> once it is destroyed (after its destroy step). Written side by side, e.g.
    /// <c>Listen(() => Menu.Opened += Hide, () => Menu.Opened -= Hide)</c>, the pair cannot drift apart.
    /// A destroyed component subscribes to nothing.
    /// </summary>
    protected void Listen(Action subscribe, Action unsubscribe)
    {
        if (IsDestroyed) return;
        subscribe();
        (releasedAtDestroy ??= new()).Add(unsubscribe);
    }

    /// <summary>
    /// As <see cref="Listen"/>, for a subscription made in the enable step: released at the next disable step
    /// (after the component's own), so a disabled component hears nothing.
    /// </summary>
    protected void ListenUntilDisabled(Action subscribe, Action unsubscribe)
    {
        if (IsDestroyed) return;
        subscribe();
        (releasedAtDisable ??= new()).Add(unsubscribe);
    }

    static void Release(ref List<Action>? releases)
    {
        if (releases == null) return;
        var all = releases;
        releases = null;
        foreach (var release in all) release();
    }

    /// <summary>Starts a frame task owned by this component. Its first step runs before this call returns.</summary>
    public FrameTask StartTask(System.Collections.IEnumerator routine)
    {
        if (sceneObject is not { ActiveInHierarchy: true })
        {
            EngineLog.Warning($"Task '{routine.GetType().Name}' cannot start: '{Name}' is inactive.");
            var dead = new FrameTask(this, routine);
            dead.MarkEnded();
            return dead;
        }
        return Host.Scheduler.Start(this, routine);
    }

    public void StopTask(FrameTask? task)
    {
        if (task != null && task.Owner == this) task.Stop();
    }

    public void StopAllTasks() => Host.Scheduler.StopAll(this);

    /// <summary>The host that steps this component: its scene's, else the current one.</summary>
    public EngineHost Host => sceneObject?.Scene?.Host ?? EngineHost.Current;

    public T? GetComponent<T>() where T : class => sceneObject?.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject?.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/> on an active object of the loaded scenes.</summary>
    public static T? FindAnyOfType<T>() where T : class => SceneManager.FindComponent<T>();

    internal void Attach(SceneObject owner)
    {
        if (sceneObject != null) throw new InvalidOperationException($"{GetType().Name} is already on '{sceneObject.Name}'.");
        sceneObject = owner;
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Host.Scheduler.StopAll(this);
        Release(ref releasedAtDisable);
        Release(ref releasedAtDestroy);
    }

    /// <summary>Copies field values onto a fresh component of the same type (used when copying templates).
    /// Components with references to other objects in the template override this to remap them.</summary>
    protected virtual void CopyFieldsTo(Component target, Func<object?, object?> remap)
    {
        var type = GetType();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                          System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                // Handlers added in code belong to the original; collections made by the constructor stay the copy's own.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsInitOnly && !f.FieldType.IsValueType && f.GetValue(target) is System.Collections.ICollection) continue;
                f.SetValue(target, remap(f.GetValue(this)));
            }
        target.enabled = enabled;
    }

    internal void CopyTo(Component target, Func<object?, object?> remap) => CopyFieldsTo(target, remap);

    public override string ToString() => $"{GetType().Name} on {sceneObject?.Path ?? "(none)"}";
}
