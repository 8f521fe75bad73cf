using System.Globalization;
using System.Text.RegularExpressions;
using Bench;

// Frame times of the real program while the map pans and zooms across the region by itself, with a
// 400-point line and 30 markers (the map demonstration in measurement mode: no frame cap, no vsync).
// Prints each run's median, 99th percentile and worst frame, with the relief and without it.

int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3;
var pattern = new Regex(@"median ([\d.]+) ms, p99 ([\d.]+) ms, worst ([\d.]+) ms");

// With the relief (the default), and with no terrain at all (a pack that is not there), the map as it was
// before the relief: the relief must not make the panning worse.
var withRelief = Measure("with relief", "");
var withoutRelief = Measure("without relief", "--terrain no-such-pack.mbtiles");
if (withRelief == null || withoutRelief == null) return 1;
Console.WriteLine($"panning and zooming with relief: median frame {withRelief.Value.Median:0.00} ms, p99 {withRelief.Value.P99:0.00} ms; " +
                  $"without: median {withoutRelief.Value.Median:0.00} ms, p99 {withoutRelief.Value.P99:0.00} ms (median of {runs} runs each; target p99 < 16.7 ms)");
return 0;

(double Median, double P99)? Measure(string what, string extra)
{
    var medians = new List<double>();
    var p99s = new List<double>();
    for (int i = 0; i < runs; i++)
    {
        var (exit, stdout) = ProgramRuns.Run($"--demo map --measure --frames 1500 {extra}");
        var m = pattern.Match(stdout);
        if (!m.Success)
        {
            Console.Error.WriteLine($"{what}, run {i + 1}: no figures (exit {exit})");
            continue;
        }
        medians.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        p99s.Add(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        Console.WriteLine($"{what}, run {i + 1}: {m.Value}");
    }
    return medians.Count == 0 ? null : (ProgramRuns.Median(medians), ProgramRuns.Median(p99s));
}
