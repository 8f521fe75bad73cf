using System.Numerics;

namespace Engine;

/// <summary>
/// A horizontal gallery of pages: the active children of its child "Container", each as wide and tall as
/// the control. A drag moves the pages with the pointer; on release they glide to the nearest page. Next
/// and previous buttons (when set) page one step. Each time the pages come to rest on a page, the page
/// changed handlers hear its index, counting from 0 among the active pages. Switched off, it ignores drags
/// and buttons. The control's own graphic (an image on its object) is what pointer hit-testing finds.
/// Where the pages stand is kept in pages, not canvas units, and laid out by anchors: when the control
/// changes width (a panel that widens, a resized window) the page on show stays in view, at rest, while it
/// glides and under a drag.
/// </summary>
public sealed class PageSnapScroller : Component, IDragTarget
{
    readonly List<Action<int>> pageChanged = new();
    readonly List<UiRect> pages = new();
    Button? wiredNext, wiredPrevious;
    float position;        // pages the container is moved left
    float dragStartPosition, dragStartX;
    bool dragging, moving;
    int target;

    public Button? NextButton { get; set; }
    public Button? PreviousButton { get; set; }
    /// <summary>Share of the remaining distance covered per second while gliding to a page.</summary>
    public float SnapSpeed { get; set; } = 12f;
    /// <summary>When set, the previous-page button stays hidden.</summary>
    public bool HidePreviousButton { get; set; }

    public int CurrentPage { get; private set; }
    public int PageCount { get { CollectPages(); return pages.Count; } }
    public UiRect? Container => SceneObject.FindChild("Container")?.Rect;

    public void AddPageChangedHandler(Action<int> handler) => pageChanged.Add(handler);
    public void RemovePageChangedHandler(Action<int> handler) => pageChanged.Remove(handler);

    public void NextPage() => GoToPage(target + 1);
    public void PreviousPage() => GoToPage(target - 1);

    /// <summary>Glides to a page (clamped to the pages there are); <paramref name="immediately"/> jumps there.</summary>
    public void GoToPage(int page, bool immediately = false)
    {
        CollectPages();
        target = Math.Clamp(page, 0, Math.Max(0, pages.Count - 1));
        moving = true;
        if (immediately) position = target;
        Place();
        if (immediately) Arrive();
    }

    float PageWidth => MathF.Max(1, Rect.Width);

    protected override void OnCreate()
    {
        if (GetComponent<ClipArea>() == null) SceneObject.AddComponent<ClipArea>();
    }

    protected override void OnEnable() => WireButtons();

    protected override void OnUpdate()
    {
        WireButtons();
        CollectPages();
        if (target > 0 && target > pages.Count - 1)
        {
            // Pages were hidden under the current one: glide back to the last page there is.
            target = Math.Max(0, pages.Count - 1);
            moving = true;
        }
        if (!dragging && moving)
        {
            float step = MathF.Min(1, Time.Delta * SnapSpeed);
            position += (target - position) * step;
            if (MathF.Abs(target - position) * PageWidth < 0.5f) Arrive();
        }
        Place();
        UpdateButtons();
    }

    void Arrive()
    {
        position = target;
        moving = false;
        CurrentPage = target;
        Place();
        foreach (var h in pageChanged.ToArray())
        {
            try { h(target); }
            catch (Exception e) { EngineLog.Error($"A page handler of '{SceneObject.Path}' failed", e); }
        }
    }

    /// <summary>
    /// The container is one page's frame moved left by the position, and page i stands i frames right of it,
    /// all by anchors (fractions of the control's own size): the layout follows the control's width by itself.
    /// </summary>
    void Place()
    {
        var container = Container;
        if (container == null) return;
        container.AnchorMin = new Vector2(-position, 0);
        container.AnchorMax = new Vector2(1 - position, 1);
        container.Pivot = Vector2.Zero;
        container.SizeOffset = Vector2.Zero;
        container.AnchoredPosition = Vector2.Zero;
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            page.AnchorMin = new Vector2(i, 0);
            page.AnchorMax = new Vector2(i + 1, 1);
            page.Pivot = new Vector2(0.5f, 0.5f);
            page.SizeOffset = Vector2.Zero;
            page.AnchoredPosition = Vector2.Zero;
        }
    }

    void CollectPages()
    {
        pages.Clear();
        var container = SceneObject.FindChild("Container");
        if (container == null) return;
        var children = container.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) pages.Add(children[i].Rect);
    }

    void WireButtons()
    {
        if (NextButton != wiredNext)
        {
            wiredNext?.RemoveTapHandler(OnNext);
            NextButton?.AddTapHandler(OnNext);
            wiredNext = NextButton;
        }
        if (PreviousButton != wiredPrevious)
        {
            wiredPrevious?.RemoveTapHandler(OnPrevious);
            PreviousButton?.AddTapHandler(OnPrevious);
            wiredPrevious = PreviousButton;
        }
    }

    void UpdateButtons()
    {
        if (PreviousButton != null)
        {
            bool show = !HidePreviousButton && target > 0;
            if (PreviousButton.SceneObject.ActiveSelf != show) PreviousButton.SceneObject.SetActive(show);
        }
        if (NextButton != null)
        {
            bool show = target < pages.Count - 1;
            if (NextButton.SceneObject.ActiveSelf != show) NextButton.SceneObject.SetActive(show);
        }
    }

    void OnNext()
    {
        if (IsActiveAndEnabled) NextPage();
    }

    void OnPrevious()
    {
        if (IsActiveAndEnabled) PreviousPage();
    }

    void IDragTarget.OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        dragStartPosition = position;
        dragStartX = e.Position.X;
    }

    void IDragTarget.OnDrag(PointerEvent e)
    {
        float max = Math.Max(0, pages.Count - 1);
        position = Math.Clamp(dragStartPosition - (e.Position.X - dragStartX) / Rect.CanvasScale / PageWidth, 0, max);
        Place();
    }

    void IDragTarget.OnEndDrag(PointerEvent e)
    {
        dragging = false;
        GoToPage((int)MathF.Round(position));
    }

    protected override void CopyFieldsTo(Component target, Func<object?, object?> remap)
    {
        base.CopyFieldsTo(target, remap);
        // The copy wires its own (remapped) buttons when it is enabled.
        var copy = (PageSnapScroller)target;
        copy.wiredNext = copy.wiredPrevious = null;
    }
}
