using System.Diagnostics;
using Engine;
using Trails.Poi;

namespace Bench.PoiPanel;

/// <summary>
/// The app's own share of a frame (everything but the drawing: input, updates, frame tasks, layout, audio),
/// stepped in this process at 60 frames per second while the place panel slides and while a narration plays.
/// </summary>
internal static class FrameCost
{
    public static void Sliding(EngineHost host, PanelSize size, string marker)
    {
        var times = new List<double>();
        for (int round = 0; round < 12; round++)
        {
            ClickToSound.ClickWhenActive(host, marker, 5);
            Steps(host, 60, times);
            size.MovePanel();
            Steps(host, 60, times);
            size.MovePanel();
            Steps(host, 60, times);
            size.HideInstant();
            Steps(host, 60, times);
        }
        Print("sliding", times);
    }

    public static void Playing(EngineHost host, PoiInfoPanel panel, AudioController audio)
    {
        ClickToSound.Click(host, panel.btnPlay!.SceneObject);
        var times = new List<double>();
        Steps(host, 1200, times);
        Print(audio.NarrationIsPlaying || audio.NarrationTime > 0 ? "narration playing" : "narration (did not play)", times);
        ClickToSound.Click(host, panel.btnPause!.SceneObject);
    }

    static void Steps(EngineHost host, int frames, List<double> times)
    {
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            clock.Restart();
            host.Step(1f / 60f);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
    }

    static void Print(string what, List<double> times)
    {
        var sorted = times.OrderBy(t => t).ToList();
        double At(double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
        Console.WriteLine($"app's share of a frame, {what} ({sorted.Count} frames, in process, no drawing): median {At(0.5):0.00} ms, p99 {At(0.99):0.00} ms, worst {sorted[^1]:0.00} ms");
    }
}
