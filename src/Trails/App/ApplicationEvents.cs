/*
 * Lets the app's components notify one another through static events, so a listener needs to know
 * the raising class but no instance of it. A class calls its private raiser, which runs the
 * subscribed callbacks one after another before it returns and does nothing when there are none.
 * The static fields hold strong references to their listeners, so a component that subscribes has
 * to unsubscribe when it is destroyed, as TrailStrip does with OnLoadingComplete. ResetEvents in
 * each class drops its listeners in one go, and an event added to a class has to be added there
 * too.
 */
using Engine;

namespace Trails;

// Every application event, declared on the class that raises it with its callback type nested there. The
// raisers are private: only the owning class raises its events; others reach them through its operations.
// Raisers and listeners are built independently; each class's behaviour lives in its own file(s) as the
// other half of the partial class.

public sealed partial class UIManager : Component
{
    public delegate void PathButtonAction(string id);
    /// <summary>
    /// PanelAction, LanguageAction and ButtonAction have the same shape but are distinct types: a
    /// lambda or method name fits any of them, while a stored delegate of one type cannot be added
    /// to an event of another.
    /// </summary>
    public delegate void PanelAction();
    public delegate void LanguageAction();
    public delegate void ButtonAction();

    public static event PathButtonAction? OnPathSelected;
    public static event PanelAction? OnMenu;
    public static event PanelAction? OnMenuWest;
    public static event PanelAction? OnMenuMountain;
    public static event PanelAction? OnMenuSea;
    public static event LanguageAction? OnLanguageChange;
    public static event ButtonAction? OnAreaButtonClickPlaySound;
    public static event ButtonAction? OnBackButtonClick;
    public static event ButtonAction? OnMenuButtonClick;
    public static event ButtonAction? OnPathButtonClick;
    public static event ButtonAction? OnIntroStart;
    public static event ButtonAction? OnIntroEnd;
    public static event ButtonAction? OnPhotoScroll;

    /// <summary>
    /// The delegate is read once and then called, so a handler removed while the callbacks run
    /// still counts for this raise. An exception in one listener skips those after it and reaches
    /// the code that raised the event.
    /// </summary>
    static void RaiseOnPathSelected(string id) => OnPathSelected?.Invoke(id);
    static void RaiseOnMenu() => OnMenu?.Invoke();
    static void RaiseOnMenuWest() => OnMenuWest?.Invoke();
    static void RaiseOnMenuMountain() => OnMenuMountain?.Invoke();
    static void RaiseOnMenuSea() => OnMenuSea?.Invoke();
    static void RaiseOnLanguageChange() => OnLanguageChange?.Invoke();
    static void RaiseOnAreaButtonClickPlaySound() => OnAreaButtonClickPlaySound?.Invoke();
    static void RaiseOnBackButtonClick() => OnBackButtonClick?.Invoke();
    static void RaiseOnMenuButtonClick() => OnMenuButtonClick?.Invoke();
    static void RaiseOnPathButtonClick() => OnPathButtonClick?.Invoke();
    static void RaiseOnIntroStart() => OnIntroStart?.Invoke();
    static void RaiseOnIntroEnd() => OnIntroEnd?.Invoke();
    static void RaiseOnPhotoScroll() => OnPhotoScroll?.Invoke();

    /// <summary>
    /// Only the declaring class may assign null to its events; other code can just add or remove
    /// handlers, which is why each class clears its own. Listeners are not told, so a component
    /// that lives on has to subscribe again to hear anything.
    /// </summary>
    internal static void ResetEvents()
    {
        OnPathSelected = null; OnMenu = null; OnMenuWest = null; OnMenuMountain = null; OnMenuSea = null;
        OnLanguageChange = null; OnAreaButtonClickPlaySound = null; OnBackButtonClick = null; OnMenuButtonClick = null;
        OnPathButtonClick = null; OnIntroStart = null; OnIntroEnd = null; OnPhotoScroll = null;
    }
}

public sealed partial class PathInfoManager : Component
{
    public delegate void PathReadAction();
    public delegate void PathInfoAction();
    public delegate void MarkerPoiClickAction();
    public delegate void PathInfoOnLoadedAction(GenericPath loadedPath);
    public delegate void MarkerPoiAction(PoiInfoComplete placeInfo);

