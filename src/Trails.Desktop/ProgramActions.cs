using Engine;
using Trails.Desktop.Scenes;

namespace Trails.Desktop;

/// <summary>The steps of Program.cs that choose between the app, a demonstration scene and the content checker.</summary>
internal static class ProgramActions
{
    public static int Validate(CommandLine command)
    {
        Console.Error.WriteLine("merovikia-trails: the content checker is not available in this build.");
        return 2;
    }

    public static IFrameRenderer? CreateRenderer() => null;

    public static void LoadFirstScene(CommandLine command)
    {
        switch (command.Demo)
        {
            case null:
                SceneManager.Load(BootScene.Index);
                break;
            default:
                EngineLog.Error($"There is no demonstration scene '{command.Demo}'; starting the app.");
                SceneManager.Load(BootScene.Index);
                break;
        }
    }
}
