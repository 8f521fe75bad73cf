// Batch. Owns the vertex array that panels, pictures and glyphs are written into and its draw calls; the
// rest of the backend queues quads here instead of calling Raylib per quad, which was too slow in software.
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Textured quads (panels, pictures, glyphs) written by managed code straight into one vertex array and
/// sent as one buffer update and one draw call per texture, clip rectangle or <see cref="QuadsPerDraw"/>
/// quads. Raylib's immediate mode makes a dozen native calls per quad and stores a normal with every
/// corner; a screen of text is thousands of glyph quads, and on a software renderer that overhead was a
/// large part of the frame. Corners, texture coordinates and triangle order are those of Raylib's own
/// textured quads, so the pixels come out the same.
/// Whatever is still drawn through Raylib itself (lines, circles, the built-in face) is announced with
/// <see cref="BeginDirect"/>, which keeps the drawing order across the two paths.
/// </summary>
internal sealed unsafe class UiQuadBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    struct Vertex
    {
        public Vector3 Position;
        public Vector2 TexCoord;
        public Raylib_cs.Color Color;
    }

    /// <summary>
    /// Quads per draw call at most, and how many are drawn before they are handed to the device: the
    /// software rasteriser then fills one part of the screen while the next is still being written, rather
    /// than all of it at the swap. Much smaller parts cost more in per-hand-over overhead than they win.
    /// </summary>
    public const int QuadsPerDraw = 512;
    /// <summary>2D drawing has no depth test; this only keeps the corners well inside the clip volume.</summary>
    const float Depth = -0.5f;

    // Kept for the whole run and handed to the device at every flush, so it lives pinned rather than being pinned each time.
    readonly Vertex[] vertices = GC.AllocateArray<Vertex>(QuadsPerDraw * 4, pinned: true);
    readonly uint vertexArray, vertexBuffer, indexBuffer;
    int quads, unsubmitted;
    uint texture;
    bool directPending;
    bool disposed;

    /// <summary>Draw calls and quads sent since <see cref="ResetCounts"/> (for measurements).</summary>
    public int DrawCalls { get; private set; }
    public int QuadsDrawn { get; private set; }

    public UiQuadBatch()
    {
        var indices = new ushort[QuadsPerDraw * 6];
        for (int q = 0; q < QuadsPerDraw; q++)
        {
            // Two triangles per quad over its corners top-left, bottom-left, bottom-right, top-right.
            int i = q * 6, v = q * 4;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        int* locations = Rlgl.GetShaderLocsDefault();
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        vertexBuffer = Rlgl.LoadVertexBuffer(null, vertices.Length * sizeof(Vertex), true);
        Attribute(locations[(int)ShaderLocationIndex.VertexPosition], 3, Rlgl.FLOAT, false, nameof(Vertex.Position));
        Attribute(locations[(int)ShaderLocationIndex.VertexTexcoord01], 2, Rlgl.FLOAT, false, nameof(Vertex.TexCoord));
        Attribute(locations[(int)ShaderLocationIndex.VertexColor], 4, Rlgl.UNSIGNED_BYTE, true, nameof(Vertex.Color));
        fixed (ushort* data = indices) indexBuffer = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    static void Attribute(int location, int components, int type, bool normalized, string field)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, sizeof(Vertex), (int)Marshal.OffsetOf<Vertex>(field));
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>
    /// The <paramref name="source"/> pixels of <paramref name="texture"/> over <paramref name="dest"/>, turned by
    /// <paramref name="rotation"/> degrees about <paramref name="origin"/> (relative to the destination's corner) —
    /// the same quad Raylib's DrawTexturePro makes.
    /// </summary>
    public void Add(in Raylib_cs.Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Raylib_cs.Color tint)
    {
        if (!Use(texture)) return;

        bool flipX = source.Width < 0;
        if (flipX) source.Width = -source.Width;
        if (source.Height < 0) source.Y -= source.Height;
        dest.Width = MathF.Abs(dest.Width);
        dest.Height = MathF.Abs(dest.Height);

        Vector2 topLeft, topRight, bottomLeft, bottomRight;
        if (rotation == 0)
        {
            float x = dest.X - origin.X, y = dest.Y - origin.Y;
            topLeft = new Vector2(x, y);
            topRight = new Vector2(x + dest.Width, y);
            bottomLeft = new Vector2(x, y + dest.Height);
            bottomRight = new Vector2(x + dest.Width, y + dest.Height);
        }
        else
        {
            float radians = rotation * (MathF.PI / 180f);
            float sin = MathF.Sin(radians), cos = MathF.Cos(radians);
            float x = dest.X, y = dest.Y, dx = -origin.X, dy = -origin.Y;
            topLeft = new Vector2(x + dx * cos - dy * sin, y + dx * sin + dy * cos);
            topRight = new Vector2(x + (dx + dest.Width) * cos - dy * sin, y + (dx + dest.Width) * sin + dy * cos);
            bottomLeft = new Vector2(x + dx * cos - (dy + dest.Height) * sin, y + dx * sin + (dy + dest.Height) * cos);
            bottomRight = new Vector2(x + (dx + dest.Width) * cos - (dy + dest.Height) * sin, y + (dx + dest.Width) * sin + (dy + dest.Height) * cos);
        }

        float width = texture.Width, height = texture.Height;
        float left = source.X / width, right = (source.X + source.Width) / width;
        float top = source.Y / height, bottom = (source.Y + source.Height) / height;
        if (flipX) (left, right) = (right, left);

        var corners = vertices.AsSpan(quads * 4, 4);
        corners[0] = new Vertex { Position = new Vector3(topLeft, Depth), TexCoord = new Vector2(left, top), Color = tint };
        corners[1] = new Vertex { Position = new Vector3(bottomLeft, Depth), TexCoord = new Vector2(left, bottom), Color = tint };
        corners[2] = new Vertex { Position = new Vector3(bottomRight, Depth), TexCoord = new Vector2(right, bottom), Color = tint };
        corners[3] = new Vertex { Position = new Vector3(topRight, Depth), TexCoord = new Vector2(right, top), Color = tint };
        if (++quads == QuadsPerDraw) Flush();
    }

    /// <summary>
    /// Two triangles (p0, p1, p2) and (p0, p2, p3) in one flat colour: a quad of any shape, or two triangles
    /// of a fan around p0. <paramref name="uv"/> is a texel of <paramref name="texture"/> that is white.
    /// </summary>
    public void AddFan(in Raylib_cs.Texture2D texture, Vector2 uv, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Raylib_cs.Color tint)
    {
        if (!Use(texture)) return;
        // Back faces are culled: turn the pair round when it was given the other way.
        if (Cross(p1 - p0, p2 - p0) > 0 || Cross(p2 - p0, p3 - p0) > 0) (p1, p3) = (p3, p1);
        var t = new Vector2(uv.X / texture.Width, uv.Y / texture.Height);
        var corners = vertices.AsSpan(quads * 4, 4);
        corners[0] = new Vertex { Position = new Vector3(p0, Depth), TexCoord = t, Color = tint };
        corners[1] = new Vertex { Position = new Vector3(p1, Depth), TexCoord = t, Color = tint };
        corners[2] = new Vertex { Position = new Vector3(p2, Depth), TexCoord = t, Color = tint };
        corners[3] = new Vertex { Position = new Vector3(p3, Depth), TexCoord = t, Color = tint };
        if (++quads == QuadsPerDraw) Flush();
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Makes the next quad sample <paramref name="texture"/>; false for a texture that is not there.</summary>
    bool Use(in Raylib_cs.Texture2D texture)
    {
        if (texture.Id == 0) return false;
        if (directPending)
        {
            // Raylib still holds lines or letters drawn before this quad: they go first.
            Rlgl.DrawRenderBatchActive();
            directPending = false;
        }
        if (quads > 0 && texture.Id != this.texture) Flush();
        this.texture = texture.Id;
        return true;
    }

    /// <summary>Call before drawing through Raylib itself: the quads so far are sent, so they stay underneath.</summary>
    public void BeginDirect()
    {
        Flush();
        directPending = true;
    }

    /// <summary>Draws the waiting quads with Raylib's default shader and the current view.</summary>
    public void Flush()
    {
        if (quads == 0) return;
        int* locations = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = Vector4.One;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(vertexArray);
        fixed (Vertex* data = vertices) Rlgl.UpdateVertexBuffer(vertexBuffer, data, quads * 4 * sizeof(Vertex), 0);
        Rlgl.DrawVertexArrayElements(0, quads * 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        DrawCalls++;
        QuadsDrawn += quads;
        unsubmitted += quads;
        quads = 0;
        if (unsubmitted >= QuadsPerDraw)
        {
            DeviceSubmit.Now();
            unsubmitted = 0;
        }
    }

    public void ResetCounts() => DrawCalls = QuadsDrawn = 0;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Rlgl.UnloadVertexArray(vertexArray);
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
    }
}
