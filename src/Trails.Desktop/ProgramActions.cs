using Engine;
using Engine.Desktop;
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
        return ContentCheck.Run(dir, command.Json, Console.Out);
    }

    public static UiFrameRenderer CreateRenderer() => new();

    public static void LoadFirstScene(CommandLine command)
    {
        switch (command.Demo)
        {
            case null:
                SceneManager.Load(BootScene.Index);
                break;
            case "map":
                SceneManager.LoadBuilt("Map demo", Demos.MapDemoScene.Build);
                break;
            case "ui":
                SceneManager.LoadBuilt("UI gallery", Demos.UiGalleryScene.Build);
                break;
            default:
                EngineLog.Error($"There is no demonstration scene '{command.Demo}'; starting the app.");
                SceneManager.Load(BootScene.Index);
                break;
        }
    }
}
