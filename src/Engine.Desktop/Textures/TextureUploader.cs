// Textures and upload. Owns the device copies of engine textures: when they are made, refreshed and freed.
// Only the main thread touches the device, so uploads happen here when a texture is first drawn.
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Copies engine textures to the graphics device on the main thread: the first time one is drawn, and again
/// whenever its pixels change. Small pictures go into the shared UI atlas (so they batch with text and
/// panels); others get a texture of their own. The device copy is kept in <see cref="Engine.Texture2D.BackendHandle"/>.
/// </summary>
internal sealed class TextureUploader(UiAtlas atlas) : IDisposable
{
    internal sealed class Uploaded
    {
        /// <summary>The picture's own texture; one in the atlas is on <see cref="Place"/>'s page instead.</summary>
        public Raylib_cs.Texture2D Texture;
        public bool InAtlas;
        public AtlasSlot Place;
        public int Width, Height;
    }

    /// <summary>Own textures with the engine texture they copy, so copies of pictures nobody holds any more can be freed.</summary>
    readonly List<(WeakReference<Engine.Texture2D> Owner, Raylib_cs.Texture2D Texture)> owned = new();
    int sweepCountdown;

    /// <summary>The device texture and where in it the picture's pixel (0, 0) lies.</summary>
    public (Raylib_cs.Texture2D Texture, Vector2 Origin) Upload(Engine.Texture2D texture)
    {
        var handle = texture.BackendHandle as Uploaded;
        if (handle == null || texture.UploadedVersion != texture.Version) handle = Refresh(texture, handle);
        // A picture in the atlas is drawn from its page's texture as it is now: the page may have grown since.
        return handle.InAtlas ? (handle.Place.Texture, new Vector2(handle.Place.Rect.X, handle.Place.Rect.Y)) : (handle.Texture, Vector2.Zero);
    }

    Uploaded Refresh(Engine.Texture2D texture, Uploaded? handle)
    {
        int w = texture.Width, h = texture.Height;
        if (handle is { InAtlas: true } && handle.Width == w && handle.Height == h)
            UiAtlas.WritePicture(handle.Place, w, h, texture.PixelData);
        else
        {
            if (handle is { InAtlas: false }) Release(handle.Texture);
            handle = new Uploaded { Width = w, Height = h };
            if (w <= UiAtlas.SmallPicture && h <= UiAtlas.SmallPicture && atlas.TryAddPicture(w, h, texture.PixelData, out var place))
            {
                handle.InAtlas = true;
                handle.Place = place;
            }
            else
            {
                handle.Texture = UploadOwn(texture);
                owned.Add((new WeakReference<Engine.Texture2D>(texture), handle.Texture));
            }
        }
        texture.BackendHandle = handle;
        texture.UploadedVersion = texture.Version;
        // The device copy is the picture from now on; keeping the decoded pixels too would hold every picture
        // twice (a gallery photo, a tile, a screen's art).
        texture.ReleasePixels();
        return handle;
    }

    /// <summary>
    /// Frees the device copies of pictures the program no longer holds (photos of a closed panel). Checked once
    /// a second; call once per frame.
    /// </summary>
    public void Sweep()
    {
        if (--sweepCountdown > 0) return;
        sweepCountdown = 60;
        for (int i = owned.Count - 1; i >= 0; i--)
        {
            if (owned[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(owned[i].Texture);
            owned.RemoveAt(i);
        }
    }

    /// <summary>Frees the device copies this uploader made; pictures in the atlas go with the atlas.</summary>
    public void Dispose()
    {
        foreach (var (_, texture) in owned) Raylib.UnloadTexture(texture);
        owned.Clear();
    }

    void Release(Raylib_cs.Texture2D texture)
    {
        Raylib.UnloadTexture(texture);
        owned.RemoveAll(o => o.Texture.Id == texture.Id);
    }

    static unsafe Raylib_cs.Texture2D UploadOwn(Engine.Texture2D texture)
    {
        Raylib_cs.Texture2D made;
        fixed (byte* pixels = texture.PixelData)
        {
            var image = new Raylib_cs.Image
            {
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
                Data = pixels,
            };
            made = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(made, TextureFilter.Bilinear);
        // Pictures are drawn once, never repeated: at an edge the filter must take the edge's own texels, not
        // the far side's (a map tile's top row would otherwise blend in its bottom row's sea).
        Raylib.SetTextureWrap(made, TextureWrap.Clamp);
        return made;
    }
}
