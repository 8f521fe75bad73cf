using System.Collections;
using System.Numerics;
using Engine;
using Trails.App;
using Trails.Mapping;
using Trails.Screens;

namespace Trails.Poi;

/// <summary>
/// Moves the place panel between hidden, its side place (0, 0) and full width (−<see cref="finalPanelWidth"/>, 0)
/// by a smoothed motion, turns its arrow, and tells the app where the panel goes.
/// </summary>
public sealed class PanelSize : Component
{
    public delegate void PoiInfoAction(bool isOn);
    public delegate void PoiInfoSizeAction(float width);
    public delegate void PoiPanelAction();

    /// <summary>The panel starts moving; <c>true</c> towards full width.</summary>
    public static event PoiInfoAction? OnMoveToFullStart { add => onMoveToFullStart.Add(value); remove => onMoveToFullStart.Remove(value); }
    static readonly HostEvent<PoiInfoAction> onMoveToFullStart = new();
    /// <summary>The panel has arrived; <c>true</c> at full width.</summary>
    public static event PoiInfoAction? OnMoveComplete { add => onMoveComplete.Add(value); remove => onMoveComplete.Remove(value); }
    static readonly HostEvent<PoiInfoAction> onMoveComplete = new();
    /// <summary>The panel's full width is measured anew (on enable, on a resized window), with the width.</summary>
    public static event PoiInfoSizeAction? OnResize { add => onResize.Add(value); remove => onResize.Remove(value); }
    static readonly HostEvent<PoiInfoSizeAction> onResize = new();
    /// <summary>The arrow button set the panel moving.</summary>
    public static event PoiPanelAction? OnStartMoving { add => onStartMoving.Add(value); remove => onStartMoving.Remove(value); }
    static readonly HostEvent<PoiPanelAction> onStartMoving = new();
    static void RaiseOnMoveToFullStart(bool isOn) => onMoveToFullStart.Handlers?.Invoke(isOn);
    static void RaiseOnMoveComplete(bool isOn) => onMoveComplete.Handlers?.Invoke(isOn);
    static void RaiseOnResize(float width) => onResize.Handlers?.Invoke(width);
    static void RaiseOnStartMoving() => onStartMoving.Handlers?.Invoke();

    const float SnapDistance = 10f;
    const float FullWidthShare = 0.7f;

    public UiRect? fullScreenPanel;
    public UiRect? poiPanel;
    public UiRect? scrollContainer;
    public UiRect? rectArrow;
    public Vector2 parentSize;
    public float finalPanelWidth;
    public Graphic? poiPanelImage;
    public float moveSpeed = 10f;
    /// <summary>The panel's content: closing the panel stops its narration.</summary>
    public PoiInfoPanel? infoPanel;
    /// <summary>True where a place opens at full width rather than at the side (a narrow window); never when unset.</summary>
    public Func<bool>? opensAtFullWidth;

    internal bool isHiding = true;
    internal bool isMoving;
    /// <summary>At full width, or on the way there: the app's full-width state (tabs aside, captions shown) is on.</summary>
    internal bool isWide;
    /// <summary>Where the latest request sends the panel: full width, or the side place (or out).</summary>
    bool headingFull;

    FrameTask? hideTask, finalMoveTask, guardedTask;
    MapController? controller;
    Map.View.MapView? watchedMap;
    float watchedZoom;
    bool movingMapItself;
    UIManager? screens;

    static readonly Vector2 SidePlace = Vector2.Zero;
    Vector2 FullPlace => new(-finalPanelWidth, 0);

    /// <summary>
    /// The panel starts moving, towards full width when <paramref name="toFull"/>: the trail's tab buttons
    /// make way for it (or come back), then the listeners hear of it.
    /// </summary>
    void AnnounceMove(bool toFull)
    {
        (screens ??= FindAnyOfType<UIManager>())?.OnPoiPanelMoved(toFull);
        RaiseOnMoveToFullStart(toFull);
    }

