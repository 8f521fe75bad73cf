/*
 * Finds packaged files by a path without extension and turns them into text, bytes, textures,
 * sprites or audio clips. Lookups go through FindFile, which normalises the path and consults an
 * index of the root folder, built by one scan on first use. Textures, sprites and clips also pass
 * through Cached, which keeps the loaded object for later callers, while text and bytes are read
 * from disk on each call. Root, index and loaded objects are held per host, and assigning Root
 * discards the latter two.
 */
namespace Engine;

/// <summary>
/// Resources packaged with the program ("assets/packaged" beside it), looked up by their path without
/// extension: "jsons/MN03" finds "jsons/MN03.json". Loaded pictures and sounds are kept and shared.
/// </summary>
public static class PackagedResources
{
    sealed class State
    {
        public string? root;
        /// <summary>
        /// Null until the first lookup scans the root. A key maps to a list because files differing
        /// only in extension share it: "a/b.png" and "a/b.json" both go under "a/b".
        /// </summary>
        public Dictionary<string, List<string>>? index;
        public readonly Dictionary<string, object> loaded = new();
        public readonly object gate = new();
    }

    static readonly HostLocal<State> state = new(() => new State());
    static State S => state.Value;

    static readonly string[] TextExtensions = { ".json", ".txt", ".xml", ".csv", ".md", ".html", ".bytes" };
    static readonly string[] ImageExtensions = { ".png", ".jpg", ".jpeg" };
    static readonly string[] AudioExtensions = { ".ogg", ".wav", ".mp3" };

    public static string Root
    {
        get => S.root ??= Path.Combine(AppContext.BaseDirectory, "assets", "packaged");
        set
        {
            lock (S.gate)
            {
                S.root = Path.GetFullPath(value);
                // Dropped, not cleared: a caller that already took the dictionary out of the lock
                // keeps enumerating the old one undisturbed.
                S.index = null;
                S.loaded.Clear();
            }
        }
    }

    public static bool Exists(string path) => FindFile(path, null) != null;

    /// <summary>The file <see cref="LoadText"/> reads for <paramref name="path"/>; null when there is none.</summary>
    public static string? TextFile(string path) => FindFile(path, TextExtensions);

    public static string? LoadText(string path)
    {
        var file = FindFile(path, TextExtensions);
        return file == null ? null : FileRequest.DecodeText(File.ReadAllBytes(file));
    }

    public static byte[]? LoadBytes(string path)
    {
        var file = FindFile(path, null);
        return file == null ? null : File.ReadAllBytes(file);
    }

    /// <summary>A packaged picture; a PNG is decoded when first drawn (its size is known at once).</summary>
    public static Texture2D? LoadTexture(string path) => Cached(path, ImageExtensions, file =>
        Texture2D.DecodeWhenUsed(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file)));

    /// <summary>
    /// The "sprite:" prefix keeps the sprite from colliding with its texture, which is cached under
    /// the bare path; lookup passes the path without the prefix to find the file.
    /// </summary>
    public static Sprite? LoadSprite(string path) => Cached("sprite:" + path, ImageExtensions, _ =>
        LoadTexture(path) is { } t ? new Sprite(t) : null, lookup: path);

    public static AudioClip? LoadAudioClip(string path) => Cached(path, AudioExtensions, file =>
        AudioClip.FromBytes(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file)));

    /// <summary>Every resource path (without extension) below a folder, e.g. all sprites under "Markers".</summary>
    public static IReadOnlyList<string> List(string folder)
    {
        // The slash keeps "Markers" from also matching "MarkersOld/pin".
        var prefix = folder.TrimEnd('/') + "/";
        return Index.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(k => k, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// The lock is not held while loading, so two threads asking at once may both load, and the
    /// later store replaces the earlier. A null result is not stored, so the next call tries again.
    /// </summary>
    static T? Cached<T>(string key, string[] extensions, Func<string, T?> load, string? lookup = null) where T : class
    {
        lock (S.gate)
            if (S.loaded.TryGetValue(key, out var hit)) return hit as T;
        var file = FindFile(lookup ?? key, extensions);
        if (file == null) return null;
        var value = load(file);
        if (value != null)
            lock (S.gate) S.loaded[key] = value;
        return value;
    }

    static string? FindFile(string path, string[]? extensions)
    {
        var key = Normalise(path);
        if (!Index.TryGetValue(key, out var files)) return null;
        if (extensions == null) return files[0];
        // Among files sharing a key, the scan's order decides, not the order of the extensions
        // array.
        foreach (var f in files)
            if (extensions.Contains(Path.GetExtension(f).ToLowerInvariant())) return f;
        return null;
    }

    static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    static Dictionary<string, List<string>> Index
    {
        get
        {
            lock (S.gate)
            {
                if (S.index != null) return S.index;
                S.index = new Dictionary<string, List<string>>(StringComparer.Ordinal);
                if (Directory.Exists(Root))
                    foreach (var file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
                    {
                        var rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
                        // The extension is the part after the file name's last dot ("jsons/MN03.json" → "jsons/MN03").
                        var dot = rel.LastIndexOf('.');
                        // A dot inside a folder name does not count: "v1.2/readme" stays whole,
                        // while "v1.2/pin.big.png" becomes "v1.2/pin.big".
                        var key = dot > 0 && dot > rel.LastIndexOf('/') ? rel[..dot] : rel;
                        if (!S.index.TryGetValue(key, out var list)) S.index[key] = list = new List<string>();
                        list.Add(file);
                    }
                return S.index;
            }
        }
    }
}
