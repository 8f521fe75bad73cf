// Batch: the draw context. Owns the engine's drawing interface on the desktop: clip rectangles, shapes,
// pictures and text, routed through the quad batch or Raylib itself while keeping the drawing order.
using System.Numerics;
using Raylib_cs;
using Engine;

namespace Engine.Desktop;

/// <summary>
/// Draws UI elements and the map into the window through Raylib; one instance serves every frame.
/// Rectangles, pictures and text go through a quad batch of its own; call <see cref="EndFrame"/> before the
/// frame is shown.
/// </summary>
public sealed class RaylibDrawContext : IDrawContext, IDisposable
{
    readonly UiFonts fonts;
    readonly TextureUploader textures;
    readonly UiQuadBatch quads = new();
    readonly Stack<RectF> clips = new();

    public RaylibDrawContext(UiFonts fonts)
    {
        this.fonts = fonts;
        textures = new TextureUploader(fonts.Atlas);
    }

    public IFontMetrics Fonts => fonts;

    /// <summary>Once per frame, before drawing: frees device copies of pictures nobody holds.</summary>
    public void BeginFrame()
    {
        textures.Sweep();
        if (clips.Count == 0) return;
        // A graphic that pushed a clip without popping it would otherwise clip every later frame.
        EngineLog.Warning($"{clips.Count} clip rectangle(s) were left pushed in the last frame; they are dropped.");
        clips.Clear();
        Raylib.EndScissorMode();
    }

    /// <summary>Once per frame, after drawing: sends what is still waiting in the batch.</summary>
    public void EndFrame() => quads.Flush();

    /// <summary>Draw calls of the UI's own batch since the last <see cref="ResetCounts"/> (Raylib's own drawing not included).</summary>
    public int DrawCalls => quads.DrawCalls;

    /// <summary>Quads (panels, pictures, glyphs) drawn since the last <see cref="ResetCounts"/>.</summary>
    public int QuadsDrawn => quads.QuadsDrawn;

    public void ResetCounts() => quads.ResetCounts();

    public void FillRect(RectF rect, Engine.Color color, float rotation = 0, Vector2 pivot = default)
    {
        if (color.A <= 0) return;
        // Flat shapes sample the white block of the atlas, as Raylib's own shapes do.
        var white = fonts.Atlas.White;
        var c = ToRaylib(color);
        if (rotation == 0) quads.Add(white.Texture, white.Rect, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0, c);
        else quads.Add(white.Texture, white.Rect, new Rectangle(pivot.X, pivot.Y, rect.Width, rect.Height), pivot - new Vector2(rect.X, rect.Y), rotation, c);
    }

    public void DrawTexture(Engine.Texture2D texture, RectF source, RectF destination, Engine.Color tint, float rotation = 0, Vector2 pivot = default)
    {
        if (tint.A <= 0) return;
        var (handle, origin) = textures.Upload(texture);
        var src = new Rectangle(origin.X + source.X, origin.Y + source.Y, source.Width, source.Height);
        var c = ToRaylib(tint);
        if (rotation == 0)
            quads.Add(handle, src, new Rectangle(destination.X, destination.Y, destination.Width, destination.Height), Vector2.Zero, 0, c);
        else
            quads.Add(handle, src, new Rectangle(pivot.X, pivot.Y, destination.Width, destination.Height),
                pivot - new Vector2(destination.X, destination.Y), rotation, c);
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Engine.Color color)
    {
        if (points.Length < 2 || color.A <= 0 || !(width > 0)) return;
        // Written into the quad batch like everything else: a trail is hundreds of points, and Raylib's own
        // lines and circles (36 triangles a joint) made their triangles the largest cost of a map frame in software.
        var white = fonts.Atlas.White;
        var uv = new Vector2(white.Rect.X + white.Rect.Width / 2, white.Rect.Y + white.Rect.Height / 2);
        var c = ToRaylib(color);
        float half = width / 2;
        for (int i = 1; i < points.Length; i++)
        {
            Vector2 a = points[i - 1], b = points[i], along = b - a;
            float length = along.Length();
            if (!(length > 1e-4f)) continue;
            var n = new Vector2(-along.Y, along.X) * (half / length);
            quads.AddFan(white.Texture, uv, a - n, a + n, b + n, b - n, c);
        }
        // Round joints hide the notches between thick segments.
        if (width <= 2) return;
        var rim = UnitRim(Math.Clamp((int)MathF.Ceiling(MathF.PI * half / 2), 4, 18));
        for (int i = 1; i < points.Length - 1; i++)
        {
            var centre = points[i];
            for (int k = 0; k + 2 < rim.Length; k += 2)
                quads.AddFan(white.Texture, uv, centre, centre + rim[k] * half, centre + rim[k + 1] * half, centre + rim[k + 2] * half, c);
        }
    }

    Vector2[] rim = [];

    /// <summary>
    /// A unit circle in 2 × <paramref name="pairs"/> steps, closed (the first corner again at the end): about one
    /// triangle per two pixels of a joint's rim, which is as round as it looks.
    /// </summary>
    Vector2[] UnitRim(int pairs)
    {
        if (rim.Length == 2 * pairs + 1) return rim;
        rim = new Vector2[2 * pairs + 1];
        for (int k = 0; k < rim.Length; k++)
        {
            float angle = MathF.PI * k / pairs;
            rim[k] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return rim;
    }

    public void DrawText(string text, Vector2 position, float size, Engine.Color color, bool bold = false, float rotation = 0, Vector2 pivot = default)
    {
        if (color.A <= 0 || text.Length == 0) return;
        fonts.Draw(quads, text, position, size, ToRaylib(color), bold, rotation, pivot);
    }

    public void PushClip(RectF rect)
    {
        if (clips.Count > 0) rect = clips.Peek().Intersect(rect);
        clips.Push(rect);
        ApplyClip(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count > 0) ApplyClip(clips.Peek());
        else
        {
            quads.Flush();
            Raylib.EndScissorMode();
        }
    }

    void ApplyClip(RectF rect)
    {
        quads.Flush();
        // Scissor works in whole pixels; round outwards so nothing inside is cut.
        int x = (int)MathF.Floor(rect.X), y = (int)MathF.Floor(rect.Y);
        int r = (int)MathF.Ceiling(rect.Right), b = (int)MathF.Ceiling(rect.Bottom);
        Raylib.BeginScissorMode(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }

    public void Dispose()
    {
        textures.Dispose();
        quads.Dispose();
    }

    static Raylib_cs.Color ToRaylib(Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
