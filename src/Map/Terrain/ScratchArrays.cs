namespace Map.Terrain;

/// <summary>
/// Working arrays of one length, a few kept for reuse between the tiles of a burst of painting (a first screenful
/// paints dozens of tiles on several workers at once) rather than made anew for each. They are held weakly: the
/// arrays are large objects, which only a full collection reaches, so they are reused all through a burst and go
/// with the collection made once the map stands still, instead of a few megabytes of scratch held for good.
/// Thread-safe.
/// </summary>
sealed class ScratchArrays<T>
{
    readonly int length;
    readonly WeakReference<T[]?>[] kept;

    public ScratchArrays(int length, int keep)
    {
        this.length = length;
        kept = new WeakReference<T[]?>[keep];
        for (int i = 0; i < keep; i++) kept[i] = new WeakReference<T[]?>(null);
    }

    /// <summary>A kept array (its contents are what its last user left), or a new one.</summary>
    public T[] Take()
    {
        lock (kept)
            foreach (var slot in kept)
                if (slot.TryGetTarget(out var array) && array != null)
                {
                    slot.SetTarget(null);
                    return array;
                }
        return new T[length];
    }

    /// <summary>Keeps an array taken here for the next user, when there is room.</summary>
    public void Give(T[] array)
    {
        if (array.Length != length) return;
        lock (kept)
            foreach (var slot in kept)
                if (!slot.TryGetTarget(out var held) || held == null)
                {
                    slot.SetTarget(array);
                    return;
                }
    }
}
