namespace Engine;

/// <summary>
/// Where the program keeps its own files, following the platform's conventions (XDG on Linux):
/// settings in the config folder, logs in the state folder, caches in the cache folder, data in the data folder.
/// </summary>
public static class UserFolders
{
    sealed class Overrides
    {
        public string? overrideRoot;
    }

    static readonly HostLocal<Overrides> state = new(() => new Overrides());
    static Overrides S => state.Value;

    /// <summary>The program's own folder below each user folder (<see cref="ProgramNames.FolderName"/>).</summary>
    public static string AppFolderName => ProgramNames.Current.FolderName;

    /// <summary>Puts every user folder below one directory (tests, portable runs).</summary>
    public static void OverrideRoot(string? root) => S.overrideRoot = root;

    public static string Config => Resolve("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData, "config");
    public static string State => Resolve("XDG_STATE_HOME", ".local/state", Environment.SpecialFolder.LocalApplicationData, "state");
    public static string Cache => Resolve("XDG_CACHE_HOME", ".cache", Environment.SpecialFolder.LocalApplicationData, "cache");
    public static string Data => Resolve("XDG_DATA_HOME", ".local/share", Environment.SpecialFolder.LocalApplicationData, "data");

    /// <summary>
    /// The user's download folder, where files the visitor asked for go: the XDG user directory DOWNLOAD
    /// (user-dirs.dirs in the config folder) on Linux, the Downloads folder of the home folder elsewhere and
    /// when none is set. Not below the program's own folders: the visitor looks for the file there.
    /// </summary>
    public static string Downloads
    {
        get
        {
            if (S.overrideRoot != null) return Path.Combine(S.overrideRoot, "downloads");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var fallback = Path.Combine(home, "Downloads");
            if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return fallback;
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            var config = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".config");
            return XdgUserDir(Path.Combine(config, "user-dirs.dirs"), "XDG_DOWNLOAD_DIR", home) ?? fallback;
        }
    }

    /// <summary>
    /// One entry of an XDG user-dirs file (lines of NAME="$HOME/path" or NAME="/path"); null when the file
    /// or the entry is missing, or the entry is the home folder itself (which means "not set").
    /// </summary>
    internal static string? XdgUserDir(string file, string name, string home)
    {
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith(name + "=", StringComparison.Ordinal)) continue;
            var value = line[(name.Length + 1)..].Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value[5..];
            if (!Path.IsPathRooted(value)) return null;
            return Path.TrimEndingDirectorySeparator(value) == Path.TrimEndingDirectorySeparator(home) ? null : value;
        }
        return null;
    }

    static string Resolve(string xdgVariable, string homeRelative, Environment.SpecialFolder windowsFolder, string overrideName)
    {
        if (S.overrideRoot != null) return Path.Combine(S.overrideRoot, overrideName);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(windowsFolder), AppFolderName, overrideName == "config" ? "" : overrideName);
        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        var basePath = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeRelative);
        return Path.Combine(basePath, AppFolderName);
    }

    /// <summary>
    /// A write that never finished leaves its temporary beside the target: "." + name + "." + 8 hex digits +
    /// ".tmp" (<see cref="WriteAtomically"/>) or ".part" (the background file writes).
    /// </summary>
    /// <remarks>Read by hand rather than with a regular expression: this runs at every start, and building one
    /// loads about a megabyte of the expression engine's code that nothing else at start needs.</remarks>
    static bool IsTemporaryName(string name)
    {
        int suffix = name.EndsWith(".tmp", StringComparison.Ordinal) ? 4 : name.EndsWith(".part", StringComparison.Ordinal) ? 5 : 0;
        int digitsEnd = name.Length - suffix, digits = digitsEnd - 8;
        // "." + a name of at least one character + "." + 8 hex digits + the suffix.
        if (suffix == 0 || digits < 3 || name[0] != '.' || name[digits - 1] != '.' || name.Contains('\n')) return false;
        for (int i = digits; i < digitsEnd; i++)
            if (!char.IsAsciiHexDigitLower(name[i])) return false;
        return true;
    }

    /// <summary>How long a temporary must have been left alone before it counts as stale: another copy of the program may be writing it.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(15);

    /// <summary>
    /// Removes the temporaries of interrupted writes below the config, data and cache folders, those not
    /// touched for <paramref name="olderThan"/> (default <see cref="StaleAfter"/>). Returns how many went.
    /// Nothing else is touched, and a file that cannot be removed is left.
    /// </summary>
    public static int RemoveStaleTemporaries(TimeSpan? olderThan = null)
    {
        var cutoff = DateTime.UtcNow - (olderThan ?? StaleAfter);
        int removed = 0;
        foreach (var root in new[] { Config, Data, Cache }.Distinct())
        {
            if (!Directory.Exists(root)) continue;
            var files = Directory.EnumerateFiles(root, ".*", new EnumerationOptions
            {
                RecurseSubdirectories = true,
                IgnoreInaccessible = true,
                AttributesToSkip = FileAttributes.ReparsePoint,
            });
            removed += RemoveIfStale(files.Where(f => IsTemporaryName(Path.GetFileName(f))), cutoff);
        }
        return removed;
    }

    /// <summary>
    /// Removes the stale temporaries that interrupted writes of one file outside the program's folders (a
    /// screenshot, an export) left beside it: ".NAME.xxxxxxxx.tmp" and ".NAME.xxxxxxxx.tmp.EXT". Returns how many went.
    /// </summary>
    public static int RemoveStaleTemporariesOf(string path, TimeSpan? olderThan = null)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) return 0;
        var name = Path.GetFileName(full);
        var pattern = new System.Text.RegularExpressions.Regex(
            "^\\." + System.Text.RegularExpressions.Regex.Escape(name) + "\\.[0-9a-f]{8}\\.tmp(\\.[A-Za-z0-9]+)?$",
            System.Text.RegularExpressions.RegexOptions.CultureInvariant);
        try
        {
            var candidates = Directory.EnumerateFiles(folder, "." + name + ".*", new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = 0 })
                .Where(f => pattern.IsMatch(Path.GetFileName(f)));
            return RemoveIfStale(candidates, DateTime.UtcNow - (olderThan ?? StaleAfter));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    static int RemoveIfStale(IEnumerable<string> files, DateTime cutoff)
    {
        int removed = 0;
        foreach (var file in files)
        {
            try
            {
                // Another copy of the program may be writing one now.
                if (File.GetLastWriteTimeUtc(file) > cutoff) continue;
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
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
