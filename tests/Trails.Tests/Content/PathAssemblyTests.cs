/*
 * Checks how raw trail rows become lines and points of interest, without loading a scene or
 * running frames. The line tests fill a GenericPath by hand and call ShrinkPaths, which parses the
 * text coordinates and gathers the lines. The POI tests go through WithRows, which hands ids and
 * attribute rows to a category and has it assemble them, with Row putting the owner id in the
 * column that category reads. The attribute code decides both the field and the language a row
 * fills. The fixture is disposed after each test, and some tests read the engine log or set the
 * static current language.
 */
using System.Numerics;
using Engine;
using Trails.Content;

namespace Trails.Tests.Content;

/// <summary>Line assembly, the seven POI code tables and the language getters.</summary>
public sealed class PathAssemblyTests : IDisposable
{
    readonly AppFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    static PathLinePoint P(string? x, string? y) => new() { X = x, Y = y };

    [Fact]
    public void Lines_come_element_by_element_and_slot_by_slot_skipping_empty_slots()
    {
        // The first element has an empty slot 0 and no slot 2, so it gives slot 1 with one point
        // and slot 3 with two; the second element adds one more, hence lengths 1, 2, 1. The path's
        // ID comes from the first element, not from "99".
        var path = new GenericPath
        {
            paths =
            [
                new PathComplete { path_id = "12", points0 = [], points1 = [P("21,8", "38.4")], points3 = [P("1", "2"), P("3", "4")] },
                new PathComplete { path_id = "99", points0 = [P("5", "6")] },
            ],
        };
        path.ShrinkPaths();

        Assert.Equal("12", path.ID);
        Assert.Equal(3, path.TotalLines);
        Assert.Equal([1, 2, 1], path.allLines.Select(l => l.Length));
        var first = path.allLines[0][0];
        // A decimal comma is read as a point, and the text in X is rewritten to match the parsed
        // number.
        Assert.Equal((21.8f, 38.4f, "21.8"), (first.x, first.y, first.X));
        Assert.Equal(5f, path.allLines[2][0].x);
    }

    /// <summary>
    /// Warnings are counted per bad coordinate, not per point: "1e40" overflows and "Infinity" is
    /// not finite, so that point gives two. In the "NaN" case the x, with its spaces and exponent,
    /// is accepted and only y is reported.
    /// </summary>
    [Theory]
    [InlineData("abc", "38.1", 1)]
    [InlineData(null, "38.1", 1)]
    [InlineData("1,000.5", "38", 1)]    // a thousands separator becomes a second point
    [InlineData(" -21.5e0 ", "NaN", 1)]
    [InlineData("1e40", "Infinity", 2)]
    public void A_line_point_that_does_not_parse_is_left_out_with_a_warning(string? x, string? y, int warnings)
    {
        var path = new GenericPath
        {
            paths = [new PathComplete { path_id = "1", points0 = [null!, P("21.5", "38.2"), P(x, y), P("21.6", "38.3")], points1 = [P(x, y)] }],
        };
        path.ShrinkPaths("W1.json");

        // Kept at (0, 0), it would draw the line far off the region; a line of nothing else is no line.
        var line = Assert.Single(path.allLines);
        Assert.Equal([(21.5f, 38.2f), (21.6f, 38.3f)], line.Select(p => (p.x, p.y)));
        Assert.Equal(1, path.TotalLines);
        // The warning names the file, trail, line and the point's place in the file.
        Assert.Equal(warnings, EngineLog.Recent.Count(l => l.Level == LogLevel.Warning
            && l.Message.StartsWith("empty values for vector: point 3 of line 1 of trail 1 in W1.json has the ")));
        Assert.Equal(warnings, EngineLog.Recent.Count(l => l.Level == LogLevel.Warning
            && l.Message.StartsWith("empty values for vector: point 1 of line 2 of trail 1 in W1.json has the ")));
    }

    static GenericPath WithRows(PoiCategory category, List<int> ids, params PoiInfoAttribute[] rows)
    {
        // Ids and rows must be on the path before Assemble, which builds the POIs from them. The
        // area is fixed to MOUNTAIN, and the places test relies on that.
        var path = new GenericPath();
        category.SetIds(path, ids);
        category.SetRows(path, rows.ToList());
        category.Assemble(path, StaticDataUI.PoiArea.MOUNTAIN);
        return path;
    }

