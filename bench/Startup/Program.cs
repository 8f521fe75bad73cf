using System.Text.RegularExpressions;
using Bench;

// Whole-program start-up: runs the built program several times and prints the milliseconds from process
// start to the first presented frame and to the main scene's first frame (medians and extremes).

int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 7;
var first = new List<double>();
var main = new List<double>();
var pattern = new Regex(@"first-frame-ms=(\d+) main-scene-ms=(\d+)");

for (int i = 0; i < runs; i++)
{
    var (exit, stdout) = ProgramRuns.Run("--frames 90 --print-startup");
    var m = pattern.Match(stdout);
    if (!m.Success)
    {
        Console.Error.WriteLine($"run {i + 1}: no timings (exit {exit})");
        continue;
    }
    first.Add(double.Parse(m.Groups[1].Value));
    main.Add(double.Parse(m.Groups[2].Value));
    Console.WriteLine($"run {i + 1}: first frame {m.Groups[1].Value} ms, main scene {m.Groups[2].Value} ms");
}

if (first.Count == 0) return 1;
Console.WriteLine($"first presented frame: median {ProgramRuns.Median(first):0} ms (min {first.Min():0}, max {first.Max():0}) over {first.Count} runs");
Console.WriteLine($"main scene first frame: median {ProgramRuns.Median(main):0} ms (min {main.Min():0}, max {main.Max():0})");
return 0;
