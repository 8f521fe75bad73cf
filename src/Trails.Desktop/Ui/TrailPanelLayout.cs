using System.Numerics;
using Engine;

namespace Trails.Desktop.Ui;

/// <summary>
/// Where the trail panel stands against the map. Beside it on the left, at its own width, where the window
/// leaves the map at least <see cref="MinMapWidth"/> beside it; in a narrower window (a window about as wide
/// as it is tall, or taller) below the map across the whole width, in the lower half, so that the map keeps
/// the upper half instead of a strip at the side. The lines at the map's top (follow-me, the visitor's own
/// track) stand beside the buttons of its top right corner where the map is wide enough for both, else below
/// the buttons and across the map's width, two text lines tall. Follows the window as it is resized.
/// </summary>
public sealed class TrailPanelLayout : Component
{
    /// <summary>The narrowest map left beside the panel (canvas units): as wide as the panel itself.</summary>
    public const float MinMapWidth = 420;

    /// <summary>Below the map's top-right buttons and their captions; the width of that corner (canvas units).</summary>
    const float ButtonRow = 104, ButtonColumn = 190, LineGap = 8, LowLineHeight = 52;

    public UiRect? screen, panel, map;
    public float panelWidth;
    /// <summary>The lines at the top of the map, from the top down, as they stand beside the buttons.</summary>
    public UiRect[] mapLines = [];

    (bool Stacked, bool LinesBelow)? applied;
    (Vector2 AnchorMax, Vector2 Size, Vector2 Position)[]? besideButtons;

    /// <summary>True while the panel stands below the map.</summary>
    public bool Stacked => applied?.Stacked == true;

    /// <summary>Below the map once the window is narrower than the panel and the narrowest map side by side.</summary>
    public static bool StacksAt(float screenWidth, float panelWidth) => screenWidth < panelWidth + MinMapWidth;

    protected override void OnStart() => Apply();

    protected override void OnUpdate() => Apply();

    void Apply()
    {
        if (screen == null || panel == null || map == null || screen.Size.X <= 0) return;
        bool stacked = StacksAt(screen.Size.X, panelWidth);
        besideButtons ??= mapLines.Select(l => (l.AnchorMax, l.SizeOffset, l.AnchoredPosition)).ToArray();
        float mapWidth = stacked ? screen.Size.X : screen.Size.X - panelWidth;
        bool below = besideButtons.Any(l => l.Position.X + l.Size.X + ButtonColumn > mapWidth);
        if (applied == (stacked, below)) return;
        applied = (stacked, below);
        Place(panel, map, panelWidth, stacked);
        for (int i = 0; i < mapLines.Length; i++)
        {
            var line = mapLines[i];
            var (anchorMax, size, position) = besideButtons[i];
            line.AnchorMax = below ? anchorMax with { X = 1 } : anchorMax;
            line.SizeOffset = below ? new Vector2(-2 * position.X, LowLineHeight) : size;
            line.AnchoredPosition = below ? position with { Y = ButtonRow + i * (LowLineHeight + LineGap) } : position;
        }
    }

    /// <summary>Lays the panel and the map out side by side, or the panel below the map.</summary>
    public static void Place(UiRect panel, UiRect map, float panelWidth, bool stacked)
    {
        if (stacked)
        {
            Span(panel, new Vector2(0, 0.5f), Vector2.One, Vector2.Zero, Vector2.Zero);
            Span(map, Vector2.Zero, new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
        }
        else
        {
            Span(panel, Vector2.Zero, new Vector2(0, 1), new Vector2(panelWidth, 0), new Vector2(panelWidth / 2, 0));
            Span(map, Vector2.Zero, Vector2.One, new Vector2(-panelWidth, 0), new Vector2(panelWidth / 2, 0));
        }
    }

    /// <summary>Spans a rectangle over the anchors' part of its parent, less <paramref name="size"/>, about its centre.</summary>
    internal static void Span(UiRect rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeOffset = size;
        rect.AnchoredPosition = position;
    }
}
