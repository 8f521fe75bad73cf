using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public sealed class FilesAndSettingsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("engine-test-").FullName;

    public void Dispose()
    {
        UserFolders.OverrideRoot(null);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void File_requests_end_with_bytes_or_an_error_text_and_never_throw()
    {
        var host = EngineHost.CreateHeadless();
        ShippedData.Root = dir;
        File.WriteAllText(Path.Combine(dir, "ok.json"), "\uFEFF[1,2]");
        var owner = new SceneObject("o").AddComponent<TaskOwner>();
        var results = new List<FileRequest>();
        IEnumerator Read(string path)
        {
            var request = ShippedData.Request(path);
            yield return request;
            results.Add(request);
        }
        owner.StartTask(Read("ok.json"));
        owner.StartTask(Read("missing/nothing.json"));
        owner.StartTask(Read(dir)); // a folder is not readable as a file
        Assert.True(host.RunUntil(() => results.Count == 3));
        var ok = results.Single(r => r.Path.EndsWith("ok.json"));
        Assert.Null(ok.Error);
        Assert.Equal("[1,2]", ok.Text);
        var missing = results.Single(r => r.Path.EndsWith("nothing.json"));
        Assert.StartsWith("File not found", missing.Error);
        Assert.Null(missing.Bytes);
        Assert.NotNull(results.Single(r => r.Path == dir).Error);
    }

    [Fact]
    public void Stored_settings_survive_a_restart_and_a_broken_file_is_read_as_empty()
    {
        EngineHost.CreateHeadless();
        var file = Path.Combine(dir, "config", "settings.json");
        StoredSettings.UseFile(file);
        StoredSettings.SetString("name", "Μεροβίκια");
        StoredSettings.SetInt("count", 7);
        StoredSettings.SetFloat("ratio", 0.5f);
        StoredSettings.SetStringArray("list", new[] { "a", "β" });

        ProcessState.ResetAll(); // a new process reads the file again
        StoredSettings.UseFile(file);
        Assert.Equal("Μεροβίκια", StoredSettings.GetString("name"));
        Assert.Equal(7, StoredSettings.GetInt("count"));
        Assert.Equal(0.5f, StoredSettings.GetFloat("ratio"));
        Assert.Equal(new[] { "a", "β" }, StoredSettings.GetStringArray("list"));
        Assert.Equal(3, StoredSettings.GetInt("absent", 3));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "*.tmp"));

        File.WriteAllText(file, "{ not json");
        ProcessState.ResetAll();
        StoredSettings.UseFile(file);
        Assert.Equal("fallback", StoredSettings.GetString("name", "fallback"));
    }

    [Theory]
    [InlineData("{\"map.tiles\": \"offline\", \"map.tiles\": \"x\"}", "x", 1)]
    [InlineData("{\"a\": 1, \"map.tiles\": \"y\", \"map.tiles\": 2, \"map.tiles\": \"z\"}", "z", 1)]
    [InlineData("[\"map.tiles\"]", "fallback", 0)]
    [InlineData("{\"map.tiles\": \"w\", \"deep\": [{\"a\": 1, \"a\": 2}]}", "w", 0)]
    public void A_hand_edited_settings_file_with_a_repeated_key_keeps_the_last_value(string content, string expected, int warnings)
    {
        EngineHost.CreateHeadless();
        var file = Path.Combine(dir, "settings.json");
        File.WriteAllText(file, content);
        StoredSettings.UseFile(file);
        EngineLog.Clear();
        Assert.Equal(expected, StoredSettings.GetString("map.tiles", "fallback"));
        Assert.Equal(warnings, EngineLog.Recent.Count(l => l.Message.Contains("\"map.tiles\" more than once")));
        StoredSettings.SetInt("other", 1); // and it can be written back whole
        Assert.Equal(expected, StoredSettings.GetString("map.tiles", "fallback"));
    }

    [Fact]
    public void Stale_temporaries_of_interrupted_writes_are_removed_and_nothing_else()
    {
        UserFolders.OverrideRoot(dir);
        var old = DateTime.UtcNow.AddHours(-2);
        string Make(string folder, string name, bool stale)
        {
            var path = Path.Combine(dir, folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, [1]);
            if (stale) File.SetLastWriteTimeUtc(path, old);
            return path;
        }
        var gone = new[]
        {
            Make("cache/tiles/ab12/14/9000", ".5000.tile.0123abcd.tmp", stale: true),
            Make("data", ".data.bin.89abcdef.part", stale: true),
            Make("config", ".settings.json.00000000.tmp", stale: true),
        };
        var kept = new[]
        {
            Make("data", ".data.bin.89abcdef.part.keep", stale: true),
            Make("data", ".data.bin.76543210.part", stale: false), // another copy may be writing it now
            Make("data", "data.bin", stale: true),
            Make("config", "notes.tmp", stale: true),
            Make("cache/tiles/ab12/14/9000", "5000.tile", stale: true),
        };

        Assert.Equal(3, UserFolders.RemoveStaleTemporaries());
        Assert.All(gone, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
    }

    [Fact]
    public void Packaged_resources_are_found_by_path_without_extension()
    {
        EngineHost.CreateHeadless();
        Directory.CreateDirectory(Path.Combine(dir, "jsons"));
        File.WriteAllText(Path.Combine(dir, "jsons", "MN03.json"), "[]");
        PackagedResources.Root = dir;
        Assert.Equal("[]", PackagedResources.LoadText("jsons/MN03"));
        Assert.Null(PackagedResources.LoadText("jsons/MN03.json"));
        Assert.Null(PackagedResources.LoadText("jsons/none"));
        Assert.Null(PackagedResources.LoadTexture("jsons/MN03"));
    }

    [Fact]
    public void User_folders_follow_xdg_variables()
    {
        var old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(dir, "cfg"));
            if (!OperatingSystem.IsWindows())
                Assert.Equal(Path.Combine(dir, "cfg", "merovikia-trails"), UserFolders.Config);
        }
        finally { Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old); }
    }
}
