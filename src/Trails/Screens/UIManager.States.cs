using Engine;
using Trails.App;
using Trails.Content;
using Trails.Mapping;

namespace Trails.Screens;

// Screen states, tabs, Back, quitting and the one-shot message.
public sealed partial class UIManager
{
    public delegate void PanelAction();

    /// <summary>The menu is shown (<see cref="SetStatus"/>).</summary>
    public static event PanelAction? OnMenu { add => onMenu.Add(value); remove => onMenu.Remove(value); }
    static readonly HostEvent<PanelAction> onMenu = new();
    /// <summary>An area's map is shown.</summary>
    public static event PanelAction? OnMenuWest { add => onMenuWest.Add(value); remove => onMenuWest.Remove(value); }
    static readonly HostEvent<PanelAction> onMenuWest = new();
    public static event PanelAction? OnMenuMountain { add => onMenuMountain.Add(value); remove => onMenuMountain.Remove(value); }
    static readonly HostEvent<PanelAction> onMenuMountain = new();
    public static event PanelAction? OnMenuSea { add => onMenuSea.Add(value); remove => onMenuSea.Remove(value); }
    static readonly HostEvent<PanelAction> onMenuSea = new();
    static void RaiseOnMenu() => onMenu.Handlers?.Invoke();
    static void RaiseOnMenuWest() => onMenuWest.Handlers?.Invoke();
    static void RaiseOnMenuMountain() => onMenuMountain.Handlers?.Invoke();
    static void RaiseOnMenuSea() => onMenuSea.Handlers?.Invoke();

    const float SidePanelFadeDelaySeconds = 0.4f;
    const float QuitDelaySeconds = 3f;

    public void SetStatus(CanvasStatus status)
    {
        canvasStatus = status;
        // Any screen but the map leaves the open trail.
        if (status != CanvasStatus.MapView) EndSession();
        if (status != CanvasStatus.MapView) mapBackTo = null;
        pathInfoButtonsContainer?.SetActive(true);
        foreach (var tab in new[] { btnPathGeneral, btnPathPoi, btnPathGallery }) tab?.SceneObject.SetActive(true);
        HideAllPanels();
        switch (status)
        {
            case CanvasStatus.Init:
                StaticData.pathNow = null;
                break;
            case CanvasStatus.Menu:
                pMenu?.SetActive(true);
                SetPathInfoStatus(PathInfoStatus.Null);
                RaiseOnMenu();
                ClearMaps();
                StaticData.pathNow = null;
                break;
            case CanvasStatus.MenuWest:
                EnterArea(status, pWestMap, pSideButtonsWest, RaiseOnMenuWest);
                break;
            case CanvasStatus.MenuMountain:
                EnterArea(status, pMountainMap, pSideButtonsMountain, RaiseOnMenuMountain);
                break;
            case CanvasStatus.MenuSea:
                EnterArea(status, pSeaMap, pSideButtonsSea, RaiseOnMenuSea);
                break;
            case CanvasStatus.InfoPath:
            case CanvasStatus.InfoPoi:
                pInfo?.SetActive(true);
                break;
            case CanvasStatus.MapView:
                pMap?.SetActive(true);
                pPathInfoPanel?.SetActive(true);
                break;
        }
    }

    void EnterArea(CanvasStatus status, SceneObject? map, SceneObject? buttons, Action raise)
    {
        SetPathInfoStatus(PathInfoStatus.Null);
        if (scrollAreasMap != null && map != null)
        {
            scrollAreasMap.Content = map.Rect;
            scrollAreasMap.ResetPosition();
        }
        pAreas?.SetActive(true);
        if (canvasGroupSidePanel != null) canvasGroupSidePanel.Opacity = 0;
        pSideButtons?.SetActive(true);
        map?.SetActive(true);
        buttons?.SetActive(true);
        group = canvasGroupSidePanel;
        StartTask(FadeIn(SidePanelFadeDelaySeconds));
        canvasStatusBefore = status;
        raise();
        ClearMaps();
        StaticData.pathNow = null;
    }

    /// <summary>The menu and the areas show no map: the map keeps nothing of a trail for the next one.</summary>
    static void ClearMaps()
    {
        foreach (var map in SceneManager.FindComponents<MapController>(includeInactive: true)) map.ClearMap();
    }

    /// <summary>
    /// The map with no trail open (a visitor's own track): the trail panel has no tabs to choose, only Back,
    /// which returns to <paramref name="shownFrom"/>.
    /// </summary>
    public void ShowMapWithoutTrail(CanvasStatus shownFrom)
    {
        SetStatus(CanvasStatus.MapView);
        mapBackTo = shownFrom;
        SetPathInfoStatus(PathInfoStatus.General);
        foreach (var tab in new[] { btnPathGeneral, btnPathPoi, btnPathGallery }) tab?.SceneObject.SetActive(false);
    }

