using System.Collections;
using System.Numerics;
using Engine;
using Trails.Content;
using Trails.Mapping;
using Trails.Screens;

namespace Trails.Features.Search;

/// <summary>
/// The search box of the menu and the area screens: as the visitor types, the matching trails and places are
/// listed with their area and colour; a click on one (or Enter on the highlighted one, Up and Down to move)
/// opens the trail the way its area button would, and for a place then presses the place's marker, which
/// opens its panel. Ctrl+F gives the box the keyboard, and brings it over any other screen until a result is
/// chosen or Escape is pressed on the empty field.
/// </summary>
public sealed class SearchPanel : Component
{
    public const int ShownResults = 8;
    const float MarkerWaitSeconds = 8;

    public TextField? field;
    /// <summary>The box with the field and the list; shown on the menu and area screens.</summary>
    public SceneObject? box;
    /// <summary>The list the result rows go in; hidden while there are none.</summary>
    public SceneObject? results;
    /// <summary>One result row: a button with children "Colour" (image), "Title" and "Detail" (texts).</summary>
    public SceneObject? rowTemplate;
    /// <summary>Says that nothing matched; shown with <see cref="emptyBox"/> (its backing) when set.</summary>
    public TextLabel? emptyLabel;
    public SceneObject? emptyBox;

    SearchIndex? index;
    UIManager? ui;
    PathInfoManager? loader;
    readonly List<(SearchEntry Entry, SceneObject Row)> rows = new();
    int highlighted;
    bool forced;
    /// <summary>Enter came before the content was read: the first result is chosen once it is.</summary>
    bool choosePending;
    string shownLang = "";
    FrameTask? opening;

    public SearchIndex? Index => index;
    public IReadOnlyList<SearchEntry> Shown => rows.Select(r => r.Entry).ToList();

    protected override void OnCreate()
    {
        ui = FindAnyOfType<UIManager>();
        loader = FindAnyOfType<PathInfoManager>();
        Listen(() => PathInfoManager.OnLoadingComplete += BuildIndex, () => PathInfoManager.OnLoadingComplete -= BuildIndex);
        Listen(() => UIManager.OnLanguageChange += Refresh, () => UIManager.OnLanguageChange -= Refresh);
        if (field != null)
        {
            field.TextChanged += OnTyped;
            field.Submitted += _ => ChooseHighlighted();
            field.FocusChanged += OnFocusChanged;
        }
        rowTemplate?.SetActive(false);
        results?.SetActive(false);
    }

    void BuildIndex()
    {
        if (loader == null) return;
        index = SearchIndex.From(loader);
        Refresh();
        if (choosePending) ChooseHighlighted();
        choosePending = false;
    }

    protected override void OnUpdate()
    {
        bool control = Input.KeyHeld(Key.LeftControl) || Input.KeyHeld(Key.RightControl);
        if (control && Input.KeyDown(Key.F))
        {
            forced = true;
            ShowBox();
            field?.Focus();
        }
        else ShowBox();
        if (field is { IsFocused: true } && rows.Count > 0)
        {
            if (Input.KeyDown(Key.Down)) Highlight(Math.Min(highlighted + 1, rows.Count - 1));
            if (Input.KeyDown(Key.Up)) Highlight(Math.Max(highlighted - 1, 0));
        }
        if (shownLang != StaticData.lang) Refresh();
    }

    /// <summary>The box is on the menu and the area screens, and wherever Ctrl+F called it.</summary>
    void ShowBox()
    {
        if (box == null || ui == null) return;
        bool onScreen = ui.canvasStatus is UIManager.CanvasStatus.Menu or UIManager.CanvasStatus.MenuWest
            or UIManager.CanvasStatus.MenuMountain or UIManager.CanvasStatus.MenuSea;
        bool show = onScreen || forced;
        if (box.ActiveSelf != show) box.SetActive(show);
    }

    void OnFocusChanged(bool focused)
    {
        // The box called over another screen goes away with the keyboard once nothing is typed in it.
        if (!focused && forced && field is { Text.Length: 0 }) forced = false;
    }

    void OnTyped(string _) => Refresh();

