/*
 * Finds the main scene's panels and buttons once, in OnCreate, and wires taps and loader events to
 * the methods that switch screens. A tap goes through SetStatus, EscapeStatus, ChooseTab or
 * OpenTrail, and then raises a static event that other code can answer, for example with a sound.
 * News comes back the same way: PathInfoManager and MapController raise events, and the handlers
 * registered here show the loading panel, add the trail buttons or fill the gallery. What is on
 * screen follows from canvasStatus and infoStatus, which only take effect through SetStatus and
 * SetPathInfoStatus. A scene object that is not found leaves its field null, and the code then
 * passes over it.
 */
using Engine;
using Trails.App;
using Trails.Content;
using Trails.Mapping;
using Veltrum;
using Veltrum.Android;

namespace Trails.Screens;

/// <summary>
/// Decides which screen of the main scene is visible: the intro, the menu, the three area maps with their
/// trail buttons, the map with the trail information panel, the credits and the messages. It binds the
/// screens by their object names when it is created. States and Back are in UIManager.States.cs, fades and
/// the intro in UIManager.Fades.cs, trail buttons, gallery and loading panel in UIManager.Trails.cs.
/// </summary>
public sealed partial class UIManager : Component
{
    public delegate void ButtonAction();

    // The visitor's taps on the screens' buttons (the sounds answer them), raised by the tap handlers bound below.
    public static event ButtonAction? OnAreaButtonClickPlaySound { add => onAreaButtonClickPlaySound.Add(value); remove => onAreaButtonClickPlaySound.Remove(value); }
    /// <summary>
    /// The list is static, so it outlives any one UIManager: a subscriber has to remove itself, or
    /// it is still called after its own scene is gone.
    /// </summary>
    static readonly HostEvent<ButtonAction> onAreaButtonClickPlaySound = new();
    public static event ButtonAction? OnBackButtonClick { add => onBackButtonClick.Add(value); remove => onBackButtonClick.Remove(value); }
    static readonly HostEvent<ButtonAction> onBackButtonClick = new();
    public static event ButtonAction? OnMenuButtonClick { add => onMenuButtonClick.Add(value); remove => onMenuButtonClick.Remove(value); }
    static readonly HostEvent<ButtonAction> onMenuButtonClick = new();
    public static event ButtonAction? OnPathButtonClick { add => onPathButtonClick.Add(value); remove => onPathButtonClick.Remove(value); }
    static readonly HostEvent<ButtonAction> onPathButtonClick = new();
    public static event ButtonAction? OnPhotoScroll { add => onPhotoScroll.Add(value); remove => onPhotoScroll.Remove(value); }
    static readonly HostEvent<ButtonAction> onPhotoScroll = new();
    /// <summary>
    /// Raising with no subscriber does nothing, because Handlers is then null.
    /// </summary>
    static void RaiseOnAreaButtonClickPlaySound() => onAreaButtonClickPlaySound.Handlers?.Invoke();
    static void RaiseOnBackButtonClick() => onBackButtonClick.Handlers?.Invoke();
    static void RaiseOnMenuButtonClick() => onMenuButtonClick.Handlers?.Invoke();
    static void RaiseOnPathButtonClick() => onPathButtonClick.Handlers?.Invoke();
    static void RaiseOnPhotoScroll() => onPhotoScroll.Handlers?.Invoke();


    /// <summary>
    /// Init shows none of the switched panels, and InfoPath and InfoPoi share pInfo. MapView is the
    /// one status that keeps the trail session: SetStatus ends it for the rest.
    /// </summary>
    public enum CanvasStatus { Init = 0, Menu = 1, MenuWest = 2, MenuMountain = 3, MenuSea = 4, InfoPath = 5, MapView = 6, InfoPoi = 7 }
    /// <summary>
    /// Null means no tab is open: SetPathInfoStatus turns all three tab panels off and turns none
    /// on.
    /// </summary>
    public enum PathInfoStatus { Null = 0, General = 1, Poi = 2, Gallery = 3 }
    public enum MessageStatus { None = 0, GpsOff = 1 }

    /// <summary>Stored-settings key of the language the visitor chose last.</summary>
    public const string LanguageSettingKey = "ui.language";

