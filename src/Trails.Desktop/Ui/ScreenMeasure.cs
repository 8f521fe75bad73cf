using System.Diagnostics;
using System.Globalization;
using Engine;
using Trails.Screens;

namespace Trails.Desktop.Ui;

/// <summary>
/// With --measure: frame times grouped by the screen they were drawn on (menu, area, map), and the resident
/// memory and frame times of every stay on the map screen, so a run that opens many trails shows whether
/// either grows. Printed when the program quits.
/// </summary>
public sealed class ScreenMeasure : Component
{
    readonly Dictionary<string, List<double>> byScreen = new();
    readonly List<(double p99, double residentMb)> mapStays = new();
    List<double> stay = new();
    UIManager? ui;
    string? last;

    protected override void OnCreate()
    {
        ui = FindAnyOfType<UIManager>();
        Listen(() => Application.Quitting += Print, () => Application.Quitting -= Print);
    }

    protected override void OnUpdate()
    {
        if (ui == null) return;
        string screen = ui.canvasStatus switch
        {
            UIManager.CanvasStatus.Menu => "menu",
            UIManager.CanvasStatus.MenuWest or UIManager.CanvasStatus.MenuMountain or UIManager.CanvasStatus.MenuSea => "area",
            UIManager.CanvasStatus.MapView => "map",
            _ => "other",
        };
        // The frame that changed the screen belongs to neither; the delta of this frame is the one before. The
        // host's clock, not the frame delta, which is capped for the scene's sake.
        if (screen == last)
        {
            if (!byScreen.TryGetValue(screen, out var list)) byScreen[screen] = list = new();
            list.Add(Time.MeasuredDelta);
            if (screen == "map") stay.Add(Time.MeasuredDelta);
        }
        else if (last == "map" && stay.Count > 0)
        {
            mapStays.Add((Percentile(stay, 0.99), ResidentMb()));
            stay = new();
        }
        last = screen;
    }

    void Print()
    {
        foreach (var (screen, times) in byScreen.OrderBy(p => p.Key, StringComparer.Ordinal))
            Console.WriteLine(Invariant($"screen {screen}: {times.Count} frames, median {Percentile(times, 0.5):0.00} ms, p99 {Percentile(times, 0.99):0.00} ms"));
        if (mapStays.Count > 0)
        {
            var (firstP99, firstMb) = mapStays[0];
            var (lastP99, lastMb) = mapStays[^1];
            Console.WriteLine(Invariant($"trail openings: {mapStays.Count}; first stay p99 {firstP99:0.00} ms at {firstMb:0} MB, last stay p99 {lastP99:0.00} ms at {lastMb:0} MB"));
            Console.WriteLine("memory after each stay (MB): " + string.Join(" ", mapStays.Select(s => s.residentMb.ToString("0", CultureInfo.InvariantCulture))));
        }
        Console.WriteLine(Invariant($"resident memory: {ResidentMb():0} MB"));
    }

    static double Percentile(List<double> seconds, double q)
    {
        var sorted = seconds.OrderBy(s => s).ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)] * 1000;
    }

    static double ResidentMb()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64 / (1024.0 * 1024.0);
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
