namespace Engine;

/// <summary>
/// The scenes of the program: registered by index with a builder that creates their objects, loaded
/// asynchronously (a single scene at a time; objects marked to survive move to the persistent scene).
/// </summary>
public static class SceneManager
{
    sealed class State
    {
        public readonly Dictionary<int, Entry> registered = new();
        public readonly Queue<SceneLoadOperation> pending = new();
        public Scene? active;
        public Scene? building;
        public Scene persistent = NewPersistent();
    }

    static readonly HostLocal<State> state = new(() => new State());
    static State S => state.Value;

    sealed record Entry(string Name, Action<Scene> Build);

    public static Scene? ActiveScene => S.active;
    public static Scene PersistentScene => S.persistent;

    public static void Register(int index, string name, Action<Scene> build) => S.registered[index] = new Entry(name, build);

    public static bool IsRegistered(int index) => S.registered.ContainsKey(index);

    /// <summary>Starts loading a scene; it replaces the current one when the load completes in a later frame.</summary>
    public static SceneLoadOperation LoadAsync(int index)
    {
        if (!S.registered.ContainsKey(index)) throw new ArgumentException($"No scene is registered with index {index}.");
        var op = new SceneLoadOperation(index);
        S.pending.Enqueue(op);
        return op;
    }

    /// <summary>Builds and activates a scene at once (used by the program for its first scene, and by tests).</summary>
    public static Scene Load(int index)
    {
        var op = new SceneLoadOperation(index);
        return Complete(op);
    }

    /// <summary>Loads an unregistered scene built by <paramref name="build"/> (tests and demo scenes).</summary>
    public static Scene LoadBuilt(string name, Action<Scene> build)
    {
        S.registered[-100] = new Entry(name, build);
        var scene = Load(-100);
        S.registered.Remove(-100);
        return scene;
    }

    /// <summary>
    /// Called once per frame by the host before the update phase: a load asked for in the last frame completes
    /// now, so the frame that asked was drawn with the current scene.
    /// </summary>
    internal static void AdvanceLoads()
    {
        if (S.pending.Count == 0) return;
        Complete(S.pending.Dequeue());
    }

    static Scene Complete(SceneLoadOperation op)
    {
        var entry = S.registered[op.SceneIndex];
        var scene = new Scene(op.SceneIndex, entry.Name);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        S.building = scene;
        try { entry.Build(scene); }
        catch (Exception e) { EngineLog.Error($"Building {scene} failed", e); }
        finally { S.building = null; }
        op.SetProgress(0.9f);
        var built = clock.Elapsed.TotalMilliseconds;

        var previous = S.active;
        if (previous != null)
        {
            foreach (var root in previous.Roots.ToArray())
            {
                if (root.SurvivesSceneLoads) root.MoveToScene(S.persistent);
                else SceneObject.Destroy(root);
            }
            previous.IsLive = false;
        }
        S.active = scene;
        scene.IsLive = true;
        Lifecycle.SceneWentLive(scene.Roots.ToArray());
        if (Platform.IsDevelopmentMode)
            EngineLog.Info($"{scene} built in {built:0} ms, created and enabled in {clock.Elapsed.TotalMilliseconds - built:0} ms.");
        op.SetProgress(1f);
        op.Finish();
        return scene;
    }

    internal static Scene? SceneForNewObjects()
    {
        if (S.building != null) return S.building;
        if (S.active == null)
        {
            S.active = new Scene(-1, "untitled") { IsLive = true };
        }
        return S.active;
    }

    /// <summary>The loaded scenes in search order: the active scene, then the persistent one.</summary>
    public static IEnumerable<Scene> LoadedScenes
    {
        get
        {
            if (S.active != null) yield return S.active;
            yield return S.persistent;
        }
    }

    public static T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.Roots)
                if (root.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public static List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var all = new List<T>();
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.Roots)
                all.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return all;
    }

    /// <summary>An object by name anywhere in the loaded scenes (active objects only), or by a root path.</summary>
    public static SceneObject? Find(string nameOrPath)
    {
        foreach (var scene in LoadedScenes)
        {
            if (nameOrPath.Contains('/') && scene.Find(nameOrPath) is { } byPath) return byPath;
            foreach (var root in scene.Roots)
                if (root.FindInSubtree(nameOrPath, includeInactive: false) is { } found) return found;
        }
        return null;
    }

    /// <summary>Every root object of the loaded scenes, in draw order (active scene first, persistent on top).</summary>
    public static IEnumerable<SceneObject> AllRoots()
    {
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.Roots)
                yield return root;
    }

    internal static void Reset()
    {
        foreach (var scene in LoadedScenes.ToArray())
            foreach (var root in scene.Roots.ToArray())
                SceneObject.Destroy(root);
        S.registered.Clear();
        S.pending.Clear();
        S.active = null;
        S.building = null;
        S.persistent = NewPersistent();
    }

    static Scene NewPersistent() => new(-2, "persistent") { IsLive = true };
}

/// <summary>An asynchronous scene load: whether it is done, and its progress from 0 to 1.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(int index) => SceneIndex = index;
    public int SceneIndex { get; }
    internal void SetProgress(float value) => Progress = value;
    internal void Finish() => Complete();
}
