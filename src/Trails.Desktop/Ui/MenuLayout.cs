using System.Numerics;
using Engine;

namespace Trails.Desktop.Ui;

/// <summary>
/// The menu in a window narrower than <see cref="narrowBelow"/> (where the area and trail screens stack their
/// parts too): the three area cards shrink to stay on the screen, in one row while they are still large enough
/// there, otherwise two above and one below; the title fits the width; and the search box keeps clear of the
/// language, credits and exit buttons, beside them where there is room, otherwise above them, with the buttons
/// in the middle. The loading bar and the notice, low in the middle, keep within the width and above the search
/// box. A wide window keeps the layout the menu was built with. Follows the window as it is resized; the search
/// box, which the area screen shares, is put back when the menu is left.
/// </summary>
public sealed class MenuLayout : Component
{
    public UiRect? screen, title, cards, buttons, search;
    public TextLabel? heading;
    /// <summary>The three area cards, in their order across the row.</summary>
    public UiRect[] cardButtons = [];
    public TextLabel[] cardLabels = [];
    /// <summary>Overlays that stand low in the middle of the screen, above the bottom row.</summary>
    public UiRect[] lowOverlays = [];
    public float narrowBelow;

    /// <summary>A card's size and the gap between cards, in the cards' own units.</summary>
    static readonly Vector2 Card = new(300, 330);
    const float Gap = 40, Margin = 16;
    /// <summary>Where the cards may stand in a narrow window: below the title, above the bottom row.</summary>
    const float CardsTop = 150, CardsBottom = 600;
    /// <summary>The most the cards' labels grow to in the two-row arrangement, where the cards are shown smallest.</summary>
    const float GridLabelSize = 30;

    Built? wide;
    float appliedWidth = -1;

    /// <summary>How the cards stand now: 0 as built, 1 in one narrower row, 2 two above one.</summary>
    public int Arrangement { get; private set; }

    /// <summary>True while the search box stands above the menu's buttons.</summary>
    public bool SearchAbove { get; private set; }

    /// <summary>The placement the menu was built with, put back in a wide window.</summary>
    sealed record Built(Vector2 TitleSize, Vector2 CardsSize, Vector2 CardsPosition, Vector2[] CardPositions, float LabelSize,
        Vector2 ButtonsAnchor, Vector2 ButtonsPosition, Vector2 SearchSize, Vector2 SearchPosition, Vector2[] OverlaySizes, Vector2[] OverlayPositions);

    protected override void OnEnable()
    {
        appliedWidth = -1;
        Apply();
    }

    protected override void OnUpdate() => Apply();

    protected override void OnDisable()
    {
        // The other screens have the search box and the overlays where they were built.
        if (wide == null) return;
        if (search != null)
        {
            search.SizeOffset = wide.SearchSize;
            search.AnchoredPosition = wide.SearchPosition;
        }
        for (int i = 0; i < lowOverlays.Length; i++) lowOverlays[i].AnchoredPosition = wide.OverlayPositions[i];
    }

    void Apply()
    {
        if (screen == null || title == null || cards == null || buttons == null || search == null || screen.Size.X <= 0) return;
        float width = screen.Size.X;
        if (width == appliedWidth) return;
        appliedWidth = width;
        wide ??= new Built(title.SizeOffset, cards.SizeOffset, cards.AnchoredPosition, cardButtons.Select(c => c.AnchoredPosition).ToArray(),
            cardLabels.Length > 0 ? cardLabels[0].FontSize : 24, buttons.AnchorMin, buttons.AnchoredPosition, search.SizeOffset, search.AnchoredPosition,
            lowOverlays.Select(o => o.SizeOffset).ToArray(), lowOverlays.Select(o => o.AnchoredPosition).ToArray());

        bool narrow = width < narrowBelow;
        title.SizeOffset = new Vector2(MathF.Min(wide.TitleSize.X, width - 2 * Margin), wide.TitleSize.Y);
        PlaceCards(width, narrow);
        PlaceBottomRow(width, narrow);
    }

