using Engine;
using Map.Terrain;
using Map.View;

namespace Trails.Desktop.Tests;

/// <summary>The first scene's code run once while the window opens: on a host of its own, leaving nothing behind.</summary>
public sealed class StartWarmUpTests
{
    static readonly Task<TerrainPack?> NoTerrain = Task.FromResult<TerrainPack?>(null);

    /// <summary>Runs the test on a program's host of its own whose settings file is <c>settings.json</c> in a temporary folder.</summary>
    static async Task OnProgramHost(Func<EngineHost, string, Task> test)
    {
        ProgramNames.Use(AppVersion.Names);
        var host = EngineHost.CreateHeadless();
        var temp = Directory.CreateTempSubdirectory("trails-warm-up-").FullName;
        try
        {
            UserFolders.OverrideRoot(temp);
            var settings = Path.Combine(temp, "settings.json");
            StoredSettings.UseFile(settings);
            await test(host, settings);
        }
        finally
        {
            ProcessState.ResetAll();
            Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public Task The_warm_up_runs_the_first_scene_on_a_host_of_its_own_and_leaves_the_program_as_it_was() => OnProgramHost(async (host, settings) =>
    {
        File.WriteAllText(settings, """{ "ui.language": "en", "map.relief": 1 }""");
        var before = File.ReadAllBytes(settings);
        foreach (var args in new[] { Array.Empty<string>(), ["--demo", "map"] })
            Assert.True(await Task.Run(() => StartWarmUp.Run(CommandLine.Parse(args), NoTerrain)), string.Join(' ', args));
        // The program's host has no scene, its settings file is as it was, and the warm-up's copy of it is gone.
        Assert.Same(host, EngineHost.Current);
        Assert.Null(SceneManager.ActiveScene);
        Assert.Equal(before, File.ReadAllBytes(settings));
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), $"merovikia-trails-warm-up-{Environment.ProcessId}.json")));
        // A scene it does not know (the gallery) is not run.
        Assert.False(StartWarmUp.Run(CommandLine.Parse(["--demo", "ui"]), NoTerrain));
    });

    [Fact]
    public Task The_warm_up_s_map_draws_the_first_screenful_and_the_program_s_map_takes_it_all() => OnProgramHost(async (host, _) =>
    {
        var command = CommandLine.Parse(["--demo", "map"]);
        AppSettings.Command = command;
        var terrain = Task.Run(AppSettings.Terrain);
        Assert.NotNull(await terrain);
        var handoff = new TileHandoff();
        handoff.TakeHere();
        Assert.True(await Task.Run(() => StartWarmUp.Run(command, terrain, handoff, 1280, 800)));
        Assert.True(handoff.Given > 0);

        // The program's map at the same size takes every tile the warm-up set out to draw (some may still be on
        // their way on a busy machine), and lets go of the handoff.
        Screen.SetSize(1280, 800);
        SceneManager.LoadBuilt("Map demo", Demos.MapDemoScene.Build);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        host.RunFrames(1);
        while (handoff.Taken < handoff.Given && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
            host.RunFrames(1);
        }
        Assert.Equal(handoff.Given, handoff.Taken);
        Assert.Equal(0, handoff.Waiting);
    });
}