    protected override void OnCreate()
    {
        MeasureParent();
        Listen(() => Draggable.OnDragEnd += LerpMovePanel, () => Draggable.OnDragEnd -= LerpMovePanel);
        Listen(() => Draggable.OnGrab += OnGrab, () => Draggable.OnGrab -= OnGrab);
        Listen(() => Draggable.OnLetGo += OnLetGo, () => Draggable.OnLetGo -= OnLetGo);
        Listen(() => PoiInfoPanel.OnInfoLoaded += ShowPanel, () => PoiInfoPanel.OnInfoLoaded -= ShowPanel);
        Listen(() => PoiInfoPanel.OnReturnFromSelectedCategory += HideInstant, () => PoiInfoPanel.OnReturnFromSelectedCategory -= HideInstant);
        // Leaving the map for a menu takes the panel along.
        Listen(() => UIManager.OnMenu += HideInstant, () => UIManager.OnMenu -= HideInstant);
        Listen(() => UIManager.OnMenuWest += HideInstant, () => UIManager.OnMenuWest -= HideInstant);
        Listen(() => UIManager.OnMenuMountain += HideInstant, () => UIManager.OnMenuMountain -= HideInstant);
        Listen(() => UIManager.OnMenuSea += HideInstant, () => UIManager.OnMenuSea -= HideInstant);
    }

    protected override void OnStart()
    {
        // The map is built beside this panel; by the first frame its controller has found it.
        screens = FindAnyOfType<UIManager>();
        controller = FindAnyOfType<MapController>();
        watchedMap = controller?.map;
        if (watchedMap == null) return;
        // At its side place the panel covers the map's right side: a trail framed meanwhile keeps clear of it.
        controller!.coveredFrom = () => PoiInfoPanel.sideInfoIsOpen && !isWide ? SideLeftEdge() : null;
        watchedZoom = watchedMap.Zoom;
        var map = watchedMap;
        Listen(() => map.PositionChanged += OnMapMoved, () => map.PositionChanged -= OnMapMoved);
    }

    protected override void OnEnable()
    {
        ResetScrollPosition();
        HidePanel(true);
        MeasureParent();
        RaiseOnResize(finalPanelWidth);
    }

    /// <summary>
    /// A pan takes the panel away; a zoom (the keys, the wheel, the buttons) leaves it, even where zooming
    /// about the pointer moves the centre; and so does the move that brings the shown place into view.
    /// </summary>
    void OnMapMoved()
    {
        if (watchedMap == null) return;
        bool zoomed = watchedMap.Zoom != watchedZoom;
        watchedZoom = watchedMap.Zoom;
        if (!zoomed && !movingMapItself) HideInstant();
    }

    protected override void OnDisable()
    {
        isHiding = true;
        StopAllTasks();
        // A guarded move stopped half way would otherwise keep every later move from starting.
        isMoving = false;
    }

    protected override void OnUpdate()
    {
        // A resized window: the panel keeps its place (side or full) at the new proportions.
        if (fullScreenPanel == null || fullScreenPanel.Size == parentSize) return;
        bool atFull = poiPanel != null && !isMoving && poiPanel.AnchoredPosition == FullPlace;
        MeasureParent();
        if (atFull) poiPanel!.AnchoredPosition = FullPlace;
        RaiseOnResize(finalPanelWidth);
    }

    void MeasureParent()
    {
        if (fullScreenPanel == null) return;
        parentSize = fullScreenPanel.Size;
        finalPanelWidth = parentSize.X * FullWidthShare;
        Rect.Size = new Vector2(finalPanelWidth, parentSize.Y);
    }

    public void ShowPanel()
    {
        SetTakesPointer(isWide);
        ShowArrow(true);
        PoiInfoPanel.sideInfoIsOpen = true;
        // The panel belongs to the open trail: leaving it takes the panel away at once.
        screens?.Session?.WhenEnded(HideNow);
        bool shown = poiPanel == null || poiPanel.AnchoredPosition == SidePlace || (isWide && poiPanel.AnchoredPosition == FullPlace);
        // Where the side column would be too narrow to read, the panel comes in at full width; the arrow still
        // sends it to the side, and it stays there for the next place.
        bool toFull = !shown && opensAtFullWidth?.Invoke() == true;
        if (!toFull) KeepPlaceInView();
        if (shown) return;
        // A slide-out still running would pull against the slide-in every frame and hold the panel half way,
        // out of sight, for good; the newer request wins.
        StopTask(hideTask);
        StartGuarded(toFull ? ShowFullLerpPanel() : ShowLerpPanel());
    }

    public void HidePanel(bool immediately)
    {
        // Closing the panel stops what it plays: no control would be left to stop it.
        if (PoiInfoPanel.sideInfoIsOpen) infoPanel?.StopNarration();
        isHiding = true;
        SetTakesPointer(false);
        ShowArrow(false);
        PoiInfoPanel.sideInfoIsOpen = false;
        headingFull = false;
        LeaveFullWidth();
        if (immediately)
        {
            StopMoves();
            if (poiPanel != null) poiPanel.AnchoredPosition = new Vector2(poiPanel.Width, poiPanel.AnchoredPosition.Y);
            return;
        }
        StopMoves();
        hideTask = StartTask(HideLerpPanel());
    }

