// Batch: kept pictures. Owns the render textures that layers draw once and show every frame
// (IDrawContext.DrawKept), and lets go of those no longer shown.
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Render textures kept per owner, each with the version it was drawn for. The draw context draws into them with
/// their colours premultiplied by alpha, so that showing one (premultiplied, at any opacity) gives the pixels that
/// drawing the shapes straight into the window would have given.
/// </summary>
internal sealed class KeptPictures : IDisposable
{
    /// <summary>A picture not shown in this many frames is let go.</summary>
    const int FramesUnshown = 10;
    /// <summary>Larger pictures are not kept (the shapes are drawn directly): the device may not take them.</summary>
    public const int LargestSide = 4096;

    sealed class Kept
    {
        public RenderTexture2D Target;
        public int Version;
        public bool Drawn;
        public int LastShown;
    }

    readonly Dictionary<object, Kept> kept = new(ReferenceEqualityComparer.Instance);
    int frame;

    /// <summary>
    /// The texture kept for <paramref name="owner"/> at this size, and whether it must be drawn (it is new, or was
    /// drawn for another version); false when no render texture of that size could be made.
    /// </summary>
    public bool TryGet(object owner, int width, int height, int version, out Raylib_cs.RenderTexture2D target, out bool redraw)
    {
        if (kept.TryGetValue(owner, out var picture) && (picture.Target.Texture.Width != width || picture.Target.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(picture.Target);
            kept.Remove(owner);
            picture = null;
        }
        if (picture == null)
        {
            var made = ColourOnly(width, height);
            if (made.Id == 0 || made.Texture.Id == 0)
            {
                target = default;
                redraw = false;
                return false;
            }
            kept[owner] = picture = new Kept { Target = made };
        }
        redraw = !picture.Drawn || picture.Version != version;
        picture.Drawn = true;
        picture.Version = version;
        picture.LastShown = frame;
        target = picture.Target;
        return true;
    }

    /// <summary>
    /// A render texture with a colour attachment alone: 2D drawing tests no depth, and the depth buffer that
    /// Raylib's own render textures carry would cost as much memory again as the picture.
    /// </summary>
    static unsafe RenderTexture2D ColourOnly(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return default;
        Rlgl.EnableFramebuffer(framebuffer);
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Raylib_cs.Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (complete && colour != 0) return target;
        Raylib.UnloadRenderTexture(target);
        return default;
    }

    /// <summary>Once a frame: lets go of the pictures not shown for a while.</summary>
    public void Sweep()
    {
        frame++;
        List<object>? stale = null;
        foreach (var (owner, picture) in kept)
            if (frame - picture.LastShown > FramesUnshown) (stale ??= new()).Add(owner);
        foreach (var owner in stale ?? [])
        {
            Raylib.UnloadRenderTexture(kept[owner].Target);
            kept.Remove(owner);
        }
    }

    public void Dispose()
    {
        foreach (var picture in kept.Values) Raylib.UnloadRenderTexture(picture.Target);
        kept.Clear();
    }
}
