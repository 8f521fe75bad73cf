using System.Numerics;
using Engine;
using Map.Tiles;
using Trails.App;
using Trails.Content;
using Trails.Desktop.Scenes;
using Trails.Screens;

namespace Trails.Desktop.Tests;

/// <summary>The program's main scene, stepped headless over the shipped content, driven by pointer presses and keys.</summary>
public sealed class MainSceneFixture : IDisposable
{
    readonly string temp = Directory.CreateTempSubdirectory("trails-main-").FullName;

    /// <param name="content">A content folder to read instead of the shipped one.</param>
    /// <param name="configure">Runs on the fresh state just before the scene is built (settings, modes).</param>
    public MainSceneFixture(bool dev = true, string? storedLanguage = "gr", string? content = null, Action? configure = null)
    {
        // As the program names itself at start.
        ProgramNames.Use(AppVersion.Names);
        Host = EngineHost.CreateHeadless();
        // Frame time waits for file reads and decodes, so a busy machine sees the same frames as an idle one.
        Host.SettleLocalWork = TimeSpan.FromSeconds(30);
        UserFolders.OverrideRoot(temp);
        StoredSettings.UseFile(Path.Combine(temp, "settings.json"));
        if (storedLanguage != null) StoredSettings.SetString(UIManager.LanguageSettingKey, storedLanguage);
        Platform.SetDevelopmentMode(dev);
        B.RefreshEditorFlag();
        // Pictures decode as they do in the window.
        Host.Decoder = new TileImageCodec();
        if (content != null) ShippedData.Root = content;
        configure?.Invoke();
        SceneManager.LoadBuilt("Main", MainScene.Build);
        Ui = Component.FindAnyOfType<UIManager>()!;
        Loader = Component.FindAnyOfType<PathInfoManager>()!;
    }

    public EngineHost Host { get; }
    public UIManager Ui { get; }
    public PathInfoManager Loader { get; }

    public void RunUntilLoaded() =>
        Assert.True(Host.RunUntil(() => Loader.westPaths.Count + Loader.mountainPaths.Count + Loader.seaPaths.Count == 17
                                        && Ui.pSideButtonsSea!.Children.Count > 1, timeoutSeconds: 60), "the trails did not load");

    /// <summary>The trail of that code, of whichever area, as the loader read it.</summary>
    public GenericPath Trail(string code) =>
        Loader.AllPaths.Single(p => p.CodeName == code);

    /// <summary>An active object by name, or by its path below the canvas.</summary>
    public SceneObject Object(string path) => Lookup(path) is { ActiveInHierarchy: true } found ? found
        : throw new Xunit.Sdk.XunitException($"no object '{path}' is active");

    static SceneObject? Lookup(string path) => path.Contains('/') ? SceneManager.Find("Canvas/" + path) : SceneManager.Find(path);

    /// <summary>A press and release of the left button at the object's centre on the screen, a frame apart.</summary>
    public void Click(string path) => Click(Object(path));

    /// <summary>As <see cref="Click(string)"/>, for an object found otherwise (names in lists repeat).</summary>
    public void Click(SceneObject obj)
    {
        var centre = obj.Rect.ScreenBounds.Center;
        Input.SetPointer(centre);
        Host.Step();
        Input.SetButton(PointerButton.Left, true);
        Host.Step();
        Input.SetButton(PointerButton.Left, false);
        Host.Step();
    }

    public void Press(Key key)
    {
        Input.TapKey(key);
        Host.Step();
    }

    public bool Active(string path) => Lookup(path) is { ActiveInHierarchy: true };

    public void Dispose()
    {
        AppState.Reset();
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }
}
