/*
 * Builds the list for StaticData.pathNow and handles the folding of its categories. SetExtraInfo
 * resets narration and captions, destroys the old buttons and starts DelaySetLayout, which makes
 * the entry buttons, hides them, and lets CreateAndShowCategory decide what each category shows. A
 * tap on an entry goes to SetData; a tap on a category button goes to ShowCategory, which opens or
 * closes it. The per-category button lists are shared by all these steps and also serve as the
 * category's identity, so they are cleared and refilled, never replaced.
 */
using System.Collections;
using Engine;
using Trails.App;
using Trails.Content;

namespace Trails.Poi;

// The list of the open trail's narrations, fauna, flora, persons, myths and events: one button per entry, and
// a category with more than one entry folded behind a category button with its icon, count and name.
public sealed partial class PoiInfoPanel
{
    /// <summary>A button of the extra information list was tapped.</summary>
    public static event AudioButtonAction? OnClickExtraInfoButton { add => onClickExtraInfoButton.Add(value); remove => onClickExtraInfoButton.Remove(value); }
    static readonly HostEvent<AudioButtonAction> onClickExtraInfoButton = new();
    /// <summary>The visitor went back from a category of the list.</summary>
    public static event ActionInfo? OnReturnFromSelectedCategory { add => onReturnFromSelectedCategory.Add(value); remove => onReturnFromSelectedCategory.Remove(value); }
    static readonly HostEvent<ActionInfo> onReturnFromSelectedCategory = new();
    static void RaiseOnClickExtraInfoButton() => onClickExtraInfoButton.Handlers?.Invoke();
    static void RaiseOnReturnFromSelectedCategory() => onReturnFromSelectedCategory.Handlers?.Invoke();

    /// <summary>
    /// The icon is larger while its category is open, when it shows the close sign.
    /// </summary>
    const float ClosedIconSize = 90f, OpenIconSize = 120f;
    const float LayoutSettleDelay = 0.2f;

    public Sprite? iconPeople, iconNarration, iconMyth, iconFlora, iconFauna, iconEvent;
    public Sprite? iconClose;
    public SceneObject? panelExtraInfo;
    public SceneObject? buttonContainer;
    public SceneObject? templateExtraButton;
    public SceneObject? templateExtraCategory;

    internal bool hasExtraInfo;
    /// <summary>
    /// The top-level rows: a category button for each folded category, and the entry itself where a
    /// category has just one.
    /// </summary>
    internal readonly List<SceneObject> btnCategotiesButtons = new();
    /// <summary>
    /// Which of these instances is passed around tells the category; see sprOfCategory.
    /// </summary>
    internal readonly List<SceneObject> btnPersons = new(), btnFloras = new(), btnFaunas = new(), btnMyths = new(), btnEvents = new(), btnNarrations = new();
    /// <summary>
    /// The button of the open category, or null while all are folded. One at most can be open,
    /// because opening one hides the other rows.
    /// </summary>
    internal Button? btnCatEnabled;

    FrameTask? layoutTask;

    /// <summary>The category rows in build order: the trail's list, the buttons, the icon and the name in each language.</summary>
    IEnumerable<(List<PoiInfoComplete> Source, List<SceneObject> Buttons)> Categories(GenericPath path)
    {
        yield return (path.allNarrations, btnNarrations);
        yield return (path.allFauna, btnFaunas);
        yield return (path.allFlora, btnFloras);
        yield return (path.allPersons, btnPersons);
        yield return (path.allMyths, btnMyths);
        yield return (path.allEvents, btnEvents);
    }

    /// <summary>
    /// Runs when a trail opens and on a language switch. The narration and caption resets come
    /// before the trail check, so they happen even when no trail is open.
    /// </summary>
    public void SetExtraInfo()
    {
        isNarrationPlaying = false;
        NarrationButtonSetPlayIcon();
        RaiseOnAudioStop();
        ResetPhotoLabels();
        panelExtraInfo?.SetActive(false);
        if (StaticData.pathNow == null) return;
        // The templates live outside the container, so everything in it is the previous build.
        if (buttonContainer != null)
            foreach (var child in buttonContainer.Children.ToArray()) SceneObject.Destroy(child);
        panelExtraInfo?.SetActive(true);
        // Two builds running at once would fill the same lists and container with doubled buttons,
        // so the older one is stopped first.
        StopTask(layoutTask);
        layoutTask = StartTask(DelaySetLayout());
    }

