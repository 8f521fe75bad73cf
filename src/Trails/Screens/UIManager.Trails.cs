using System.Collections;
using Engine;
using Trails.App;
using Trails.Content;
using Trails.Mapping;
using Veltrum;

namespace Trails.Screens;

// Trail buttons, opening a trail, the gallery, the loading panel and the language button.
public sealed partial class UIManager
{
    public delegate void PathButtonAction(string id);
    public delegate void LanguageAction();

    /// <summary>A trail is opened (<see cref="OpenTrail"/>), with its id.</summary>
    public static event PathButtonAction? OnPathSelected { add => onPathSelected.Add(value); remove => onPathSelected.Remove(value); }
    static readonly HostEvent<PathButtonAction> onPathSelected = new();
    /// <summary>The interface switched language (<see cref="ChangeLanguage"/>).</summary>
    public static event LanguageAction? OnLanguageChange { add => onLanguageChange.Add(value); remove => onLanguageChange.Remove(value); }
    static readonly HostEvent<LanguageAction> onLanguageChange = new();
    static void RaiseOnPathSelected(string id) => onPathSelected.Handlers?.Invoke(id);
    static void RaiseOnLanguageChange() => onLanguageChange.Handlers?.Invoke();

    const float InfoPanelDelaySeconds = 0.2f;
    /// <summary>The colour of a trail the area's colour table has no entry for.</summary>
    static readonly Color FallbackTrailColour = new(1f, 235f / 255f, 4f / 255f, 1f);

    FrameTask? delayShowInfoPanel;

    /// <summary>One coloured button per trail in each area's side panel, in the order of the area's codes.</summary>
    public void SetLeftSidePathColoredButtons()
    {
        if (pathInfoManager == null) return;
        AddTrailButtons(pathInfoManager.westPaths, pathInfoManager.westPathCodes, pSideButtonsWest, StaticDataUI.pathWestHexColors);
        AddTrailButtons(pathInfoManager.mountainPaths, pathInfoManager.mountainPathCodes, pSideButtonsMountain, StaticDataUI.pathMountainHexColors);
        AddTrailButtons(pathInfoManager.seaPaths, pathInfoManager.seaPathCodes, pSideButtonsSea, StaticDataUI.pathSeaHexColors);
    }

