namespace Engine;

/// <summary>Collects rectangles whose layout changed; the frame loop rebuilds them once per frame.</summary>
public static class LayoutSystem
{
    static readonly HashSet<UiRect> dirty = new();

    /// <summary>Called with the dirty rectangles during the layout phase; the UI toolkit's layout unless replaced.</summary>
    public static Action<IReadOnlyCollection<UiRect>>? Rebuild { get; set; } = UiLayout.RebuildDirty;

    /// <summary>Above zero while layout itself moves rectangles: those moves are its results, not new changes.</summary>
    internal static int Suspended;

    public static void MarkDirty(UiRect rect)
    {
        if (Suspended == 0) dirty.Add(rect);
    }

    public static bool HasDirty => dirty.Count > 0;

    internal static void RebuildDirty()
    {
        if (dirty.Count == 0) return;
        var rebuild = Rebuild;
        if (rebuild != null) rebuild(dirty);
        dirty.Clear();
    }

    internal static void Reset()
    {
        dirty.Clear();
        Suspended = 0;
        Rebuild = UiLayout.RebuildDirty;
        PointerSystem.Reset();
        KeyboardFocus.Reset();
    }
}
