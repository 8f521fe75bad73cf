/*
 * Checks the texts shown for a point of interest: the description with its person, transcription
 * and source lines, the title with its alternative names, and the category words by language. Poi
 * builds the input records, which go to static methods of PoiInfoPanel. The category getters take
 * no argument, so their test first sets the language in the static StaticData.lang. xUnit creates
 * the class anew for each case, so the fixture is built before it and disposed after it.
 */
using Trails.Content;
using Trails.Poi;

namespace Trails.Tests.Poi;

public sealed class PoiTextsTests : IDisposable
{
    readonly AppFixture app = new();
    public void Dispose() => app.Dispose();

    /// <summary>
    /// The fields default to null so that a case gives just the ones it needs; without names,
    /// AddRange gets an empty array and adds nothing.
    /// </summary>
    static PoiInfoComplete Poi(string? desc, string? personLabel = null, string? person = null, string? transcriptionLabel = null,
        string? transcription = null, string? sourceLabel = null, string? source = null, params string[] names)
    {
        var poi = new PoiInfoComplete();
        poi.infoGR.title = "Τίτλος";
        poi.infoGR.fullDesc = desc;
        poi.infoGR.personLabel = personLabel;
        poi.infoGR.person = person;
        poi.infoGR.transcriptionLabel = transcriptionLabel;
        poi.infoGR.transcription = transcription;
        poi.infoGR.sourceLabel = sourceLabel;
        poi.infoGR.source = source;
        poi.infoGR.alternativeNames.AddRange(names);
        return poi;
    }

    /// <summary>
    /// The blank lines belong to the optional parts: a null description still leaves the two line
    /// breaks in front of the transcription, and the person line brings its own after it.
    /// </summary>
    public static TheoryData<PoiInfoComplete, string> Descriptions => new()
    {
        { Poi("Κείμενο."), "Κείμενο." },
        { Poi("Κείμενο.", "Πρόσωπο", "Μαρία"), "<b>Πρόσωπο:</b> Μαρία\n\nΚείμενο." },
        // A label without its value (or the reverse) leaves the line out.
        { Poi("Κείμενο.", "Πρόσωπο", null, "Μεταγραφή", null, null, "Αρχείο"), "Κείμενο." },
        { Poi(null, null, null, "Μεταγραφή", "λόγια"), "\n\n<b>Μεταγραφή:</b> λόγια" },
        { Poi("Κείμενο.", null, null, "Μεταγραφή", "λόγια", "Πηγή", "Αρχείο"), "Κείμενο.\n\n<b>Μεταγραφή:</b> λόγια\n\n<b>Πηγή:</b> Αρχείο" },
    };

    [Theory, MemberData(nameof(Descriptions))]
    public void The_full_description_joins_the_lines_that_have_both_label_and_value(PoiInfoComplete poi, string expected) =>
        Assert.Equal(expected, PoiInfoPanel.ComposeFullDescription(poi));

    [Fact]
    public void The_title_takes_each_alternative_name_on_a_line_of_its_own() =>
        Assert.Equal("Τίτλος\nΠρώτο\nΔεύτερο", PoiInfoPanel.TitleWithNames(Poi("x", names: ["Πρώτο", "Δεύτερο"])));

    [Theory]
    [InlineData("gr", "Μύθοι", "Αφηγήσεις")]
    [InlineData("en", "Myths", "Narrations")]
    // Any code but "gr" is English.
    [InlineData("de", "Myths", "Narrations")]
    public void Category_words_follow_the_language(string lang, string myths, string narrations)
    {
        StaticData.lang = lang;
        Assert.Equal(myths, StaticDataUI.GetTranslateMyths());
        Assert.Equal(narrations, StaticDataUI.GetTranslateNarrations());
    }
}