    public void SetPathInfoStatus(PathInfoStatus status)
    {
        if (status == infoStatus) return;
        infoStatus = status;
        Deactivate(pPathInfoGeneralPanel);
        Deactivate(pPathInfoPoiPanel);
        Deactivate(pPathInfoGalleryPanel);
        SetSprite(btnPathGeneral, tGeneralInfo);
        SetSprite(btnPathPoi, tPoiInfo);
        SetSprite(btnPathGallery, tGalleryInfo);
        switch (status)
        {
            case PathInfoStatus.General:
                SetSprite(btnPathGeneral, tGeneralInfoPressed);
                pPathInfoGeneralPanel?.SetActive(true);
                break;
            case PathInfoStatus.Poi:
                SetSprite(btnPathPoi, tPoiInfoPressed);
                pPathInfoPoiPanel?.SetActive(true);
                break;
            case PathInfoStatus.Gallery:
                SetSprite(btnPathGallery, tGalleryInfoPressed);
                pPathInfoGalleryPanel?.SetActive(true);
                break;
        }
    }

    /// <summary>
    /// Where Back goes from a map shown from some other screen than an area (a visitor's own track shown over
    /// the menu); none when the map was opened from an area. Showing any other screen forgets it.
    /// </summary>
    public CanvasStatus? mapBackTo;

    /// <summary>Back: the map returns to the area it was opened from, an area to the menu; the menu stays.</summary>
    public void EscapeStatus()
    {
        switch (canvasStatus)
        {
            case CanvasStatus.MenuWest or CanvasStatus.MenuMountain or CanvasStatus.MenuSea:
                if (canvasStatusBefore == canvasStatus) SetStatus(CanvasStatus.Menu);
                break;
            case CanvasStatus.InfoPath or CanvasStatus.MapView or CanvasStatus.InfoPoi:
                if (mapBackTo is { } shownFrom) SetStatus(shownFrom);
                else if (canvasStatusBefore is CanvasStatus.MenuWest or CanvasStatus.MenuMountain or CanvasStatus.MenuSea)
                    SetStatus(canvasStatusBefore);
                break;
        }
    }

    public void HideAllPanels()
    {
        foreach (var panel in allPanels) Deactivate(panel);
    }

    protected override void OnUpdate()
    {
        // Any of the keys a visitor would try, or a click, skips the intro; keys typed into the search do not.
        if (IntroPlaying && !TextField.KeyboardTaken && (Input.ButtonDown(PointerButton.Left) || Input.KeyDown(Key.Escape)
                || Input.KeyDown(Key.Back) || Input.KeyDown(Key.Enter) || Input.KeyDown(Key.Space)))
        {
            SkipIntro();
            return;
        }
        EndIntroOnChoice();
        // Escape in a text field empties the field; it does not also go back.
        bool back = (Input.KeyDown(Key.Escape) || Input.KeyDown(Key.Back)) && !TextField.KeyboardTaken;
        // Shift+Escape quits from the menu only: from an area the same key first goes back to the menu.
        bool onMenu = canvasStatus == CanvasStatus.Menu;
        if (back) EscapeStatus();
        // A visitor-centre screen is not to be quit by its visitors.
        if (back && onMenu && (Input.KeyHeld(Key.LeftShift) || Input.KeyHeld(Key.RightShift)) && options.VisitorMayQuit) Application.Quit();
    }

    /// <summary>The exit button: the credits stay on screen, without their return button, until the program quits.</summary>
    public void ExitApp()
    {
        if (!options.VisitorMayQuit) return;
        pCredits?.FindChild("btnReturn")?.SetActive(false);
        ShowCredits();
        StartTask(DelayQuit());
    }

    public System.Collections.IEnumerator DelayQuit()
    {
        yield return Wait.Seconds(QuitDelaySeconds);
        Application.Quit();
    }

    public void OnGpsOff()
    {
        if (B.isMobile) messageStatus = MessageStatus.GpsOff;
    }

    public void CheckMessages()
    {
        if (messageStatus != MessageStatus.GpsOff) return;
        group = canvasGroupMessages;
        if (tMessageTitle != null) tMessageTitle.Text = "GPS is disabled!\nDo you want to enable it?";
        pMessages?.SetActive(true);
        StartTask(FadeIn());
    }

    public void MessageHide()
    {
        group = canvasGroupMessages;
        StartTask(FadeOut(true));
    }

    static void Deactivate(SceneObject? o)
    {
        if (o is { ActiveSelf: true }) o.SetActive(false);
    }

    static void SetSprite(Button? button, Sprite? sprite)
    {
        if (button?.SceneObject.GetComponent<Image>() is { } image && image.Sprite != sprite) image.Sprite = sprite;
    }
}
