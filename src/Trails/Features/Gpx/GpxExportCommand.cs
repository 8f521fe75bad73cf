using Engine;
using Trails.Content;

namespace Trails.Features.Gpx;

/// <summary>
/// "export-gpx CODE|all [--out DIR] [--lang gr|en]": reads the content as the app does, without a window,
/// and writes one GPX file per trail asked for. Exit status 0 when every file was written, 1 when a trail
/// was not found or a file could not be written, 2 for a bad command line.
/// </summary>
public static class GpxExportCommand
{
    public const string Usage = "export-gpx CODE|all [--out DIR] [--lang gr|en]";

    public sealed record Options(string Code, string? OutDir, string Lang);

    /// <summary>The options after "export-gpx"; an error text instead when they do not make sense.</summary>
    public static (Options? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        string? code = null, outDir = null, lang = "gr";
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--out":
                    if (++i >= args.Count) return (null, "--out needs a folder");
                    outDir = args[i];
                    break;
                case "--lang":
                    if (++i >= args.Count || args[i] is not ("gr" or "en")) return (null, "--lang needs gr or en");
                    lang = args[i];
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal) || code != null) return (null, $"export-gpx: unexpected '{args[i]}'");
                    code = args[i];
                    break;
            }
        }
        return code == null ? (null, "export-gpx needs a trail code or all") : (new Options(code, outDir, lang), null);
    }

    /// <param name="terrain">Heights for the track points, when a terrain pack is at hand.</param>
    public static int Run(Options options, TextWriter output, TextWriter error, Map.Terrain.IElevationSource? terrain = null)
    {
        var trails = LoadTrails();
        var chosen = options.Code.Equals("all", StringComparison.OrdinalIgnoreCase)
            ? trails
            : trails.Where(t => string.Equals(t.CodeName, options.Code, StringComparison.OrdinalIgnoreCase)).ToList();
        if (chosen.Count == 0)
        {
            var known = string.Join(", ", trails.Select(t => t.CodeName));
            error.WriteLine($"merovikia-trails: there is no trail '{options.Code}'. The trails are: {known}.");
            return 1;
        }
        var folder = options.OutDir ?? UserFolders.Downloads;
        foreach (var trail in chosen)
        {
            try
            {
                output.WriteLine(GpxExport.WriteFile(trail, options.Lang, folder, terrain));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"merovikia-trails: {GpxExport.FileName(trail)} could not be written to {folder}: {e.Message}");
                return 1;
            }
        }
        return 0;
    }

    /// <summary>Every trail of the shipped data folder, read by the app's own loader in a headless scene.</summary>
    public static List<GenericPath> LoadTrails()
    {
        // A fresh host resets process state, the content folder among it: the one chosen is kept.
        var root = ShippedData.Root;
        var host = EngineHost.CreateHeadless();
        ShippedData.Root = root;
        PathInfoManager? loader = null;
        bool done = false;
        PathInfoManager.OnLoadImagesToListEnd += () => done = true;
        SceneManager.LoadBuilt("export", _ =>
        {
            var managers = new SceneObject("Managers");
            loader = managers.AddComponent<PathInfoManager>();
            loader.jsonFolder = LoadJsonFolder.STREAMING_ASSETS;
            // Every trail is written out whole, however much content there is.
            loader.detailBudget = -1;
        });
        host.RunUntil(() => done, timeoutSeconds: 120);
        return loader!.AllPaths.ToList();
    }
}