    public IEnumerator DelaySetLayout()
    {
        // The lists still hold buttons of the previous build, which SetExtraInfo has destroyed; a
        // later SetActive on them must not happen.
        btnCategotiesButtons.Clear();
        foreach (var list in new[] { btnPersons, btnFloras, btnFaunas, btnMyths, btnEvents, btnNarrations }) list.Clear();
        btnCatEnabled = null;
        if (StaticData.pathNow is not { } path || buttonContainer == null) yield break;

        foreach (var (source, buttons) in Categories(path))
        {
            if (source.Count == 0) continue;
            if (B.isEditor && ReferenceEquals(buttons, btnEvents)) EngineLog.Info("all events are " + source.Count);
            // Walks a copy, because the task may pause between entries and the trail's list could
            // change meanwhile.
            foreach (var poi in source.ToList())
            {
                // Entries without a title get no button, so a category's count is that of its
                // buttons, not of the source list.
                if (string.IsNullOrEmpty(poi.GetTitle()) || templateExtraButton == null) continue;
                var copy = SceneObject.Instantiate(templateExtraButton, buttonContainer);
                // A name of its own per entry, so a script or a log line can name the entry it means.
                copy.Name = CategoryKey(buttons) + " " + (buttons.Count + 1);
                copy.SetActive(true);
                // Picture and text start switched off, so a button built over several frames does
                // not show before its category is decided.
                if (copy.FindChild("Image")?.GetComponent<Image>() is { } image) { image.Sprite = sprOfCategory(buttons); image.Enabled = false; }
                if (copy.FindChild("Text")?.GetComponent<TextLabel>() is { } text) { text.Text = poi.GetTitle()!; text.Enabled = false; }
                if (copy.GetComponent<Button>() is { } button)
                {
                    var shown = poi;
                    button.AddTapHandler(() => SetData(shown));
                    button.AddTapHandler(RaiseOnClickExtraInfoButton);
                }
                buttons.Add(copy);
                if (showPoisWithDelay) yield return Wait.FixedStep;
            }
            hasExtraInfo = true;
            if (panelExtraInfo is { ActiveSelf: false }) panelExtraInfo.SetActive(true);
            if (showPoisWithDelay)
            {
                yield return Wait.EndOfFrame;
                UiLayout.RebuildNow(buttonContainer.Rect);
            }
            // Hiding comes first: CreateAndShowCategory turns a lone entry back on, and the other
            // order would hide it again.
            ShowListButtons(buttons, false);
            CreateAndShowCategory(buttons);
        }

        // The layout group is off during the settle delay and comes back only if some category had
        // entries. The rebuild waits for the end of that frame, after the group is on again.
        var containerLayout = buttonContainer.GetComponent<LayoutGroup>();
        if (containerLayout != null) containerLayout.Enabled = false;
        yield return Wait.Seconds(LayoutSettleDelay);
        if (containerLayout != null) containerLayout.Enabled = hasExtraInfo;
        yield return Wait.EndOfFrame;
        UiLayout.RebuildNow(buttonContainer.Rect);
    }

    /// <summary>
    /// With three fauna and one myth, the fauna fold behind one category button while the myth's
    /// own button becomes a row. An empty list adds nothing, which happens when no entry had a
    /// title.
    /// </summary>
    public void CreateAndShowCategory(List<SceneObject> list)
    {
        if (list.Count > 1) CreateCategoryButton(list);
        else if (list.Count == 1)
        {
            var only = list[0];
            only.SetActive(true);
            SetChildGraphics(only, true);
            btnCategotiesButtons.Add(only);
        }
    }

    public void CreateCategoryButton(List<SceneObject> list)
    {
        if (templateExtraCategory == null || buttonContainer == null) return;
        var copy = SceneObject.Instantiate(templateExtraCategory, buttonContainer);
        copy.Name = "Category " + CategoryKey(list);
        copy.SetActive(true);
        var image = copy.FindChild("Image")?.GetComponent<Image>();
        var count = copy.FindChild("Text")?.GetComponent<TextLabel>();
        var name = copy.FindChild("TextSub")?.GetComponent<TextLabel>();
        if (image != null) image.Sprite = sprOfCategory(list);
        if (count != null) count.Text = list.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (name != null) name.Text = subOfCategory(list) ?? "";
        // The handler keeps the list itself, not a copy, since ShowCategory looks up the
        // category's icon by that instance.
        if (copy.GetComponent<Button>() is { } button)
            button.AddTapHandler(() => ShowCategory(list, image, button, count, name));
        btnCategotiesButtons.Add(copy);
    }

    /// <summary>
    /// Switches both the object and its graphics: the build left the graphics off, so activating
    /// the object alone would show a button with no picture or text.
    /// </summary>
    public void ShowListButtons(List<SceneObject> targetList, bool val)
    {
        foreach (var obj in targetList)
        {
            obj.SetActive(val);
            SetChildGraphics(obj, val);
        }
    }

