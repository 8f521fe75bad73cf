using System.Globalization;
using Engine;

namespace Trails.Desktop.Scripting;

/// <summary>One line of a script: where it stands and what it says, so a failure can name it.</summary>
public abstract record ScriptStep(int Line, string Text)
{
    public string Describe() => Script.Quote(Line, Text);
}

public sealed record ClickStep(int Line, string Text, string Path) : ScriptStep(Line, Text);
public sealed record DragStep(int Line, string Text, string Path, float Dx, float Dy) : ScriptStep(Line, Text);
public sealed record KeyStep(int Line, string Text, Key[] Keys) : ScriptStep(Line, Text);
public sealed record WaitStep(int Line, string Text, double Seconds, int Frames) : ScriptStep(Line, Text);
/// <summary>What waitfor and assert look for: the object shown (itself and its parents active), hidden, or its button taking presses.</summary>
public enum ObjectState { Active, Inactive, Interactable }

public sealed record WaitForStep(int Line, string Text, string Path, ObjectState State, double TimeoutSeconds) : ScriptStep(Line, Text);
public sealed record ScreenshotStep(int Line, string Text, string File) : ScriptStep(Line, Text);
public sealed record AssertActiveStep(int Line, string Text, string Path, ObjectState State) : ScriptStep(Line, Text);
public sealed record WaitQuitStep(int Line, string Text, double TimeoutSeconds) : ScriptStep(Line, Text);
/// <summary>The keyboard focus ring is on the object at Path, or on nothing when Path is null.</summary>
public sealed record AssertFocusStep(int Line, string Text, string? Path) : ScriptStep(Line, Text);
public sealed record AssertTextStep(int Line, string Text, string Path, string Contains) : ScriptStep(Line, Text);
public sealed record TypeStep(int Line, string Text, string Typed) : ScriptStep(Line, Text);

/// <summary>A script that drives the window: one step per line, "#" starts a comment.</summary>
public sealed class Script
{
    public const double DefaultWaitForSeconds = 10;

    Script(IReadOnlyList<ScriptStep> steps) => Steps = steps;

    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>The longest line a script may hold, in characters: a step is a few words and a path.</summary>
    public const int MaxLineLength = 4096;
    /// <summary>The largest script, in characters: far beyond any hand-written one, far below what could hurt.</summary>
    public const int MaxLength = 1 << 20;
    /// <summary>How much of a line a message quotes.</summary>
    const int QuotedLength = 80;

    /// <summary>
    /// Reads a script file line by line, never more than <see cref="MaxLength"/> characters of it; a file past
    /// the limits, one that cannot be read, or one without a step is refused with a sentence saying why.
    /// </summary>
    public static Script Load(string path)
    {
        var text = new System.Text.StringBuilder();
        try
        {
            using var reader = new StreamReader(path, detectEncodingFromByteOrderMarks: true);
            var line = new System.Text.StringBuilder();
            int lineNumber = 1;
            var buffer = new char[8192];
            int read;
            while ((read = reader.Read(buffer, 0, buffer.Length)) > 0)
                for (int i = 0; i < read; i++)
                {
                    char c = buffer[i];
                    if (text.Length + line.Length >= MaxLength)
                        throw new ScriptException($"The script '{path}' is longer than {MaxLength:N0} characters; a script is a list of short steps.");
                    if (c == '\n')
                    {
                        text.Append(line).Append('\n');
                        line.Clear();
                        lineNumber++;
                        continue;
                    }
                    if (line.Length >= MaxLineLength)
                        throw new ScriptException($"The script '{path}' cannot be read at line {lineNumber}, which is longer than {MaxLineLength:N0} characters (it starts \"{Start(line.ToString())}\").");
                    line.Append(c);
                }
            text.Append(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"The script '{path}' could not be read: {e.Message}");
        }
        var script = Parse(text.ToString());
        if (script.Steps.Count == 0)
            throw new ScriptException($"The script '{path}' has no steps; write one step per line, such as \"click PATH\" or \"wait 1s\".");
        return script;
    }

