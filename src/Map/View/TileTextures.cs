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
    readonly LruCache<TileId, Texture2D> cache;
    readonly Stack<Texture2D> spare = new();

    public TileTextures(int capacity)
    {
        cache = new LruCache<TileId, Texture2D>(capacity);
        cache.Evicted += (_, texture) => spare.Push(texture);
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
        if (cache.TryGet(tile, out var texture))
        {
            // A stand-in (an old copy, the offline map) replaced by the better tile: same texture, new pixels.
            if (!ReferenceEquals(texture.Pixels, image.Rgba)) texture.SetPixels(image.Width, image.Height, image.Rgba);
            return texture;
        }
        if (spare.TryPop(out var reused)) reused.SetPixels(image.Width, image.Height, image.Rgba);
        else
        {
            reused = new Texture2D(image.Width, image.Height, image.Rgba, "tile");
            Created++;
        }
        reused.Name = "tile " + tile;
        cache.Set(tile, reused);
        return reused;
    }

    public void Clear() => cache.Clear();
}
