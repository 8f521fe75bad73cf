using System.Globalization;
using System.Text.RegularExpressions;
using Bench;

// Frame times of the real program while the map pans and zooms across the region by itself, with a
// 400-point line and 30 markers (the map demonstration in measurement mode: no frame cap, no vsync).
// Prints each run's median, 99th percentile and worst frame.

int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3;
var pattern = new Regex(@"median ([\d.]+) ms, p99 ([\d.]+) ms, worst ([\d.]+) ms");
var medians = new List<double>();
var p99s = new List<double>();

for (int i = 0; i < runs; i++)
{
    var (exit, stdout) = ProgramRuns.Run("--demo map --measure --frames 1500");
    var m = pattern.Match(stdout);
    if (!m.Success)
    {
        Console.Error.WriteLine($"run {i + 1}: no figures (exit {exit})");
        continue;
    }
    medians.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
    p99s.Add(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    Console.WriteLine($"run {i + 1}: {m.Value}");
}

if (medians.Count == 0) return 1;
Console.WriteLine($"panning and zooming: median frame {ProgramRuns.Median(medians):0.00} ms, p99 {ProgramRuns.Median(p99s):0.00} ms (median of {medians.Count} runs; target p99 < 16.7 ms)");
return 0;
