/*
 * A copy takes two passes sharing one map from template parts to their copies: CopyTree builds the
 * objects, rectangles and components, then Copy carries the component fields across.
 */
namespace Engine;

/// <summary>
/// Copies a template subtree. The copy is assembled with the lifecycle held back, so components see their
/// copied fields before their creation step; references inside the template point to the copy's objects.
/// </summary>
internal static class SceneCopier
{
    public static SceneObject Copy(SceneObject template, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Lifecycle.Suspended++;
        SceneObject copy;
        try
        {
            copy = CopyTree(template, parent, map);
            // Runs only once the map is complete, since a field may refer to an object later in
            // the tree; a value not in the map, such as an object outside the template, is passed
            // on unchanged.
            foreach (var (original, made) in map)
                if (original is Component oc && made is Component mc)
                    oc.CopyTo(mc, value => value != null && map.TryGetValue(value, out var mapped) ? mapped : value);
        }
        finally { Lifecycle.Suspended--; }
        // Must follow the decrement, because ActiveChanged returns at once while Suspended is
        // above zero; it runs the create and enable steps that AddComponent skipped.
        if (copy.IsLive && copy.ActiveInHierarchy) Lifecycle.ActiveChanged(copy, true);
        return copy;
    }

    static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, parent);
        map[source] = copy;
        map[source.Rect] = copy.Rect;
        var r = source.Rect;
        var c = copy.Rect;
        c.AnchorMin = r.AnchorMin; c.AnchorMax = r.AnchorMax; c.Pivot = r.Pivot;
        c.AnchoredPosition = r.AnchoredPosition; c.SizeOffset = r.SizeOffset; c.LocalScale = r.LocalScale; c.Rotation = r.Rotation;
        if (!source.ActiveSelf) copy.SetActive(false);
        foreach (var component in source.Components)
        {
            var made = (Component)Activator.CreateInstance(component.GetType())!;
            copy.AddComponent(made);
            map[component] = made;
        }
        // Each child is appended to its parent, so sibling order is kept.
        foreach (var child in source.Children) CopyTree(child, copy, map);
        return copy;
    }
}
