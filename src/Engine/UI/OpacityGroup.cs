namespace Engine;

/// <summary>
/// Settings for a whole subtree: an opacity that multiplies with the groups above it, whether controls in it
/// can be used, and whether it takes part in pointer hit-testing at all. Opacity 0 hides the subtree but
/// leaves its layout and its pointer handling as they are.
/// </summary>
public sealed class OpacityGroup : Component
{
    float opacity = 1f;

    public float Opacity
    {
        get => opacity;
        set => opacity = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons and other controls below are shown disabled and ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing in the subtree is found by pointer hit-testing.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>False when this object or any parent carries an enabled group that is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is OpacityGroup { Enabled: true, Interactable: false }) return false;
        }
        return true;
    }
}
