/*
 * Gathers the resource names of the screens' pictures and the colours the screens share, so that
 * builders such as TrailInfoScreen refer to one definition. It holds values and loads nothing; a
 * builder passes a name on to SceneKit, which gets the picture. Names ending in a hyphen are
 * prefixes and become full names when the caller adds a suffix.
 */
using Engine;

namespace Trails.Desktop.Scenes;

/// <summary>The packaged pictures of the screens (made by the content generator) and the colours they share.</summary>
public static class ScreenArt
{
    public const string IntroEmblem = "screens/intro-emblem";
    public const string IntroWelcome = "screens/intro-welcome";
    public const string MenuBackground = "screens/menu-background";
    public const string AreaButtonPrefix = "screens/area-";      // + west, mountain, sea
    public const string AreaMapPrefix = "screens/map-";          // + west, mountain, sea
    /// <summary>
    /// TrailInfoScreen.Tab appends the page's short name: "poi" gives "screens/tab-poi".
    /// </summary>
    public const string TabPrefix = "screens/tab-";              // + general, poi, gallery (+ "-pressed")
    public const string Dot = "screens/dot";
    public const string WaterYes = "screens/water-yes";
    public const string WaterNo = "screens/water-no";
    public const string Tendency = "screens/tendency";
    public const string LanguageGreek = "screens/lang-gr";
    public const string LanguageEnglish = "screens/lang-en";
    public const string Back = "screens/btn-back";
    public const string Credits = "screens/btn-credits";
    public const string Exit = "screens/btn-exit";
    public const string Previous = "screens/btn-prev";
    public const string Next = "screens/btn-next";
    public const string Close = "screens/btn-close";
    public const string Loading = "screens/loading";
    public const string CreditsPagePrefix = "screens/credits-";  // + gr-1, gr-2, en-1, en-2
    public const string CreditsBackgroundPrefix = "screens/credits-background-"; // + 1, 2
    public const string CreditsLogo = "screens/credits-logo";

    /// <summary>
    /// Same bytes as PoiPanelScene.Teal but a separate field, so a change of shade has to be made
    /// in both to keep the two panels alike.
    /// </summary>
    public static readonly Color Teal = Color.FromBytes(0x1f, 0x4e, 0x5f);
    public static readonly Color Sand = Color.FromBytes(0xf1, 0xe3, 0xc4);
    public static readonly Color Paper = Color.FromBytes(0xf4, 0xf1, 0xea);
    public static readonly Color Ink = Color.FromBytes(0x24, 0x2f, 0x33);
    public static readonly Color Sea = Color.FromBytes(0x3b, 0x6d, 0x8e);
    /// <summary>
    /// The one translucent colour here: an alpha of 0.6 lets 40 % of what lies behind show through.
    /// </summary>
    public static readonly Color Shade = new(0.06f, 0.1f, 0.12f, 0.6f);
}
