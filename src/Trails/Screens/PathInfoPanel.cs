/*
 * Fills one page of facts from a trail's attribute rows and fades it in. When PathInfoManager
 * raises OnPathInfoLoaded, SetUp clears the page, turns each row's id into an attribute name
 * through the enum of the current language, and Apply writes the label and value to the matching
 * text. DelayLoad then waits, lays the page out while it is still invisible, fades it in, asks the
 * loader for the trail's pictures and raises OnPanelLoaded. ShowFacts uses the same texts without
 * rows or fade. Several facts build up one shared text, so row order matters.
 */
using System.Collections;
using Engine;
using Trails.App;
using Trails.Content;
using static Trails.Content.StaticDataUI;

namespace Trails.Screens;

/// <summary>
/// The General page of the trail information panel: title, identity and length facts, description, rating
/// dots, drinkable water, altitudes and tendency, filled from the trail's attribute rows in the current
/// language, then faded in.
/// </summary>
public sealed class PathInfoPanel : Component
{
    public delegate void PathInfoPanelAction();

    public static event PathInfoPanelAction? OnPanelLoaded { add => onPanelLoaded.Add(value); remove => onPanelLoaded.Remove(value); }

    static readonly HostEvent<PathInfoPanelAction> onPanelLoaded = new();
    /// <summary>Declared for listeners; nothing raises it.</summary>
    public static event PathInfoPanelAction? OnPanelUnloaded { add => onPanelUnloaded.Add(value); remove => onPanelUnloaded.Remove(value); }
    static readonly HostEvent<PathInfoPanelAction> onPanelUnloaded = new();
    static void RaiseOnPanelLoaded() => onPanelLoaded.Handlers?.Invoke();
    internal static bool HasPanelUnloadedListeners => onPanelUnloaded.Handlers != null;

    /// <summary>
    /// Opacity of the dots beyond the rating; the dots within it get 1.
    /// </summary>
    const float DimmedDotOpacity = 0.44f;
    /// <summary>
    /// Share of the remaining opacity gained per second: at 60 frames a second each frame adds 5%
    /// of what is left, so 0.9 is reached after about 45 frames.
    /// </summary>
    const float FadeRate = 3f;

    public OpacityGroup? canvasGroupGeneral;
    public SceneObject? container;
    public SizeFitter? sizeFitter;
    public TextLabel? titleText, infoUpText, descText, natureText, bikeText, walkText, waterText,
        heightTitleText, heightValuesText, beautyText, tendencyText, tendencyValueText;
    /// <summary>
    /// Dots light from position 0 upwards, so each list must be in display order; its length is the
    /// highest rating that can be shown.
    /// </summary>
    public List<SceneObject> natureValues = new();
    public List<SceneObject> bikeValues = new();
    public List<SceneObject> walkValues = new();
    public List<SceneObject> beautyValues = new();
    /// <summary>The row of the tendency's title, sign and value: shown only for a trail that has a tendency.</summary>
    public SceneObject? tendencyRow;
    /// <summary>Position 0 is the yes mark, position 1 the no mark.</summary>
    public List<SceneObject> waterValues = new();

    /// <summary>
    /// Looked up at the end of the first DelayLoad and kept.
    /// </summary>
    PathInfoManager? loader;

    protected override void OnCreate()
    {
        Listen(() => PathInfoManager.OnPathInfoLoaded += SetUp, () => PathInfoManager.OnPathInfoLoaded -= SetUp);
        // Replaces whatever the field held, with null if there is no container or it has no
        // fitter.
        sizeFitter = container?.GetComponent<SizeFitter>();
    }


    /// <summary>
    /// Must run before a fill: Apply appends to texts, and only switches marks and the tendency row
    /// on where a value calls for it, so leftovers of the previous trail would stay visible.
    /// </summary>
    public void ResetValues()
    {
        foreach (var t in Texts()) if (t != null) t.Text = "";
        tendencyRow?.SetActive(false);
        foreach (var row in new[] { natureValues, bikeValues, walkValues, beautyValues, waterValues })
            foreach (var o in row) if (o.ActiveSelf) o.SetActive(false);
    }