    void AddTrailButtons(List<GenericPath> trails, string[] codes, SceneObject? container, string[] colours)
    {
        if (container == null || templateColoredPathButton == null) return;
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            string id = trail.ID ?? "";
            var copy = SceneObject.Instantiate(templateColoredPathButton, container);
            copy.Name = "Trail " + (trail.CodeName ?? id);
            copy.SetActive(true);
            var text = copy.FindChild("Text");
            var image = copy.FindChild("Image")?.GetComponent<Image>();
            if (text != null)
            {
                var names = text.GetComponent<SidePathText>() ?? text.AddComponent(new SidePathText());
                names.nameGR = trail.GetName("gr") ?? "";
                names.nameEN = trail.GetName("en") ?? "";
                if (text.GetComponent<TextLabel>() is { } label) label.Text = trail.GetName(StaticData.lang) ?? "";
            }
            // The trail's colour follows its own code's place in the table, so a trail that could not be read
            // does not shift the colours of the trails after it.
            int place = trail.CodeName != null ? Array.IndexOf(codes, trail.CodeName) : -1;
            if (place < 0) place = i;
            var colour = place < colours.Length ? Methods.HexColor(colours[place], FallbackTrailColour) : FallbackTrailColour;
            if (image != null)
            {
                image.Color = colour;
                trail.color = image.Color;
            }
            else trail.color = colour;
            copy.FindChild("Button")?.GetComponent<Button>()?.AddTapHandler(() =>
            {
                OpenTrail(id);
                RaiseOnAreaButtonClickPlaySound();
            });
        }
    }

    /// <summary>The trail opened now, or none: it ends when the visitor leaves the trail's map.</summary>
    public TrailSession? Session { get; private set; }

    /// <summary>
    /// Opens a trail in a session of its own; the one open before ends first, with all it holds. The map
    /// screen is up before the loader starts the session's opening work.
    /// </summary>
    public void OpenTrail(string id)
    {
        EndSession();
        var session = Session = new TrailSession(id);
        RaiseOnPathSelected(id);
        (pathInfoManager ??= FindAnyOfType<PathInfoManager>())?.OpenIn(session);
    }

    /// <summary>The open trail's opening work, markers, delayed tab, place panel and narration end here.</summary>
    void EndSession()
    {
        StopTask(delayShowInfoPanel);
        var ending = Session;
        Session = null;
        ending?.End();
    }

    /// <summary>A tab chosen by the visitor: it wins over the delayed switch to General of a trail still opening.</summary>
    void ChooseTab(PathInfoStatus status)
    {
        StopTask(delayShowInfoPanel);
        if (Session != null) Session.TabChosen = true;
        SetPathInfoStatus(status);
    }

    public void PathShow(string val)
    {
        if (B.isEditor) EngineLog.Info("show path with id " + val);
        if (btnPathGallery != null) btnPathGallery.Interactable = false;
        SetStatus(CanvasStatus.MapView);
    }

    public void ShowInfoPanel()
    {
        StopTask(delayShowInfoPanel);
        if (Session is { TabChosen: true }) return;
        delayShowInfoPanel = Session != null ? Session.Run(this, DelayShowInfoPanel()) : StartTask(DelayShowInfoPanel());
    }

    IEnumerator DelayShowInfoPanel()
    {
        yield return Wait.Seconds(InfoPanelDelaySeconds);
        SetPathInfoStatus(PathInfoStatus.General);
    }

    /// <summary>Fills the gallery's slots with the open trail's photos and their captions.</summary>
    public void OnLoadPreviewImages()
    {
        if (B.isEditor) EngineLog.Info("OnLoadPreviewImages 2");
        scrollSnapGallery?.GoToPage(0, immediately: true);
        var images = pathInfoManager?.previewImages ?? [];
        if (images.Count == 0)
        {
            if (btnPathGallery != null) btnPathGallery.Interactable = false;
            return;
        }
        if (btnPathGallery != null) btnPathGallery.Interactable = true;
        if (B.isEditor) EngineLog.Info("images are " + images.Count);
        for (int i = 0; i < images.Count && i < galleryImageContainers.Length; i++)
        {
            var slot = galleryImageContainers[i];
            var image = images[i];
            if (slot.SceneObject.GetComponent<AspectFitter>() is { } fitter && image.Height > 0)
                fitter.AspectRatio = image.Width / (float)image.Height;
            slot.Texture = image;
            slot.SceneObject.Parent?.SetActive(true);
            var exhibit = digiExhibitManager?.GetImageExhibitByName(image.Name);
            slot.SceneObject.GetComponent<PhotoInstance>()?.SetData(exhibit?.GetLabel() ?? "", exhibit?.GetSourceLabel() ?? "");
        }
        for (int i = images.Count; i < galleryImageContainers.Length; i++)
        {
            galleryImageContainers[i].Texture = null;
            galleryImageContainers[i].SceneObject.Parent?.SetActive(false);
        }
    }

    public void GalleryLoadingIconShow() => loadingGalleryIcon?.SetActive(true);
    public void GalleryLoadingIconHide() => loadingGalleryIcon?.SetActive(false);

    public void ShowLoadingPanel() => pLoadingPanel?.SetActive(true);

    /// <summary>
    /// The loading panel goes once the trails are read; when not a single trail could be read it stays, with
    /// its sentence saying so, instead of leaving the visitor with empty areas and no word why.
    /// </summary>
    public void HideLoadingPanel()
    {
        if (pathInfoManager != null && pathInfoManager.PathCount == 0)
        {
            EngineLog.Warning("No trail could be read from the content folder.");
            pLoadingPanel?.GetComponent<LoadingProgress>()?.ShowNothingRead();
            return;
        }
        pLoadingPanel?.SetActive(false);
    }

    public void ChangeLanguage()
    {
        StaticData.lang = StaticData.lang == "gr" ? "en" : "gr";
        StoredSettings.SetString(LanguageSettingKey, StaticData.lang);
        RaiseOnLanguageChange();
        foreach (var map in SceneManager.FindComponents<MapController>(includeInactive: true)) map.FollowLanguage();
    }

    /// <summary>The visitor's last choice when there is one; otherwise the desktop's language when so configured; a kiosk's own.</summary>
    void ChooseStartingLanguage()
    {
        // Every visitor of a kiosk starts in its language, whatever the one before chose.
        if (options.FixedLanguage is { } fixedLanguage)
        {
            StaticData.lang = fixedLanguage;
            return;
        }
        if (getDeviceLanguageOnInit) StaticData.lang = Platform.SystemLanguage == "el" ? "gr" : "en";
        var stored = StoredSettings.GetString(LanguageSettingKey);
        if (stored is "gr" or "en") StaticData.lang = stored;
    }
}
