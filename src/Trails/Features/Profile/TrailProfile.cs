using System.Globalization;
using System.Numerics;
using Map.Terrain;
using Trails.Content;

namespace Trails.Features.Profile;

/// <summary>A trail's elevation profile and the words that go with it, in the visitor's language.</summary>
public static class TrailProfile
{
    /// <summary>The profile along the trail's lines, in their order; null without terrain under it.</summary>
    public static ElevationProfile? Of(GenericPath trail, IElevationSource? terrain) =>
        terrain == null ? null : ElevationProfile.Of(Lines(trail), terrain);

    public static IEnumerable<IReadOnlyList<Vector2>> Lines(GenericPath trail) =>
        trail.allLines.Select(line => (IReadOnlyList<Vector2>)line.Select(p => new Vector2(p.x, p.y)).Where(p => p != Vector2.Zero).ToList());

    /// <summary>A round trip, by the trail's type row ("Circular"), else by its line ending where it starts.</summary>
    public static bool IsCircular(GenericPath trail, ElevationProfile? profile)
    {
        foreach (var row in trail.pathInfos)
        {
            if (row.attribute_ID == (int)StaticDataUI.PathInfoAttributeCodesEn.Type) return row.attribute_Value?.Contains("ircular", StringComparison.Ordinal) == true;
            if (row.attribute_ID == (int)StaticDataUI.PathInfoAttributeCodesGR.Type) return row.attribute_Value?.StartsWith("Κυκλ", StringComparison.Ordinal) == true;
        }
        return profile != null && Map.Geo.GeoDistance.GreatCircleKm(profile.Positions[0].X, profile.Positions[0].Y, profile.Positions[^1].X, profile.Positions[^1].Y) < 0.2;
    }

    /// <summary>
    /// Ascent and descent, then the walking time both ways: back from the end of a linear trail, the other way
    /// round a round walk (Tobler's function is quicker downhill, so a round walk takes longer the way that
    /// climbs its steeper side). A round walk whose two times read the same shows one, "either way".
    /// </summary>
    public static string Facts(ElevationProfile profile, bool circular, string lang)
    {
        string M(double metres) => Math.Round(metres).ToString("0", CultureInfo.InvariantCulture);
        var there = Walking.Text(profile.Forward, lang);
        var back = Walking.Text(profile.Backward, lang);
        var same = circular && there == back;
        if (lang == "gr")
            return $"<b>Ανάβαση</b>: {M(profile.Ascent)} μ. · <b>Κατάβαση</b>: {M(profile.Descent)} μ.\n" +
                   (same ? $"<b>Χρόνος πεζοπορίας</b>: {there} και προς τις δύο κατευθύνσεις"
                    : $"<b>Χρόνος πεζοπορίας</b>: {there} · <b>{(circular ? "με την αντίθετη φορά" : "αντίστροφα")}</b>: {back}");
        return $"<b>Ascent</b>: {M(profile.Ascent)} m. · <b>Descent</b>: {M(profile.Descent)} m.\n" +
               (same ? $"<b>Walking time</b>: {there} either way"
                : $"<b>Walking time</b>: {there} · <b>{(circular ? "the other way round" : "the other way")}</b>: {back}");
    }

    /// <summary>"4.2 km · 980 m" ("4,2 χλμ. · 980 μ.") for a point of the profile.</summary>
    public static string PointText(ElevationProfile profile, int index, string lang) =>
        Units.Kilometres(profile.Distances[index], lang) + " · " + Units.Height(profile.Heights[index], lang);
}