    /// <summary>What the program decided for this run (the intro, …); set when the scene is built.</summary>
    public GuideOptions options = GuideOptions.Default;
    /// <summary>
    /// Written by SetStatus. Assigning it directly moves no panel and leaves the open trail
    /// running.
    /// </summary>
    public CanvasStatus canvasStatus = CanvasStatus.Init;
    /// <summary>
    /// The area Back returns to, stored by EnterArea. Example: MenuSea, then a trail, gives
    /// canvasStatus MapView and canvasStatusBefore MenuSea; Back shows MenuSea, and since both are
    /// now equal, the next Back shows Menu.
    /// </summary>
    public CanvasStatus canvasStatusBefore = CanvasStatus.Init;
    /// <summary>
    /// SetPathInfoStatus returns at once when asked for the value already here, so a value assigned
    /// directly would keep the matching panel from opening.
    /// </summary>
    public PathInfoStatus infoStatus = PathInfoStatus.Null;
    public MessageStatus messageStatus = MessageStatus.None;
    /// <summary>
    /// Set just before a fade is started: EnterArea puts the side panel's group here, CheckMessages
    /// and MessageHide the messages' group.
    /// </summary>
    public OpacityGroup? group;

    public SceneObject? canvas;
    public SceneObject? pMessages, pMap, pAreas, pWestMap, pMountainMap, pSeaMap, pMenu, pInfo, pIntro;
    public SceneObject? pSideButtons, pSideButtonsWest, pSideButtonsMountain, pSideButtonsSea;
    public SceneObject? pPathInfoPanel, pPathInfoGeneralPanel, pPathInfoPoiPanel, pPathInfoGalleryPanel;
    public SceneObject? pathInfoButtonsContainer, pCredits, pLoadingPanel;
    /// <summary>
    /// HideAllPanels turns off everything in this list, parents and children alike, so SetStatus
    /// must turn on each level again. MenuWest, for example, needs pAreas, pWestMap, pSideButtons
    /// and pSideButtonsWest.
    /// </summary>
    public readonly List<SceneObject> allPanels = new();
    public ScrollView? scrollAreasMap;
    public OpacityGroup? canvasGroupSidePanel, canvasGroupIntro, canvasGroupIntro1, canvasGroupIntro2, canvasGroupMessages;
    public TextLabel? tMessageTitle;
    public Button? btnMessageCancel, btnMessageYes;
    public Button? btnPathGeneral, btnPathPoi, btnPathGallery;
    public Sprite? tGeneralInfo, tGeneralInfoPressed, tPoiInfo, tPoiInfoPressed, tGalleryInfo, tGalleryInfoPressed;

    public PathInfoManager? pathInfoManager;
    public DigitalExhibitManager? digiExhibitManager;
    public SceneObject? templateColoredPathButton;
    public Button? btnLanguage, btnWestArea, btnMountainArea, btnSeaArea, btnBack, btnBackAreas;
    /// <summary>
    /// OnCreate does not look these two up; it attaches handlers to whatever is set by then, so a
    /// button assigned later gets none.
    /// </summary>
    public Button? btnCredits, btnExit;
    public Button? btnGeneralPhotoNext, btnGeneralPhotoPrev, btnPoiPhotoNext, btnPoiPhotoPrev;
    public PageSnapScroller? scrollSnapGallery;
    /// <summary>
    /// A fixed number of slots. With 8 slots and 5 photos, slots 0 to 4 are filled and 5 to 7 are
    /// emptied and hidden; with 10 photos the last 2 are not shown.
    /// </summary>
    public TextureImage[] galleryImageContainers = [];
    public SceneObject? loadingGalleryIcon;
    /// <summary>
    /// Read once, in OnCreate, and the weakest choice but the default: a fixed language beats
    /// everything, and a stored "gr" or "en" beats the device. Device "el" with stored "en" starts
    /// in "en".
    /// </summary>
    public bool getDeviceLanguageOnInit;