    static PoiInfoAttribute Row(PoiCategory category, int owner, int code, string? value, string? label = null, string? icon = null)
    {
        var row = new PoiInfoAttribute { attribute_ID = code, attribute_Value = value, attribute_Label = label, attribute_Icon = icon };
        // A row belongs to a POI through one of seven id columns, and the category names the one
        // it matches on. Events are the default branch, so a category with a new key would
        // silently end up in event_ID until it gets a case here.
        switch (category.OwnerIdKey)
        {
            case "place_ID": row.place_ID = owner; break;
            case "narration_ID": row.narration_ID = owner; break;
            case "fauna_ID": row.fauna_ID = owner; break;
            case "flora_ID": row.flora_ID = owner; break;
            case "person_ID": row.person_ID = owner; break;
            case "myth_ID": row.myth_ID = owner; break;
            default: row.event_ID = owner; break;
        }
        return row;
    }

    [Fact]
    public void Places_take_the_last_single_value_append_lists_and_keep_only_their_own_rows()
    {
        var c = PoiCategories.Places;
        // Codes 1 and 27 set the Greek and English title, where a later row replaces an earlier
        // one; 132 and 849 append alternative names, 739 a photo id. Code 746 takes the row's icon
        // and ignores its value. The unknown code 999 and the row of the unlisted owner 7 leave no
        // trace.
        var path = WithRows(c, [5, 6, 5],
            Row(c, 5, 1, "first"), Row(c, 5, 1, "second"), Row(c, 5, 132, "alt1"), Row(c, 5, 132, "alt2"),
            Row(c, 5, 849, "en-alt"), Row(c, 6, 27, "Six"), Row(c, 5, 739, "40"), Row(c, 5, 786, "850 m"),
            Row(c, 5, 746, "ignored value", icon: "5449"), Row(c, 5, 999, "unknown code"), Row(c, 7, 1, "not listed"));

        Assert.Equal(3, path.allPlaces.Count); // an id listed twice gives two POIs
        var five = path.allPlaces[0];
        Assert.Equal((StaticDataUI.PoiEntity.PLACE, StaticDataUI.PoiArea.MOUNTAIN), (five.poiEntity, five.poiArea));
        Assert.Equal("second", five.infoGR.title);
        Assert.Equal(["alt1", "alt2"], five.infoGR.alternativeNames);
        Assert.Equal(["en-alt"], five.infoEng.alternativeNames);
        Assert.Equal(["40"], five.infoCommon.photoIds);
        Assert.Equal(("850 m", "5449"), (five.infoCommon.height, five.infoCommon.iconID));
        Assert.Equal("Six", path.allPlaces[1].infoEng.title);
        Assert.Null(path.allPlaces[1].infoGR.title);
        Assert.Equal("second", path.allPlaces[2].infoGR.title);
    }

