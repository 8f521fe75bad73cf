// Batch: the frame renderer. Owns what is drawn each frame (every canvas of the loaded scenes) and the
// lifetime of the fonts and draw context it needs; the window loop calls it through the engine.
using Engine;

namespace Engine.Desktop;

/// <summary>
/// The frame renderer of the desktop program: draws every canvas of the loaded scenes into the window.
/// Create it after the window is open; it loads the UI fonts and installs the image decoder.
/// </summary>
public sealed class UiFrameRenderer : IFrameRenderer, IDisposable
{
    readonly UiFonts fonts;

    /// <param name="fontFiles">The font files, when they were looked up beforehand (the lookup may run while the window opens).</param>
    public UiFrameRenderer(FontLocator.FontFiles? fontFiles = null) : this(UiFonts.Read(fontFiles)) { }

    /// <param name="faces">The faces, read and measured beforehand (which may run while the window opens).</param>
    public UiFrameRenderer(UiFonts.Faces faces)
    {
        RaylibImageDecoder.Install();
        fonts = UiFonts.Load(faces);
        Context = new RaylibDrawContext(fonts);
    }

    public RaylibDrawContext Context { get; }

    public void Render()
    {
        Context.BeginFrame();
        UiRenderer.DrawAll(Context);
        Context.EndFrame();
    }

    public void Dispose()
    {
        Context.Dispose();
        fonts.Dispose();
    }
}
