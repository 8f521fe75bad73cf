/*
 * Turns command-line arguments into one settings object that starts from its defaults. Parse walks
 * the arguments once, left to right, so a repeated flag overwrites the earlier value. Bad input
 * doesn't throw: Parse stops at the first bad argument and returns the object with Error set and
 * only the flags before it applied, so Error has to be checked before the other values are used.
 */
namespace ContentForge;

/// <summary>The flags shared by the generator's commands.</summary>
public sealed class Options
{
    public int Seed { get; private set; } = 1821;
    public string OutDir { get; private set; } = "assets";
    public bool SkipMedia { get; private set; }
    public string? SeaSource { get; private set; }
    public string? GridFile { get; private set; }
    public string? SeaFile { get; private set; }
    public string? PreviewFile { get; private set; }
    public string? Error { get; private set; }

    /// <summary>The flags that take a file or folder name.</summary>
    private static readonly Dictionary<string, Action<Options, string>> PathFlags = new()
    {
        ["--out"] = (o, path) => o.OutDir = path,
        ["--source"] = (o, path) => o.SeaSource = path,
        ["--sea"] = (o, path) => o.SeaFile = path,
        ["--preview"] = (o, path) => o.PreviewFile = path,
        ["--check"] = (o, path) => o.GridFile = path,
    };

    public static Options Parse(string[] args)
    {
        var options = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            // Null after the last argument; both value checks below reject null, so a missing
            // value becomes an error message.
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            if (args[i] == "--skip-media")
            {
                options.SkipMedia = true;
            }
            else if (args[i] == "--seed")
            {
                if (!int.TryParse(next, out int seed))
                    return options.Fail("--seed needs a whole number");
                options.Seed = seed;
                // Steps over the value, or in "--seed 7" the 7 would be read next and rejected as
                // an unknown option.
                i++;
            }
            else if (PathFlags.TryGetValue(args[i], out var set))
            {
                if (string.IsNullOrEmpty(next))
                    return options.Fail($"{args[i]} needs a file or folder name");
                set(options, next);
                i++;
            }
            else
            {
                return options.Fail($"unknown option: {args[i]}");
            }
        }
        return options;
    }

    private Options Fail(string message)
    {
        Error = message;
        return this;
    }
}
