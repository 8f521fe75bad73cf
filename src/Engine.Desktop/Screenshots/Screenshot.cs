// Screenshots. Owns reading the drawn frame back and writing it as a PNG file. The pixels are read at the end
// of a frame and before it is presented, so the file shows exactly what the window shows; compressing and
// writing them can then go on beside the frame loop (SaveInBackground), and quitting waits for it.
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Saves what has been drawn so far in this frame as a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>
    /// The frame as the window's framebuffer holds it, read a band of rows at a time straight into the PNG rows,
    /// turned top row first and opaque as the library's own screen grab makes it. (That grab holds the frame
    /// twice in native memory besides, and multiplies the size by the monitor's content scale, which on a 2×
    /// monitor reads four times the pixels the framebuffer has.)
    /// </summary>
    static unsafe byte[]? ReadFrame(int width, int height)
    {
        const int BandRows = 64;
        var rows = PngWriter.NewRows(width, height);
        var band = new byte[width * 4 * Math.Min(BandRows, height)];
        fixed (byte* into = band)
        {
            for (int bottom = 0; bottom < height; bottom += BandRows)
            {
                int count = Math.Min(BandRows, height - bottom);
                if (!FrameBuffer.TryRead(0, bottom, width, count, into)) return ReadWithLibrary(width, height);
                for (int k = 0; k < count; k++)
                {
                    // The framebuffer's row 0 is the bottom one.
                    var row = PngWriter.RowPixels(rows, width, height - 1 - (bottom + k));
                    band.AsSpan(k * width * 4, width * 4).CopyTo(row);
                    for (int a = 3; a < row.Length; a += 4) row[a] = 255;
                }
            }
        }
        return rows;
    }

    /// <summary>The library's grab, where OpenGL cannot be called directly; it is already top row first and opaque.</summary>
    static unsafe byte[]? ReadWithLibrary(int width, int height)
    {
        byte* pixels = Rlgl.ReadScreenPixels(width, height);
        if (pixels == null) return null;
        try
        {
            var rows = PngWriter.NewRows(width, height);
            for (int y = 0; y < height; y++)
                new ReadOnlySpan<byte>(pixels + (long)y * width * 4, width * 4).CopyTo(PngWriter.RowPixels(rows, width, y));
            return rows;
        }
        finally { Raylib.MemFree(pixels); }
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

    /// <summary>The frame's pixels in the PNG rows' layout (<see cref="PngWriter.NewRows"/>).</summary>
    sealed record Frame(byte[] Rows, int Width, int Height);

    static Frame? Read()
    {
        // Flush pending draw calls so the back buffer holds the whole frame before it is read.
        Rlgl.DrawRenderBatchActive();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var rows = width > 0 && height > 0 ? ReadFrame(width, height) : null;
        if (rows == null)
        {
            EngineLog.Error("The screenshot could not be taken: the window's pixels could not be read.");
            return null;
        }
        return new Frame(rows, width, height);
    }

    static bool Write(string path, Frame frame)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(folder);
            // What a run killed mid-write left beside this picture goes now: nothing else sweeps this folder.
            UserFolders.RemoveStaleTemporariesOf(full);
            // Written beside and moved into place, so a kill mid-write never leaves a torn picture at the path.
            var temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp.png");
            try
            {
                using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
                    PngWriter.WriteRows(file, frame.Rows, frame.Width, frame.Height);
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
