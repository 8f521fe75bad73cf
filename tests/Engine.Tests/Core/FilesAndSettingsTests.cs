/*
 * Checks what the engine reads from and leaves on disk: shipped data and packaged resources,
 * stored settings, temporaries of interrupted writes, the log, and the folders named after the
 * program. The tests work on real files in a temporary folder of their own. ProcessState.ResetAll
 * followed by StoredSettings.UseFile plays the part of a restart, so what is read afterwards must
 * come from the file. Tests that change environment variables or program names sit in a separate
 * collection that does not run in parallel, and put the old values back.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public sealed class FilesAndSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every row of a theory starts with an
    /// empty folder.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("engine-test-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void File_requests_end_with_bytes_or_an_error_text_and_never_throw()
    {
        var host = EngineHost.CreateHeadless();
        ShippedData.Root = dir;
        // The leading U+FEFF is written as a UTF-8 byte order mark. The request's Text has to come
        // without it, or a JSON parser would stumble over the first character.
        File.WriteAllText(Path.Combine(dir, "ok.json"), "\uFEFF[1,2]");
        var owner = new SceneObject("o").AddComponent<TaskOwner>();
        var results = new List<FileRequest>();
        // Yielding the request suspends the task until the request has ended, whether well or
        // badly. Results arrive in order of completion, so the checks below look them up by path.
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
        // The config folder does not exist yet, so storing the first value has to create it.
        var file = Path.Combine(dir, "config", "settings.json");
        StoredSettings.UseFile(file);
        StoredSettings.SetString("name", "Μεροβίκια");
        StoredSettings.SetInt("count", 7);
        StoredSettings.SetFloat("ratio", 0.5f);
        StoredSettings.SetStringArray("list", new[] { "a", "β" });

        // No save call comes before this, so the setters alone must be enough to get the values to
        // the file.
        ProcessState.ResetAll(); // a new process reads the file again
        StoredSettings.UseFile(file);
        Assert.Equal("Μεροβίκια", StoredSettings.GetString("name"));
        Assert.Equal(7, StoredSettings.GetInt("count"));
        Assert.Equal(0.5f, StoredSettings.GetFloat("ratio"));
        Assert.Equal(new[] { "a", "β" }, StoredSettings.GetStringArray("list"));
        Assert.Equal(3, StoredSettings.GetInt("absent", 3));
        // A temporary file used for writing must be gone once the write has ended.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "*.tmp"));

        File.WriteAllText(file, "{ not json");
        ProcessState.ResetAll();
        StoredSettings.UseFile(file);
        Assert.Equal("fallback", StoredSettings.GetString("name", "fallback"));
    }

    /// <summary>
    /// Content a strict JSON reader refuses: a trailing comma, a comment, a cut-off end, stray
    /// bytes. The 200 nested arrays are balanced, but deeper than the 64 levels System.Text.Json
    /// accepts by default.
    /// </summary>
    public static TheoryData<string> UnreadableSettings => new()
    {
        "{\"kiosk\": true, \"ui.language\": \"en\",}",
        "{\n  // the visitor centre\n  \"kiosk\": true\n}",
        "{\"kiosk\": true, \"ui.lang",
        "\u0000\u0001garbage\u00ff",
        new string('[', 200) + new string(']', 200),
        "",
    };

    [Theory]
    [MemberData(nameof(UnreadableSettings))]
    public void An_unreadable_settings_file_is_kept_and_never_written_over(string content)
    {
        EngineHost.CreateHeadless();
        var file = Path.Combine(dir, "settings.json");
        File.WriteAllText(file, content);
        var before = File.ReadAllBytes(file);
        StoredSettings.UseFile(file);
        // Cleared after UseFile, so the warnings counted below must come from the reads and writes
        // that follow.
        EngineLog.Clear();

        // The first rows do contain "kiosk": true, yet nothing is salvaged from a file that fails
        // to parse as a whole.
        Assert.False(StoredSettings.GetBool("kiosk"));
        StoredSettings.SetInt("window.x", 10);
        StoredSettings.SetString("ui.language", "gr");

        Assert.Equal(before, File.ReadAllBytes(file));
        var copy = Assert.Single(Directory.GetFiles(dir, "settings.json.unreadable-*"));
        Assert.Equal(before, File.ReadAllBytes(copy));
        Assert.Single(EngineLog.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("could not be read") && l.Message.Contains(copy));
        // Two values were set, but the refusal to write is reported once, not for each setter.
        Assert.Single(EngineLog.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("not written"));
        Assert.Equal(10, StoredSettings.GetInt("window.x")); // the run itself still has its values

        // The next run finds the same broken file: no second copy.
        ProcessState.ResetAll();
        StoredSettings.UseFile(file);
        StoredSettings.GetBool("kiosk");
        Assert.Single(Directory.GetFiles(dir, "settings.json.unreadable-*"));

        // Once mended by hand, the run's changes are merged into it.
        File.WriteAllText(file, "{\"kiosk\": true}");
        // The file was mended while this run was going on, so the setter has to read it again
        // before writing. Writing only what the run holds in memory would lose "kiosk".
        StoredSettings.SetInt("window.y", 20);
        ProcessState.ResetAll();
        StoredSettings.UseFile(file);
        Assert.True(StoredSettings.GetBool("kiosk"));
        Assert.Equal(20, StoredSettings.GetInt("window.y"));
    }

    [Fact]
    public void Only_the_keys_a_run_changed_are_written_over_what_another_copy_wrote_meanwhile()
    {
        EngineHost.CreateHeadless();
        var file = Path.Combine(dir, "settings.json");
        File.WriteAllText(file, "{\"ui.language\": \"gr\", \"map.tiles\": \"offline\", \"old\": 1}");
        StoredSettings.UseFile(file);
        // Makes this run load the old values before the file changes underneath it. Without this
        // read the run might first see the newer file, and there would be no conflict to test.
        Assert.Equal("gr", StoredSettings.GetString("ui.language"));

        // Another copy of the program chose English and dropped a key while this one ran.
        File.WriteAllText(file, "{\"ui.language\": \"en\", \"map.tiles\": \"offline\"}");
        StoredSettings.SetInt("window.x", 5);
        StoredSettings.DeleteKey("map.tiles");

        // Parsed straight from disk, as StoredSettings could answer from memory. The run changed
        // only "window.x" and "map.tiles", so "ui.language" stays "en" and "old" is not brought
        // back.
        var written = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        Assert.Equal("en", (string?)written["ui.language"]);
        Assert.Equal(5, (int?)written["window.x"]);
        Assert.False(written.ContainsKey("map.tiles"));
        Assert.False(written.ContainsKey("old"));
    }

    /// <summary>
    /// The last number is how many warnings name "map.tiles": one for the key even when it occurs
    /// three times, and none for a repeat inside a nested object. A root that is not an object
    /// gives the fallback.
    /// </summary>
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
    public void A_flood_of_diagnostic_lines_writes_one_a_second_and_counts_the_rest()
    {
        EngineHost.CreateHeadless();
        EngineLog.Clear();
        // Only the first line of a topic gets through at once; the other 4999 are counted. The
        // loop has to finish within the second for that count to hold.
        for (int i = 0; i < 5000; i++) EngineLog.Throttled("position", $"position {i}");
        EngineLog.Throttled("other", "other topic");
        Assert.Equal(new[] { "position 0", "other topic" }, EngineLog.Recent.Select(l => l.Message));

        // Just over the one-second window, so the next line of the topic is written and reports
        // those held back.
        Thread.Sleep(1100);
        EngineLog.Throttled("position", "position last");
        Assert.StartsWith("position last (4999 more like it", EngineLog.Recent[^1].Message);
    }

    [Fact]
    public void Stale_temporaries_of_interrupted_writes_are_removed_and_nothing_else()
    {
        UserFolders.OverrideRoot(dir);
        var old = DateTime.UtcNow.AddHours(-2);
        // Creates a one-byte file and returns its path. The time is set back after writing,
        // because the write itself would make the file new again.
        string Make(string folder, string name, bool stale)
        {
            var path = Path.Combine(dir, folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, [1]);
            if (stale) File.SetLastWriteTimeUtc(path, old);
            return path;
        }
        // The form that counts as a temporary: a leading dot, the target's name, eight lowercase
        // hex digits, then .tmp or .part.
        var gone = new[]
        {
            Make("cache/tiles/ab12/14/9000", ".5000.tile.0123abcd.tmp", stale: true),
            Make("data", ".data.bin.89abcdef.part", stale: true),
            Make("config", ".settings.json.00000000.tmp", stale: true),
        };
        // Each of these misses the form or the age by one thing: a further suffix, uppercase
        // digits, no target name, a recent time, or no leading dot and digits.
        var kept = new[]
        {
            Make("data", ".data.bin.89abcdef.part.keep", stale: true),
            Make("data", ".data.bin.89ABCDEF.part", stale: true),
            Make("data", ".89abcdef.tmp", stale: true),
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
    public void Temporaries_left_beside_a_file_written_outside_the_programs_folders_are_swept()
    {
        // No root override is set here: the sweep is told the target file and looks in that file's
        // folder.
        var shot = Path.Combine(dir, "shots", "shot.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        string Make(string name, bool stale)
        {
            var path = Path.Combine(dir, "shots", name);
            File.WriteAllBytes(path, [1]);
            if (stale) File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(-1));
            return path;
        }
        // The target's extension may be repeated after .tmp; both forms are swept. They are just
        // over an hour old by the time of the sweep.
        var gone = new[] { Make(".shot.png.0123abcd.tmp.png", true), Make(".shot.png.89abcdef.tmp", true) };
        // Kept because it is recent, belongs to another target, is the target itself, or has
        // "notours" where eight hex digits should be.
        var kept = new[]
        {
            Make(".shot.png.fedcba98.tmp.png", false),
            Make(".other.png.0123abcd.tmp.png", true),
            Make("shot.png", true),
            Make(".shot.png.notours.tmp.png", true),
        };
        Assert.Equal(2, UserFolders.RemoveStaleTemporariesOf(shot));
        Assert.All(gone, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
    }

    [Fact]
    public async Task Files_from_outside_are_read_up_to_a_limit_whatever_size_they_claim()
    {
        var small = Path.Combine(dir, "small.json");
        File.WriteAllBytes(small, new byte[1000]);
        // The limit is inclusive: 1000 bytes pass a limit of 1000 and fail one of 999.
        Assert.Equal(1000, BoundedRead.AllBytes(small, limit: 1000).Length);
        Assert.Throws<FileTooLargeException>(() => BoundedRead.AllBytes(small, limit: 999));
        // A device that never ends claims a length of 0.
        await Assert.ThrowsAsync<FileTooLargeException>(() => BoundedRead.AllBytesAsync("/dev/zero", limit: 1 << 20));

        // A content file read through the data folder fails with a sentence, not with the memory.
        EngineHost.CreateHeadless();
        ShippedData.Root = dir;
        var huge = Path.Combine(dir, "huge.json");
        // Setting the length gives a file one byte over the limit without writing its content.
        using (var file = File.Create(huge)) file.SetLength(BoundedRead.MaxBytes + 1);
        // Waits for the request here, without a task or host steps.
        var request = ShippedData.Request("huge.json").WaitBlocking();
        Assert.Contains("larger than 256 MB", request.Error);
    }

    [Fact]
    public void Packaged_resources_are_found_by_path_without_extension()
    {
        EngineHost.CreateHeadless();
        Directory.CreateDirectory(Path.Combine(dir, "jsons"));
        File.WriteAllText(Path.Combine(dir, "jsons", "MN03.json"), "[]");
        PackagedResources.Root = dir;
        Assert.Equal("[]", PackagedResources.LoadText("jsons/MN03"));
        // The extension is not part of a resource's path, so the full file name finds nothing.
        Assert.Null(PackagedResources.LoadText("jsons/MN03.json"));
        Assert.Null(PackagedResources.LoadText("jsons/none"));
        // The file exists but is no image; the answer is null, not an exception.
        Assert.Null(PackagedResources.LoadTexture("jsons/MN03"));
    }
}

/// <summary>
/// Environment variables and the program's names are the process's, not a host's: tests that change them run
/// on their own, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    /// <summary>
    /// A constant, because both the definition and the Collection attribute need the name at
    /// compile time.
    /// </summary>
    public const string Name = "process-wide settings";
}

[Collection(ProcessWide.Name)]
public sealed class ProgramNamesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("engine-test-").FullName;

    public ProgramNamesTests() => EngineHost.CreateHeadless();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void User_folders_follow_xdg_variables_and_the_folder_and_log_the_program_names()
    {
        // Null if the variable was not set; passing null back at the end removes it again.
        var old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var names = ProgramNames.Current;
        try
        {
            // The second name becomes the folder, the third the log file, and the last two make up
            // the user agent, "SomeGuide/2.1".
            ProgramNames.Use(new("Some Guide", "some-guide", "guide.log", "SomeGuide", "2.1"));
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(dir, "cfg"));
            if (!OperatingSystem.IsWindows())
                Assert.Equal(Path.Combine(dir, "cfg", "some-guide"), UserFolders.Config);
            // Comes after the check of Config, which needs the path made from the XDG variable.
            // From here on the folders lie under the test's own.
            UserFolders.OverrideRoot(dir);
            EngineLog.OpenFile();
            Assert.Equal(Path.Combine(dir, "state", "logs", "guide.log"), EngineLog.FilePath);
            Assert.Equal("SomeGuide/2.1", ProgramNames.Current.UserAgent);
        }
        finally
        {
            // The log has to be closed before Dispose deletes the folder it lies in, since Windows
            // does not normally delete a file that is still open.
            EngineLog.CloseFile();
            UserFolders.OverrideRoot(null);
            ProgramNames.Use(names);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old);
        }
    }
}
