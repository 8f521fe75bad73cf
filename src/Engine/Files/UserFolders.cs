namespace Engine;

/// <summary>
/// Where the program keeps its own files, following the platform's conventions (XDG on Linux):
/// settings in the config folder, logs in the state folder, caches in the cache folder, data in the data folder.
/// </summary>
public static class UserFolders
{
    public const string AppFolderName = "merovikia-trails";
    static string? overrideRoot;

    /// <summary>Puts every user folder below one directory (tests, portable runs).</summary>
    public static void OverrideRoot(string? root) => overrideRoot = root;

    public static string Config => Resolve("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData, "config");
    public static string State => Resolve("XDG_STATE_HOME", ".local/state", Environment.SpecialFolder.LocalApplicationData, "state");
    public static string Cache => Resolve("XDG_CACHE_HOME", ".cache", Environment.SpecialFolder.LocalApplicationData, "cache");
    public static string Data => Resolve("XDG_DATA_HOME", ".local/share", Environment.SpecialFolder.LocalApplicationData, "data");

    static string Resolve(string xdgVariable, string homeRelative, Environment.SpecialFolder windowsFolder, string overrideName)
    {
        if (overrideRoot != null) return Path.Combine(overrideRoot, overrideName);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(windowsFolder), AppFolderName, overrideName == "config" ? "" : overrideName);
        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        var basePath = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeRelative);
        return Path.Combine(basePath, AppFolderName);
    }

    /// <summary>Writes a file so that a crash mid-write leaves either the old or the new content, never a mix.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
