namespace Engine;

public enum LogLevel { Information, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Message, DateTime Time);

/// <summary>
/// The engine's log: to the console, to a file in the user's state folder, and to a bounded in-memory list
/// that tests and the development overlay read. Each host has its own (a test reads the lines of its own host).
/// </summary>
public static class EngineLog
{
    const int KeepInMemory = 5000;
    static readonly TimeSpan ThrottleInterval = TimeSpan.FromSeconds(1);

    sealed class State
    {
        public readonly object Gate = new();
        public readonly List<LogLine> Recent = new();
        public readonly int[] Counts = new int[3];
        public StreamWriter? File;
        public bool Console = true;
        public readonly Dictionary<string, (DateTime Written, int Skipped)> Throttled = new();
        public Action<LogLine>? Logged;
        public string? FilePath;
        // A file was opened before: the lines logged until then went into it.
        public bool FileOpened;
        public int Exceptions;
        public string? FirstException;
    }

    static readonly HostLocal<State> state = new(() => new State());

    public static event Action<LogLine>? Logged
    {
        add { var s = state.Value; lock (s.Gate) s.Logged += value; }
        remove { var s = state.Value; lock (s.Gate) s.Logged -= value; }
    }

    public static string? FilePath => state.Value.FilePath;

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
        var s = state.Value;
        lock (s.Gate)
        {
            if (s.Throttled.TryGetValue(topic, out var last) && now - last.Written < ThrottleInterval)
            {
                s.Throttled[topic] = last with { Skipped = last.Skipped + 1 };
                return;
            }
            (skipped, since) = (last.Skipped, now - last.Written);
            s.Throttled[topic] = (now, 0);
        }
        Info(skipped == 0 ? message : $"{message} ({skipped} more like it in the last {since.TotalSeconds:0} s left out)");
    }

    /// <summary>An error caused by an exception that was caught so the program could go on: "message: exception".</summary>
    public static void Error(string message, Exception thrown)
    {
        var s = state.Value;
        lock (s.Gate)
        {
            s.Exceptions++;
            s.FirstException ??= $"{message}: {thrown.GetType().Name}: {thrown.Message}";
        }
        Write(LogLevel.Error, $"{message}: {thrown}");
    }

    /// <summary>How many caught exceptions were logged since the start (or the last <see cref="Clear"/>).</summary>
    public static int Exceptions => state.Value.Exceptions;

    /// <summary>The first of them in one line (message, type and text, no stack), or null.</summary>
    public static string? FirstException => state.Value.FirstException;

    /// <summary>
    /// Starts writing to a log file (the program does so at start; tests don't). The first file opened also gets the
    /// lines logged before it.
    /// </summary>
    public static void OpenFile(string? path = null)
    {
        var s = state.Value;
        lock (s.Gate)
        {
            s.File?.Dispose();
            path ??= Path.Combine(UserFolders.State, "logs", ProgramNames.Current.LogFileName);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                s.File = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                s.FilePath = path;
                // The first file also gets what was logged before it opened (the program opens it while it starts).
                if (!s.FileOpened)
                    foreach (var line in s.Recent) s.File.WriteLine(Text(line));
                s.FileOpened = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                s.File = null;
                s.FilePath = null;
                Console.Error.WriteLine($"[warning] cannot write the log file {path}: {e.Message}");
            }
        }
    }

    public static void EchoToConsole(bool on) => state.Value.Console = on;

    public static IReadOnlyList<LogLine> Recent
    {
        get { var s = state.Value; lock (s.Gate) return s.Recent.ToArray(); }
    }

    public static bool Contains(string fragment)
    {
        var s = state.Value;
        lock (s.Gate) return s.Recent.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>
    /// Lines of this level logged since the start (or the last <see cref="Clear"/>), counted as they are
    /// written: the in-memory list drops its oldest lines, the count does not.
    /// </summary>
    public static int Count(LogLevel level)
    {
        var s = state.Value;
        lock (s.Gate) return s.Counts[(int)level];
    }

    static void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message, DateTime.Now);
        var s = state.Value;
        Action<LogLine>? logged;
        lock (s.Gate)
        {
            if (s.Recent.Count >= KeepInMemory) s.Recent.RemoveRange(0, KeepInMemory / 5);
            s.Recent.Add(line);
            s.Counts[(int)level]++;
            var text = Text(line);
            s.File?.WriteLine(text);
            if (s.Console)
            {
                if (level == LogLevel.Information) Console.Out.WriteLine(text);
                else Console.Error.WriteLine(text);
            }
            logged = s.Logged;
        }
        logged?.Invoke(line);
    }

    static string Text(LogLine line)
    {
        var tag = line.Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        return $"{line.Time:HH:mm:ss.fff} [{tag}] {line.Message}";
    }

    public static void Clear()
    {
        var s = state.Value;
        lock (s.Gate)
        {
            s.Recent.Clear();
            Array.Clear(s.Counts);
            s.Exceptions = 0;
            s.FirstException = null;
        }
    }

    public static void CloseFile()
    {
        var s = state.Value;
        lock (s.Gate)
        {
            s.File?.Dispose();
            s.File = null;
        }
    }
}