    public static event PathInfoAction? OnLoadingStart;
    public static event PathReadAction? OnLoadingComplete;
    public static event PathInfoAction? OnLoadImagesToListEnd;
    public static event PathInfoOnLoadedAction? OnPathInfoLoaded;
    public static event PathInfoAction? OnPathInfo;
    public static event MarkerPoiAction? OnPoiSelected;
    public static event MarkerPoiClickAction? OnPoiButtonClick;
    public static event PathInfoAction? OnLoadPreviewImagesStart;
    public static event PathInfoAction? OnLoadPreviewImagesComplete;

    static void RaiseOnLoadingStart() => OnLoadingStart?.Invoke();
    /// <summary>
    /// TrailStrip builds its buttons from the loader's westPaths, mountainPaths and seaPaths inside
    /// this call, so those lists have to be filled before it is made.
    /// </summary>
    static void RaiseOnLoadingComplete() => OnLoadingComplete?.Invoke();
    static void RaiseOnLoadImagesToListEnd() => OnLoadImagesToListEnd?.Invoke();
    static void RaiseOnPathInfoLoaded(GenericPath loadedPath) => OnPathInfoLoaded?.Invoke(loadedPath);
    static void RaiseOnPathInfo() => OnPathInfo?.Invoke();
    static void RaiseOnPoiSelected(PoiInfoComplete placeInfo) => OnPoiSelected?.Invoke(placeInfo);
    static void RaiseOnPoiButtonClick() => OnPoiButtonClick?.Invoke();
    static void RaiseOnLoadPreviewImagesStart() => OnLoadPreviewImagesStart?.Invoke();
    static void RaiseOnLoadPreviewImagesComplete() => OnLoadPreviewImagesComplete?.Invoke();

    /// <summary>
    /// A component cleared here may still unsubscribe later, as TrailStrip does in OnDestroy:
    /// removing a handler that is no longer attached does nothing.
    /// </summary>
    internal static void ResetEvents()
    {
        OnLoadingStart = null; OnLoadingComplete = null; OnLoadImagesToListEnd = null; OnPathInfoLoaded = null;
        OnPathInfo = null; OnPoiSelected = null; OnPoiButtonClick = null; OnLoadPreviewImagesStart = null;
        OnLoadPreviewImagesComplete = null;
    }
}

public sealed partial class PathInfoPanel : Component
{
    public delegate void PathInfoPanelAction();

    public static event PathInfoPanelAction? OnPanelLoaded;
    /// <summary>Declared for listeners; nothing raises it.</summary>
    public static event PathInfoPanelAction? OnPanelUnloaded;

    static void RaiseOnPanelLoaded() => OnPanelLoaded?.Invoke();

    /// <summary>
    /// OnPanelUnloaded is cleared although it has no raiser, because handlers attached to it would
    /// otherwise keep their objects alive and HasPanelUnloadedListeners true.
    /// </summary>
    internal static void ResetEvents()
    {
        OnPanelLoaded = null;
        OnPanelUnloaded = null;
    }

    /// <summary>
    /// Other classes cannot compare an event with null, so the test is offered here. It turns false
    /// once the last handler is removed or ResetEvents has run.
    /// </summary>
    internal static bool HasPanelUnloadedListeners => OnPanelUnloaded != null;
}

public sealed partial class PoiInfoPanel : Component
{
    /// <summary>
    /// The type also serves OnClickExtraInfoButton, so it is not limited to sound; OnInfoLoaded and
    /// OnReturnFromSelectedCategory use ActionInfo, which has the same shape.
    /// </summary>
    public delegate void AudioButtonAction();
    public delegate void ActionInfo();

    public static event AudioButtonAction? OnNarrationPlayPausePlay;
    public static event AudioButtonAction? OnAudioPause;
    public static event AudioButtonAction? OnAudioReplay;
    public static event AudioButtonAction? OnAudioStop;
    public static event AudioButtonAction? OnClickExtraInfoButton;
    public static event ActionInfo? OnInfoLoaded;
    public static event ActionInfo? OnReturnFromSelectedCategory;

