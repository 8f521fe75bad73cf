using Engine;
using Map.Geo;
using Map.Tiles;

namespace Map.View;

/// <summary>
/// Textures of the tiles on screen, at most <see cref="Capacity"/> of them. A texture that leaves the cache is
/// kept for the next tile and refilled with its pixels, so the graphics device holds a bounded number of
/// tile textures however long the user pans. Once made, a tile's texture holds the only copy of its pixels.
/// </summary>
sealed class TileTextures
{
    readonly LruCache<TileId, Texture2D> cache;
    readonly Stack<Texture2D> spare = new();

    public TileTextures(int capacity)
    {
        cache = new LruCache<TileId, Texture2D>(capacity);
        cache.Evicted += (tile, texture) =>
        {
            // Pixels not yet uploaded go with the tile: nothing may draw them now, and the next tile brings its own.
            texture.ReleasePixels();
            spare.Push(texture);
            Released?.Invoke(tile);
        };
    }

    /// <summary>Raised for a tile whose texture was let go (to make room, or all at once): its pixels are gone.</summary>
    public event Action<TileId>? Released;

    public int Capacity => cache.Capacity;

    /// <summary>Room for this many textures: a frame that draws more than the cache holds would refill a texture
    /// it already drew with another tile's pixels, showing the wrong picture and uploading every tile each frame.</summary>
    public void EnsureCapacity(int textures) => cache.EnsureCapacity(textures);
    public int Count => cache.Count;
    /// <summary>Textures made since start; never more than the capacity plus one.</summary>
    public int Created { get; private set; }

    /// <summary>
    /// The texture for a tile, filled with these pixels (no decoding: the pixels are ready): a new tile, or new
    /// pixels for one already shown (a stand-in replaced by the better tile: same texture, new pixels). The texture
    /// owns the pixels from now on: unmanaged ones are freed once they are uploaded.
    /// </summary>
    public Texture2D Put(TileId tile, DecodedImage image)
    {
        if (cache.TryGet(tile, out var texture))
        {
            texture.SetPixels(image);
            return texture;
        }
        if (!spare.TryPop(out var reused))
        {
            reused = new Texture2D(image.Width, image.Height, [], "tile");
            Created++;
        }
        reused.SetPixels(image);
        reused.Name = "tile " + tile;
        cache.Set(tile, reused);
        return reused;
    }

    /// <summary>The texture already made for a tile, marking it as just used.</summary>
    public bool TryGet(TileId tile, out Texture2D texture) => cache.TryGet(tile, out texture);

    public void Clear() => cache.Clear();

    /// <summary>Drops every texture, the spare ones too, so their device copies can be freed.</summary>
    public void ReleaseAll()
    {
        cache.Clear();
        spare.Clear();
    }
}
