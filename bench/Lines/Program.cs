using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Bench;

// What a long line costs in the real program. Writes GPX tracks of a few sizes (the same winding route through
// the region sampled more or less densely), opens each with --gpx in development mode (no intro) and
// prints, per size: the map screen's median and 99th-percentile frame, the milliseconds from process start
// until the track is drawn and until it is drawn in full detail, and the resident memory on the map beside
// that of the smallest track (what the track itself costs).
//
//   dotnet run --project bench/Lines -c Release [-- --points 10,100000,1000000] [--runs 3] [--frames 600] [--program PATH]
//   dotnet run --project bench/Lines -c Release -- --parse FILE.gpx      (reads a track in this process and says how long it took)

var sizes = new List<int> { 10, 100_000, 1_000_000 };
int runs = 3, frames = 600;
string program = ProgramRuns.BuiltProgram;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--points" when i + 1 < args.Length:
            sizes = args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();
            break;
        case "--runs" when i + 1 < args.Length: runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--program" when i + 1 < args.Length: program = Path.GetFullPath(args[++i]); break;
        case "--parse" when i + 1 < args.Length:
            var clock = Stopwatch.StartNew();
            var overlay = Trails.Features.Gpx.GpxOverlay.Load(args[++i], "en", out var problem);
            if (overlay == null)
            {
                Console.WriteLine(problem);
                return 1;
            }
            Console.WriteLine($"{overlay.Segments.Sum(s => s.Count)} points read in {clock.ElapsedMilliseconds} ms");
            clock.Restart();
            var details = overlay.Segments.Select(Map.View.LineDetail.Build).ToList();
            Console.WriteLine($"prepared for every zoom in {clock.ElapsedMilliseconds} ms; points drawn with all of it in view, by zoom: " +
                              string.Join(", ", Enumerable.Range(6, 15).Select(z => $"{z}: {details.Sum(d => d.CountAt(z))}")));
            return 0;
    }
}

var folder = Directory.CreateTempSubdirectory("trails-lines-").FullName;
var frame = new Regex(@"screen map: (\d+) frames, median ([\d.]+) ms, p99 ([\d.]+) ms");
var memory = new Regex(@"resident memory: ([\d.]+) MB");
var startup = new Regex(@"track-ms=(-?\d+) track-full-ms=(-?\d+)");
var rows = new List<(int Points, double Median, double P99, double Shown, double Full, double Mb)>();
foreach (var size in sizes)
{
    var path = Path.Combine(folder, $"walk-{size}.gpx");
    WriteTrack(path, size);
    var medians = new List<double>();
    var p99s = new List<double>();
    var shown = new List<double>();
    var full = new List<double>();
    var mbs = new List<double>();
    for (int run = 0; run < runs; run++)
    {
        var (exit, stdout) = ProgramRuns.Run(program, $"--dev --measure --print-startup --frames {frames} --gpx \"{path}\"");
        var f = frame.Match(stdout);
        var m = memory.Match(stdout);
        if (!f.Success || !m.Success)
        {
            Console.Error.WriteLine($"{size} points, run {run + 1}: no figures (exit {exit})\n{stdout}");
            continue;
        }
        medians.Add(Number(f.Groups[2]));
        p99s.Add(Number(f.Groups[3]));
        mbs.Add(Number(m.Groups[1]));
        if (startup.Match(stdout) is { Success: true } s)
        {
            shown.Add(Number(s.Groups[1]));
            full.Add(Number(s.Groups[2]));
        }
        Console.WriteLine($"{size} points, run {run + 1}: {f.Value}; {m.Value}" + (startup.Match(stdout) is { Success: true } t ? $"; {t.Value}" : ""));
    }
    if (medians.Count > 0)
        rows.Add((size, ProgramRuns.Median(medians), ProgramRuns.Median(p99s), ProgramRuns.Median(shown), ProgramRuns.Median(full), ProgramRuns.Median(mbs)));
}
Directory.Delete(folder, recursive: true);
if (rows.Count == 0) return 1;

Console.WriteLine();
Console.WriteLine($"| points | map frame median | map frame p99 | p99 against {rows[0].Points} points | track drawn | in full detail | resident on the map | the track's share |");
Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|");
foreach (var r in rows)
    Console.WriteLine(FormattableString.Invariant(
        $"| {r.Points:N0} | {r.Median:0.00} ms | {r.P99:0.00} ms | {r.P99 / rows[0].P99 * 100 - 100:+0;-0} % | {Ms(r.Shown)} | {Ms(r.Full)} | {r.Mb:0} MB | {r.Mb - rows[0].Mb:0} MB |"));
Console.WriteLine($"(median of {runs} runs each; targets for a million points: p99 within 10 % of the smallest track's, drawn within 1,000 ms of the start, at most 60 MB for the track)");
return 0;

static double Number(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);

static string Ms(double ms) => double.IsNaN(ms) || ms < 0 ? "–" : FormattableString.Invariant($"{ms:0} ms");

// A day's walk of some 60 km inland from the west coast, winding the way a path does, as a logger records it:
// the same route for every count, so the map opens on the same view, each point off the route by a couple of
// metres of GPS noise and with its time.
static void WriteTrack(string path, int count)
{
    var random = new Random(21);
    var time = new DateTime(2026, 5, 1, 7, 0, 0, DateTimeKind.Utc);
    using var writer = new StreamWriter(path, false, new UTF8Encoding(false), 1 << 16);
    writer.Write("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<gpx version=\"1.1\" creator=\"bench\" xmlns=\"http://www.topografix.com/GPX/1/1\">\n<trk><name>walk</name><trkseg>\n");
    for (int i = 0; i < count; i++)
    {
        double t = count == 1 ? 0 : i / (double)(count - 1);
        double lon = 21.25 + 0.45 * t + 0.05 * Math.Sin(t * 2 * Math.PI * 3) + 0.012 * Math.Sin(t * 2 * Math.PI * 23) + 0.003 * Math.Sin(t * 2 * Math.PI * 151);
        double lat = 38.50 + 0.12 * Math.Sin(t * Math.PI) + 0.03 * Math.Cos(t * 2 * Math.PI * 5) + 0.008 * Math.Cos(t * 2 * Math.PI * 37) + 0.002 * Math.Sin(t * 2 * Math.PI * 211);
        // About two metres of noise.
        lon += (random.NextDouble() - 0.5) * 0.00005;
        lat += (random.NextDouble() - 0.5) * 0.00004;
        writer.Write(FormattableString.Invariant($"<trkpt lat=\"{lat:0.0000000}\" lon=\"{lon:0.0000000}\"><ele>{200 + 50 * Math.Sin(t * 40):0.0}</ele><time>{time.AddSeconds(i * 0.2):yyyy-MM-ddTHH:mm:ss.fZ}</time></trkpt>\n"));
    }
    writer.Write("</trkseg></trk>\n</gpx>\n");
}
