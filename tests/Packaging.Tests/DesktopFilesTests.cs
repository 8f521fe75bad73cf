/*
 * Checks the desktop entry and the metainfo file twice over: first with a validator run as a
 * program, then by reading the file and comparing its names, texts, version and picture files with
 * what the checkout holds. Each test is skipped where its validator is not on PATH.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Packaging.Tests;

/// <summary>The menu entry, the software-centre description and the manual: valid for the desktop's own
/// tools, in both languages, and in step with the program they describe.</summary>
public sealed class DesktopFilesTests
{
    /// <summary>
    /// Hides System.IO.File inside this class, which is why the file calls below carry the full
    /// namespace.
    /// </summary>
    static string File(string name) => Path.Combine(RepoFiles.Packaging, name);

    [NeedsFact("desktop-file-validate")]
    public void The_desktop_entry_is_valid_and_names_the_guide_in_both_languages()
    {
        var run = Tools.Start("desktop-file-validate", [File("merovikia-trails.desktop")]);
        Assert.True(run.Status == 0 && run.All.Trim().Length == 0, run.All);

        // Cuts at the first equals sign, so a value may hold more of them; a group header has none
        // and drops out. A key that occurs twice makes ToDictionary throw.
        var entry = System.IO.File.ReadAllLines(File("merovikia-trails.desktop"))
            .Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal("Μονοπάτια της Μεροβικίας", entry["Name[el]"]);
        Assert.Contains("Μεροβικίας", entry["Comment[el]"]);
        // Assert.Subset takes the larger set first: the entry may have more keywords than these
        // three.
        Assert.Subset(entry["Keywords"].Split(';').ToHashSet(), new HashSet<string> { "hiking", "trails", "map" });
        Assert.Equal("merovikia-trails", entry["Exec"]);
        Assert.True(System.IO.File.Exists(Path.Combine(RepoFiles.Root, "assets", "icons", "hicolor", "256x256", "apps", entry["Icon"] + ".png")));
    }

    [NeedsFact("appstreamcli")]
    public void The_metainfo_is_valid_describes_the_guide_in_both_languages_and_lists_this_release()
    {
        var run = Tools.Start("appstreamcli", ["validate", "--no-net", "--no-color", File("org.merovikia.trails.metainfo.xml")]);
        Assert.True(run.Status == 0, run.All);
        Assert.DoesNotContain("W:", run.All);

        var component = XDocument.Load(File("org.merovikia.trails.metainfo.xml")).Root!;
        XNamespace xml = XNamespace.Xml;
        var paragraphs = component.Element("description")!.Elements("p").ToList();
        Assert.Contains(paragraphs, p => p.Attribute(xml + "lang") == null);
        Assert.Contains(paragraphs, p => (string?)p.Attribute(xml + "lang") == "el");
        // The first release element must carry the version being built, so a new version needs its
        // entry put on top.
        Assert.Equal(RepoFiles.Version, (string?)component.Element("releases")!.Elements("release").First().Attribute("version"));
        // The screenshots are the project's own.
        foreach (var image in component.Descendants("image"))
            Assert.True(System.IO.File.Exists(Path.Combine(RepoFiles.Root, "docs", "screenshots", Path.GetFileName(image.Value))), image.Value);
    }
}
