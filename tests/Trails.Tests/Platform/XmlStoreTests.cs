/*
 * Checks how Globals and appData load their XML, either from a copy stored under a fromServer_ key
 * or from the packaged XML folder. The constructor points PackagedResources.Root at the shipped
 * documents. A test may store string arrays as copies or switch to a folder of its own through
 * UsePackaged, and does so before Init or LoadXml reads them. It then checks the parsed documents,
 * the returned result, the saved pieces and the log.
 */
using Engine;
using Pandrel;

namespace Trails.Tests.PlatformServices;

public sealed class XmlStoreTests : IDisposable
{
    readonly AppFixture fixture = new();

    public XmlStoreTests() => PackagedResources.Root = ShippedResources();

    public void Dispose() => fixture.Dispose();

    static string ShippedResources() => RepoAssets.Packaged;

    /// <summary>A packaged-resources folder of the test's own, for documents that must be broken or missing.</summary>
    void UsePackaged(params (string name, string text)[] documents)
    {
        // Replaces the root set by the constructor, so only the documents passed in count as
        // packaged.
        var root = Path.Combine(fixture.TempDir, "res");
        Directory.CreateDirectory(Path.Combine(root, "XML"));
        foreach (var (name, text) in documents) File.WriteAllText(Path.Combine(root, "XML", name + ".xml"), text);
        PackagedResources.Root = root;
    }