    /// <summary>Slides a shown panel out, also one still sliding in or snapping after a drag; a hidden one stays.</summary>
    public void HideInstant()
    {
        if (!isHiding || PoiInfoPanel.sideInfoIsOpen) HidePanel(false);
    }

    void HideNow()
    {
        if (!isHiding || PoiInfoPanel.sideInfoIsOpen) HidePanel(true);
    }

    /// <summary>The left edge of the panel at its side place, in screen pixels.</summary>
    float? SideLeftEdge()
    {
        if (fullScreenPanel == null) return null;
        var screen = fullScreenPanel.ScreenBounds;
        return screen.Width > 0 ? screen.X + screen.Width * FullWidthShare : null;
    }

    /// <summary>
    /// The shown place's pin, with room for its title beside it, stays clear of the panel and of the trail's
    /// information: where either would cover it, the map moves the whole trail into the map that shows, or
    /// where the visitor's zoom is too close for that, the pin to the middle of it.
    /// </summary>
    void KeepPlaceInView()
    {
        if (watchedMap == null || fullScreenPanel == null || infoPanel?.CurrentPoi is not { } place) return;
        var title = place.GetTitle() ?? "";
        var pos = place.infoCommon.pos;
        var marker = watchedMap.UiMarkers.FirstOrDefault(m => !m.IsDestroyed && m.Title == title && Vector2.Distance(m.Position, pos) < 1e-5f);
        if (marker == null) return;
        var screen = fullScreenPanel.ScreenBounds;
        var mapArea = watchedMap.Rect.ScreenBounds;
        if (screen.Width <= 0 || mapArea.Width <= 0 || watchedMap.Viewport.Width <= 0) return;
        float scale = screen.Width / fullScreenPanel.Size.X;
        float left = mapArea.X;
        // The trail's information covers the map where it stands beside it, not where it stands below it.
        if (screens?.pPathInfoPanel is { ActiveInHierarchy: true } info && info.Rect.ScreenBounds.Y < mapArea.Y + mapArea.Height - 1)
            left = MathF.Max(left, info.Rect.ScreenBounds.X + info.Rect.ScreenBounds.Width);
        float right = screen.X + screen.Width * FullWidthShare;
        movingMapItself = true;
        try { if (controller?.KeepTrailInView(right) == true) return; }
        finally { movingMapItself = false; }
        if (right - left < TitleRoom * scale) return;
        var pin = watchedMap.Viewport.ToScreen(new Map.Geo.GeoPoint(pos.X, pos.Y)) * (mapArea.Width / watchedMap.Viewport.Width) + new Vector2(mapArea.X, mapArea.Y);
        bool covered = pin.X > right - TitleRoom * scale || pin.X < left + MarkerRoom * scale
            || pin.Y < mapArea.Y + MarkerRoom * scale || pin.Y > mapArea.Y + mapArea.Height;
        if (!covered) return;
        var target = new Vector2((left + right) / 2 - TitleRoom * scale / 2, mapArea.Y + mapArea.Height / 2);
        movingMapItself = true;
        try { watchedMap.Viewport.PanByPixels((target - pin) * (watchedMap.Viewport.Width / mapArea.Width)); }
        finally { movingMapItself = false; }
        watchedMap.Redraw();
    }

    /// <summary>Room kept right of a pin for its title, and around it for the pin itself (canvas units).</summary>
    const float TitleRoom = 240f, MarkerRoom = 40f;

    /// <summary>A panel that goes from full width puts the app back as at the side: tabs, captions, arrow.</summary>
    void LeaveFullWidth()
    {
        if (!isWide) return;
        isWide = false;
        RaiseOnMoveComplete(false);
        AnnounceMove(false);
        ResetScrollPosition();
        SetArrowTurn(0);
    }

    /// <summary>
    /// The arrow button: to full width, or back to the side where the panel is at full width or on its way
    /// there. A press while the panel moves turns it round (or, while it slides in, sends it on to full
    /// width): the latest press wins.
    /// </summary>
    public void MovePanel()
    {
        RaiseOnStartMoving();
        if (poiPanel == null) return;
        bool toFull = !headingFull;
        StopMoves();
        StartGuarded(toFull ? ShowFullLerpPanel() : HideFullLerpPanel());
    }

    /// <summary>
    /// The grip taken while the panel moves: the hand wins over the motion, which would otherwise pull the
    /// panel its own way every frame of the drag. Let go again without a drag, the panel snaps as after one.
    /// </summary>
    void OnGrab()
    {
        grabbedWhileMoving = isMoving || hideTask is { IsRunning: true } || finalMoveTask is { IsRunning: true };
        if (grabbedWhileMoving) StopMoves();
    }

