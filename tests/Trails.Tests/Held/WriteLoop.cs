using Engine;
using Map.Geo;
using Map.Tiles;
using Veltrum;

namespace Trails.Tests.Held;

/// <summary>
/// The child of the kill test: writes one kind of file, alternating between two whole versions, as fast as
/// it can, and prints "ready" once the first version is in place. It never ends by itself.
/// </summary>
public static class WriteLoop
{
    public const string Command = "write-loop";
    public static readonly TileId Tile = new(12, 2296, 1573);

    /// <summary>The two versions of a kind's file: different sizes, so a mix of them cannot pass for either.</summary>
    public static (byte[] A, byte[] B) Versions(string kind) => kind switch
    {
        "settings" => (Settings('a', 150_000), Settings('b', 90_000)),
        "cache" => (Filled(0xA1, 300_000), Filled(0xB2, 200_000)),
        _ => (Filled(0x5A, 6 << 20), Filled(0xC3, 4 << 20)),
    };

    /// <summary>The settings file as the stored settings write it: one key with a long text.</summary>
    static byte[] Settings(char c, int length)
    {
        using var stream = new MemoryStream();
        using (var writer = new System.Text.Json.Utf8JsonWriter(stream, new System.Text.Json.JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteString("payload", new string(c, length));
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }

    static byte[] Filled(byte value, int length)
    {
        var bytes = new byte[length];
        Array.Fill(bytes, value);
        return bytes;
    }

    /// <summary>args: kind ("settings", "cache" or "transfer") and the user folder root.</summary>
    public static int Run(string[] args)
    {
        var (kind, root) = (args[0], args[1]);
        EngineLog.EchoToConsole(false);
        UserFolders.OverrideRoot(root);
        var (a, b) = Versions(kind);
        Action<byte[]> write = kind switch
        {
            "settings" => Setting(root),
            "cache" => Cache(root),
            _ => Transfer(root),
        };
        write(a);
        Console.WriteLine("ready");
        Console.Out.Flush();
        for (long i = 1; ; i++) write(i % 2 == 1 ? b : a);
    }

    static Action<byte[]> Setting(string root)
    {
        StoredSettings.UseFile(Path.Combine(root, "config", "settings.json"));
        return version =>
        {
            using var document = System.Text.Json.JsonDocument.Parse(version);
            StoredSettings.SetString("payload", document.RootElement.GetProperty("payload").GetString()!);
        };
    }

    static Action<byte[]> Cache(string root)
    {
        var cache = new TileDiskCache("http://127.0.0.1/{z}/{x}/{y}.png", Path.Combine(root, "cache", "tiles"));
        return version =>
        {
            if (!cache.TryWrite(Tile, version, out var error)) throw new IOException(error);
        };
    }

    static Action<byte[]> Transfer(string root)
    {
        var host = EngineHost.CreateHeadless();
        SceneManager.LoadBuilt("transfer", _ => new SceneObject("Transfer").AddComponent<BigFileTransfer>());
        var path = Path.Combine(root, "data", "data.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return version =>
        {
            var done = new ManualResetEventSlim();
            BigFileTransfer.WriteAllBytesAsync(version, path, _ => done.Set());
            while (!done.IsSet) host.Step(1 / 60f);
        };
    }
}
