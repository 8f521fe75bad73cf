using System.Globalization;
using System.Text.RegularExpressions;
using Bench;
using Bench.PoiPanel;

// The place panel in the real program, unthrottled (--measure): frame times while the panel slides in, out
// and across to full width over and over, and while a narration plays; then, in this process, how long a
// click on the play button takes to reach the first sound buffer.

int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3;
if (args.Contains("--in-process"))
{
    ClickToSound.Measure(runs);
    return 0;
}
var pattern = new Regex(@"median ([\d.]+) ms, p99 ([\d.]+) ms, worst ([\d.]+) ms");
int failures = 0;

foreach (var (name, script) in new[] { ("sliding", Scripts.Sliding), ("narration playing", Scripts.Narration) })
{
    var file = Path.Combine(Path.GetTempPath(), $"poi-bench-{Environment.ProcessId}-{name.Replace(' ', '-')}.script");
    File.WriteAllText(file, script);
    var medians = new List<double>();
    var p99s = new List<double>();
    for (int i = 0; i < runs; i++)
    {
        var (exit, stdout) = ProgramRuns.Run($"--measure --script \"{file}\"");
        var m = pattern.Match(stdout);
        if (exit != 0 || !m.Success)
        {
            Console.Error.WriteLine($"{name}, run {i + 1}: no figures (exit {exit})");
            failures++;
            continue;
        }
        medians.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        p99s.Add(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        Console.WriteLine($"{name}, run {i + 1}: {m.Value}");
    }
    File.Delete(file);
    if (medians.Count > 0)
        Console.WriteLine($"{name}: median frame {ProgramRuns.Median(medians):0.00} ms, p99 {ProgramRuns.Median(p99s):0.00} ms (median of {medians.Count} runs; target p99 < 16.7 ms)");
}

ClickToSound.Measure(runs);
return failures == 0 ? 0 : 1;
