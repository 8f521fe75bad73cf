using Engine;
using Map.Geo;
using Map.Tiles;

namespace Map.View;

/// <summary>
/// Textures of the tiles on screen, at most <see cref="Capacity"/> of them. A texture that leaves the cache is
/// kept for the next tile and refilled with its pixels, so the graphics device holds a bounded number of
/// tile textures however long the user pans.
/// </summary>
sealed class TileTextures
{
    // Each texture with the pixels it was made from. The texture lets go of its pixels once uploaded, so
    // only a weak reference tells whether the tile's pixels are still the ones on the device.
    readonly LruCache<TileId, (Texture2D Texture, WeakReference<byte[]> Source)> cache;
    readonly Stack<Texture2D> spare = new();

    public TileTextures(int capacity)
    {
        cache = new LruCache<TileId, (Texture2D, WeakReference<byte[]>)>(capacity);
        cache.Evicted += (_, entry) => spare.Push(entry.Texture);
    }

    public int Capacity => cache.Capacity;

    /// <summary>Room for this many textures: a frame that draws more than the cache holds would refill a texture
    /// it already drew with another tile's pixels, showing the wrong picture and uploading every tile each frame.</summary>
    public void EnsureCapacity(int textures) => cache.EnsureCapacity(textures);
    public int Count => cache.Count;
    /// <summary>Textures made since start; never more than the capacity plus one.</summary>
    public int Created { get; private set; }

    /// <summary>The texture for a tile, made from its pixels the first time (no decoding: the pixels are ready).</summary>
    public Texture2D Get(TileId tile, DecodedImage image)
    {
        if (cache.TryGet(tile, out var entry))
        {
            // A stand-in (an old copy, the offline map) replaced by the better tile: same texture, new pixels.
            if (!entry.Source.TryGetTarget(out var made) || !ReferenceEquals(made, image.Rgba))
            {
                entry.Texture.SetPixels(image.Width, image.Height, image.Rgba);
                entry.Source.SetTarget(image.Rgba);
            }
            return entry.Texture;
        }
        if (spare.TryPop(out var reused)) reused.SetPixels(image.Width, image.Height, image.Rgba);
        else
        {
            reused = new Texture2D(image.Width, image.Height, image.Rgba, "tile");
            Created++;
        }
        reused.Name = "tile " + tile;
        cache.Set(tile, (reused, new WeakReference<byte[]>(image.Rgba)));
        return reused;
    }

    public void Clear() => cache.Clear();

    /// <summary>Drops every texture, the spare ones too, so their device copies can be freed.</summary>
    public void ReleaseAll()
    {
        cache.Clear();
        spare.Clear();
    }
}
