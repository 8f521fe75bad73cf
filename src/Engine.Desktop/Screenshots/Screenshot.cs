// Screenshots. Owns reading the drawn frame back and writing it as a PNG file, at the end of a frame and
// before it is presented, so the file shows exactly what the window shows.
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Saves what has been drawn so far in this frame as a PNG file.</summary>
internal static class Screenshot
{
    public static bool Save(string path)
    {
        // Flush pending draw calls so the back buffer holds the whole frame before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool ok = Raylib.ExportImage(image, full);
            if (ok) EngineLog.Info($"Screenshot written to {full} ({image.Width}x{image.Height}).");
            else EngineLog.Error($"The screenshot could not be written to {full}.");
            return ok;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