    public static Script Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            try { steps.Add(ParseLine(i + 1, line)); }
            catch (FormatException e)
            {
                throw new ScriptException($"The script cannot be read at {Quote(i + 1, line)}: {e.Message}");
            }
        }
        return new Script(steps);
    }

    /// <summary>"line N, "the line"" with no more than the line's start, so a huge line is not echoed whole.</summary>
    public static string Quote(int line, string text) => $"line {line}, \"{Start(text)}\"";

    /// <summary>The start of a text as a message may quote it: at most a short line, control characters shown as "?".</summary>
    public static string Start(string text)
    {
        var start = text.Length <= QuotedLength ? text : text[..(QuotedLength - 3)];
        if (start.Length > 0 && char.IsHighSurrogate(start[^1])) start = start[..^1];
        var shown = string.Create(start.Length, start, (span, s) =>
        {
            for (int i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? '?' : s[i];
        });
        return text.Length <= QuotedLength ? shown : shown + "...";
    }

    // A "#" starts a comment unless it stands inside quotes (a text to look for may hold one).
    static string StripComment(string line)
    {
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') quoted = !quoted;
            else if (line[i] == '#' && !quoted) return line[..i];
        }
        return line;
    }

    static ScriptStep ParseLine(int n, string line)
    {
        var words = Words(line);
        string verb = words[0].ToLowerInvariant();
        string Arg(int i, string what) => i < words.Length ? words[i] : throw new FormatException($"\"{verb}\" needs {what}.");
        void Count(int min, int max)
        {
            if (words.Length - 1 > max) throw new FormatException($"\"{verb}\" takes at most {max} argument{(max == 1 ? "" : "s")}.");
            if (words.Length - 1 < min) throw new FormatException($"\"{verb}\" needs {min} argument{(min == 1 ? "" : "s")}.");
        }
        switch (verb)
        {
            case "click":
                Count(1, 1);
                return new ClickStep(n, line, Arg(1, "a scene path"));
            case "drag":
                Count(3, 3);
                return new DragStep(n, line, Arg(1, "a scene path"), Number(Arg(2, "DX")), Number(Arg(3, "DY")));
            case "type":
                Count(1, 1);
                return new TypeStep(n, line, Arg(1, "the text to type, in quotes when it holds spaces"));
            case "key":
                Count(1, 1);
                return new KeyStep(n, line, ScriptKeys.ParseChord(Arg(1, "a key name")));
            case "wait":
            {
                Count(1, 1);
                var (seconds, frames) = Duration(Arg(1, "a duration such as 1.5s or 10f"), framesAllowed: true);
                return new WaitStep(n, line, seconds, frames);
            }
            case "waitfor":
            {
                Count(2, 3);
                double timeout = words.Length > 3 ? Duration(words[3], framesAllowed: false).seconds : DefaultWaitForSeconds;
                return new WaitForStep(n, line, Arg(1, "a scene path"), State(Arg(2, "active, inactive or interactable")), timeout);
            }
            case "waitquit":
                Count(0, 1);
                return new WaitQuitStep(n, line, words.Length > 1 ? Duration(words[1], framesAllowed: false).seconds : DefaultWaitForSeconds);
            case "screenshot":
                return new ScreenshotStep(n, line, words.Length > 1 ? string.Join(' ', words[1..]) : throw new FormatException("\"screenshot\" needs a file name."));
            case "assert":
                Count(2, 2);
                return new AssertActiveStep(n, line, Arg(1, "a scene path"), State(Arg(2, "active, inactive or interactable")));
            case "assert-focus":
                Count(1, 1);
                return new AssertFocusStep(n, line, words[1] == "none" ? null : words[1]);
            case "assert-text":
            {
                var path = Arg(1, "a scene path");
                var wanted = string.Join(' ', words.Skip(2));
                if (wanted.Length == 0) throw new FormatException("\"assert-text\" needs the text to look for after the path.");
                return new AssertTextStep(n, line, path, wanted);
            }
            default:
                throw new FormatException($"\"{words[0]}\" is not a step (click, drag, key, type, wait, waitfor, waitquit, screenshot, assert, assert-text, assert-focus).");
        }
    }

    /// <summary>The line's words; a word in double quotes may hold spaces (object names often do).</summary>
    static string[] Words(string line)
    {
        var words = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            if (line[i] == '"')
            {
                int end = line.IndexOf('"', i + 1);
                if (end < 0) throw new FormatException("a quote is not closed.");
                words.Add(line[(i + 1)..end]);
                i = end + 1;
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            words.Add(line[start..i]);
        }
        return words.ToArray();
    }

    static ObjectState State(string word) => word.ToLowerInvariant() switch
    {
        "active" => ObjectState.Active,
        "inactive" => ObjectState.Inactive,
        "interactable" => ObjectState.Interactable,
        _ => throw new FormatException($"\"{word}\" is not a state; use active, inactive or interactable."),
    };

    static float Number(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new FormatException($"\"{word}\" is not a number of pixels.");

    static (double seconds, int frames) Duration(string word, bool framesAllowed)
    {
        var w = word.ToLowerInvariant();
        if (framesAllowed && w.EndsWith('f') && int.TryParse(w[..^1], NumberStyles.None, CultureInfo.InvariantCulture, out int f))
            return (0, f);
        double scale = w.EndsWith("ms", StringComparison.Ordinal) ? 0.001 : 1;
        var number = w.EndsWith("ms", StringComparison.Ordinal) ? w[..^2] : w.EndsWith('s') ? w[..^1] : w;
        if (double.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s))
            return (s * scale, 0);
        throw new FormatException(framesAllowed
            ? $"\"{word}\" is not a duration; write seconds (1.5s, 200ms) or frames (10f)."
            : $"\"{word}\" is not a time-out; write seconds (5s, 500ms).");
    }
}

/// <summary>A script that cannot be read, or a step that failed: the message is the sentence to show.</summary>
public sealed class ScriptException(string message) : Exception(message);
