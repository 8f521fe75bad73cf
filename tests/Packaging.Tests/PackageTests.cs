/*
 * Builds the Debian package and the tarball with build-deb.sh and examines both with the system's
 * own tools. PackageBuild is the shared fixture: the first test to read Deb or Tarball sets off
 * the build, later ones get the same two paths, and Dispose removes the results after the last
 * test. PackageTests checks the package's contents, metadata and dependencies, lintian's findings,
 * and that the tarball's program agrees with the version and the manual. Tests that unpack
 * something use differently named subfolders of the fixture's folder, so they don't mix.
 */
using System.Text.RegularExpressions;

namespace Packaging.Tests;

/// <summary>
/// The package, built once for all the tests here the way the README says (a fresh publish, in a build slot of
/// its own so the other tests' build output is left alone).
/// </summary>
public sealed class PackageBuild : IDisposable
{
    const string Slot = "packaging-test";
    /// <summary>
    /// Nothing is built until a test asks for a path, so a run that skips these tests costs no
    /// build. Lazy also keeps an exception from its factory: after a failed build the other tests
    /// fail with the same message and do not build again.
    /// </summary>
    readonly Lazy<(string Deb, string Tarball)> files;
    readonly string folder = Directory.CreateTempSubdirectory("trails-package-").FullName;

    public PackageBuild() => files = new Lazy<(string, string)>(Build);

    public string Deb => files.Value.Deb;
    public string Tarball => files.Value.Tarball;
    public string Folder => folder;

    (string, string) Build()
    {
        // The script gets the temporary folder as its argument and the slot through the
        // environment; it may take 15 minutes in place of the usual two.
        var run = Tools.Start("bash", [Path.Combine(RepoFiles.Packaging, "build-deb.sh"), folder],
            environment: new Dictionary<string, string> { ["BUILD_SLOT"] = Slot, ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1" }, timeoutSeconds: 900);
        Assert.True(run.Status == 0, $"build-deb.sh failed ({run.Status}): {run.All}");
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The script reports its results on standard output. Single throws unless exactly one line
        // ends in each suffix, so the script must print each path once, at the end of a line.
        return (lines.Single(l => l.EndsWith(".deb")), lines.Single(l => l.EndsWith(".tar.gz")));
    }

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        // The slot's build output is a second copy of the program and its content: not kept between runs.
        var slot = Path.Combine(RepoFiles.Root, "artifacts", Slot);
        // When no test asked for the package the slot may not exist, and deleting a missing folder
        // would throw.
        if (Directory.Exists(slot)) Directory.Delete(slot, recursive: true);
    }
}

public sealed class PackageTests(PackageBuild package) : IClassFixture<PackageBuild>
{
    const string Name = "merovikia-trails";

    /// <summary>
    /// Paths the package must hold; it may hold others too. The icon sizes expand to paths such as
    /// /usr/share/icons/hicolor/16x16/apps/merovikia-trails.png.
    /// </summary>
    static readonly string[] Expected =
    [
        "/usr/bin/merovikia-trails",
        "/usr/lib/merovikia-trails/merovikia-trails",
        "/usr/lib/merovikia-trails/libraylib.so",
        "/usr/lib/merovikia-trails/assets/map/region-sea.geojson",
        "/usr/share/applications/merovikia-trails.desktop",
        "/usr/share/metainfo/org.merovikia.trails.metainfo.xml",
        "/usr/share/man/man1/merovikia-trails.1.gz",
        "/usr/share/doc/merovikia-trails/copyright",
        "/usr/share/doc/merovikia-trails/changelog.gz",
        .. new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 }.Select(n => $"/usr/share/icons/hicolor/{n}x{n}/apps/merovikia-trails.png"),
    ];

    [NeedsFact("dpkg-deb", "objdump", "gcc")]
    public void The_package_holds_the_program_its_menu_entry_icons_and_manual_and_depends_on_what_it_loads()
    {
        var list = Tools.Start("dpkg-deb", ["--contents", package.Deb]);
        Assert.Equal(0, list.Status);
        // "drwxr-xr-x root/root 0 2026-12-25 15:03 ./usr/bin/merovikia-trails" (links carry " -> target").
        var entries = list.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => Regex.Match(l, @"^(\S+) (\S+)\s+\d+ \S+ \S+ \.(/\S*)")).Where(m => m.Success)
            .ToDictionary(m => m.Groups[3].Value.TrimEnd('/'), m => (Mode: m.Groups[1].Value, Owner: m.Groups[2].Value));
        // The keys have lost their leading dot and trailing slash: ./usr/bin/ is kept as /usr/bin,
        // and the archive's top entry ./ as an empty string, which the check for /usr below lets
        // through.
        Assert.All(Expected, path => Assert.True(entries.ContainsKey(path), $"{path} is not in the package"));
        Assert.All(entries, e => Assert.Equal("root/root", e.Value.Owner));
        Assert.All(entries.Keys, path => Assert.True(path is "" or "/usr" || path.StartsWith("/usr/"), $"{path} is outside /usr"));
        Assert.DoesNotContain(entries.Keys, path => path.EndsWith(".dbg") || path.EndsWith(".pdb"));
        // The leading hyphen asks for a regular file; a link would begin with l.
        Assert.StartsWith("-rwxr-xr-x", entries["/usr/bin/merovikia-trails"].Mode);

