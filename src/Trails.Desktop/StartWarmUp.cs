using Engine;
using Map.View;
using Trails.Desktop.Scenes;

namespace Trails.Desktop;

/// <summary>The first scene's code, run once while the window opens (see <see cref="Run"/>).</summary>
public static class StartWarmUp
{
    /// <summary>
    /// Runs the code of the first scene the visitor sees once on a host of its own, headless, while the window opens
    /// on the main thread: the scene is built and stepped for a few frames, drawn into nothing, so that what the
    /// main thread then runs is already loaded, linked and compiled. That host reads a copy of the stored settings
    /// (it writes none) and keeps nothing; whatever goes wrong in it is left for the program itself to meet.
    /// True when the scene ran its frames without an error in its log.
    /// </summary>
    /// <param name="terrainOpening">The program's own opening of the terrain pack, which is shared: waited for when the
    /// scene asks for the terrain, so that what opening it says goes into the program's log.</param>
    /// <param name="tiles">Where the scene's map leaves the tiles of its first screenful for the window's map,
    /// which is expected at <paramref name="width"/> × <paramref name="height"/> (a first scene with a map).</param>
    public static bool Run(CommandLine command, Task<Map.Terrain.TerrainPack?> terrainOpening, TileHandoff? tiles = null, int width = 400, int height = 250)
    {
        var settings = Path.Combine(Path.GetTempPath(), $"merovikia-trails-warm-up-{Environment.ProcessId}.json");
        try
        {
            var real = StoredSettings.FilePath;
            var host = EngineHost.CreateHeadless();
            if (File.Exists(real)) File.Copy(real, settings, overwrite: true);
            StoredSettings.UseFile(settings);
            // Read now, while the program opens its log: the program reads its own settings next.
            _ = StoredSettings.HasKey(AppSettings.TilesKey);
            AppSettings.Command = command;
            AppSettings.TerrainOpenedBy(terrainOpening);
            Platform.SetDevelopmentMode(command.Dev);
            if (command.ContentDir != null) ShippedData.Root = command.ContentDir;
            tiles?.GiveHere();
            host.Renderer = new WarmUpRenderer();
            int frames;
            switch (command.Demo)
            {
                case "map":
                    // The window's size: the map here draws the first screenful's tiles for the window's map, which
                    // takes them rather than drawing them again.
                    Screen.SetSize(width, height);
                    SceneManager.LoadBuilt("Map demo", Demos.MapDemoScene.Build);
                    frames = 3;
                    break;
                case null:
                    // The boot scene is a picture; the main scene (built once the boot scene has been shown for a
                    // moment) is the one worth it, with the start of reading the trails. It shows no map at first:
                    // a small screen lays out less.
                    Screen.SetSize(400, 250);
                    SceneManager.Register(MainScene.Index, "Main", MainScene.Build);
                    SceneManager.Load(MainScene.Index);
                    frames = 30;
                    break;
                default:
                    return false;
            }
            for (int i = 0; i < frames; i++) host.Step();
            bool clean = EngineLog.Count(LogLevel.Error) == 0;
            ProcessState.ResetAll();
            return clean;
        }
        catch (Exception) { return false; }
        finally
        {
            try { File.Delete(settings); } catch (IOException) { }
        }
    }

    /// <summary>Walks the scene's drawing as a frame does, into nothing.</summary>
    sealed class WarmUpRenderer : IFrameRenderer, IDrawContext
    {
        public void Render() => UiRenderer.DrawAll(this);
        public IFontMetrics Fonts => EngineHost.Current.Fonts;
        public void FillRect(RectF rect, Color color, float rotation = 0, System.Numerics.Vector2 pivot = default) { }
        public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint, float rotation = 0, System.Numerics.Vector2 pivot = default) { }
        public void DrawPolyline(ReadOnlySpan<System.Numerics.Vector2> points, float width, Color color) { }
        public void DrawText(string text, System.Numerics.Vector2 position, float size, Color color, bool bold = false, float rotation = 0, System.Numerics.Vector2 pivot = default) { }
        public void PushClip(RectF rect) { }
        public void PopClip() { }
    }
}
