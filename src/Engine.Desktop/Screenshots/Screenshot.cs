// Screenshots. Owns reading the drawn frame back and writing it as a PNG file. The pixels are read at the end
// of a frame and before it is presented, so the file shows exactly what the window shows; compressing and
// writing them can then go on beside the frame loop (SaveInBackground), and quitting waits for it.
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

    static readonly List<Task> writing = new();

    /// <summary>Reads the frame back and writes it before returning.</summary>
    public static bool Save(string path) => Read() is { } frame && Write(path, frame);

    /// <summary>Reads the frame back now and writes it on a worker thread; <see cref="WaitForWrites"/> waits for it.</summary>
    public static void SaveInBackground(string path)
    {
        if (Read() is not { } frame) return;
        lock (writing) writing.Add(Task.Run(() => Write(path, frame)));
    }

    /// <summary>Waits until every screenshot started in the background is on disk (or has failed).</summary>
    public static void WaitForWrites()
    {
        Task[] pending;
        lock (writing)
        {
            pending = writing.ToArray();
            writing.Clear();
        }
        Task.WaitAll(pending);
    }

    sealed record Frame(byte[] Rgba, int Width, int Height);

    static unsafe Frame? Read()
    {
        // Flush pending draw calls so the back buffer holds the whole frame before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = ReadFrame();
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                EngineLog.Error("The screenshot could not be taken: the window's pixels could not be read.");
                return null;
            }
            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return new Frame(rgba, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    static bool Write(string path, Frame frame)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(folder);
            // Written beside and moved into place, so a kill mid-write never leaves a torn picture at the path.
            var temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp.png");
            try
            {
                using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
                    PngWriter.Write(file, frame.Rgba, frame.Width, frame.Height);
                File.Move(temp, full, overwrite: true);
            }
            catch
            {
                try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                throw;
            }
            EngineLog.Info($"Screenshot written to {full} ({frame.Width}x{frame.Height}).");
            if (Platform.IsDevelopmentMode) EngineLog.Info($"Screenshot: compressed and written in {clock.Elapsed.TotalMilliseconds:0} ms.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A folder that cannot be made is a failed picture, not a crash of the program.
            EngineLog.Error($"The screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
