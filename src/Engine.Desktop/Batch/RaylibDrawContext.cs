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
    readonly KeptPictures kept = new();

    public RaylibDrawContext(UiFonts fonts)
    {
        this.fonts = fonts;
        textures = new TextureUploader(fonts.Atlas);
        // Quads queued with an atlas page's old texture are drawn before the page grows.
        fonts.Atlas.Growing += quads.Flush;
    }

    public IFontMetrics Fonts => fonts;

    /// <summary>Once per frame, before drawing: frees device copies of pictures nobody holds.</summary>
    public void BeginFrame()
    {
        textures.Sweep();
        kept.Sweep();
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
        // Round joints hide the notches between thick segments; about one triangle per two pixels of their rim.
        bool round = width > 2;
        float rimStep = MathF.PI / Math.Clamp((int)MathF.Ceiling(MathF.PI * half / 2), 4, 18);
        Vector2 before = default;
        bool hasBefore = false;
        for (int i = 1; i < points.Length; i++)
        {
            Vector2 a = points[i - 1], b = points[i], along = b - a;
            float length = along.Length();
            if (!(length > 1e-4f)) continue;
            var direction = along / length;
            var n = new Vector2(-direction.Y, direction.X) * half;
            if (round && hasBefore) Joint(white.Texture, uv, a, before, direction, half, rimStep, c);
            quads.AddFan(white.Texture, uv, a - n, a + n, b + n, b - n, c);
            before = direction;
            hasBefore = true;
        }
    }

    /// <summary>
    /// The round joint where a line turns from <paramref name="from"/> to <paramref name="to"/> (unit directions):
    /// only the arc on the outer side of the turn, as wide as the turn, since the two segments cover the rest of
    /// the circle. A line that goes straight on needs none; a gentle bend needs a triangle.
    /// </summary>
    void Joint(in Raylib_cs.Texture2D texture, Vector2 uv, Vector2 centre, Vector2 from, Vector2 to, float half, float rimStep, Raylib_cs.Color c)
    {
        float cross = from.X * to.Y - from.Y * to.X, dot = Vector2.Dot(from, to);
        float turn = MathF.Atan2(MathF.Abs(cross), dot);
        if (turn * half < 0.05f) return;
        // The outer side is the one the line turns away from; the arc goes round from one segment's edge to the other's.
        float side = cross > 0 ? -1 : 1;
        var edge = new Vector2(-from.Y, from.X) * (half * side);
        int steps = Math.Max(1, (int)MathF.Ceiling(turn / rimStep));
        float step = turn / steps * (cross > 0 ? 1 : -1);
        var (sin, cos) = MathF.SinCos(step);
        for (int k = 0; k < steps; k += 2)
        {
            var p1 = Rotate(edge, cos, sin);
            var p2 = k + 1 < steps ? Rotate(p1, cos, sin) : p1;
            quads.AddFan(texture, uv, centre, centre + edge, centre + p1, centre + p2, c);
            edge = p2;
        }
    }

    static Vector2 Rotate(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);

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

    public void DrawKept(object owner, int version, Vector2 size, Vector2 at, float opacity, Action<IDrawContext, Vector2, float> draw)
    {
        int width = (int)MathF.Ceiling(size.X), height = (int)MathF.Ceiling(size.Y);
        if (width <= 0 || height <= 0 || width > KeptPictures.LargestSide || height > KeptPictures.LargestSide
            || !kept.TryGet(owner, width, height, version, out var target, out bool redraw))
        {
            draw(this, at, opacity);
            return;
        }
        if (redraw) DrawInto(target, draw);
        if (opacity <= 0) return;
        // Whole pixels, so that the picture's pixels fall on the window's one for one.
        var corner = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        byte alpha = (byte)Math.Clamp(MathF.Round(opacity * 255), 0, 255);
        quads.Flush();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        // A render texture's rows run bottom up: its source is taken upside down.
        quads.Add(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(corner.X, corner.Y, width, height), Vector2.Zero, 0,
            new Raylib_cs.Color(alpha, alpha, alpha, alpha));
        quads.Flush();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>Draws into a kept picture, cleared first; the window's clip rectangles do not apply there.</summary>
    void DrawInto(RenderTexture2D target, Action<IDrawContext, Vector2, float> draw)
    {
        quads.Flush();
        var outer = clips.ToArray();
        clips.Clear();
        if (outer.Length > 0) Raylib.EndScissorMode();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour blended as usual and alpha added up, which leaves the colours premultiplied by their alpha.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        draw(this, Vector2.Zero, 1);
        quads.Flush();
        if (clips.Count > 0) Raylib.EndScissorMode();
        clips.Clear();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
        for (int i = outer.Length - 1; i >= 0; i--) clips.Push(outer[i]);
        if (clips.Count > 0) ApplyClip(clips.Peek());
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
        kept.Dispose();
        textures.Dispose();
        quads.Dispose();
    }

    static Raylib_cs.Color ToRaylib(Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
