using System.Diagnostics;
using System.Globalization;
using System.Text;
using Bench;
using Trails.Content;

// A long visit: the real program opens a trail through the menus every two seconds, one trail after another,
// for five minutes (or the minutes given as the first argument), and the resident memory after each stay on
// the map screen is fitted by a line over everything after the first minute, when the caches have filled.
// A flat curve has a slope near 0 MB per minute. Development mode skips the intro.

double minutes = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) ? m : 5;
const double Period = 2.0;
int openings = Math.Max(2, (int)(minutes * 60 / Period));
var areas = new (string button, string container, string[] codes)[]
{
    ("btnWest", "WestContainer", StaticDataUI.jsonNamesWestPaths),
    ("btnMountain", "MountainContainer", StaticDataUI.jsonNamesMountainPaths),
    ("btnSea", "SeaContainer", StaticDataUI.jsonNamesSeaPaths),
};
var trails = areas.SelectMany(a => a.codes.Select(code => (a.button, a.container, code))).ToList();

// 0.5 s on the area, 1.3 s on the map, the two steps back: one opening about every two seconds.
var script = new StringBuilder("waitfor Canvas/LoadingPanel inactive 60s\n");
for (int i = 0; i < openings; i++)
{
    var t = trails[i % trails.Count];
    script.Append($"""
        click Canvas/Menu/background/buttons_pivot/{t.button}
        wait 0.5s
        click "Canvas/Areas/SidePanel/Container/{t.container}/Trail {t.code}"
        wait 1.3s
        key escape
        wait 4f
        key escape
        wait 4f

        """);
}
var file = Path.Combine(Path.GetTempPath(), $"soak-bench-{Guid.NewGuid():N}.script");
File.WriteAllText(file, script.ToString());
Console.WriteLine(FormattableString.Invariant($"{openings} trail openings, one about every {Period:0} s ({minutes:0.#} min)..."));
var clock = Stopwatch.StartNew();
var (exit, stdout) = ProgramRuns.Run($"--dev --measure --script \"{file}\"");
var elapsed = clock.Elapsed.TotalSeconds;
File.Delete(file);

var line = stdout.Split('\n').FirstOrDefault(l => l.StartsWith("memory after each stay (MB):", StringComparison.Ordinal));
if (exit != 0 || line == null)
{
    Console.WriteLine($"the run failed (exit {exit}):\n{stdout}");
    return 1;
}
var mb = line["memory after each stay (MB):".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
    .Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
// The stays came evenly over the run; the start-up before the first one is a few seconds of it.
double step = elapsed / mb.Length;
var after = mb.Select((v, i) => (t: (i + 1) * step / 60, v)).Where(p => p.t >= 1).ToArray();
double slope = double.NaN;
if (after.Length >= 2)
{
    double mt = after.Average(p => p.t), mv = after.Average(p => p.v);
    slope = after.Sum(p => (p.t - mt) * (p.v - mv)) / after.Sum(p => (p.t - mt) * (p.t - mt));
}
Console.WriteLine(FormattableString.Invariant(
    $"stays: {mb.Length} in {elapsed:0} s; resident memory after the first minute {(after.Length > 0 ? after[0].v : double.NaN):0} MB, at the end {mb[^1]:0} MB, peak {mb.Max():0} MB"));
Console.WriteLine(FormattableString.Invariant($"slope after the first minute: {slope:0.00} MB per minute"));
Console.WriteLine("memory after each stay (MB): " + string.Join(" ", mb.Select(v => v.ToString("0", CultureInfo.InvariantCulture))));
return 0;
