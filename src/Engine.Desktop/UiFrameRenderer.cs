using Engine;

namespace Engine.Desktop;

/// <summary>
/// The frame renderer of the desktop program: draws every canvas of the loaded scenes into the window.
/// Create it after the window is open; it loads the UI fonts and installs the image decoder.
/// </summary>
public sealed class UiFrameRenderer : IFrameRenderer, IDisposable
{
    readonly UiFonts fonts;

    public UiFrameRenderer()
    {
        RaylibImageDecoder.Install();
        fonts = UiFonts.Load();
        Context = new RaylibDrawContext(fonts);
    }

    public RaylibDrawContext Context { get; }

    public void Render()
    {
        Context.BeginFrame();
        UiRenderer.DrawAll(Context);
    }

    public void Dispose() => fonts.Dispose();
}
