using Engine;

namespace Trails.Desktop.Scripting;

/// <summary>Finds an object by a path such as "Canvas/Menu/background/btnWest" whose first name is a root object.</summary>
public static class ScenePath
{
    /// <summary>The object, or null with a sentence saying how far the path got.</summary>
    public static SceneObject? Resolve(string path, out string missing)
    {
        var names = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        missing = "";
        if (names.Length == 0)
        {
            missing = "the path is empty";
            return null;
        }
        SceneObject? current = null;
        foreach (var root in SceneManager.AllRoots())
            if (root.Name == names[0] && !root.IsDestroyed)
            {
                current = root;
                break;
            }
        if (current == null)
        {
            missing = $"there is no root object \"{names[0]}\" (roots: {string.Join(", ", SceneManager.AllRoots().Select(r => r.Name).Distinct())})";
            return null;
        }
        for (int i = 1; i < names.Length; i++)
        {
            var child = Child(current, names[i]);
            if (child == null)
            {
                missing = $"there is no object at {path}: {current.Path} has no child \"{names[i]}\" ({Children(current)})";
                return null;
            }
            current = child;
        }
        return current;
    }

    /// <summary>The names a script could have meant, so that its writer can find the path.</summary>
    static string Children(SceneObject parent)
    {
        const int Listed = 20;
        var names = parent.Children.Where(c => !c.IsDestroyed).Select(c => c.Name).Distinct().ToList();
        if (names.Count == 0) return "it has no children";
        var listed = string.Join(", ", names.Take(Listed).Select(n => n.Contains(' ') ? $"\"{n}\"" : n));
        return names.Count > Listed ? $"its children: {listed} and {names.Count - Listed} more" : $"its children: {listed}";
    }

    /// <summary>Lists repeat names (copies of one template): the first active child of that name, else the first.</summary>
    static SceneObject? Child(SceneObject parent, string name)
    {
        SceneObject? first = null;
        foreach (var child in parent.Children)
        {
            if (child.Name != name || child.IsDestroyed) continue;
            if (child.ActiveSelf) return child;
            first ??= child;
        }
        return first;
    }
}