    static void RaiseOnNarrationPlayPausePlay() => OnNarrationPlayPausePlay?.Invoke();
    static void RaiseOnAudioPause() => OnAudioPause?.Invoke();
    static void RaiseOnAudioReplay() => OnAudioReplay?.Invoke();
    static void RaiseOnAudioStop() => OnAudioStop?.Invoke();
    static void RaiseOnClickExtraInfoButton() => OnClickExtraInfoButton?.Invoke();
    static void RaiseOnInfoLoaded() => OnInfoLoaded?.Invoke();
    static void RaiseOnReturnFromSelectedCategory() => OnReturnFromSelectedCategory?.Invoke();

    internal static void ResetEvents()
    {
        OnNarrationPlayPausePlay = null; OnAudioPause = null; OnAudioReplay = null; OnAudioStop = null;
        OnClickExtraInfoButton = null; OnInfoLoaded = null; OnReturnFromSelectedCategory = null;
    }
}

public sealed partial class PanelSize : Component
{
    public delegate void PoiInfoAction(bool isOn);
    public delegate void PoiInfoSizeAction(float width);
    public delegate void PoiPanelAction();

    /// <summary>
    /// Start and completion share one delegate type, so one method can listen to both, but its
    /// argument does not tell which of the two events called it.
    /// </summary>
    public static event PoiInfoAction? OnMoveToFullStart;
    public static event PoiInfoAction? OnMoveComplete;
    public static event PoiInfoSizeAction? OnResize;
    public static event PoiPanelAction? OnStartMoving;

    static void RaiseOnMoveToFullStart(bool isOn) => OnMoveToFullStart?.Invoke(isOn);
    static void RaiseOnMoveComplete(bool isOn) => OnMoveComplete?.Invoke(isOn);
    /// <summary>
    /// The width is passed on as given, without a range check, so listeners get whatever the caller
    /// computed.
    /// </summary>
    static void RaiseOnResize(float width) => OnResize?.Invoke(width);
    static void RaiseOnStartMoving() => OnStartMoving?.Invoke();

    internal static void ResetEvents()
    {
        OnMoveToFullStart = null; OnMoveComplete = null; OnResize = null; OnStartMoving = null;
    }
}

public sealed partial class Draggable : Component
{
    public delegate void PanelDrag();

    public static event PanelDrag? OnDragEnd;

    static void RaiseOnDragEnd() => OnDragEnd?.Invoke();

    internal static void ResetEvents() => OnDragEnd = null;
}

public sealed partial class MapController : Component
{
    public delegate void GpsAction();

    public static event GpsAction? OnGpsOff;
    /// <summary>Declared for listeners; nothing raises it.</summary>
    public static event GpsAction? OnGpsOn;

    static void RaiseOnGpsOff() => OnGpsOff?.Invoke();

    /// <summary>
    /// Both events are cleared, raised or not, so HasGpsOnListeners reads false afterwards.
    /// </summary>
    internal static void ResetEvents()
    {
        OnGpsOff = null;
        OnGpsOn = null;
    }

    internal static bool HasGpsOnListeners => OnGpsOn != null;
}

public sealed partial class CreditsLogic : Component
{
    public delegate void CreditsClickAction();

    public static event CreditsClickAction? OnCreditsButtonScrollClick;
    public static event CreditsClickAction? OnCreditsButtonCloseClick;

    /// <summary>
    /// Neither raiser names a sender, so a listener can tell a scroll click from a close click only
    /// by the event it subscribed to.
    /// </summary>
    static void RaiseOnCreditsButtonScrollClick() => OnCreditsButtonScrollClick?.Invoke();
    static void RaiseOnCreditsButtonCloseClick() => OnCreditsButtonCloseClick?.Invoke();

    internal static void ResetEvents()
    {
        OnCreditsButtonScrollClick = null;
        OnCreditsButtonCloseClick = null;
    }
}

public sealed partial class ZoomAction : Component
{
    public delegate void ZoomAct();

    public static event ZoomAct? OnZoomOut;
    public static event ZoomAct? OnZoomIn;

    /// <summary>
    /// Listeners learn only the direction of the zoom; any step or centre has to come from
    /// elsewhere.
    /// </summary>
    static void RaiseOnZoomOut() => OnZoomOut?.Invoke();
    static void RaiseOnZoomIn() => OnZoomIn?.Invoke();

    internal static void ResetEvents()
    {
        OnZoomOut = null;
        OnZoomIn = null;
    }
}