    /// <summary>
    /// The language is read once here; a later switch leaves the page as it is until it is filled
    /// again.
    /// </summary>
    public void SetUp(GenericPath path)
    {
        if (sizeFitter != null) sizeFitter.Enabled = false;
        if (canvasGroupGeneral != null) canvasGroupGeneral.Opacity = 0;
        ResetValues();
        // ShowFacts may have hidden these rows for the previous content.
        ShowRows(true);
        string lang = StaticData.lang;
        foreach (var row in path.pathInfos)
        {
            // Three outcomes: a name to apply, null for an id the language's enum lacks, and ""
            // for a language other than gr or en, which skips the row and leaves the page empty.
            string? attribute = lang switch
            {
                "gr" => Enum.IsDefined(typeof(PathInfoAttributeCodesGR), row.attribute_ID) ? ((PathInfoAttributeCodesGR)row.attribute_ID).ToString() : null,
                "en" => Enum.IsDefined(typeof(PathInfoAttributeCodesEn), row.attribute_ID) ? ((PathInfoAttributeCodesEn)row.attribute_ID).ToString() : null,
                _ => "",
            };
            if (attribute == "") continue;
            if (attribute == null)
            {
                // Rows of the other language may well have ids unknown here, so only a row of the
                // current language is worth a warning, and only in the editor.
                if (row.attribute_Lang == lang && B.isEditor) EngineLog.Warning("you forgot to add id " + row.attribute_ID);
                continue;
            }
            Apply(attribute, row.attribute_Label ?? "", row.attribute_Value ?? "", lang == "gr");
        }
        StartTask(DelayLoad());
    }

    /// <summary>
    /// The case words must equal the enum member names exactly; a name without a case is silently
    /// ignored.
    /// </summary>
    void Apply(string attribute, string l, string v, bool greek)
    {
        string unit = greek ? " μ." : " m.";
        string bold = "<b>" + l + "</b>";
        switch (attribute)
        {
            case "Route": Set(titleText, v); break;
            case "Description": Set(descText, v); break;
            // Greek overwrites the text, so its Code row must precede Name, Category and the rest.
            // English puts the code in front of what is already there, so it may also come later.
            case "Code":
                if (greek) Set(infoUpText, bold + ": " + v);
                else Set(infoUpText, bold + ": " + v + (infoUpText?.Text ?? ""));
                break;
            case "Name": Append(infoUpText, " " + bold + ": " + v); break;
            case "Category": Append(infoUpText, "\n" + bold + ": " + v); break;
            case "Type": Append(infoUpText, " " + bold + ": " + v); break;
            case "Direction": Append(infoUpText, " " + bold + ": " + v); break;
            case "Length": Append(infoUpText, "\n" + bold + ": " + v + unit); break;
            case "Trail": Append(infoUpText, "\n" + bold + ": " + v + unit); break;
            case "Unpaved": Append(infoUpText, " " + bold + ": " + v + unit); break;
            case "Paved": Append(infoUpText, " " + bold + ": " + v + unit); break;
            case "Tendency":
                if (v.Length == 0) { Set(tendencyText, ""); Set(tendencyValueText, ""); }
                else { Set(tendencyText, bold + ": "); Set(tendencyValueText, v + "%"); }
                tendencyRow?.SetActive(v.Length > 0);
                break;
            case "DrinkableWater": Water(bold, v, greek); break;
            case "Beauty": Rating(beautyValues, beautyText, bold, v, false); break;
            case "Vegetation": Rating(natureValues, natureText, bold, v, true); break;
            case "DifficultyBike": Rating(bikeValues, bikeText, bold, v, false); break;
            case "DifficultyHiking": Rating(walkValues, walkText, bold, v, false); break;
            // Greek prepends: after a lowest of 200 gave " - 200", a highest of 850 makes "850 -
            // 200". English overwrites, so there the highest must come before the lowest. An empty
            // value changes neither text.
            case "HighestAltitude":
                if (v.Length == 0) break;
                if (greek)
                {
                    Set(heightTitleText, bold + (heightTitleText?.Text ?? ""));
                    Set(heightValuesText, v + (heightValuesText?.Text ?? ""));
                }
                else
                {
                    Set(heightTitleText, bold);
                    Set(heightValuesText, v);
                }
                break;
            case "LowestAltitude":
                if (v.Length == 0) break;
                Append(heightTitleText, "<b> - " + l + (greek ? "</b>: " : "</b>:"));
                Append(heightValuesText, " - " + v);
                break;
        }
    }

