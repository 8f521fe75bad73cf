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

    /// <summary>What is kept for one owner: its picture's size, its render texture, and what it was drawn for.</summary>
    internal sealed class Kept
    {
        public int Width, Height;
        /// <summary>None (id 0) where a render texture of this size could not be made.</summary>
        public RenderTexture2D Target;
        public int Version;
        public bool Drawn;
        public int LastShown;
    }

    /// <summary>What becomes of an owner's picture in a frame.</summary>
    internal enum Step
    {
        /// <summary>None is kept: make one.</summary>
        Make,
        /// <summary>One of another size is kept: let it go and make one.</summary>
        Remake,
        /// <summary>None could be made at this size: draw the shapes directly, and make none until the owner's entry is let go.</summary>
        Direct,
        /// <summary>Kept, but new or drawn for another version: draw into it, then show it.</summary>
        Redraw,
        /// <summary>Kept as drawn: show it.</summary>
        Show,
    }

    internal static Step Next(Kept? picture, int width, int height, int version) =>
        picture == null ? Step.Make
        : picture.Width != width || picture.Height != height ? Step.Remake
        : picture.Target.Id == 0 ? Step.Direct
        : !picture.Drawn || picture.Version != version ? Step.Redraw
        : Step.Show;

    readonly Dictionary<object, Kept> kept = new(ReferenceEqualityComparer.Instance);
    int frame;
    bool warned;

    /// <summary>
    /// The texture kept for <paramref name="owner"/> at this size, and whether it must be drawn (it is new, or was
    /// drawn for another version); false when no render texture of that size could be made. A picture that
    /// could not be made costs one warning, and is not tried again at that size until it has gone unshown for a
    /// while (then it is let go like any other): meanwhile its shapes are drawn directly.
    /// </summary>
    public bool TryGet(object owner, int width, int height, int version, out Raylib_cs.RenderTexture2D target, out bool redraw)
    {
        target = default;
        redraw = false;
        kept.TryGetValue(owner, out var picture);
        var step = Next(picture, width, height, version);
        if (step == Step.Remake) Let(picture!);
        if (step is Step.Make or Step.Remake)
        {
            var made = ColourOnly(width, height);
            kept[owner] = picture = new Kept { Width = width, Height = height, Target = made };
            if (made.Id == 0)
            {
                if (!warned) Engine.EngineLog.Warning($"A picture of {width}×{height} pixels could not be kept (out of graphics memory?); what it holds is drawn shape by shape.");
                warned = true;
            }
            step = Next(picture, width, height, version);
        }
        picture!.LastShown = frame;
        if (step == Step.Direct) return false;
        redraw = step == Step.Redraw;
        picture.Drawn = true;
        picture.Version = version;
        target = picture.Target;
        return true;
    }

    static void Let(Kept picture)
    {
        if (picture.Target.Id != 0) Raylib.UnloadRenderTexture(picture.Target);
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
            Let(kept[owner]);
            kept.Remove(owner);
        }
    }

    public void Dispose()
    {
        foreach (var picture in kept.Values) Let(picture);
        kept.Clear();
    }
}
