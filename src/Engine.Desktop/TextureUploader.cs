using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Copies engine textures to the graphics device on the main thread: the first time one is drawn, and again
/// whenever its pixels change. The device copy lives in <see cref="Engine.Texture2D.BackendHandle"/>.
/// </summary>
internal sealed class TextureUploader
{
    sealed class Uploaded
    {
        public Raylib_cs.Texture2D Texture;
    }

    public Raylib_cs.Texture2D Upload(Engine.Texture2D texture)
    {
        var handle = texture.BackendHandle as Uploaded;
        if (handle != null && texture.UploadedVersion == texture.Version) return handle.Texture;
        if (handle != null) Raylib.UnloadTexture(handle.Texture);
        handle ??= new Uploaded();
        var pin = GCHandle.Alloc(texture.Pixels, GCHandleType.Pinned);
        try
        {
            var image = new Raylib_cs.Image
            {
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            unsafe { image.Data = (void*)pin.AddrOfPinnedObject(); }
            handle.Texture = Raylib.LoadTextureFromImage(image);
        }
        finally { pin.Free(); }
        Raylib.SetTextureFilter(handle.Texture, TextureFilter.Bilinear);
        texture.BackendHandle = handle;
        texture.UploadedVersion = texture.Version;
        return handle.Texture;
    }
}
