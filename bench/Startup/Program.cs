using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Bench;
using Bench.Startup;

// Whole-program start-up. Runs the program several times with --dev (no intro) and prints the milliseconds
// from process start to the first shown frame, to the main scene's first frame and to the trails being read
// (medians and extremes): the build output, and the published program when it has been published; then, in
// a window of its own, how long the real frame loop takes to read a synthetic set of 170 trails.
//
//   dotnet publish src/Trails.Desktop -c Release          (optional: adds the published program)
//   dotnet run --project bench/Startup -c Release [-- RUNS] [--program PATH]
//
// --program measures that build of the program (an executable, or a .dll started through dotnet) in place of
// the published one.
//
//   xvfb-run -a dotnet artifacts/bin/Startup/release/Startup.dll --many 100 FOLDER
//
// reads 1,700 trails (100 copies of the seventeen) in the real window, in a process with the program's collector
// settings, prints how long that took, the
// resident memory and the managed heap (live, and committed by the collector) on the menu, on an area screen
// and on the map of the area's last trail (one that much content keeps as a summary until it is opened), the
// area screen's frame and how many of its code labels it draws, and leaves screenshots of the area's list
// (top, a page down, the end) and of the trail in FOLDER. --many 1 gives the same figures for the seventeen.
// Each copy of a trail is moved and turned to a place of its own on its area's land, so an area map shows as
// many different lines as it has trails; --stacked lays the copies on their originals instead.
// The content is written by this process and measured in a fresh one, with a cache folder of its own;
// --many COPIES FOLDER --starts N measures N starts in a row of the same content and cache folder: the first
// reads the content in full and writes the content index, the later ones list the trails from it.
// Its screenshots are read and written outside the managed heap, so they leave nothing in the figures after them.
// Settings of the measuring process, in the environment: TRAILS_BENCH_SIZE=WxH (another window size),
// TRAILS_BENCH_HOLD_SECONDS=N (a pause on the menu, the area and the trail's map, to read the process's memory
// map from outside), TRAILS_BENCH_ALLOCATIONS=1 (what the tap's frame and the trail's opening allocate, by type,
// from the runtime's allocation samples), TRAILS_BENCH_MEASURE_UNDER="COMMAND ARGS" (the measuring process runs
// under that command, a native heap profiler say), TRAILS_BENCH_DETAIL_BUDGET=N (the loader's detail budget),
// TRAILS_BENCH_ROUNDS=N (then N times back to the area and another trail opened, with the memory of each).
//
//   dotnet run --project bench/Startup -c Release -- --timeline [RUNS] [--tiles PACK] [--program PATH]
//
// prints the steps of a start in milliseconds from exec, by this benchmark's clock (main entered, the window
// and its GL context, the renderer, the first scene, the first shown frame, the settled screen): for the
// side-by-side demo map (on PACK, default the offline map) started as its apphost and through dotnet, for a
// normal start to the menu (without the intro), for the published program when there is one, and for the
// drawing library's empty window from C and from .NET. It starts an Xvfb of its own when there is no display.

if (args is ["--synthetic", var copiesText]) return SyntheticLoading.Run(int.Parse(copiesText, CultureInfo.InvariantCulture));
// --many COPIES FOLDER [--stacked] [--starts N]: copies × 17 trails, then the menu, an area's list and a trail's
// map with their memory; --starts N: N starts in a row over the same content and cache folder (the first
// without a content index).
if (args is ["--many", var manyText, var folder, .. var how] && how is [] or ["--stacked"] or ["--starts", _] or ["--stacked", "--starts", _])
    return SyntheticLoading.Run(int.Parse(manyText, CultureInfo.InvariantCulture), Path.GetFullPath(folder),
        how is [.., "--starts", var starts] ? int.Parse(starts, CultureInfo.InvariantCulture) : 1, apart: how is not ["--stacked", ..]);
// The measuring half of the two above, in a process of its own.
if (args is ["--measure-content", var root, .. var rest]) return SyntheticLoading.MeasureWritten(root, rest.FirstOrDefault());

