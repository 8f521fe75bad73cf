// Text: the UI's faces. Owns the regular and bold faces of the window and installs their metrics for the
// engine's layout, so what is measured and what is drawn come from the same font.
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
    readonly UiAtlas atlas;

    UiFonts(RaylibFont regular, RaylibFont bold, UiAtlas atlas)
    {
        this.regular = regular;
        this.bold = bold;
        this.atlas = atlas;
    }

    /// <summary>The texture the glyphs, flat shapes and small pictures are drawn from.</summary>
    internal UiAtlas Atlas => atlas;

    /// <summary>The faces read from their files and measured, not yet drawable (<see cref="Read"/>).</summary>
    public sealed class Faces
    {
        internal Faces(FontLocator.FontFiles files, RaylibFont regular, RaylibFont bold)
        {
            Files = files;
            Regular = regular;
            Bold = bold;
        }

        internal FontLocator.FontFiles Files { get; }
        internal RaylibFont Regular { get; }
        internal RaylibFont Bold { get; }
    }

    /// <summary>
    /// Finds the faces (unless <paramref name="located"/> names them), reads and measures them: measuring
    /// rasterises every letter once, tens of milliseconds, and needs no window, so it may run on a worker while the
    /// window opens.
    /// </summary>
    public static Faces Read(FontLocator.FontFiles? located = null)
    {
        var files = located ?? FontLocator.Locate();
        var regular = RaylibFont.Read(files.Regular);
        return new Faces(files, regular, files.Bold == files.Regular ? regular : RaylibFont.Read(files.Bold));
    }

    /// <summary>Loads the faces found by <see cref="FontLocator"/>. Call after the window is open, and dispose before it closes.</summary>
    public static UiFonts Load(FontLocator.FontFiles? located = null) => Load(Read(located));

    /// <summary>Makes faces read before drawable. Call after the window is open, and dispose before it closes.</summary>
    public static UiFonts Load(Faces read)
    {
        var files = read.Files;
        if (files.Regular == null)
            EngineLog.Warning("No system font with Greek letters was found (fontconfig's fc-match gave none, and no 'ui.font' is set); " +
                              "texts use the built-in face, which shows Latin letters only.");
        var atlas = new UiAtlas();
        var regular = read.Regular.Attach(atlas);
        var bold = read.Bold.Attach(atlas);
        if (files.Regular != null && regular.IsFallback)
            EngineLog.Warning($"The font '{files.Regular}' could not be loaded; texts use the built-in face.");
        else if (files.Regular != null)
            EngineLog.Info($"UI font: {files.Regular} (bold: {files.Bold}).");
        var fonts = new UiFonts(regular, bold, atlas);
        FontMetrics.Current = fonts;
        return fonts;
    }

    public float Advance(char c, bool isBold) => (isBold ? bold : regular).Advance(c);

    public float LineHeight => 1.3f;

    internal void Draw(UiQuadBatch quads, string text, Vector2 position, float size, Raylib_cs.Color tint, bool isBold, float rotation, Vector2 pivot)
        => (isBold ? bold : regular).Draw(quads, text, position, size, tint, rotation, pivot);

    public void Dispose()
    {
        if (ReferenceEquals(FontMetrics.Current, this)) FontMetrics.Current = HeadlessFontMetrics.Instance;
        atlas.Dispose();
    }
}