    void PlaceCards(float width, bool narrow)
    {
        var w = wide!;
        float rowScale = MathF.Min(1, (width - 2 * Margin) / (3 * Card.X + 2 * Gap));
        float gridScale = MathF.Min(MathF.Min(1, (width - 2 * Margin) / (2 * Card.X + Gap)), (CardsBottom - CardsTop) / (2 * Card.Y + Gap));
        Arrangement = !narrow ? 0 : rowScale >= gridScale ? 1 : 2;
        float labelSize = w.LabelSize;
        if (Arrangement == 2)
        {
            cards!.LocalScale = new Vector2(gridScale);
            cards.SizeOffset = new Vector2(2 * Card.X + 1.5f * Gap, 2 * Card.Y + 1.5f * Gap);
            // The cards' middle halfway between the title and the bottom row (the cards are centred on the screen's middle).
            cards.AnchoredPosition = new Vector2(0, (CardsTop + CardsBottom) / 2 - screen!.Size.Y / 2);
            float dx = (Card.X + Gap) / 2, dy = (Card.Y + Gap) / 2;
            Vector2[] grid = [new(-dx, -dy), new(dx, -dy), new(0, dy)];
            for (int i = 0; i < cardButtons.Length; i++) cardButtons[i].AnchoredPosition = grid[i];
            labelSize = GridLabelSize;
        }
        else
        {
            cards!.LocalScale = new Vector2(Arrangement == 1 ? rowScale : 1);
            cards.SizeOffset = w.CardsSize;
            cards.AnchoredPosition = w.CardsPosition;
            for (int i = 0; i < cardButtons.Length; i++) cardButtons[i].AnchoredPosition = w.CardPositions[i];
        }
        foreach (var label in cardLabels)
        {
            // Larger where the cards are smallest, as large as the name fits on its line.
            label.FontSize = labelSize;
            label.MaxSize = labelSize;
            label.MinSize = w.LabelSize;
            label.BestFit = Arrangement == 2;
        }
        heading!.BestFit = narrow;
    }

    void PlaceBottomRow(float width, bool narrow)
    {
        var w = wide!;
        // Beside the buttons the search box needs this much to show its hint.
        const float SearchMin = 300;
        float besideButtons = width - w.SearchPosition.X - Margin - (buttons!.SizeOffset.X + 2 * Margin);
        SearchAbove = narrow && besideButtons < SearchMin;
        if (SearchAbove)
        {
            buttons.AnchorMin = buttons.AnchorMax = new Vector2(0.5f, 1);
            buttons.AnchoredPosition = new Vector2(0, w.ButtonsPosition.Y);
            search!.SizeOffset = new Vector2(MathF.Min(w.SearchSize.X, width - 2 * w.SearchPosition.X), w.SearchSize.Y);
            // Above the buttons' box, with a little room between.
            float top = -(-w.ButtonsPosition.Y + buttons.SizeOffset.Y / 2 + 8);
            search.AnchoredPosition = new Vector2(w.SearchPosition.X, top);
        }
        else
        {
            buttons.AnchorMin = buttons.AnchorMax = w.ButtonsAnchor;
            buttons.AnchoredPosition = w.ButtonsPosition;
            search!.SizeOffset = new Vector2(narrow ? MathF.Min(w.SearchSize.X, besideButtons) : w.SearchSize.X, w.SearchSize.Y);
            search.AnchoredPosition = w.SearchPosition;
        }
        // The overlays low in the middle: within the width, and above the search box where it stands higher.
        float lift = SearchAbove ? search.AnchoredPosition.Y - w.SearchPosition.Y : 0;
        for (int i = 0; i < lowOverlays.Length; i++)
        {
            lowOverlays[i].SizeOffset = new Vector2(MathF.Min(w.OverlaySizes[i].X, width - 2 * Margin), w.OverlaySizes[i].Y);
            lowOverlays[i].AnchoredPosition = w.OverlayPositions[i] + new Vector2(0, lift);
        }
    }
}
