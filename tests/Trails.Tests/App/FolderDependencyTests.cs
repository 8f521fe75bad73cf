using System.Text.RegularExpressions;

namespace Trails.Tests.App;

/// <summary>
/// The folders of the guide's code depend on each other one way only. Read from the sources: a file can only
/// use another folder's types by naming its namespace, in a using line or a qualified name.
/// </summary>
public sealed partial class FolderDependencyTests
{
    /// <summary>
    /// Each folder, the namespaces its files declare, and the folders it may use: only folders listed before
    /// it, so that no chain of uses comes back to where it started.
    /// </summary>
    static readonly (string Folder, string[] Namespaces, string[] MayUse)[] Layers =
    [
        ("App", ["Trails.App"], []),
        ("Platform", ["Veltrum", "Veltrum.Android", "Pandrel"], ["App"]),
        ("Content", ["Trails.Content"], ["App"]),
        ("Map", ["Trails.Mapping"], ["App", "Content"]),
        ("Checker", ["Trails.Checker"], ["App", "Content", "Map"]),
        ("Screens", ["Trails.Screens"], ["App", "Platform", "Content", "Map"]),
        ("Poi", ["Trails.Poi"], ["App", "Platform", "Content", "Map", "Screens"]),
        ("Features", ["Trails.Features"], ["App", "Platform", "Content", "Map", "Checker", "Screens", "Poi"]),
    ];

    static readonly Dictionary<string, (string[] Namespaces, string[] MayUse)> Folders =
        Layers.ToDictionary(l => l.Folder, l => (l.Namespaces, l.MayUse));

    static string SourceRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "MerovikiaTrails.sln")))
                    return Path.Combine(dir.FullName, "src", "Trails");
            throw new DirectoryNotFoundException("The repository root was not found above " + AppContext.BaseDirectory);
        }
    }

    static IEnumerable<(string Folder, string File, string Code)> Sources() =>
        Directory.EnumerateDirectories(SourceRoot)
            .Where(dir => Path.GetFileName(dir) is not ("bin" or "obj"))
            .SelectMany(dir => Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
                .Select(file => (Path.GetFileName(dir), Path.GetRelativePath(SourceRoot, file), WithoutCommentsAndStrings(File.ReadAllText(file)))));

    static string WithoutCommentsAndStrings(string code) => CommentOrString().Replace(code, " ");

    /// <summary>The folder whose namespace <paramref name="name"/> is, or lies in; none for other namespaces.</summary>
    static string? FolderOf(string name) =>
        Folders.FirstOrDefault(f => f.Value.Namespaces.Any(ns => name == ns || name.StartsWith(ns + ".", StringComparison.Ordinal))).Key;

    [Fact]
    public void Every_folder_is_known_and_every_file_declares_its_folders_namespace()
    {
        var sources = Sources().ToList();
        Assert.Equal(Folders.Keys.Order(), sources.Select(s => s.Folder).Distinct().Order());
        var wrong = sources
            .Select(s => (s.File, s.Folder, Namespace: DeclaredNamespace().Match(s.Code) is { Success: true } m ? m.Groups[1].Value : "(none)"))
            .Where(s => FolderOf(s.Namespace) != s.Folder)
            .Select(s => $"{s.File} declares {s.Namespace}");
        Assert.Empty(wrong);
        Assert.DoesNotContain(sources, s => GlobalUsing().IsMatch(s.Code));
    }

    [Fact]
    public void No_folder_uses_one_listed_after_it_so_that_dependencies_point_one_way()
    {
        var forbidden = new List<string>();
        var edges = new HashSet<(string, string)>();
        foreach (var (folder, file, code) in Sources())
            foreach (var used in NamedNamespace().Matches(code).Select(m => m.Value).Distinct())
            {
                if (FolderOf(used) is not { } to || to == folder) continue;
                edges.Add((folder, to));
                if (!Folders[folder].MayUse.Contains(to)) forbidden.Add($"{file} uses {used}");
            }
        Assert.Empty(forbidden);
        // The table itself points one way; and the scan saw uses that are there, so it reads the sources right.
        var order = Layers.Select(l => l.Folder).ToList();
        Assert.All(Layers, l => Assert.All(l.MayUse, used => Assert.True(order.IndexOf(used) < order.IndexOf(l.Folder), $"{l.Folder} may use {used}, listed after it")));
        Assert.Contains(("Screens", "Content"), edges);
        Assert.Contains(("Poi", "Screens"), edges);
    }

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:\\.|[^""\\\n])*""", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex DeclaredNamespace();

    [GeneratedRegex(@"^\s*global\s+using\b", RegexOptions.Multiline)]
    private static partial Regex GlobalUsing();

    /// <summary>A dotted name that starts with one of the guide's namespaces: in a using line or a qualified name.</summary>
    [GeneratedRegex(@"(?<![\w.])(?:Trails|Veltrum|Pandrel)(?:\.\w+)*")]
    private static partial Regex NamedNamespace();
}
