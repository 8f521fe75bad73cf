using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// A node of the scene tree: a name, a parent, children, an active switch, a rectangle and components.
/// Objects created while a scene is being built stay dormant until that scene goes live; objects created
/// in a live scene take part in the lifecycle at once.
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();
    bool activeSelf = true;

    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        Rect = new UiRect(this);
        if (parent != null)
        {
            Scene = parent.Scene;
            parent.AttachChild(this, parent.children.Count);
        }
        else
        {
            Scene = SceneManager.SceneForNewObjects();
            Scene?.AddRoot(this);
        }
    }

    public string Name { get; set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public UiRect Rect { get; }
    /// <summary>The scene the object belongs to; null once destroyed.</summary>
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Set by <see cref="KeepAcrossSceneLoads"/>: the object is not destroyed when another scene loads.</summary>
    public bool SurvivesSceneLoads { get; private set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);
    /// <summary>True when the object's scene runs the lifecycle (it has finished loading).</summary>
    internal bool IsLive => Scene is { IsLive: true } && !IsDestroyed;

    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? Scene?.Roots.IndexOf(this) ?? -1;
        set
        {
            var list = Parent?.children ?? Scene?.Roots;
            if (list == null) return;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            Rect.MarkLayoutDirty();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive && IsLive) Lifecycle.ActiveChanged(this, isActive);
        Rect.MarkLayoutDirty();
    }

    public void SetParent(SceneObject? newParent, int index = int.MaxValue)
    {
        if (newParent == this || (newParent != null && newParent.IsDescendantOf(this)))
            throw new InvalidOperationException($"'{Name}' cannot become a child of itself or of its own child.");
        bool wasActive = ActiveInHierarchy, wasLive = IsLive;
        Detach();
        if (newParent != null)
        {
            SetScene(newParent.Scene);
            newParent.AttachChild(this, index);
        }
        else
        {
            var scene = Scene ?? SceneManager.SceneForNewObjects();
            SetScene(scene);
            scene?.AddRoot(this);
        }
        bool isActive = ActiveInHierarchy;
        // An object made in a scene still being built and moved under a live object joins the lifecycle now:
        // its scene going live later would not reach it any more.
        if (IsLive && (wasActive != isActive || (!wasLive && isActive))) Lifecycle.ActiveChanged(this, isActive);
        Rect.MarkLayoutDirty();
    }

    public bool IsDescendantOf(SceneObject other)
    {
        for (var p = Parent; p != null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>The child with this name, or the object at a relative path such as "panel/Title".</summary>
    public SceneObject? Find(string path)
    {
        SceneObject? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current == null) return null;
        }
        return current;
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
            if (child.Name == name) return child;
        return null;
    }

    /// <summary>Depth-first search of the subtree (this object included) for an object with this name.</summary>
    public SceneObject? FindInSubtree(string name, bool includeInactive = true)
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (Name == name) return this;
        foreach (var child in children)
            if (child.FindInSubtree(name, includeInactive) is { } found) return found;
        return null;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.Attach(this);
        components.Add(component);
        if (IsLive && ActiveInHierarchy) Lifecycle.ComponentAdded(component);
        return component;
    }

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create {type.FullName}."));
        return AddComponent(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t) into.Add(t);
        foreach (var child in children) child.CollectComponents(into, includeInactive);
    }

    /// <summary>Marks a root object so that loading another scene keeps it (it moves to the persistent scene).</summary>
    public void KeepAcrossSceneLoads()
    {
        if (Parent != null) Root.KeepAcrossSceneLoads();
        else SurvivesSceneLoads = true;
    }

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }

    /// <summary>"Root/panel/Title" — handy in log lines.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>Destroys the object and its subtree: disable and destroy steps run, frame tasks stop, it leaves the tree.</summary>
    public static void Destroy(SceneObject? target)
    {
        if (target == null || target.IsDestroyed) return;
        if (target.IsLive) Lifecycle.Destroying(target);
        target.Detach();
        target.MarkDestroyed();
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        var owner = component.SceneObjectOrNull;
        // As when its whole object is destroyed: a component that was created hears its destroy step even on an
        // object that has since been deactivated, so it can let go of what it holds.
        if (owner != null && owner.IsLive) Lifecycle.DestroyingComponent(component);
        else component.MarkDestroyed();
        owner?.components.Remove(component);
    }

    /// <summary>Copies a template (its subtree, names, active switches, rectangles and component fields) under a parent.</summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
        => SceneCopier.Copy(template, parent);

    void AttachChild(SceneObject child, int index)
    {
        child.Parent = this;
        children.Insert(Math.Clamp(index, 0, children.Count), child);
        // A new child changes what a layout group or size fitter on this object has to arrange.
        Rect.MarkLayoutDirty();
    }

    void Detach()
    {
        if (Parent != null) { Parent.children.Remove(this); Parent.Rect.MarkLayoutDirty(); Parent = null; }
        else Scene?.RemoveRoot(this);
    }

    void SetScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in children) child.SetScene(scene);
    }

    void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in components) c.MarkDestroyed();
        foreach (var child in children) child.MarkDestroyed();
        Scene = null;
    }

    internal void MoveToScene(Scene scene)
    {
        Scene?.RemoveRoot(this);
        SetScene(scene);
        scene.AddRoot(this);
    }

    public override string ToString() => Path;
}
