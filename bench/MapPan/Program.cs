using System.Diagnostics;
using System.Text.RegularExpressions;

// Frame times of the real program while the map pans and zooms across the region by itself, with a
// 400-point line and 30 markers (the map demonstration in measurement mode: no frame cap, no vsync).
// Prints each run's median, 99th percentile and worst frame. Needs a display; without one it uses xvfb-run.

int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3;
var program = Path.Combine(AppContext.BaseDirectory, "merovikia-trails.dll");
bool needsXvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
var pattern = new Regex(@"median ([\d.]+) ms, p99 ([\d.]+) ms, worst ([\d.]+) ms");
var medians = new List<double>();
var p99s = new List<double>();

for (int i = 0; i < runs; i++)
{
    const string arguments = "--demo map --measure --frames 1500";
    var info = needsXvfb
        ? new ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1280x800x24\" dotnet \"{program}\" {arguments}")
        : new ProcessStartInfo("dotnet", $"\"{program}\" {arguments}");
    info.RedirectStandardOutput = true;
    info.RedirectStandardError = true;
    using var p = Process.Start(info)!;
    var stdout = p.StandardOutput.ReadToEnd();
    p.StandardError.ReadToEnd();
    p.WaitForExit();
    var m = pattern.Match(stdout);
    if (!m.Success)
    {
        Console.Error.WriteLine($"run {i + 1}: no figures (exit {p.ExitCode})");
        continue;
    }
    medians.Add(double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
    p99s.Add(double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
    Console.WriteLine($"run {i + 1}: {m.Value}");
}

if (medians.Count == 0) return 1;
Console.WriteLine($"panning and zooming: median frame {medians.Average():0.00} ms, p99 {p99s.Average():0.00} ms (mean of {medians.Count} runs; target p99 < 16.7 ms)");
return 0;