    /// <summary>
    /// One bad or missing coordinate discards both, leaving the position at (0, 0) instead of a
    /// half-set (21.55, 0). Unlike a line point, this logs no warning.
    /// </summary>
    [Theory]
    [InlineData("21,55", "38.31", 21.55f, 38.31f)]
    [InlineData("21.55", "north", 0f, 0f)]
    [InlineData("21.55", null, 0f, 0f)]
    public void A_place_takes_its_position_only_when_both_coordinates_parse(string x, string? y, float ex, float ey)
    {
        var c = PoiCategories.Places;
        var row = new PoiInfoAttribute { place_ID = 1, attribute_ID = 28, X = x, Y = y };
        var path = WithRows(c, [1], row);

        Assert.Equal(new Vector2(ex, ey), path.allPlaces[0].infoCommon.pos);
        Assert.Equal(0, EngineLog.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData(3, 80, false)]
    [InlineData(3, 81, true)]
    [InlineData(837, 100, false)]
    [InlineData(837, 101, true)]
    public void Fauna_and_flora_descriptions_give_a_short_text_past_80_greek_or_100_english_units(int code, int length, bool cut)
    {
        var text = new string('α', length);
        foreach (var c in new[] { PoiCategories.Fauna, PoiCategories.Flora })
        {
            var poi = c.All(WithRows(c, [1], Row(c, 1, code, text)))[0];
            // Code 3 fills the Greek description and 837 the English one, each with its own limit.
            var texts = code == 3 ? (PoiInfoTexts)poi.infoGR : poi.infoEng;
            Assert.Equal(text, texts.fullDesc);
            int limit = code == 3 ? 80 : 100;
            // The limit itself still fits: 80 Greek letters give no short text, while 81 give the
            // first 80 followed by "...". The full description is kept uncut in both cases.
            Assert.Equal(cut ? text[..limit] + "..." : null, texts.shortDesc);
        }
    }

    [Fact]
    public void A_fauna_photo_id_is_kept_once_a_flora_photo_id_each_time()
    {
        // Fauna drops a repeated photo id or audio id, flora keeps a repeated photo id, and an
        // empty value is skipped by both.
        var fauna = WithRows(PoiCategories.Fauna, [1],
            Row(PoiCategories.Fauna, 1, 739, "7"), Row(PoiCategories.Fauna, 1, 739, "7"), Row(PoiCategories.Fauna, 1, 739, ""),
            Row(PoiCategories.Fauna, 1, 899, "8"), Row(PoiCategories.Fauna, 1, 899, "8")).allFauna[0];
        var flora = WithRows(PoiCategories.Flora, [1],
            Row(PoiCategories.Flora, 1, 739, "7"), Row(PoiCategories.Flora, 1, 739, "7"), Row(PoiCategories.Flora, 1, 739, "")).allFlora[0];

        Assert.Equal(["7"], fauna.infoCommon.photoIds);
        Assert.Equal(["8"], fauna.infoCommon.audioIds);
        Assert.Equal(["7", "7"], flora.infoCommon.photoIds);
    }

    /// <summary>
    /// Code 18 sets the text and 815 appends to it, so row order matters. With 815 first, the later
    /// 18 overwrites it; with 815 alone, the text starts with the two line breaks meant to part it
    /// from a first paragraph. An empty value makes 18 do nothing, even after an earlier 18,
    /// whereas 815 still adds its heading.
    /// </summary>
    public static TheoryData<(int code, string label, string value)[], string?> PersonParagraphs => new()
    {
        { [(18, "L1", "V1"), (815, "L2", "V2")], "<b>L1:</b>\nV1\n\n<b>L2:</b>\nV2" },
        { [(815, "L2", "V2")], "\n\n<b>L2:</b>\nV2" },
        { [(815, "L2", "V2"), (18, "L1", "V1")], "<b>L1:</b>\nV1" },
        { [(18, "L1", "")], null },
        { [(18, "L1", "V1"), (18, "L9", "")], "<b>L1:</b>\nV1" },
        { [(815, "L2", "")], "\n\n<b>L2:</b>\n" },
    };

    [Theory]
    [MemberData(nameof(PersonParagraphs))]
    public void A_persons_short_text_is_a_run_of_bold_headed_paragraphs((int code, string label, string value)[] rows, string? expected)
    {
        var c = PoiCategories.Persons;
        var greek = WithRows(c, [1], rows.Select(r => Row(c, 1, r.code, r.value, r.label)).ToArray()).allPersons[0];
        // Codes 846 and 847 play the parts of 18 and 815 for English, so the same rows must give
        // the same text.
        var english = WithRows(c, [1], rows.Select(r => Row(c, 1, r.code == 18 ? 846 : 847, r.value, r.label)).ToArray()).allPersons[0];

        Assert.Equal(expected, greek.infoGR.shortDesc);
        Assert.Equal(expected, english.infoEng.shortDesc);
    }

    /// <summary>
    /// The reader returns the value and label joined by a bar. Where a case checks no label field,
    /// it adds the literal "|label" itself, so one assertion serves the whole table.
    /// </summary>
    public static TheoryData<string, int, string, Func<PoiInfoComplete, string?>> TableCases => new()
    {
        { "narrations", 784, "gr person", p => p.infoGR.person + "|" + p.infoGR.personLabel },
        { "narrations", 747, "gr transcription", p => p.infoGR.transcription + "|" + p.infoGR.transcriptionLabel },
        { "narrations", 885, "en source", p => p.infoEng.source + "|" + p.infoEng.sourceLabel },
        { "narrations", 895, "en audio", p => p.infoEng.audioFile + "|label" },
        { "narrations", 854, "photo", p => string.Join(",", p.infoCommon.photoIds) + "|label" },
        { "fauna", 845, "en transcription", p => p.infoEng.transcription + "|" + p.infoEng.transcriptionLabel },
        { "flora", 744, "gr person", p => p.infoGR.person + "|" + p.infoGR.personLabel },
        { "myths", 840, "en full", p => p.infoEng.fullDesc + "|label" },
        { "events", 819, "gr full", p => p.infoGR.fullDesc + "|label" },
        { "events", 842, "en title", p => p.infoEng.title + "|label" },
    };

    [Theory]
    [MemberData(nameof(TableCases))]
    public void Each_code_fills_its_field(string category, int code, string value, Func<PoiInfoComplete, string?> read)
    {
        // Single fails if the name is missing or occurs twice, so a renamed category breaks the
        // test instead of skipping its cases.
        var c = PoiCategories.All.Single(x => x.Name == category);
        var poi = c.All(WithRows(c, [3], Row(c, 3, code, value, "label")))[0];

        Assert.Equal(value + "|label", read(poi));
        Assert.Equal(c.Entity, poi.poiEntity);
    }

    [Fact]
    public void Events_are_battles_and_every_POI_has_all_three_parts()
    {
        // No rows are given, so this shows that the text parts, the lists and the zero position
        // come from assembly itself, not from attributes.
        var poi = WithRows(PoiCategories.Events, [1]).allEvents[0];
        Assert.Equal(StaticDataUI.PoiEntity.BATTLE, poi.poiEntity);
        Assert.NotNull(poi.infoGR.alternativeNames);
        Assert.Empty(poi.infoCommon.photoIds);
        Assert.Equal(Vector2.Zero, poi.infoCommon.pos);
    }

    [Theory]
    [InlineData("gr", "Τίτλος \"α\"\nβ", "", "Ελλ")]
    [InlineData("en", "Title", "Eng person", "Eng")]
    [InlineData("fr", "", "", null)]
    public void Language_getters_read_the_current_language_when_called(string lang, string title, string person, string? altName)
    {
        var poi = new PoiInfoComplete();
        // The stored title holds the entity &quot; and a backslash followed by n as two
        // characters; the getter turns them into a real quote mark and a line break.
        poi.infoGR.title = "Τίτλος &quot;α&quot;\\nβ";
        poi.infoGR.alternativeNames.Add("Ελλ");
        poi.infoEng.title = "Title";
        poi.infoEng.person = "Eng person";
        poi.infoEng.alternativeNames.Add("Eng");
        // The language is set after the POI is filled, which shows that the getters choose the
        // text when called and not at assembly.
        StaticData.lang = lang;

        Assert.Equal(title, poi.GetTitle());
        Assert.Equal(person, poi.GetPerson());
        Assert.Equal(altName, poi.GetAlternativeNames()?.Single());
        // An unset short text comes back as null in Greek and English, but a language without
        // texts gives an empty string. Callers have to cope with both.
        Assert.Equal(lang is "gr" or "en" ? null : "", poi.GetShortDesc());
    }

    [Theory]
    [InlineData("gr", "Όνομα")]
    [InlineData("en", "")]
    [InlineData("de", "")]
    public void GetName_takes_the_first_name_row_of_the_language(string lang, string expected)
    {
        // The row with code 1 is no name and is passed over, and of the two rows with 741 the
        // first wins, the opposite of a POI title. A language without a name row gives an empty
        // string, not null.
        var path = new GenericPath
        {
            pathInfos =
            [
                new PathInfo { attribute_ID = 1, attribute_Value = "route" },
                new PathInfo { attribute_ID = 741, attribute_Value = "Όνομα" },
                new PathInfo { attribute_ID = 741, attribute_Value = "Δεύτερο" },
            ],
        };
        Assert.Equal(expected, path.GetName(lang));
    }
}