        string Field(string name) => Tools.Start("dpkg-deb", ["--field", package.Deb, name]).Output.Trim();
        Assert.Equal(Name, Field("Package"));
        Assert.Equal(RepoFiles.Version, Field("Version"));
        Assert.Equal("amd64", Field("Architecture"));
        Assert.NotEmpty(Field("Maintainer"));
        Assert.NotEmpty(Field("Description"));
        // Alternatives count as named and version limits are dropped: "a (>= 1), b | c" gives a, b
        // and c.
        var depends = Field("Depends").Split(',').SelectMany(d => d.Split('|')).Select(d => d.Trim().Split(' ')[0]).ToHashSet();
        // What the window library and the runtime open by name when the program starts, which no linker sees.
        Assert.Subset(depends, new HashSet<string> { "libx11-6", "libxrandr2", "libxinerama1", "libxcursor1", "libxi6", "libgl1", "fontconfig", "libicu72", "libssl3" });
        Assert.Contains(depends, d => d.StartsWith("fonts-"));

        // And every library the program's own files are linked to, by the package that has it on this machine.
        var unpacked = Path.Combine(package.Folder, "unpacked");
        Assert.Equal(0, Tools.Start("dpkg-deb", ["--extract", package.Deb, unpacked]).Status);
        var lib = Path.Combine(unpacked, "usr", "lib", Name);
        // Covers the libraries directly in the program's folder and the program itself, which has
        // no .so ending.
        foreach (var binary in Directory.GetFiles(lib, "*.so").Append(Path.Combine(lib, Name)))
        {
            var needed = Regex.Matches(Tools.Start("objdump", ["-p", binary]).Output, @"NEEDED\s+(\S+)").Select(m => m.Groups[1].Value);
            foreach (var soname in needed)
            {
                // The pattern finds the library by name in whatever folder a package put it.
                var owner = Tools.Start("dpkg", ["-S", "*/" + soname]);
                if (owner.Status != 0) continue; // not installed here from a package: nothing to compare with
                // A line such as "libc6:amd64: /lib/x86_64-linux-gnu/libc.so.6" gives libc6. Where
                // several packages own a file of that name, one of them in Depends is enough.
                var packages = owner.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[..l.IndexOf(':')].Split(',')[0].Trim());
                Assert.True(packages.Any(depends.Contains), $"{Path.GetFileName(binary)} needs {soname} ({string.Join(", ", packages.Distinct())}), which Depends does not name");
            }
        }
    }

    [NeedsFact("dpkg-deb", "lintian", "gcc")]
    public void Lintian_finds_no_errors_or_warnings_in_the_package()
    {
        var run = Tools.Start("lintian", ["--no-cfg", package.Deb], timeoutSeconds: 300);
        // Lines with other tags, such as I:, do not count as findings, but a non-zero exit status
        // still fails the test.
        var findings = run.All.Split('\n').Where(l => l.StartsWith("E:") || l.StartsWith("W:")).ToList();
        Assert.True(findings.Count == 0 && run.Status == 0, $"lintian ({run.Status}):\n{run.All}");
    }

    [NeedsFact("tar", "dpkg-deb", "gcc")]
    public void The_tarball_is_the_published_folder_and_its_program_says_its_version()
    {
        var folder = Path.Combine(package.Folder, "tar");
        Directory.CreateDirectory(folder);
        Assert.Equal(0, Tools.Start("tar", ["-xzf", package.Tarball, "-C", folder]).Status);
        var top = Assert.Single(Directory.GetDirectories(folder));
        Assert.Equal($"{Name}-{RepoFiles.Version}", Path.GetFileName(top));
        Assert.True(File.Exists(Path.Combine(top, "assets", "map", "region-sea.geojson")));
        var version = Tools.Start(Path.Combine(top, Name), ["--version"]);
        Assert.Equal((0, $"{Name} {RepoFiles.Version}"), (version.Status, version.Output.Trim()));

        // The manual documents every option the program itself lists, in the package.
        var help = Tools.Start(Path.Combine(top, Name), ["--help"]);
        // Takes long options of lower-case letters and hyphens; the lookbehind rejects two hyphens
        // that follow a letter, digit or hyphen, as in x--y.
        var options = Regex.Matches(help.Output, @"(?<![\w-])--[a-z][a-z-]*").Select(m => m.Value).Distinct().ToList();
        Assert.Contains("--version", options);
        var manual = Path.Combine(package.Folder, "manual");
        Assert.Equal(0, Tools.Start("dpkg-deb", ["--extract", package.Deb, manual]).Status);
        // Manual source can write a hyphen as \-, so \-\-version has to become --version before
        // the options are looked for.
        var page = Tools.Start("gzip", ["-dc", Path.Combine(manual, "usr", "share", "man", "man1", Name + ".1.gz")]).Output.Replace(@"\-", "-");
        Assert.StartsWith($".TH MEROVIKIA-TRAILS 1", page);
        Assert.Contains($"\"Merovikia Trails {RepoFiles.Version}\"", page);
        Assert.All(options, option => Assert.Contains(option, page));
        foreach (var section in new[] { "SYNOPSIS", "OPTIONS", "FILES", "EXIT STATUS" })
            Assert.Contains(".SH " + section, page);
    }
}