    /// <summary>Lists the matches of what the field holds, in the current language.</summary>
    public void Refresh()
    {
        shownLang = StaticData.lang;
        foreach (var (_, row) in rows) SceneObject.Destroy(row);
        rows.Clear();
        var query = field?.Text ?? "";
        var found = index == null || query.Trim().Length == 0 ? [] : index.Find(query, StaticData.lang, ShownResults);
        if (results != null && rowTemplate != null)
            foreach (var entry in found)
            {
                var row = SceneObject.Instantiate(rowTemplate, results);
                row.Name = "Result " + rows.Count;
                row.SetActive(true);
                Fill(row, entry);
                var chosen = entry;
                row.GetComponent<Button>()?.AddTapHandler(() => Choose(chosen));
                rows.Add((entry, row));
            }
        results?.SetActive(rows.Count > 0);
        if (emptyLabel != null)
        {
            emptyLabel.Text = StaticData.lang == "en" ? "Nothing found." : "Δεν βρέθηκε τίποτα.";
            (emptyBox ?? emptyLabel.SceneObject).SetActive(rows.Count == 0 && query.Trim().Length > 0 && index != null);
        }
        Highlight(0);
        if (field != null) field.Placeholder = StaticData.lang == "en" ? "Search trails and places" : "Αναζήτηση μονοπατιών και σημείων";
    }

    static void Fill(SceneObject row, SearchEntry entry)
    {
        if (row.FindChild("Colour")?.GetComponent<Image>() is { } swatch) swatch.Color = entry.Colour;
        if (row.FindChild("Title")?.GetComponent<TextLabel>() is { } title)
        {
            title.Markup = false;
            title.Text = entry.Title(StaticData.lang);
        }
        if (row.FindChild("Detail")?.GetComponent<TextLabel>() is { } detail)
        {
            detail.Markup = false;
            var kind = entry.Kind == SearchHitKind.Trail
                ? (StaticData.lang == "en" ? "Trail" : "Μονοπάτι")
                : (StaticData.lang == "en" ? "Place" : "Σημείο");
            detail.Text = kind + " · " + entry.Detail(StaticData.lang);
        }
    }

    void Highlight(int at)
    {
        highlighted = at;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].Row.GetComponent<Image>() is { } back)
                back.Color = i == at ? new Color(0.87f, 0.93f, 0.94f) : Color.White;
    }

    void ChooseHighlighted()
    {
        if (index == null) choosePending = true;
        else if (highlighted >= 0 && highlighted < rows.Count) Choose(rows[highlighted].Entry);
    }

    /// <summary>
    /// Opens the entry's trail as a visitor would: its area screen, then its button there; for a place, then
    /// its marker once the trail has placed it.
    /// </summary>
    public void Choose(SearchEntry entry)
    {
        forced = false;
        if (field != null)
        {
            field.Text = "";
            field.Blur();
        }
        StopTask(opening);
        opening = StartTask(Open(entry));
    }

    IEnumerator Open(SearchEntry entry)
    {
        if (ui == null) yield break;
        var (status, container) = entry.Area switch
        {
            StaticDataUI.PoiArea.WEST => (UIManager.CanvasStatus.MenuWest, ui.pSideButtonsWest),
            StaticDataUI.PoiArea.MOUNTAIN => (UIManager.CanvasStatus.MenuMountain, ui.pSideButtonsMountain),
            _ => (UIManager.CanvasStatus.MenuSea, ui.pSideButtonsSea),
        };
        ui.SetStatus(status);
        var button = container?.FindChild("Trail " + entry.Trail.CodeName)?.FindChild("Button")?.GetComponent<Button>();
        if (button == null)
        {
            EngineLog.Warning($"Search: the trail {entry.Trail.CodeName} has no button on its area screen.");
            yield break;
        }
        button.Tap();
        if (entry.Place is not { } place) yield break;

        var map = FindAnyOfType<MapController>()?.map;
        var title = place.GetTitle() ?? "";
        var pos = place.infoCommon.pos;
        double waited = 0;
        while (waited < MarkerWaitSeconds)
        {
            var marker = map?.UiMarkers.FirstOrDefault(m => !m.IsDestroyed && m.Title == title && Vector2.Distance(m.Position, pos) < 1e-5f);
            if (marker?.Button is { IsInteractable: true } markerButton)
            {
                markerButton.Tap();
                yield break;
            }
            yield return null;
            waited += Time.Delta;
        }
        EngineLog.Info($"Search: the place {title} has no marker on the map.");
    }
}