    void OnLetGo()
    {
        if (grabbedWhileMoving) LerpMovePanel();
        grabbedWhileMoving = false;
    }

    bool grabbedWhileMoving;

    public void LerpMovePanel()
    {
        grabbedWhileMoving = false;
        StopMoves();
        finalMoveTask = StartTask(FinalMove());
    }

    /// <summary>A guarded move ends at once while another runs, so only a move that really starts is kept.</summary>
    void StartGuarded(IEnumerator move)
    {
        bool busy = isMoving;
        var task = StartTask(move);
        if (!busy) guardedTask = task;
    }

    /// <summary>Every running motion stops: two motions at once would each pull the panel their way every frame.</summary>
    void StopMoves()
    {
        StopTask(hideTask);
        StopTask(finalMoveTask);
        StopTask(guardedTask);
        isMoving = false;
    }

    public void ResetScrollPosition()
    {
        if (scrollContainer != null) scrollContainer.LocalPosition = Vector2.Zero;
    }

    IEnumerator HideLerpPanel()
    {
        if (poiPanel == null) yield break;
        var target = new Vector2(poiPanel.Width, 0);
        while (Approach(target)) yield return null;
    }

    IEnumerator ShowLerpPanel()
    {
        if (isMoving) yield break;
        isMoving = true;
        while (Approach(SidePlace)) yield return null;
        isHiding = false;
        isMoving = false;
    }

    IEnumerator ShowFullLerpPanel()
    {
        if (isMoving) yield break;
        isMoving = true;
        headingFull = true;
        // Turned round on its way back to the side, the app is still in its full-width state.
        if (!isWide)
        {
            isWide = true;
            AnnounceMove(true);
        }
        if (B.isEditor) EngineLog.Info("ShowFullLerpPanel");
        // The arrow shows at once what the next press does.
        SetArrowTurn(-180);
        while (Approach(FullPlace)) yield return null;
        SetTakesPointer(true);
        RaiseOnMoveComplete(true);
        isHiding = false;
        isMoving = false;
    }

    IEnumerator HideFullLerpPanel()
    {
        if (isMoving) yield break;
        isMoving = true;
        headingFull = false;
        if (B.isEditor) EngineLog.Info("HideFullLerpPanel");
        SetArrowTurn(0);
        while (Approach(SidePlace)) yield return null;
        isWide = false;
        SetTakesPointer(false);
        RaiseOnMoveComplete(false);
        AnnounceMove(false);
        ResetScrollPosition();
        SetArrowTurn(0);
        isHiding = false;
        isMoving = false;
        // Back at its side, as when it comes in there, the panel keeps the trail in the map that shows.
        KeepPlaceInView();
    }

    /// <summary>The snap after a drag, to the nearer of the side place and full width (full on a tie).</summary>
    IEnumerator FinalMove()
    {
        if (poiPanel == null) yield break;
        var at = poiPanel.AnchoredPosition;
        bool toSide = Vector2.Distance(at, SidePlace) < Vector2.Distance(at, FullPlace);
        // A drag that ends while the panel slides in or out leaves it shown, at the place it snaps to.
        isHiding = false;
        isWide = !toSide;
        headingFull = !toSide;
        PoiInfoPanel.sideInfoIsOpen = true;
        ShowArrow(true);
        RaiseOnMoveComplete(!toSide);
        AnnounceMove(!toSide);
        SetArrowTurn(toSide ? 0 : -180);
        var target = toSide ? SidePlace : FullPlace;
        while (Approach(target)) yield return null;
        if (toSide) ResetScrollPosition();
        SetTakesPointer(!toSide);
    }

    /// <summary>One frame of the smoothed move; false once the panel stands on <paramref name="target"/>.</summary>
    bool Approach(Vector2 target)
    {
        if (poiPanel == null) return false;
        var p = poiPanel.AnchoredPosition;
        if (Vector2.Distance(p, target) > SnapDistance)
        {
            poiPanel.AnchoredPosition = p + (target - p) * MathF.Min(1, Time.Delta * moveSpeed);
            return true;
        }
        poiPanel.AnchoredPosition = target;
        return false;
    }

    void SetTakesPointer(bool value)
    {
        if (poiPanelImage != null) poiPanelImage.TakesPointer = value;
    }

    void ShowArrow(bool value) => rectArrow?.SceneObject.Parent?.SetActive(value);

    void SetArrowTurn(float degrees)
    {
        if (rectArrow != null) rectArrow.Rotation = degrees;
    }
}
