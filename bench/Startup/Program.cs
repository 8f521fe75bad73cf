using System.Diagnostics;
using System.Text.RegularExpressions;

// Whole-program start-up: runs the built program several times and prints the milliseconds from process
// start to the first presented frame and to the main scene's first frame (medians and extremes).
// Needs a display; without one it starts the program under xvfb-run.

int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 7;
var program = Path.Combine(AppContext.BaseDirectory, "merovikia-trails.dll");
bool needsXvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
var first = new List<double>();
var main = new List<double>();
var pattern = new Regex(@"first-frame-ms=(\d+) main-scene-ms=(\d+)");

for (int i = 0; i < runs; i++)
{
    var info = needsXvfb
        ? new ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1280x800x24\" dotnet \"{program}\" --frames 90 --print-startup")
        : new ProcessStartInfo("dotnet", $"\"{program}\" --frames 90 --print-startup");
    info.RedirectStandardOutput = true;
    info.RedirectStandardError = true;
    using var p = Process.Start(info)!;
    var stdout = p.StandardOutput.ReadToEnd();
    p.StandardError.ReadToEnd();
    p.WaitForExit();
    var m = pattern.Match(stdout);
    if (!m.Success)
    {
        Console.Error.WriteLine($"run {i + 1}: no timings (exit {p.ExitCode})");
        continue;
    }
    first.Add(double.Parse(m.Groups[1].Value));
    main.Add(double.Parse(m.Groups[2].Value));
    Console.WriteLine($"run {i + 1}: first frame {m.Groups[1].Value} ms, main scene {m.Groups[2].Value} ms");
}

static double Median(List<double> v)
{
    var s = v.OrderBy(x => x).ToList();
    return s.Count == 0 ? double.NaN : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
}

if (first.Count == 0) return 1;
Console.WriteLine($"first presented frame: median {Median(first):0} ms (min {first.Min():0}, max {first.Max():0}) over {first.Count} runs");
Console.WriteLine($"main scene first frame: median {Median(main):0} ms (min {main.Min():0}, max {main.Max():0})");
return 0;
