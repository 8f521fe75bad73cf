namespace Engine;

/// <summary>Collects rectangles whose layout changed; the frame loop rebuilds them once per frame.</summary>
public static class LayoutSystem
{
    static readonly HashSet<RectTransform> dirty = new();

    /// <summary>Called for each dirty rectangle during the layout phase (the UI toolkit installs its rebuild here).</summary>
    public static Action<IReadOnlyCollection<RectTransform>>? Rebuild { get; set; }

    public static void MarkDirty(RectTransform rect) => dirty.Add(rect);

    public static bool HasDirty => dirty.Count > 0;

    internal static void RebuildDirty()
    {
        if (dirty.Count == 0) return;
        var rebuild = Rebuild;
        if (rebuild != null) rebuild(dirty);
        dirty.Clear();
    }

    internal static void Reset() => dirty.Clear();
}
