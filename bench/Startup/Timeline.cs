using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Bench;

namespace Bench.Startup;

/// <summary>
/// --timeline: the steps of a start, from the moment the process is started (by this benchmark's clock) to the
/// settled screen, for the side-by-side demo map and for a normal start to the menu, beside the drawing
/// library's empty window from C and from .NET (the floor of any start of ours). Runs are interleaved; every
/// figure is the median (min–max) in milliseconds from exec.
/// </summary>
internal static partial class Timeline
{
    sealed record Program(string Name, string File, string Arguments, string? Screenshot = null);

    /// <summary>One run: its steps and shown frames, in milliseconds from exec.</summary>
    sealed record Run(Dictionary<string, double> Steps, List<double> Frames);

    public static int Measure(int runs, string tiles, string? published)
    {
        using var screen = VirtualScreen.Open();
        var shots = Directory.CreateTempSubdirectory("startup-timeline-").FullName;
        var apphost = Path.ChangeExtension(ProgramRuns.BuiltProgram, null);
        var programs = new List<Program>();
        if (EmptyWindowInC(shots) is { } c) programs.Add(new("C window", c.File, c.Arguments));
        if (EmptyWindowInDotnet(shots) is { } dotnet) programs.Add(new(".NET window", dotnet, ""));
        string map = $"--demo map --tiles \"{tiles}\" --print-startup";
        string menu = "--no-intro --print-startup";
        if (File.Exists(apphost))
        {
            programs.Add(new("map, build output", apphost, map, "map"));
            programs.Add(new("map, dotnet x.dll", "dotnet", $"\"{ProgramRuns.BuiltProgram}\" {map}", "map"));
            programs.Add(new("menu, build output", apphost, menu, "menu"));
        }
        if (published != null)
        {
            programs.Add(new("map, published", published, map, "map"));
            programs.Add(new("menu, published", published, menu, "menu"));
        }

        // Our starts end with a screenshot at a fixed shown frame: the first one that equals the 90th, as found once here.
        var settledFrame = new Dictionary<string, int>();
        foreach (var kind in new[] { "map", "menu" })
        {
            if (programs.FirstOrDefault(p => p.Screenshot == kind) is not { } first) continue;
            int frame = SettledFrame(first, shots);
            settledFrame[kind] = frame;
            Console.WriteLine($"{kind}: settled at shown frame {frame} (the first equal to frame 90)");
        }

        var results = programs.ToDictionary(p => p.Name, _ => new List<Run>());
        for (int i = 0; i < runs + 1; i++)
            foreach (var p in Rotate(programs, i))
            {
                var args = p.Screenshot is { } kind ? $"{p.Arguments} --frames {settledFrame[kind]} --screenshot \"{Path.Combine(shots, "run.png")}\"" : p.Arguments;
                var run = Start(p.File, args);
                // The first round warms the file caches and is not counted.
                if (run != null && i > 0) results[p.Name].Add(run);
                if (run == null) Console.Error.WriteLine($"{p.Name}: run {i} printed no timeline");
            }

        Print(programs, results, settledFrame);
        Directory.Delete(shots, recursive: true);
        return 0;
    }

    static IEnumerable<T> Rotate<T>(List<T> items, int by) => items.Skip(by % items.Count).Concat(items.Take(by % items.Count));

    static readonly (string Step, string Label)[] Rows =
    [
        ("main", "main entered"),
        ("init-window", "window asked for"),
        ("window", "window open (GL context made)"),
        ("window-ready", "window set up (icon, size, hooks)"),
        ("renderer", "renderer ready (fonts, atlas)"),
        ("first-scene", "first scene built"),
        ("frame1", "first frame shown"),
        ("main-scene", "main scene's first frame"),
        ("trails-read", "trails read"),
        ("settled", "settled screen shown"),
    ];

    static void Print(List<Program> programs, Dictionary<string, List<Run>> results, Dictionary<string, int> settledFrame)
    {
        var header = new List<string> { "ms from exec, median (min-max)" };
        header.AddRange(programs.Select(p => p.Name));
        var table = new List<List<string>> { header };
        foreach (var (step, label) in Rows)
        {
            var row = new List<string> { label };
            bool any = false;
            foreach (var p in programs)
            {
                var values = results[p.Name].Select(r => Value(r, step, p, settledFrame)).Where(v => v >= 0).ToList();
                any |= values.Count > 0;
                row.Add(values.Count == 0 ? "" : $"{ProgramRuns.Median(values):0} ({values.Min():0}-{values.Max():0})");
            }
            if (any) table.Add(row);
        }
        var widths = Enumerable.Range(0, header.Count).Select(c => table.Max(r => r[c].Length)).ToArray();
        foreach (var row in table)
            Console.WriteLine("| " + string.Join(" | ", row.Select((v, c) => v.PadRight(widths[c]))) + " |");
        Console.WriteLine($"{results.Values.Min(r => r.Count)} runs of each, interleaved; {Environment.ProcessorCount} CPUs, " +
                          $"load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end");
    }