    /// <summary>
    /// The order matters. A parent is bound before its children, because Bind searches below it,
    /// and all panels are bound before the first SetStatus, which hides only what is already in
    /// allPanels.
    /// </summary>
    protected override void OnCreate()
    {
        // 1.
        canvas = SceneManager.Find("Canvas");
        // May be null here. OpenTrail searches again before it opens a trail, while the trail
        // buttons and the gallery work with what this field holds at that moment.
        pathInfoManager = FindAnyOfType<PathInfoManager>();
        digiExhibitManager = FindAnyOfType<DigitalExhibitManager>();
        // 2.
        pCredits = Bind(canvas, "Credits");
        // Not in allPanels, so a change of screen neither hides nor shows the credits; they are
        // put away once here.
        pCredits?.SetActive(false);
        // Kept out of allPanels too: loading can go on across screen changes, and only the
        // loader's events show or hide this panel.
        pLoadingPanel = Bind(canvas, "LoadingPanel");
        // 3.
        pMessages = Hideable(canvas, "Messages");
        pMap = Hideable(canvas, "MapObjects");
        pAreas = Hideable(canvas, "Areas");
        pWestMap = Hideable(pAreas, "Maps/WestMerovikia");
        pMountainMap = Hideable(pAreas, "Maps/MountainMerovikia");
        pSeaMap = Hideable(pAreas, "Maps/SeaMerovikia");
        pMenu = Hideable(canvas, "Menu");
        pInfo = Hideable(canvas, "Info");
        pIntro = Bind(canvas, "Intro");
        pSideButtons = Hideable(pAreas, "SidePanel");
        pSideButtonsWest = Hideable(pSideButtons, "Container/WestContainer");
        pSideButtonsMountain = Hideable(pSideButtons, "Container/MountainContainer");
        pSideButtonsSea = Hideable(pSideButtons, "Container/SeaContainer");
        // The parent of the three area maps. EnterArea makes the shown map its content and resets
        // the position, so each area opens unscrolled.
        scrollAreasMap = Bind(pAreas, "Maps")?.GetComponent<ScrollView>();
        // 4.
        tMessageTitle = Bind(pMessages, "panel/Title")?.GetComponent<TextLabel>();
        btnMessageCancel = ButtonAt(pMessages, "panel/btnCancel");
        btnMessageYes = ButtonAt(pMessages, "panel/btnYes");
        btnMessageCancel?.AddTapHandler(MessageHide);
        btnMessageYes?.AddTapHandler(() =>
        {
            AndroidBridge.OpenIntent(Veltrum.Android.IntentNames.GPS_SETTINGS);
            MessageHide();
        });
        // 5.
        btnLanguage = ButtonAt(pMenu, "btnContainer/btnLanguage");
        btnLanguage?.AddTapHandler(() => { ChangeLanguage(); RaiseOnMenuButtonClick(); });
        // 6.
        canvasGroupSidePanel = pSideButtons?.GetComponent<OpacityGroup>();
        canvasGroupIntro = pIntro?.GetComponent<OpacityGroup>();
        canvasGroupIntro1 = pIntro?.FindChild("intro1")?.GetComponent<OpacityGroup>();
        canvasGroupIntro2 = pIntro?.FindChild("intro2")?.GetComponent<OpacityGroup>();
        // The messages panel gets its group in code, while the other groups are looked up in the
        // scene.
        canvasGroupMessages = pMessages?.AddComponent(new OpacityGroup());
        // 7.
        btnWestArea = ButtonAt(pMenu, "background/buttons_pivot/btnWest");
        btnMountainArea = ButtonAt(pMenu, "background/buttons_pivot/btnMountain");
        btnSeaArea = ButtonAt(pMenu, "background/buttons_pivot/btnSea");
        btnWestArea?.AddTapHandler(() => { SetStatus(CanvasStatus.MenuWest); RaiseOnAreaButtonClickPlaySound(); });
        btnMountainArea?.AddTapHandler(() => { SetStatus(CanvasStatus.MenuMountain); RaiseOnAreaButtonClickPlaySound(); });
        btnSeaArea?.AddTapHandler(() => { SetStatus(CanvasStatus.MenuSea); RaiseOnAreaButtonClickPlaySound(); });
        // 8.
        pPathInfoPanel = Hideable(canvas, "PathInfo");
        // The tab panels use Bind, not Hideable: SetPathInfoStatus alone switches them, and
        // HideAllPanels hides them through their parent.
        pPathInfoGeneralPanel = Bind(pPathInfoPanel, "GENERAL");
        pPathInfoPoiPanel = Bind(pPathInfoPanel, "POI");
        pPathInfoGalleryPanel = Bind(pPathInfoPanel, "GALLERY");
        pathInfoButtonsContainer = Bind(pPathInfoPanel, "ButtonsContainer");
        btnPathGeneral = ButtonAt(pathInfoButtonsContainer, "mapGeneralInfo");
        btnPathPoi = ButtonAt(pathInfoButtonsContainer, "mapPois");
        btnPathGallery = ButtonAt(pathInfoButtonsContainer, "mapGallery");
        btnBack = ButtonAt(pathInfoButtonsContainer, "btnBack");
        btnBackAreas = ButtonAt(pAreas, "btnBackAreas");
        // 9.
        btnBack?.AddTapHandler(() => { EscapeStatus(); RaiseOnBackButtonClick(); });
        btnBackAreas?.AddTapHandler(() => { EscapeStatus(); RaiseOnBackButtonClick(); });
        // 10.
        btnPathGeneral?.AddTapHandler(() => { ChooseTab(PathInfoStatus.General); RaiseOnPathButtonClick(); });
        btnPathPoi?.AddTapHandler(() => { ChooseTab(PathInfoStatus.Poi); RaiseOnPathButtonClick(); });
        btnPathGallery?.AddTapHandler(() => { ChooseTab(PathInfoStatus.Gallery); RaiseOnPathButtonClick(); });
        // 11.
        SetPathInfoStatus(PathInfoStatus.Null);
        SetStatus(CanvasStatus.Init);
        // 12.
        Listen(() => MapController.OnGpsOff += OnGpsOff, () => MapController.OnGpsOff -= OnGpsOff);
        // OpenTrail creates the session before it raises this, so PathShow must go to MapView; any
        // other status would end the new session before the loader gets it.
        Listen(() => OnPathSelected += PathShow, () => OnPathSelected -= PathShow);
        Listen(() => PathInfoManager.OnLoadPreviewImagesComplete += OnLoadPreviewImages, () => PathInfoManager.OnLoadPreviewImagesComplete -= OnLoadPreviewImages);
        Listen(() => PathInfoManager.OnPathInfo += ShowInfoPanel, () => PathInfoManager.OnPathInfo -= ShowInfoPanel);
        Listen(() => PathInfoManager.OnLoadingStart += ShowLoadingPanel, () => PathInfoManager.OnLoadingStart -= ShowLoadingPanel);
        // The end of loading does not always hide the panel: with a trail count of 0 it stays and
        // says so.
        Listen(() => PathInfoManager.OnLoadImagesToListEnd += HideLoadingPanel, () => PathInfoManager.OnLoadImagesToListEnd -= HideLoadingPanel);
        Listen(() => PathInfoManager.OnLoadingComplete += SetLeftSidePathColoredButtons, () => PathInfoManager.OnLoadingComplete -= SetLeftSidePathColoredButtons);
        // 13.
        ChooseStartingLanguage();
        // 14.
        btnCredits?.AddTapHandler(() => { ShowCredits(); RaiseOnMenuButtonClick(); });
        btnExit?.AddTapHandler(() => { ExitApp(); RaiseOnMenuButtonClick(); });
        // In kiosk mode there is no way out for a visitor, so no button that promises one.
        if (!options.VisitorMayQuit) btnExit?.SceneObject.SetActive(false);
        // 15.
        foreach (var paging in new[] { btnGeneralPhotoNext, btnGeneralPhotoPrev, btnPoiPhotoNext, btnPoiPhotoPrev })
            paging?.AddTapHandler(RaiseOnPhotoScroll);
        // 16.
        foreach (var slot in galleryImageContainers)
        {
            // OnLoadPreviewImages skips the caption silently when a slot has no PhotoInstance, so
            // every slot gets one here.
            var caption = slot.SceneObject.GetComponent<PhotoInstance>() ?? slot.SceneObject.AddComponent(new PhotoInstance());
            caption.Init();
        }
        // 17.
        Listen(() => PathInfoManager.OnLoadPreviewImagesStart += GalleryLoadingIconShow, () => PathInfoManager.OnLoadPreviewImagesStart -= GalleryLoadingIconShow);
        Listen(() => PathInfoManager.OnLoadPreviewImagesComplete += GalleryLoadingIconHide, () => PathInfoManager.OnLoadPreviewImagesComplete -= GalleryLoadingIconHide);
    }

