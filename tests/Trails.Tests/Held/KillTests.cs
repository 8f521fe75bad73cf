using System.Diagnostics;
using System.Text.Json;
using Engine;

namespace Trails.Tests.Held;

/// <summary>
/// The settings, tile cache and file transfer writes, each in a child process killed at a random moment
/// (seeded): every file left is the old or the new version, whole; the temporaries that a kill leaves go at
/// the next start.
/// </summary>
public sealed class KillTests : IDisposable
{
    const int KillsPerKind = 12;
    readonly string root = Directory.CreateTempSubdirectory("trails-kill-").FullName;

    // The user folders this test points below its own root are its host's.
    public KillTests() => EngineHost.CreateHeadless();

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("cache")]
    [InlineData("transfer")]
    public void A_kill_at_any_moment_leaves_the_old_or_the_new_file_whole(string kind)
    {
        var random = new Random(kind.Length * 7919);
        var (a, b) = WriteLoop.Versions(kind);
        int torn = 0;
        for (int run = 0; run < KillsPerKind; run++)
        {
            var folder = Path.Combine(root, kind + run);
            using (var child = StartChild(kind, folder))
            {
                Thread.Sleep(random.Next(1, 250));
                child.Kill();
                Assert.True(child.WaitForExit(10_000), "the child did not end");
            }
            var file = Target(kind, folder);
            var left = File.ReadAllBytes(file);
            if (!IsVersion(kind, left, a) && !IsVersion(kind, left, b)) torn++;

            UserFolders.OverrideRoot(folder);
            UserFolders.RemoveStaleTemporaries(TimeSpan.Zero);
            Assert.Equal([file], Directory.GetFiles(folder, "*", SearchOption.AllDirectories));
        }
        Assert.Equal(0, torn);
    }

    static string Target(string kind, string folder) => kind switch
    {
        "settings" => Path.Combine(folder, "config", "settings.json"),
        "cache" => new global::Map.Tiles.TileDiskCache("http://127.0.0.1/{z}/{x}/{y}.png", Path.Combine(folder, "cache", "tiles")).PathOf(WriteLoop.Tile),
        _ => Path.Combine(folder, "data", "data.bin"),
    };

    /// <summary>Settings are compared by what they hold, the serializer's layout aside; other files byte for byte.</summary>
    static bool IsVersion(string kind, byte[] left, byte[] version)
    {
        if (kind != "settings") return left.AsSpan().SequenceEqual(version);
        try
        {
            using var l = JsonDocument.Parse(left);
            using var v = JsonDocument.Parse(version);
            return l.RootElement.GetProperty("payload").GetString() == v.RootElement.GetProperty("payload").GetString();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException) { return false; }
    }

    static Process StartChild(string kind, string folder)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { typeof(WriteLoop).Assembly.Location, WriteLoop.Command, kind, folder }) info.ArgumentList.Add(arg);
        var child = Process.Start(info)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        var ready = child.StandardOutput.ReadLineAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(30)) || ready.Result != "ready")
        {
            child.Kill();
            throw new InvalidOperationException($"the {kind} writer did not start: {ready.Status}");
        }
        // The rest of its output is drained, so a full pipe never stops it.
        _ = child.StandardOutput.ReadToEndAsync();
        return child;
    }
}
