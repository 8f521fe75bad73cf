using System.Text;
using Bench;
using Trails.Content;

// The real program, unthrottled (--measure), driven by a script through the screens:
//  1. frame times on the menu, an area and the map screen, and the resident memory after every trail's
//     gallery has been opened once;
//  2. trail openings through the menus, one after another (100 by default), and how the map screen's
//     frame time and the memory of the last stay compare with the first.
// Prints the program's own figures for each run.

int openings = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 100;
var areas = new (string button, string container, string[] codes)[]
{
    ("btnWest", "WestContainer", StaticDataUI.jsonNamesWestPaths),
    ("btnMountain", "MountainContainer", StaticDataUI.jsonNamesMountainPaths),
    ("btnSea", "SeaContainer", StaticDataUI.jsonNamesSeaPaths),
};
var trails = areas.SelectMany(a => a.codes.Select(code => (a.button, a.container, code))).ToList();

string Open((string button, string container, string code) t, string extra) => $"""
    click Canvas/Menu/background/buttons_pivot/{t.button}
    wait 0.6s
    click "Canvas/Areas/SidePanel/Container/{t.container}/Trail {t.code}"
    wait 1.5s
    {extra}
    key escape
    wait 10f
    key escape
    wait 10f

    """;

var screens = new StringBuilder("""
    waitfor Canvas/LoadingPanel inactive 60s
    wait 5s
    click Canvas/Menu/background/buttons_pivot/btnMountain
    wait 5s
    click "Canvas/Areas/SidePanel/Container/MountainContainer/Trail MN03"
    wait 5s
    key escape
    wait 10f
    key escape
    wait 10f

    """);
// The gallery tab opens once the General page has faded in and the photos have loaded.
foreach (var t in trails) screens.Append(Open(t, "wait 2s\nclick Canvas/PathInfo/ButtonsContainer/mapGallery\nwait 1s"));
Run("screens and every gallery", screens.ToString());

var repeat = new StringBuilder("waitfor Canvas/LoadingPanel inactive 60s\n");
for (int i = 0; i < openings; i++) repeat.Append(Open(trails[i % trails.Count], ""));
Run($"{openings} trail openings", repeat.ToString());
return 0;

static void Run(string title, string script)
{
    var file = Path.Combine(Path.GetTempPath(), $"screens-bench-{Guid.NewGuid():N}.script");
    File.WriteAllText(file, script);
    var (exit, stdout) = ProgramRuns.Run($"--dev --measure --script \"{file}\"");
    File.Delete(file);
    Console.WriteLine($"{title} (exit {exit}):");
    foreach (var line in stdout.Split('\n').Where(l => l.StartsWith("screen ") || l.StartsWith("trail openings") || l.StartsWith("memory after") || l.StartsWith("resident") || l.StartsWith("frames:")))
        Console.WriteLine("  " + line.Trim());
}
