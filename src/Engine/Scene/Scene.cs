namespace Engine;

/// <summary>One loaded scene: its root objects. A scene is live once it has finished loading.</summary>
public sealed class Scene
{
    internal Scene(int index, string name)
    {
        Index = index;
        Name = name;
        Host = EngineHost.Current;
    }

    /// <summary>The host whose scene manager made this scene: the one that steps its objects.</summary>
    public EngineHost Host { get; }

    public int Index { get; }
    public string Name { get; }
    public bool IsLive { get; internal set; }
    internal List<SceneObject> Roots { get; } = new();
    public IReadOnlyList<SceneObject> RootObjects => Roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!Roots.Contains(obj)) Roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => Roots.Remove(obj);

    /// <summary>Finds an object by name among the roots, or by a path that starts at a root ("Canvas/Menu/Title").</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            if (root.Find(path[(slash + 1)..]) is { } found) return found;
        }
        return null;
    }

    public override string ToString() => $"scene {Index} '{Name}'";
}