    /// <summary>
    /// Covers lone entries too, so they disappear while a category is open.
    /// </summary>
    public void ShowCategoryButtons(bool val)
    {
        foreach (var obj in btnCategotiesButtons) obj.SetActive(val);
    }

    /// <summary>Opens a folded category (its button first, with the close icon, then its entries) or closes the open one.</summary>
    public void ShowCategory(List<SceneObject> list, Image? img, Button btn, TextLabel? txt, TextLabel? txtSub)
    {
        // Raised on opening as well as on closing; PanelSize answers by sliding a shown place
        // panel out.
        RaiseOnReturnFromSelectedCategory();
        // A second tap on the open category's button closes it.
        if (btn == btnCatEnabled)
        {
            ShowCategoryButtons(true);
            ShowListButtons(list, false);
            SetIcon(img, sprOfCategory(list), ClosedIconSize);
            btnCatEnabled = null;
            txt?.SceneObject.SetActive(true);
            txtSub?.SceneObject.SetActive(true);
            // A closed category goes to the end instead of back to its old place: from Fauna,
            // Flora, Myths, opening and closing Fauna leaves Flora, Myths, Fauna.
            btn.SceneObject.SetAsLastSibling();
            return;
        }
        // This hides the tapped button along with the other rows; the last line of the method
        // brings it back.
        ShowCategoryButtons(false);
        btnCatEnabled = btn;
        SetIcon(img, iconClose, OpenIconSize);
        btn.SceneObject.SetAsFirstSibling();
        ShowListButtons(list, true);
        txt?.SceneObject.SetActive(false);
        txtSub?.SceneObject.SetActive(false);
        btn.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Compares instances, not contents: a copy holding the same buttons gives null.
    /// </summary>
    public Sprite? sprOfCategory(List<SceneObject> list) =>
        ReferenceEquals(list, btnNarrations) ? iconNarration :
        ReferenceEquals(list, btnFaunas) ? iconFauna :
        ReferenceEquals(list, btnFloras) ? iconFlora :
        ReferenceEquals(list, btnPersons) ? iconPeople :
        ReferenceEquals(list, btnMyths) ? iconMyth :
        ReferenceEquals(list, btnEvents) ? iconEvent : null;

    /// <summary>
    /// The name is read once, when the category button is made, so a new language reaches it only
    /// through a rebuild.
    /// </summary>
    public string? subOfCategory(List<SceneObject> list) =>
        ReferenceEquals(list, btnNarrations) ? StaticDataUI.GetTranslateNarrations() :
        ReferenceEquals(list, btnFaunas) ? StaticDataUI.GetTranslateFauna() :
        ReferenceEquals(list, btnFloras) ? StaticDataUI.GetTranslateFlora() :
        ReferenceEquals(list, btnPersons) ? StaticDataUI.GetTranslatePersons() :
        ReferenceEquals(list, btnMyths) ? StaticDataUI.GetTranslateMyths() :
        ReferenceEquals(list, btnEvents) ? StaticDataUI.GetTranslateEvents() : null;

    /// <summary>
    /// Fixed English words for object names, not shown to the visitor. Unlike the icon and name
    /// lookups, any list not matched earlier counts as Events.
    /// </summary>
    string CategoryKey(List<SceneObject> list) =>
        ReferenceEquals(list, btnNarrations) ? "Narrations" : ReferenceEquals(list, btnFaunas) ? "Fauna" : ReferenceEquals(list, btnFloras) ? "Flora" :
        ReferenceEquals(list, btnPersons) ? "Persons" : ReferenceEquals(list, btnMyths) ? "Myths" : "Events";

    static void SetIcon(Image? img, Sprite? sprite, float size)
    {
        if (img == null) return;
        img.Sprite = sprite;
        img.Rect.Size = new System.Numerics.Vector2(size, size);
    }

    static void SetChildGraphics(SceneObject obj, bool val)
    {
        if (obj.FindChild("Image")?.GetComponent<Image>() is { } image) image.Enabled = val;
        if (obj.FindChild("Text")?.GetComponent<TextLabel>() is { } text) text.Enabled = val;
    }

    /// <summary>A language switch while the panel is up: the list and the shown place follow it.</summary>
    void OnLanguageChange()
    {
        // An inactive panel is left as it is.
        if (!IsActiveAndEnabled) return;
        // The place and the open state are noted before the rebuild, so the same place can be
        // shown again afterwards, but only if the panel was open.
        var shown = currentPoiInfo;
        bool open = sideInfoIsOpen;
        SetExtraInfo();
        if (shown != null && open)
        {
            // With no current place kept, SetData cannot take this one for the place already
            // shown, and fills in its texts anew.
            currentPoiInfo = null;
            SetData(shown);
        }
    }
}
