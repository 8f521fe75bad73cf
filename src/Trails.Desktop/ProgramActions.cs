using Engine;
using Engine.Desktop;
using Trails.Checker;
using Trails.Desktop.Scenes;

namespace Trails.Desktop;

/// <summary>The steps of Program.cs that choose between the app, a demonstration scene and the content checker.</summary>
internal static class ProgramActions
{
    public static int Validate(CommandLine command)
    {
        EngineLog.EchoToConsole(false);
        var dir = string.IsNullOrEmpty(command.ValidateDir) ? null : command.ValidateDir;
        if (dir != null && !Directory.Exists(dir))
        {
            Console.Error.WriteLine($"merovikia-trails: the content folder '{dir}' does not exist.");
            return 2;
        }
        return ContentCheck.Run(dir, command.Json, Console.Out, AppSettings.Terrain());
    }

    public static int ExportGpx(string[] args)
    {
        var (options, error) = Features.Gpx.GpxExportCommand.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"merovikia-trails: {error}\n\nUsage: merovikia-trails {Features.Gpx.GpxExportCommand.Usage}");
            return 2;
        }
        EngineLog.EchoToConsole(false);
        return Features.Gpx.GpxExportCommand.Run(options, Console.Out, Console.Error, AppSettings.Terrain());
    }

    /// <summary>The exit status of a scripted run: 0 when every step passed, 1 with the failed step named.</summary>
    public static int EndScript(Scripting.ScriptRunner script)
    {
        script.Abandon("the program stopped");
        EngineLog.Info("Merovikia Trails stopped.");
        EngineLog.CloseFile();
        if (script.Verdict() is { } failure)
        {
            Console.Error.WriteLine($"merovikia-trails: {failure}");
            return 1;
        }
        Console.WriteLine($"script: {script.StepsPassed} steps passed");
        return 0;
    }

    public static UiFrameRenderer CreateRenderer(UiFonts.Faces faces) => new(faces);

    /// <summary>Median, 99th percentile and worst frame time, leaving out the first second (loading).</summary>
    public static void PrintFrameTimes(List<double> seconds)
    {
        var steady = seconds.Skip(Math.Min(60, seconds.Count / 4)).OrderBy(s => s).ToList();
        if (steady.Count == 0) return;
        double At(double q) => steady[Math.Clamp((int)Math.Ceiling(q * steady.Count) - 1, 0, steady.Count - 1)] * 1000;
        Console.WriteLine(FormattableString.Invariant(
            $"frames: {steady.Count} measured, median {At(0.5):0.00} ms, p99 {At(0.99):0.00} ms, worst {steady[^1] * 1000:0.00} ms"));
    }

    /// <summary>In development mode, how long after the process started a step of the start was reached.</summary>
    public static void Mark(string step)
    {
        if (!Platform.IsDevelopmentMode) return;
        EngineLog.Info($"Start: {step} at {DesktopHost.SinceProcessStart():0} ms.");
    }

    public static void LoadFirstScene(CommandLine command)
    {
        switch (command.Demo)
        {
            case "map":
                Demos.MapDemoScene.Tour = command.Measure;
                SceneManager.LoadBuilt("Map demo", Demos.MapDemoScene.Build);
                break;
            case "ui":
                SceneManager.LoadBuilt("UI gallery", Demos.UiGalleryScene.Build);
                break;
            default:
                SceneManager.Load(BootScene.Index);
                break;
        }
    }
}
