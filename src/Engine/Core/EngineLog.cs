namespace Engine;

public enum LogLevel { Information, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Message, DateTime Time);

/// <summary>
/// The engine's log: to the console, to a file in the user's state folder, and to a bounded in-memory list
/// that tests and the development overlay read.
/// </summary>
public static class EngineLog
{
    const int KeepInMemory = 5000;
    static readonly object gate = new();
    static readonly List<LogLine> recent = new();
    static readonly int[] counts = new int[3];
    static StreamWriter? file;
    static bool console = true;
    static readonly TimeSpan ThrottleInterval = TimeSpan.FromSeconds(1);
    static readonly Dictionary<string, (DateTime Written, int Skipped)> throttled = new();

    public static event Action<LogLine>? Logged;

    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Information, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// A diagnostic line that may come many times a second (a position report, a frame event): at most one line
    /// per topic and second is written, and the next one written says how many were left out meanwhile, so a
    /// flood from a peer can neither fill the disk nor hold up the frame loop.
    /// </summary>
    public static void Throttled(string topic, string message)
    {
        var now = DateTime.UtcNow;
        int skipped;
        TimeSpan since;
        lock (gate)
        {
            if (throttled.TryGetValue(topic, out var last) && now - last.Written < ThrottleInterval)
            {
                throttled[topic] = last with { Skipped = last.Skipped + 1 };
                return;
            }
            (skipped, since) = (last.Skipped, now - last.Written);
            throttled[topic] = (now, 0);
        }
        Info(skipped == 0 ? message : $"{message} ({skipped} more like it in the last {since.TotalSeconds:0} s left out)");
    }

    /// <summary>An error caused by an exception that was caught so the program could go on: "message: exception".</summary>
    public static void Error(string message, Exception thrown)
    {
        lock (gate)
        {
            Exceptions++;
            FirstException ??= $"{message}: {thrown.GetType().Name}: {thrown.Message}";
        }
        Write(LogLevel.Error, $"{message}: {thrown}");
    }

    /// <summary>How many caught exceptions were logged since the start (or the last <see cref="Clear"/>).</summary>
    public static int Exceptions { get; private set; }

    /// <summary>The first of them in one line (message, type and text, no stack), or null.</summary>
    public static string? FirstException { get; private set; }

    /// <summary>Starts writing to a log file (the program does so at start; tests don't).</summary>
    public static void OpenFile(string? path = null)
    {
        lock (gate)
        {
            file?.Dispose();
            path ??= Path.Combine(UserFolders.State, "logs", ProgramNames.Current.LogFileName);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                FilePath = null;
                Console.Error.WriteLine($"[warning] cannot write the log file {path}: {e.Message}");
            }
        }
    }

    public static void EchoToConsole(bool on) => console = on;

    public static IReadOnlyList<LogLine> Recent
    {
        get { lock (gate) return recent.ToArray(); }
    }

    public static bool Contains(string fragment)
    {
        lock (gate) return recent.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>
    /// Lines of this level logged since the start (or the last <see cref="Clear"/>), counted as they are
    /// written: the in-memory list drops its oldest lines, the count does not.
    /// </summary>
    public static int Count(LogLevel level)
    {
        lock (gate) return counts[(int)level];
    }

    static void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message, DateTime.Now);
        lock (gate)
        {
            if (recent.Count >= KeepInMemory) recent.RemoveRange(0, KeepInMemory / 5);
            recent.Add(line);
            counts[(int)level]++;
            var tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
            var text = $"{line.Time:HH:mm:ss.fff} [{tag}] {message}";
            file?.WriteLine(text);
            if (console)
            {
                if (level == LogLevel.Information) Console.Out.WriteLine(text);
                else Console.Error.WriteLine(text);
            }
        }
        Logged?.Invoke(line);
    }

    public static void Clear()
    {
        lock (gate) ForgetLines();
    }

    internal static void Reset()
    {
        lock (gate)
        {
            ForgetLines();
            throttled.Clear();
        }
        Logged = null;
    }

    static void ForgetLines()
    {
        recent.Clear();
        Array.Clear(counts);
        Exceptions = 0;
        FirstException = null;
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