    void Water(string bold, string v, bool greek)
    {
        Set(waterText, bold + ":");
        string upper = v.ToUpperInvariant();
        // The no test comes first, and one letter decides in English: "No" gives 1, "Yes" gives 0,
        // and text with neither letter, or empty, gives -1 and a dash.
        int mark = greek
            ? upper.Contains('Χ') ? 1 : upper.Contains("ΝΑ") ? 0 : -1
            : upper.Contains('N') ? 1 : upper.Contains('Y') ? 0 : -1;
        if (mark >= 0 && mark < waterValues.Count) waterValues[mark].SetActive(true);
        else if (mark < 0) Append(waterText, " -");
    }

    /// <summary>
    /// With five dots, "3" shows three full and two dimmed, and "0" shows five dimmed. Without a
    /// whole number the dots stay hidden as ResetValues left them, and the text gets a dash, or the
    /// word itself where wordFallback is set.
    /// </summary>
    void Rating(List<SceneObject> dots, TextLabel? text, string bold, string v, bool wordFallback)
    {
        Set(text, bold + ":");
        if (int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n))
        {
            for (int i = 0; i < dots.Count; i++)
            {
                dots[i].SetActive(true);
                if (dots[i].GetComponent<Image>() is { } image) image.Color = image.Color.WithAlpha(i < n ? 1f : DimmedDotOpacity);
            }
            return;
        }
        if (wordFallback && v.Length > 0) Append(text, " <b><color=#39b54a>" + v + "</color></b>");
        else Append(text, " -");
    }

    public IEnumerator DelayLoad()
    {
        yield return Wait.Seconds(0.5f);
        if (sizeFitter != null) sizeFitter.Enabled = true;
        // Laid out before the fade starts, so the change of size happens at opacity 0.
        if (container != null) UiLayout.RebuildNow(container.Rect);
        if (canvasGroupGeneral != null)
        {
            canvasGroupGeneral.Opacity = 0;
            // Each step covers only part of the remainder and would hardly ever reach 1, so the
            // loop ends at 0.9 and the rest is set at once.
            while (canvasGroupGeneral.Opacity < 0.9f)
            {
                canvasGroupGeneral.Opacity += (1 - canvasGroupGeneral.Opacity) * MathF.Min(1, FadeRate * Time.Delta);
                yield return null;
            }
            canvasGroupGeneral.Opacity = 1;
        }
        // The trail's gallery photos load once its facts are on the screen.
        (loader ??= FindAnyOfType<PathInfoManager>())?.GetCurrentPathTexures();
        RaiseOnPanelLoaded();
    }

    /// <summary>Facts of something that is no trail of the content (a visitor's own track): a title and lines of facts.</summary>
    public void ShowFacts(string title, string facts)
    {
        // A DelayLoad still running for a trail would set the opacity back to 0, fade again and
        // announce that trail's panel as loaded.
        StopAllTasks();
        ResetValues();
        // No ratings and no water for a track: their empty rows would push what follows (its profile) down.
        ShowRows(false);
        Set(titleText, title);
        Set(infoUpText, facts);
        if (sizeFitter != null) sizeFitter.Enabled = true;
        if (container != null) UiLayout.RebuildNow(container.Rect);
        if (canvasGroupGeneral != null) canvasGroupGeneral.Opacity = 1;
    }

    /// <summary>The rows of the ratings and the water mark: the objects that hold each one's text and marks.</summary>
    void ShowRows(bool shown)
    {
        // A text placed directly under the container is passed over, as hiding its parent would
        // hide the whole page.
        foreach (var text in new[] { beautyText, natureText, walkText, bikeText, waterText })
            if (text?.SceneObject.Parent is { } row && row != container && row.ActiveSelf != shown) row.SetActive(shown);
    }

    IEnumerable<TextLabel?> Texts() =>
        [titleText, infoUpText, descText, natureText, bikeText, walkText, waterText, heightTitleText, heightValuesText, beautyText, tendencyText, tendencyValueText];

    static void Set(TextLabel? t, string value) { if (t != null) t.Text = value; }
    static void Append(TextLabel? t, string value) { if (t != null) t.Text += value; }
}
