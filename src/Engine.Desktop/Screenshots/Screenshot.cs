// Screenshots. Owns reading the drawn frame back and writing it as a PNG file, at the end of a frame and
// before it is presented, so the file shows exactly what the window shows.
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Saves what has been drawn so far in this frame as a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>
    /// The frame as the window's framebuffer holds it. (The library's own screen grab multiplies the size by the
    /// monitor's content scale, which on a 2× monitor reads four times the pixels the framebuffer has.)
    /// </summary>
    static unsafe Raylib_cs.Image ReadFrame()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        byte* pixels = Rlgl.ReadScreenPixels(width, height);
        return new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public static bool Save(string path)
    {
        // Flush pending draw calls so the back buffer holds the whole frame before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = ReadFrame();
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(folder);
            // Written beside and moved into place, so a kill mid-write never leaves a torn picture at the path.
            var temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp.png");
            bool ok = Raylib.ExportImage(image, temp);
            if (ok)
            {
                try { File.Move(temp, full, overwrite: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    EngineLog.Error($"The screenshot could not be moved to {full}: {e.Message}");
                    ok = false;
                }
            }
            if (!ok) try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (ok) EngineLog.Info($"Screenshot written to {full} ({image.Width}x{image.Height}).");
            else EngineLog.Error($"The screenshot could not be written to {full}.");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A folder that cannot be made is a failed picture, not a crash of the program.
            EngineLog.Error($"The screenshot could not be written to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
