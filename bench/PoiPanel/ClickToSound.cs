using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Desktop;
using Map.Tiles;
using Trails.App;
using Trails.Desktop.Scenes;
using Trails.Poi;
using Trails.Screens;

namespace Bench.PoiPanel;

/// <summary>
/// The main scene in this process over the shipped content, on the sound device when there is one: from the
/// frame in which the play button is released to the narration's first buffer on its way to the device
/// (the voice is created, started and fed in that frame's audio step). Without a sound device the silent
/// output stands in, and the figure is the app's own share of the delay.
/// </summary>
internal static class ClickToSound
{
    public static void Measure(int rounds)
    {
        var temp = Directory.CreateTempSubdirectory("poi-bench-").FullName;
        AppState.Reset();
        var host = EngineHost.CreateHeadless();
        UserFolders.OverrideRoot(temp);
        StoredSettings.UseFile(Path.Combine(temp, "settings.json"));
        StoredSettings.SetString(UIManager.LanguageSettingKey, "en");
        Platform.SetDevelopmentMode(true);
        B.RefreshEditorFlag();
        Texture2D.Decoder = new TileImageCodec();
        using var device = RaylibAudio.TryOpen();
        try
        {
            SceneManager.LoadBuilt("Main", MainScene.Build);
            ClickWhenActive(host, "Canvas/Menu/background/buttons_pivot/btnMountain", 60);
            ClickWhenActive(host, "Canvas/Areas/SidePanel/Container/MountainContainer/Trail MN03", 10);
            host.RunFor(3);
            var size = Component.FindAnyOfType<PanelSize>()!;
            FrameCost.Sliding(host, size, "Canvas/MapObjects/Map/UI markers/UI marker Merovikos Summit");
            ClickWhenActive(host, "Canvas/PathInfo/ButtonsContainer/mapPois", 10);
            host.RunFor(1);
            ClickWhenActive(host, "Canvas/PathInfo/POI/Content/ExtraInfo/Buttons/Narrations 1", 10);
            var panel = Component.FindAnyOfType<PoiInfoPanel>()!;
            var audio = Component.FindAnyOfType<AudioController>()!;
            if (!host.RunUntil(() => panel.panelAudio!.ActiveInHierarchy && panel.verticalLayoutGroup!.Enabled, 5))
                throw new InvalidOperationException("the narration did not load");
            host.RunFor(0.5f);

            var first = new List<double>();
            var again = new List<double>();
            for (int i = 0; i < Math.Max(3, rounds) * 5; i++)
            {
                // Play from a stop (a fresh start), then replay while it plays.
                first.Add(TimeToSound(host, panel.btnPlay!.SceneObject, audio));
                host.RunFor(0.3f);
                again.Add(TimeToSound(host, panel.btnReplay!.SceneObject, audio));
                host.RunFor(0.3f);
                Click(host, panel.btnPlay.SceneObject);   // pause
                audio.NarrationStop();
                host.Step();
            }
            FrameCost.Playing(host, panel, audio);
            var output = device == null ? "silent output (no sound device)" : "sound device";
            Console.WriteLine($"click to first audio buffer ({output}): play median {ProgramRuns.Median(first):0.00} ms, worst {first.Max():0.00} ms; " +
                              $"replay median {ProgramRuns.Median(again):0.00} ms, worst {again.Max():0.00} ms (target < 100 ms)");
        }
        finally
        {
            AppState.Reset();
            Texture2D.Decoder = null;
            UserFolders.OverrideRoot(null);
            Directory.Delete(temp, recursive: true);
        }
    }

    /// <summary>Milliseconds from the release of the button to a frame whose audio step has the narration playing.</summary>
    static double TimeToSound(EngineHost host, SceneObject button, AudioController audio)
    {
        Input.SetPointer(button.Rect.ScreenBounds.Center);
        host.Step();
        Input.SetButton(PointerButton.Left, true);
        host.Step();
        Input.SetButton(PointerButton.Left, false);
        var clock = Stopwatch.StartNew();
        host.Step();
        while (!audio.NarrationIsPlaying && clock.ElapsedMilliseconds < 1000) host.Step();
        return clock.Elapsed.TotalMilliseconds;
    }

    internal static void ClickWhenActive(EngineHost host, string path, double timeoutSeconds)
    {
        if (!host.RunUntil(() => SceneManager.Find(path) is { ActiveInHierarchy: true }, timeoutSeconds))
            throw new InvalidOperationException($"{path} did not become active");
        Click(host, SceneManager.Find(path)!);
    }

    internal static void Click(EngineHost host, SceneObject obj)
    {
        Input.SetPointer(obj.Rect.ScreenBounds.Center);
        host.Step();
        Input.SetButton(PointerButton.Left, true);
        host.Step();
        Input.SetButton(PointerButton.Left, false);
        host.Step();
    }
}