    static double Value(Run run, string step, Program program, Dictionary<string, int> settledFrame)
    {
        if (step == "frame1") return run.Frames.Count > 0 ? run.Frames[0] : -1;
        if (step == "settled")
        {
            // The empty windows draw the same picture from their first frame on.
            int frame = program.Screenshot is { } kind ? settledFrame[kind] : 1;
            return run.Frames.Count >= frame ? run.Frames[frame - 1] : -1;
        }
        return run.Steps.TryGetValue(step, out var ms) ? ms : -1;
    }

    /// <summary>The first shown frame whose screenshot is the same picture as the 90th's.</summary>
    static int SettledFrame(Program program, string shots)
    {
        var reference = Path.Combine(shots, program.Screenshot + "-90.png");
        Start(program.File, $"{program.Arguments} --frames 90 --screenshot \"{reference}\"");
        var probe = Path.Combine(shots, program.Screenshot + "-probe.png");
        for (int frame = 1; frame < 90; frame++)
        {
            File.Delete(probe);
            Start(program.File, $"{program.Arguments} --frames {frame} --screenshot \"{probe}\"");
            if (File.Exists(probe) && File.ReadAllBytes(probe).AsSpan().SequenceEqual(File.ReadAllBytes(reference))) return frame;
        }
        return 90;
    }

    [GeneratedRegex(@"^timeline: (.*)$", RegexOptions.Multiline)]
    private static partial Regex TimelineLine();

    /// <summary>Starts a program and reads its timeline line; every time is turned into milliseconds since the start.</summary>
    static Run? Start(string file, string arguments)
    {
        var info = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Settings and caches of its own: a stored window size would change what is measured. The shader cache of
        // the graphics driver stays the user's, warm as on any start after the first.
        info.Environment["XDG_CONFIG_HOME"] = ConfigHome.Value;
        info.Environment["XDG_STATE_HOME"] = ConfigHome.Value;
        double exec = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        stderr.Wait();
        process.WaitForExit();
        if (TimelineLine().Match(stdout) is not { Success: true } m) return null;
        var steps = new Dictionary<string, double>();
        var frames = new List<double>();
        double clock = 0;
        foreach (var pair in m.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            if (key == "clock-unix-ms") clock = double.Parse(value, CultureInfo.InvariantCulture);
            else if (key == "frames") frames.AddRange(value.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(v => double.Parse(v, CultureInfo.InvariantCulture)));
            else steps[key] = double.Parse(value, CultureInfo.InvariantCulture);
        }
        // Each mark is the program's clock at its start plus the time since; from exec by this process's clock.
        foreach (var key in steps.Keys.ToList()) steps[key] = clock + steps[key] - exec;
        for (int i = 0; i < frames.Count; i++) frames[i] = clock + frames[i] - exec;
        return new Run(steps, frames);
    }

    static readonly Lazy<string> ConfigHome = new(() => Directory.CreateTempSubdirectory("trails-timeline-config-").FullName);

    /// <summary>empty-window.c compiled with the system's C compiler; null (and why) when there is none.</summary>
    static (string File, string Arguments)? EmptyWindowInC(string into)
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var source = Path.Combine(Sources, "empty-window.c");
        var binary = Path.Combine(into, "empty-window");
        try
        {
            using var cc = Process.Start(new ProcessStartInfo("cc", $"-O2 \"{source}\" -o \"{binary}\" -ldl") { RedirectStandardError = true })!;
            cc.WaitForExit();
            if (cc.ExitCode == 0 && File.Exists(library)) return (binary, $"\"{library}\"");
        }
        catch (System.ComponentModel.Win32Exception) { }
        Console.Error.WriteLine("timeline: no C compiler (cc) or no drawing library beside the benchmark: no C window");
        return null;
    }

    /// <summary>EmptyWindow/, built in Release (no precompiling) into a folder of its own.</summary>
    static string? EmptyWindowInDotnet(string into)
    {
        var output = Path.Combine(into, "dotnet-window");
        using var build = Process.Start(new ProcessStartInfo("dotnet", $"build \"{Path.Combine(Sources, "EmptyWindow.csproj")}\" -c Release -o \"{output}\" -v q -nologo")
            { RedirectStandardOutput = true })!;
        build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        var program = Path.Combine(output, "EmptyWindow");
        if (build.ExitCode == 0 && File.Exists(program)) return program;
        Console.Error.WriteLine("timeline: the .NET empty window could not be built: no .NET window");
        return null;
    }

    static string Sources => typeof(Timeline).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .First(a => a.Key == "EmptyWindowSources").Value!;

    /// <summary>An Xvfb screen of 1280×800 when there is no display, so that no run pays for starting one.</summary>
    sealed class VirtualScreen : IDisposable
    {
        Process? server;

        public static VirtualScreen Open()
        {
            var screen = new VirtualScreen();
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return screen;
            int number = Enumerable.Range(70, 30).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
            screen.server = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x800x24 -nolisten tcp")
                { RedirectStandardError = true, RedirectStandardOutput = true });
            var socket = $"/tmp/.X11-unix/X{number}";
            for (int i = 0; i < 100 && !File.Exists(socket); i++) Thread.Sleep(50);
            Environment.SetEnvironmentVariable("DISPLAY", $":{number}");
            return screen;
        }

        public void Dispose()
        {
            if (server == null) return;
            server.Kill();
            server.WaitForExit();
            server.Dispose();
        }
    }
}
