/*
 * Fills the General page from attribute rows and checks the resulting label texts, dots, marks and
 * row visibility. The constructor builds a page holding the labels and images the panel writes to,
 * and keeps the panel. A test then adds rows with Row and calls SetUp, which sets the shared
 * language and hands the panel a path made of those rows. Rows must therefore be added before
 * SetUp. Most results are read straight after it, with no frame run; only the fade and the ready
 * event need the host to advance.
 */
using Engine;
using Trails.Content;
using Trails.Screens;

namespace Trails.Tests.Screens;

/// <summary>The General page filled from a trail's attribute rows: lines, ratings, water, altitudes and tendency.</summary>
public sealed class PathInfoPanelTests : IDisposable
{
    readonly AppFixture fixture = new();
    readonly PathInfoPanel panel;
    readonly List<PathInfo> rows = new();

    public PathInfoPanelTests()
    {
        PathInfoPanel? built = null;
        SceneManager.LoadBuilt("panel test", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas());
            var page = new SceneObject("GENERAL", canvas);
            TextLabel Text(string name) => new SceneObject(name, page).AddComponent(new TextLabel { Markup = true });
            // Each dot gets an image because a rating is read back from the image's opacity; the
            // drinkable water marks are built the same way, as a list of two.
            List<SceneObject> Dots(string name, int count) =>
                Enumerable.Range(0, count).Select(i => new SceneObject($"{name} {i}", page)).Select(o => { o.AddComponent(new Image { Sprite = Sprite.White }); return o; }).ToList();
            built = new SceneObject("Managers").AddComponent(new PathInfoPanel
            {
                canvasGroupGeneral = page.AddComponent(new OpacityGroup()),
                container = page,
                titleText = Text("title"), infoUpText = Text("info"), descText = Text("desc"), natureText = Text("nature"),
                bikeText = Text("bike"), walkText = Text("walk"), waterText = Text("water"), heightTitleText = Text("heightTitle"),
                heightValuesText = Text("heightValues"), beautyText = Text("beauty"), tendencyText = Text("tendency"),
                tendencyValueText = Text("tendencyValue"), tendencyRow = new SceneObject("tendencyRow", page),
                beautyValues = Dots("beauty", 5), natureValues = Dots("nature", 5), bikeValues = Dots("bike", 5), walkValues = Dots("walk", 5),
                waterValues = Dots("water", 2),
            });
        });
        // LoadBuilt must have run its callback by now, since built is assigned only there.
        panel = built!;
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Codes tell the panel what a row means, and they differ by language: drinkable water is 803
    /// in Greek and 872 in English. The label is free text that is shown as given.
    /// </summary>
    void Row(int code, string label, string value, string lang = "gr") =>
        rows.Add(new PathInfo { attribute_ID = code, attribute_Label = label, attribute_Value = value, attribute_Lang = lang });

    void SetUp(string lang)
    {
        // The language comes before the panel's SetUp because it decides which rows are used and
        // which words and units appear.
        StaticData.lang = lang;
        panel.SetUp(new GenericPath { pathInfos = rows });
    }

    /// <summary>
    /// Turns each dot into one number: its opacity, or -1 when it is switched off, so that a faded
    /// dot and a hidden one compare differently.
    /// </summary>
    static float[] Opacities(List<SceneObject> dots) => dots.Select(d => d.ActiveSelf ? d.GetComponent<Image>()!.Color.A : -1).ToArray();

    [Theory]
    [InlineData("3", new[] { 1f, 1f, 1f, 0.44f, 0.44f })]
    [InlineData("7", new[] { 1f, 1f, 1f, 1f, 1f })]
    [InlineData("0", new[] { 0.44f, 0.44f, 0.44f, 0.44f, 0.44f })]
    [InlineData("-", new[] { -1f, -1f, -1f, -1f, -1f })]
    public void A_rating_shows_as_many_opaque_dots_as_its_number(string value, float[] expected)
    {
        // With "3", three dots are opaque and two stay at 0.44. "7" is more than the five dots and
        // lights them all, "0" leaves all five faded, and "-" hides them and puts the dash in the
        // text instead.
        Row(865, "Ομορφιά", value);
        SetUp("gr");
        Assert.Equal(expected, Opacities(panel.beautyValues));
        Assert.Equal(value == "-" ? "<b>Ομορφιά</b>: -" : "<b>Ομορφιά</b>:", panel.beautyText!.Text);
    }

    [Fact]
    public void A_vegetation_word_shows_in_green_bold_and_no_dots()
    {
        Row(866, "Βλάστηση", "Πλούσια");
        SetUp("gr");
        Assert.Equal("<b>Βλάστηση</b>: <b><color=#39b54a>Πλούσια</color></b>", panel.natureText!.Text);
        Assert.All(panel.natureValues, d => Assert.False(d.ActiveSelf));
    }

    [Theory]
    [InlineData("gr", 803, "Όχι", "no")]
    [InlineData("gr", 803, "Ναι", "yes")]
    [InlineData("en", 872, "No", "no")]
    [InlineData("en", 872, "yes", "yes")]
    [InlineData("en", 872, "-", "dash")]
    [InlineData("gr", 803, "", "dash")]
    public void Drinkable_water_shows_the_yes_or_no_mark_or_a_dash(string lang, int code, string value, string expected)
    {
        Row(code, "Water", value, lang);
        SetUp(lang);
        // Index 0 is the yes mark and index 1 the no mark. The third value is whether the text
        // ends in a dash, so each case also proves that the other two signs are absent.
        var shown = (panel.waterValues[0].ActiveSelf, panel.waterValues[1].ActiveSelf, panel.waterText!.Text.EndsWith(" -"));
        Assert.Equal(expected switch { "yes" => (true, false, false), "no" => (false, true, false), _ => (false, false, true) }, shown);
    }

    [Fact]
    public void Greek_rows_in_code_order_give_the_facts_lines_altitudes_and_tendency()
    {
        // The expected text shows how rows are joined: code and name share a line, category and
        // length start new ones, and the length gains its unit. The tendency gets a percent sign
        // the same way.
        Row(732, "Κωδικός", "MN03"); Row(741, "Όνομα", "Ανάβαση"); Row(790, "Κατηγορία", "Ορειβατική");
        Row(860, "Μήκος", "9500"); Row(883, "Μέγιστο", "1160"); Row(882, "Ελάχιστο", "650"); Row(798, "Κλίση", "12");
        // An English row among Greek ones: its text must not turn up in the facts lines.
        Row(850, "Route", "English route", "en");
        SetUp("gr");
        Assert.Equal("<b>Κωδικός</b>: MN03 <b>Όνομα</b>: Ανάβαση\n<b>Κατηγορία</b>: Ορειβατική\n<b>Μήκος</b>: 9500 μ.", panel.infoUpText!.Text);
        // Heading and values are each joined from a highest and a lowest part, and the lowest part
        // brings the " - " with it.
        Assert.Equal("<b>Μέγιστο</b><b> - Ελάχιστο</b>: ", panel.heightTitleText!.Text);
        Assert.Equal("1160 - 650", panel.heightValuesText!.Text);
        Assert.Equal(("<b>Κλίση</b>: ", "12%"), (panel.tendencyText!.Text, panel.tendencyValueText!.Text));
        Assert.Equal("", panel.titleText!.Text);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("12", true)]
    public void The_tendency_row_shows_only_for_a_trail_with_a_tendency(string? value, bool shown)
    {
        // Null means no such row at all, while an empty string is a row without a value; both must
        // hide the tendency row.
        if (value != null) Row(798, "Κλίση", value);
        // Gives the panel a row to work on even when the tendency row is left out.
        Row(732, "Κωδικός", "MN03");
        SetUp("gr");
        Assert.Equal(shown, panel.tendencyRow!.ActiveSelf);
    }

    [Fact]
    public void English_puts_the_code_first_and_the_page_fades_in_and_says_it_is_ready()
    {
        int loaded = 0;
        PathInfoPanel.OnPanelLoaded += () => loaded++;
        // The name is added before the code, yet the expected line starts with the code, so the
        // order of the rows does not decide it here.
        Row(851, "Name", "Lagoon Loop", "en"); Row(858, "Code", "WNp01", "en"); Row(859, "Length", "5490", "en");
        Row(881, "Lowest altitude", "35", "en");
        SetUp("en");
        Assert.Equal("<b>Code</b>: WNp01 <b>Name</b>: Lagoon Loop\n<b>Length</b>: 5490 m.", panel.infoUpText!.Text);
        // With no highest altitude the lowest part stands alone and keeps its leading dash.
        Assert.Equal(("<b> - Lowest altitude</b>:", " - 35"), (panel.heightTitleText!.Text, panel.heightValuesText!.Text));
        // Still 0 because no frame has run since SetUp; two seconds later the page is opaque and
        // the ready event has come exactly once.
        Assert.Equal(0, panel.canvasGroupGeneral!.Opacity);
        fixture.Host.RunFor(2f);
        Assert.Equal((1f, 1), (panel.canvasGroupGeneral.Opacity, loaded));
    }
}