int runs = 7;
string? other = typeof(StartupRuns).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
    .FirstOrDefault(a => a.Key == "PublishedProgram")?.Value is { } published && File.Exists(published) ? published : null;
bool timeline = false;
string tiles = "offline";
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--program" && i + 1 < args.Length) other = Path.GetFullPath(args[++i]);
    else if (args[i] == "--timeline") timeline = true;
    else if (args[i] == "--tiles" && i + 1 < args.Length) tiles = args[++i] == "offline" || args[i].Contains("://") ? args[i] : Path.GetFullPath(args[i]);
    else if (int.TryParse(args[i], out var n)) runs = n;
}
if (timeline) return Timeline.Measure(runs, tiles, other);

var built = StartupRuns.Measure("build output", ProgramRuns.BuiltProgram, runs);
if (built == null) return 1;
if (other != null && StartupRuns.Measure("published", other, runs) is { } fast)
    Console.WriteLine($"published against build output: first frame {fast.First / built.First:0.00}x, main scene {fast.Main / built.Main:0.00}x, " +
                      $"trails read {fast.Loaded / built.Loaded:0.00}x");
else
    Console.WriteLine("(no published program: run dotnet publish src/Trails.Desktop -c Release to measure it too)");

// The synthetic set runs in this benchmark's own process, under a virtual display when there is none.
var self = Path.Combine(AppContext.BaseDirectory, "Startup.dll");
var synthetic = new List<double>();
var syntheticPattern = new Regex(@"synthetic: trails=(\d+) loading-complete-ms=(\d+)");
for (int i = 0; i < Math.Min(runs, 3); i++)
{
    var (exit, stdout) = ProgramRuns.Run(self, "--synthetic 10");
    var m = syntheticPattern.Match(stdout);
    if (!m.Success)
    {
        Console.Error.WriteLine($"synthetic run {i + 1}: no timings (exit {exit})\n{stdout}");
        continue;
    }
    synthetic.Add(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    Console.WriteLine($"synthetic run {i + 1}: {m.Groups[1].Value} trails read {m.Groups[2].Value} ms after the first frame");
}
if (synthetic.Count > 0)
    Console.WriteLine($"170 trails read:        median {ProgramRuns.Median(synthetic):0} ms after the first frame (target 3,000 ms)");
return 0;

sealed record Figures(double First, double Main, double Loaded);

static class StartupRuns
{
    static readonly Regex Pattern = new(@"first-frame-ms=(\d+) main-scene-ms=(\d+) loading-complete-ms=(-?\d+)");

    /// <summary>Runs one build of the program and prints its medians; null when no run gave timings.</summary>
    public static Figures? Measure(string name, string program, int runs)
    {
        var first = new List<double>();
        var main = new List<double>();
        var loaded = new List<double>();
        Console.WriteLine($"{name}: {program}");
        for (int i = 0; i < runs; i++)
        {
            var (exit, stdout) = ProgramRuns.Run(program, "--dev --frames 90 --print-startup");
            var m = Pattern.Match(stdout);
            if (!m.Success)
            {
                Console.Error.WriteLine($"run {i + 1}: no timings (exit {exit})");
                continue;
            }
            first.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            main.Add(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            loaded.Add(double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
            Console.WriteLine($"run {i + 1}: first frame {m.Groups[1].Value} ms, main scene {m.Groups[2].Value} ms, trails read {m.Groups[3].Value} ms");
        }
        if (first.Count == 0) return null;
        Console.WriteLine($"{name}, first shown frame:      median {ProgramRuns.Median(first):0} ms (min {first.Min():0}, max {first.Max():0}) over {first.Count} runs");
        Console.WriteLine($"{name}, main scene first frame: median {ProgramRuns.Median(main):0} ms (min {main.Min():0}, max {main.Max():0})");
        Console.WriteLine($"{name}, 17 trails read:         median {ProgramRuns.Median(loaded):0} ms (min {loaded.Min():0}, max {loaded.Max():0}) after process start (target 1,000 ms)");
        return new Figures(ProgramRuns.Median(first), ProgramRuns.Median(main), ProgramRuns.Median(loaded));
    }
}
