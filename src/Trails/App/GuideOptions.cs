using System.Numerics;

namespace Trails;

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
}
