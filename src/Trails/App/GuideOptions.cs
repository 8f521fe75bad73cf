using System.Numerics;

namespace Trails.App;

/// <summary>
/// How this run of the guide behaves, as the program decided from its command line and stored settings
/// (development mode, visitor-centre mode, …). The program gives it to the screens and the map when it builds
/// them; they act on what it says, not on the modes behind it.
/// </summary>
public sealed record GuideOptions
{
    public static readonly GuideOptions Default = new();

    /// <summary>Whether the intro plays before the menu; development mode and --no-intro start at the menu.</summary>
    public bool PlayIntro { get; init; } = true;

    /// <summary>Whether a visitor may quit: the exit button shows and Shift+Escape at the menu quits. A kiosk's may not.</summary>
    public bool VisitorMayQuit { get; init; } = true;

    /// <summary>The language every start uses, whatever a visitor chose before ("gr" or "en"; a kiosk's); null: the
    /// visitor's last choice, else the desktop's.</summary>
    public string? FixedLanguage { get; init; }

    /// <summary>The size of each place marker on the map; null: the marker's own. A finger on a kiosk's touch screen
    /// needs a bigger target than a mouse pointer.</summary>
    public Vector2? PlaceMarkerSize { get; init; }
}
