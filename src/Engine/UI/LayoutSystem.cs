namespace Engine;

/// <summary>Collects rectangles whose layout changed; the frame loop rebuilds them once per frame.</summary>
public static class LayoutSystem
{
    sealed class State
    {
        public readonly HashSet<UiRect> Dirty = new();
        public Action<IReadOnlyCollection<UiRect>>? Rebuild = UiLayout.RebuildDirty;
        public int Suspended;
    }

    static readonly HostLocal<State> state = new(() => new State());

    /// <summary>Called with the dirty rectangles during the layout phase; the UI toolkit's layout unless replaced.</summary>
    public static Action<IReadOnlyCollection<UiRect>>? Rebuild
    {
        get => state.Value.Rebuild;
        set => state.Value.Rebuild = value;
    }

    /// <summary>Above zero while layout itself moves rectangles: those moves are its results, not new changes.</summary>
    internal static int Suspended
    {
        get => state.Value.Suspended;
        set => state.Value.Suspended = value;
    }

    public static void MarkDirty(UiRect rect)
    {
        var s = state.Value;
        if (s.Suspended == 0) s.Dirty.Add(rect);
    }

    public static bool HasDirty => state.Value.Dirty.Count > 0;

    internal static void RebuildDirty()
    {
        var s = state.Value;
        if (s.Dirty.Count == 0) return;
        var rebuild = s.Rebuild;
        if (rebuild != null) rebuild(s.Dirty);
        s.Dirty.Clear();
    }
}
