using System.Numerics;
using Engine;

namespace Trails;

/// <summary>
/// The map screen's controller: the user marker, trail lines, zooming onto a trail or its markers, the region
/// lock and clearing. This first cut keeps what it is asked in lists (lines, zoom targets, POI markers as scene
/// objects below its own object) so the loader and screens can be built and tested; the drawing on the real
/// map view replaces the lists' consumers, not the operations' signatures.
/// </summary>
public sealed partial class MapController
{
    public List<Vector2> pointsOfCurrentPath = new();

    /// <summary>Lines drawn since the last clear: the trail code and colour of each, with its points.</summary>
    public List<(string idName, Color color, List<Vector2> points)> DrawnLines { get; } = new();

    /// <summary>POI markers placed since the last clear.</summary>
    public List<SceneObject> UiMarkers { get; } = new();

    public void ShowPathLine(List<Vector2> points, string idName, Color color) => DrawnLines.Add((idName, color, points));

    public void ZoomOnPath(List<Vector2> points)
    {
        if (points.Count > 0) pointsOfCurrentPath = points;
    }

    /// <summary>The map's UI-marker layer: a marker at a position (longitude, latitude) with a title; returns its object.</summary>
    public SceneObject AddUiMarker(double longitude, double latitude, string title)
    {
        var marker = new SceneObject("Marker " + title, SceneObject);
        UiMarkers.Add(marker);
        return marker;
    }

    public void ClearMap()
    {
        DrawnLines.Clear();
        foreach (var marker in UiMarkers) SceneObject.Destroy(marker);
        UiMarkers.Clear();
    }
}
