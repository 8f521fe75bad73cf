using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Trails.App;
using Trails.Checker;
using Trails.Content;
using Trails.Mapping;
using Trails.Tests.Content;

namespace Trails.Tests.Held;

/// <summary>
/// Seeded mutations of the shipped content, each read by the loader (start-up and the photos it names) and
/// by the checker, headless: no mutation may throw out of either, make either hang, or make either open a
/// file outside its folder. Files outside are named pipes with no writer, so opening one hangs, and a hang
/// fails the variant.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    const int Seed = 1821;
    const int Variants = 240;
    static readonly TimeSpan VariantLimit = TimeSpan.FromSeconds(20);
    static readonly string[] Secrets = ["secret.jpg", "secret.ogg", "secret.mp3", "secret.png"];

    readonly string root = Directory.CreateTempSubdirectory("trails-fuzz-").FullName;
    readonly string shipped = Path.Combine(ShippedContentTests.Assets(), "shipped");
    readonly Dictionary<string, byte[]> baseFiles;

    public ContentFuzzTests()
    {
        baseFiles = Directory.GetFiles(shipped, "*.json", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(shipped, f).Replace('\\', '/'), File.ReadAllBytes);
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    /// <summary>A trap beside every level a name could climb to: the media folder, the content folder, and above.</summary>
    void LayTraps(string content)
    {
        foreach (var dir in new[] { content, Path.GetDirectoryName(content)!, root })
            foreach (var name in Secrets)
            {
                var path = Path.Combine(dir, name);
                if (!File.Exists(path) && mkfifo(path, Convert.ToUInt32("644", 8)) != 0)
                    throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
            }
    }

    [Fact]
    public async Task Mutated_content_never_crashes_hangs_or_leaves_its_folder()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return; // the traps are named pipes
        var random = new Random(Seed);
        var crashes = new List<string>();
        var kinds = new Dictionary<string, int>();
        for (int v = 0; v < Variants; v++)
        {
            var content = Path.Combine(root, "v" + v, "content");
            var (file, kind, bytes) = Mutate(random);
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            WriteVariant(content, file, bytes);
            LayTraps(content);
            var what = $"variant {v}: {kind} of {file}";
            // A thread of its own: a variant that opens a trap blocks it for good, and the test moves on without it.
            var run = Task.Factory.StartNew(() => ReadVariant(content), TaskCreationOptions.LongRunning);
            string? error = null;
            try { error = await run.WaitAsync(VariantLimit); }
            catch (TimeoutException) { Assert.Fail($"{what} hung or opened a file outside its folder"); }
            if (error != null) crashes.Add($"{what}: {error}");
            Directory.Delete(Path.Combine(root, "v" + v), recursive: true);
        }
        Assert.True(crashes.Count == 0, string.Join("\n", crashes));
        Assert.Equal(Mutations.Length, kinds.Count); // every kind of damage was tried
    }

    /// <summary>
    /// The loader's start-up, the photos it would show, and the checker; the first unhandled exception, if any.
    /// The engine catches what a frame task or a component step throws and logs it, so those log lines count
    /// as crashes too.
    /// </summary>
    string? ReadVariant(string content)
    {
        string? caught = null;
        void Hear(LogLine line)
        {
            if (line.Level == LogLevel.Error && (line.Message.StartsWith("Task of ") || line.Message.Contains(" step: ")))
                caught ??= line.Message;
        }
        try
        {
            // The fixture resets the process's state, the log's listeners with it: listen after it.
            using var fixture = new AppFixture();
            EngineLog.Logged += Hear;
            ShippedData.Root = content;
            PathInfoManager? loader = null;
            DigitalExhibitManager? exhibits = null;
            bool complete = false;
            PathInfoManager.OnLoadingComplete += () => complete = true;
            SceneManager.LoadBuilt("fuzz", _ =>
            {
                var managers = new SceneObject("Managers");
                managers.AddComponent<MapController>();
                loader = managers.AddComponent<PathInfoManager>();
                exhibits = managers.AddComponent<DigitalExhibitManager>();
                loader.jsonFolder = LoadJsonFolder.STREAMING_ASSETS;
            });
            if (!Run(fixture.Host, () => complete)) return "start-up never completed";
            fixture.Host.RunFrames(3);
            // Every photo name the exhibits give that the shipped folder does not have: a damaged or climbing one.
            var shippedPhotos = Directory.GetFiles(Path.Combine(shipped, "images")).Select(Path.GetFileName).ToHashSet();
            foreach (var name in (exhibits!.allDigitalExhibitsImages ?? []).Select(e => e.infoCommon.digitalFileName)
                         .Where(n => !string.IsNullOrEmpty(n) && !shippedPhotos.Contains(n)).Distinct().Take(20))
            {
                var load = new CoroutineWithData(loader!, loader!.LoadImage(name!));
                if (!Run(fixture.Host, () => !load.Coroutine.IsRunning)) return $"photo '{name}' never loaded";
            }
            ContentCheck.Run(content, json: false, TextWriter.Null);
            return caught;
        }
        catch (Exception e)
        {
            return e.ToString();
        }
        finally
        {
            EngineLog.Logged -= Hear;
        }
    }

    /// <summary>
    /// Steps frames back to back until the condition holds: file reads finish on other threads meanwhile, and
    /// a pause per frame would make a few hundred start-ups take minutes. False after the variant's limit.
    /// </summary>
    static bool Run(EngineHost host, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > VariantLimit) return false;
            host.Step();
            Thread.Yield();
        }
        return true;
    }

    void WriteVariant(string content, string mutated, byte[] bytes)
    {
        foreach (var (rel, data) in baseFiles)
        {
            var path = Path.Combine(content, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, rel == mutated ? bytes : data);
        }
        // The media are the shipped files, linked rather than copied.
        foreach (var folder in new[] { "images", "audio" })
        {
            var dir = Directory.CreateDirectory(Path.Combine(content, folder)).FullName;
            foreach (var file in Directory.GetFiles(Path.Combine(shipped, folder)))
                File.CreateSymbolicLink(Path.Combine(dir, Path.GetFileName(file)), file);
        }
    }

    // ---- the mutations ----

    delegate byte[] Mutation(Random random, string file, byte[] bytes);

    static readonly (string Name, Mutation Apply)[] Mutations =
    [
        ("byte flips", (r, _, b) => { var c = (byte[])b.Clone(); for (int i = 0; i < 1 + r.Next(8); i++) c[r.Next(c.Length)] ^= (byte)(1 + r.Next(255)); return c; }),
        ("truncation", (r, _, b) => b[..r.Next(b.Length)]),
        ("type swap", (r, _, b) => Rows(b, r, (row, key) => row[key] = Other(r, row[key]))),
        ("null row", (r, _, b) => Structure(b, array => array[r.Next(array.Count)] = null)),
        ("huge string", (r, _, b) => Rows(b, r, (row, key) => row[key] = new string('Ω', 1 << 20))),
        ("deep nesting", (r, _, b) => ReplaceValue(b, r, "\":", new string('[', 5000) + new string(']', 5000))),
        ("bad coordinates", (r, _, b) => Coordinates(b, r)),
        ("climbing names", (r, f, b) => ClimbingNames(b, r)),
        ("duplicate keys", (r, _, b) => DuplicateKey(b, r)),
        ("byte-order marks", (r, _, b) => [.. Enumerable.Repeat<byte[]>([0xEF, 0xBB, 0xBF], 1 + r.Next(2)).SelectMany(x => x), .. b]),
        ("invalid UTF-8", (r, _, b) => { var c = b.ToList(); c.InsertRange(r.Next(c.Count), r.Next(2) == 0 ? [0xC3, 0x28] : [0xFF, 0xFE, 0x80]); return c.ToArray(); }),
    ];

    (string File, string Kind, byte[] Bytes) Mutate(Random random)
    {
        var (kind, apply) = Mutations[random.Next(Mutations.Length)];
        // Names only climb from the exhibit file; coordinates live in the line files and the places.
        var candidates = kind switch
        {
            "climbing names" => ["DigitalExhibits.json"],
            "bad coordinates" => baseFiles.Keys.Where(k => !k.Contains('/') && k != "DigitalExhibits.json" || k == "jsonPlaces/PlacesInfo.json").ToArray(),
            _ => baseFiles.Keys.ToArray(),
        };
        var file = candidates[random.Next(candidates.Length)];
        return (file, kind, apply(random, file, baseFiles[file]));
    }

    static byte[] Structure(byte[] bytes, Action<JsonArray> change)
    {
        var array = (JsonArray)JsonNode.Parse(bytes)!;
        change(array);
        return Encoding.UTF8.GetBytes(array.ToJsonString());
    }

    /// <summary>Changes one key of one row (of a line file: of one point).</summary>
    static byte[] Rows(byte[] bytes, Random random, Action<JsonObject, string> change) => Structure(bytes, array =>
    {
        if (array[random.Next(array.Count)] is not JsonObject row) return;
        if (row.Select(p => p.Key).Where(k => k.StartsWith("points")).ToList() is { Count: > 0 } lines && random.Next(2) == 0
            && row[lines[random.Next(lines.Count)]] is JsonArray { Count: > 0 } line && line[random.Next(line.Count)] is JsonObject point)
            row = point;
        var keys = row.Select(p => p.Key).ToList();
        change(row, keys[random.Next(keys.Count)]);
    });

    static JsonNode? Other(Random random, JsonNode? value) => random.Next(6) switch
    {
        0 => null,
        1 => value is JsonValue v && v.TryGetValue(out string? s) ? JsonValue.Create(s.Length) : JsonValue.Create("12"),
        2 => new JsonArray(JsonValue.Create(1), null),
        3 => new JsonObject { ["x"] = 1 },
        4 => JsonValue.Create(random.Next(2) == 0),
        _ => JsonValue.Create(2.5e38),
    };

    static readonly string[] BadNumbers = ["NaN", "Infinity", "-Infinity", "1e309", "-1e309", "1e-400", "", " ", "21,5,3", "0x15"];

    /// <summary>Text or raw JSON numbers out of every range: "1e309" as a number does not fit any float.</summary>
    static byte[] Coordinates(byte[] bytes, Random random)
    {
        var bad = BadNumbers[random.Next(BadNumbers.Length)];
        var replacement = random.Next(3) == 0 && bad.StartsWith('1') ? bad : "\"" + bad + "\"";
        return ReplaceValue(bytes, random, random.Next(2) == 0 ? "\"X\":" : "\"Y\":", replacement);
    }

    /// <summary>Puts <paramref name="value"/> in place of one value after <paramref name="key"/> (the text up to the next comma or brace).</summary>
    static byte[] ReplaceValue(byte[] bytes, Random random, string key, string value)
    {
        var text = Encoding.UTF8.GetString(bytes);
        int at = NthIndex(text, key, random);
        if (at < 0) return bytes;
        int start = at + key.Length, end = text.IndexOfAny([',', '}'], start);
        return Encoding.UTF8.GetBytes(text[..start] + value + (end < 0 ? "" : text[end..]));
    }

    static byte[] ClimbingNames(byte[] bytes, Random random)
    {
        string[] names = ["../secret.jpg", "../../secret.ogg", "../../../secret.png", "..\\secret.mp3", "images/../../secret.jpg",
            "/etc/hostname", "C:secret.jpg", "%2e%2e/secret.jpg", "./../secret.jpg", "a/../../secret.jpg"];
        return Structure(bytes, array =>
        {
            var files = array.OfType<JsonObject>().Where(r => r["attribute_ID"]?.GetValue<int>() == 38).ToList();
            for (int i = 0; i < 1 + random.Next(5) && files.Count > 0; i++)
                files[random.Next(files.Count)]["attribute_Value"] = names[random.Next(names.Length)];
        });
    }

    static byte[] DuplicateKey(byte[] bytes, Random random)
    {
        var text = Encoding.UTF8.GetString(bytes);
        int at = NthIndex(text, "{\"", random);
        if (at < 0) return bytes;
        int keyEnd = text.IndexOf('"', at + 2);
        var key = text[(at + 2)..keyEnd];
        var value = random.Next(3) switch { 0 => "null", 1 => "\"other\"", _ => "7" };
        return Encoding.UTF8.GetBytes(text[..(at + 1)] + $"\"{key}\":{value}," + text[(at + 1)..]);
    }

    static int NthIndex(string text, string what, Random random)
    {
        var places = new List<int>();
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0 && places.Count < 5000; i = text.IndexOf(what, i + 1, StringComparison.Ordinal))
            places.Add(i);
        return places.Count == 0 ? -1 : places[random.Next(places.Count)];
    }
}