    [Fact]
    public void With_no_stored_copies_every_shipped_document_loads()
    {
        var globals = Globals.Instance!;
        Assert.True(globals.Init());
        Assert.Equal("menu", globals.menuXML.DocumentElement!.Name);
        Assert.Equal("settings", globals.settingsXml.DocumentElement!.Name);
        Assert.Equal("movement", globals.movementXml.DocumentElement!.Name);
        Assert.Equal("sounds", globals.soundsXml.DocumentElement!.Name);
        Assert.Equal("scenes", globals.scenesXml.DocumentElement!.Name);
        // Without a stored copy the saved array is empty and not null.
        Assert.Empty(globals.savedmenuXML);

        Assert.True(appData.Init());
        Assert.NotEmpty(appData.textTerms);
        Assert.All(appData.textTerms, t => Assert.NotEqual("", t.Text));
        Assert.DoesNotContain(EngineLog.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_stored_copy_is_its_elements_joined_even_when_split_inside_a_tag()
    {
        // The split falls inside an attribute value, so the pieces must be joined with nothing
        // between them: "cl" and "ick" give click, and a separator would end up in the name.
        StoredSettings.SetStringArray("fromServer_sounds", ["<sounds><sound name=\"cl", "ick\"/></sounds>"]);
        // An empty array counts as no stored copy, so movement comes from the packaged folder.
        StoredSettings.SetStringArray("fromServer_movement", []);
        // This copy is well formed but is not used: the last check expects the root element of the
        // packaged scenes document.
        StoredSettings.SetStringArray("fromServer_scenes", ["<stored/>"]);
        var globals = Globals.Instance!;

        Assert.True(globals.Init());
        Assert.Equal("click", globals.soundsXml.DocumentElement!.FirstChild!.Attributes!["name"]!.Value);
        Assert.Equal(2, globals.savedsoundsXml.Length);
        Assert.Equal("movement", globals.movementXml.DocumentElement!.Name);
        Assert.Empty(globals.savedmovementXml);
        Assert.Equal("scenes", globals.scenesXml.DocumentElement!.Name);
    }

    [Fact]
    public void LoadXml_reads_any_name_by_the_same_rule_and_hands_back_the_stored_copy()
    {
        StoredSettings.SetStringArray("fromServer_tips", ["<tips>", "<tip/>", "</tips>"]);
        var doc = new System.Xml.XmlDocument();

        Assert.True(Globals.Instance!.LoadXml("tips", doc, out var saved));
        // The pieces come back as they were stored, not as the joined text.
        Assert.Equal(["<tips>", "<tip/>", "</tips>"], saved);
        Assert.Equal("tips", doc.DocumentElement!.Name);

        // A document found in neither place gives false and a log message, and the out array is
        // reset to empty instead of keeping the pieces from the call before.
        Assert.False(Globals.Instance.LoadXml("nowhere", doc, out saved));
        Assert.Empty(saved);
        Assert.True(EngineLog.Contains("XML/nowhere is missing"));
    }

    [Fact]
    public void One_line_comments_go_before_parsing_and_longer_ones_are_left_to_the_parser()
    {
        // The one-line comment holds text that would not parse; the long one is an ordinary comment.
        StoredSettings.SetStringArray("fromServer_menu",
            ["<menu><!-- <<not xml>> --><item/>\n<!-- a comment\nover two lines --><item/></menu>"]);
        var globals = Globals.Instance!;

        Assert.True(globals.Init());
        var menu = globals.menuXML.DocumentElement!;
        // Both items survive, so removing the one-line comment must not take the rest of its line
        // along.
        Assert.Equal(2, menu.GetElementsByTagName("item").Count);
        // The one comment node left is the two-line one; the other was gone before the parser ran.
        Assert.Single(menu.ChildNodes.OfType<System.Xml.XmlComment>());
    }

    [Fact]
    public void A_broken_document_is_reported_and_the_others_still_load()
    {
        // The stored copy is broken while a good packaged one exists, yet the document stays
        // empty: a bad copy is reported, not replaced by the packaged text.
        StoredSettings.SetStringArray("fromServer_settings", ["<settings><unclosed></settings>"]);
        // Scenes is left out, so the same Init also meets a missing document and must report both
        // failures while loading the rest.
        UsePackaged(("menu", "<menu/>"), ("settings", "<settings/>"), ("movement", "<movement/>"), ("sounds", "<sounds/>"));
        var globals = Globals.Instance!;

        Assert.False(globals.Init());
        Assert.Equal("menu", globals.menuXML.DocumentElement!.Name);
        Assert.Null(globals.settingsXml.DocumentElement);
        Assert.Equal("sounds", globals.soundsXml.DocumentElement!.Name);
        Assert.True(EngineLog.Contains("The XML document 'settings' could not be loaded from its stored copy under fromServer_settings"));
        Assert.True(EngineLog.Contains("XML/scenes is missing"));
    }

    [Fact]
    public void Entity_declarations_are_refused_in_stored_copies()
    {
        // Entity b repeats a ten times, so a few characters grow to 100, and deeper nesting would
        // multiply that again. The load must fail and keep no terms.
        StoredSettings.SetStringArray("fromServer_terms",
            ["<!DOCTYPE terms [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]><terms><term><name>x</name><text>&b;</text></term></terms>"]);
        Assert.False(appData.Init());
        Assert.Empty(appData.textTerms);
    }

    [Fact]
    public void A_document_type_line_is_skipped_unread()
    {
        // The document type points to an outside file, terms.dtd, which nothing here supplies, so
        // a parser that tried to fetch it could not load this text.
        const string withDoctype = "<?xml version=\"1.0\"?>\n<!DOCTYPE terms SYSTEM \"terms.dtd\">\n<terms version=\"3\"><term><name>x</name><text>y</text></term></terms>";
        StoredSettings.SetStringArray("fromServer_terms", [withDoctype]);

        Assert.True(appData.Init());
        Assert.Equal("y", appData.FindTerm_text("x"));
        // The version is read from the raw text, so this lookup too must get past the declaration
        // and document type lines to the root element.
        Assert.Equal(3f, Veltrum.File_Manager.xml_getVersion(withDoctype, "terms"));
        Assert.True(Globals.Instance!.LoadXml("terms", new System.Xml.XmlDocument(), out _));
    }

    [Fact]
    public void Terms_are_found_by_exact_name_first_one_winning()
    {
        // Covers a repeated name deeper in the tree, a term without a name and a term without
        // text.
        StoredSettings.SetStringArray("fromServer_terms", ["""
            <terms>
              <term><name>back</name><text>Πίσω</text></term>
              <group><term><name>back</name><text>second</text></term></group>
              <term><text>nameless</text></term>
              <term><name>empty</name></term>
            </terms>
            """]);

        Assert.True(appData.Init());
        // The list keeps both terms named back in document order, drops the nameless one, and
        // keeps empty with an empty text.
        Assert.Equal(["back", "back", "empty"], appData.textTerms.Select(t => t.Name));
        Assert.Equal("Πίσω", appData.FindTerm_text("back"));
        Assert.Equal("", appData.FindTerm_text("empty"));
        // The match is case-sensitive, and a miss gives "unknown", which sets it apart from the
        // empty text of a term that exists.
        Assert.Equal("unknown", appData.FindTerm_text("Back"));
        Assert.Equal("unknown", appData.FindTerm_text("nameless"));
    }
}
