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

    public static Options Parse(string[] args)
    {
        var options = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--seed":
                    if (!int.TryParse(Next(), out int seed))
                        return options.Fail("--seed needs a whole number");
                    options.Seed = seed;
                    break;
                case "--out":
                    options.OutDir = Next() ?? "";
                    if (options.OutDir.Length == 0)
                        return options.Fail("--out needs a folder");
                    break;
                case "--skip-media":
                    options.SkipMedia = true;
                    break;
                case "--source":
                    options.SeaSource = Next();
                    if (options.SeaSource is null)
                        return options.Fail("--source needs a file");
                    break;
                case "--sea":
                    options.SeaFile = Next();
                    if (options.SeaFile is null)
                        return options.Fail("--sea needs a file");
                    break;
                case "--preview":
                    options.PreviewFile = Next();
                    if (options.PreviewFile is null)
                        return options.Fail("--preview needs a PNG file name");
                    break;
                case "--check":
                    options.GridFile = Next();
                    if (options.GridFile is null)
                        return options.Fail("--check needs a grid file");
                    break;
                default:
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