    protected override void OnStart() => introTask = StartTask(Intro());

    /// <summary>Shows the credits overlay; it fades in on its first page.</summary>
    public void ShowCredits()
    {
        // Without a CreditsLogic the panel is simply switched on, with no fade.
        if (pCredits?.GetComponent<CreditsLogic>() is { } credits) credits.Show();
        else pCredits?.SetActive(true);
    }

    /// <summary>While the place panel is at full width the tabs would sit over it, so they step aside.</summary>
    public void OnPoiPanelMoved(bool isOpened) => pathInfoButtonsContainer?.SetActive(!isOpened);

    SceneObject? Bind(SceneObject? parent, string path)
    {
        var found = parent?.Find(path);
        // A missing parent makes every lookup below it warn as well, with "(nothing)" as the
        // parent, so the first warning names the object that is really absent.
        if (found == null) EngineLog.Warning($"The main scene has no '{path}' below '{parent?.Path ?? "(nothing)"}'.");
        return found;
    }

    SceneObject? Hideable(SceneObject? parent, string path)
    {
        var found = Bind(parent, path);
        // Use this for panels that belong to a screen, and Bind for those that must survive a
        // change of screen.
        if (found != null) allPanels.Add(found);
        return found;
    }

    /// <summary>
    /// Null either when the object is missing, which is logged, or when it has no Button, which is
    /// not.
    /// </summary>
    Button? ButtonAt(SceneObject? parent, string path) => Bind(parent, path)?.GetComponent<Button>();
}
