using System.Numerics;
using Engine;

namespace Engine.Desktop;

/// <summary>
/// The UI's regular and bold faces in the window. Loading them installs their metrics as the engine's
/// <see cref="FontMetrics.Current"/>, so layout measures what is drawn. Without a usable font file the
/// built-in face is used and the log says so once.
/// </summary>
public sealed class UiFonts : IFontMetrics, IDisposable
{
    readonly RaylibFont regular, bold;

    UiFonts(RaylibFont regular, RaylibFont bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>Loads the faces found by <see cref="FontLocator"/>. Call after the window is open.</summary>
    public static UiFonts Load()
    {
        var files = FontLocator.Locate();
        if (files.Regular == null)
            EngineLog.Warning("No system font with Greek letters was found (fontconfig's fc-match gave none, and no 'ui.font' is set); " +
                              "texts use the built-in face, which shows Latin letters only.");
        var regular = RaylibFont.Load(files.Regular);
        var bold = files.Bold == files.Regular ? regular : RaylibFont.Load(files.Bold);
        if (files.Regular != null && regular.IsFallback)
            EngineLog.Warning($"The font '{files.Regular}' could not be loaded; texts use the built-in face.");
        else if (files.Regular != null)
            EngineLog.Info($"UI font: {files.Regular} (bold: {files.Bold}).");
        var fonts = new UiFonts(regular, bold);
        FontMetrics.Current = fonts;
        return fonts;
    }

    public float Advance(char c, bool isBold) => (isBold ? bold : regular).Advance(c);

    public float LineHeight => 1.3f;

    internal void Draw(string text, Vector2 position, float size, Raylib_cs.Color tint, bool isBold, float rotation, Vector2 pivot)
        => (isBold ? bold : regular).Draw(text, position, size, tint, rotation, pivot);

    public void Dispose()
    {
        if (ReferenceEquals(FontMetrics.Current, this)) FontMetrics.Current = HeadlessFontMetrics.Instance;
        regular.Dispose();
        if (!ReferenceEquals(bold, regular)) bold.Dispose();
    }
}
