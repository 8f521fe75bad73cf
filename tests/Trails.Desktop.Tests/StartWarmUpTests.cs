using Engine;

namespace Trails.Desktop.Tests;

/// <summary>The first scene's code run once while the window opens: on a host of its own, leaving nothing behind.</summary>
public sealed class StartWarmUpTests
{
    [Fact]
    public async Task The_warm_up_runs_the_first_scene_on_a_host_of_its_own_and_leaves_the_program_as_it_was()
    {
        ProgramNames.Use(AppVersion.Names);
        var host = EngineHost.CreateHeadless();
        var temp = Directory.CreateTempSubdirectory("trails-warm-up-").FullName;
        try
        {
            UserFolders.OverrideRoot(temp);
            var settings = Path.Combine(temp, "settings.json");
            File.WriteAllText(settings, """{ "ui.language": "en", "map.relief": 1 }""");
            StoredSettings.UseFile(settings);
            var before = File.ReadAllBytes(settings);
            foreach (var args in new[] { Array.Empty<string>(), ["--demo", "map"] })
                Assert.True(await Task.Run(() => StartWarmUp.Run(CommandLine.Parse(args), Task.CompletedTask)), string.Join(' ', args));
            // The program's host has no scene, its settings file is as it was, and the warm-up's copy of it is gone.
            Assert.Same(host, EngineHost.Current);
            Assert.Null(SceneManager.ActiveScene);
            Assert.Equal(before, File.ReadAllBytes(settings));
            Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), $"merovikia-trails-warm-up-{Environment.ProcessId}.json")));
            // A scene it does not know (the gallery) is not run.
            Assert.False(StartWarmUp.Run(CommandLine.Parse(["--demo", "ui"]), Task.CompletedTask));
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }
}
