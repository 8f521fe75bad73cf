using System.Numerics;
using Engine;

namespace Trails.Content;

/// <summary>
/// The map a trail opens on: it shows the trail's lines in the trail's colour, zooms onto them and carries
/// one marker per place, and it is cleared when the trail is left. The loader finds it in the scene.
/// </summary>
public interface ITrailMap
{
    /// <summary>Draws one line of the trail, as (longitude, latitude) points, named by the trail's code.</summary>
    void ShowPathLine(List<Vector2> points, string idName, Color color);

    /// <summary>Frames the points of the trail's lines.</summary>
    void ZoomOnPath(List<Vector2>? points);

    /// <summary>
    /// Frames a trail that is opening from what it holds before it is read (its lines, or their coarse copy,
    /// and its places), as <see cref="ZoomOnPath"/> will frame it once read: the map's first tiles are then
    /// those of the trail's own view, not of the view it showed before.
    /// </summary>
    void FrameOpening(GenericPath trail);

    /// <summary>A place marker with its title; none when the map cannot carry one.</summary>
    SceneObject? AddUiMarker(double longitude, double latitude, string title);

    /// <summary>Removes the trail's lines and markers.</summary>
    void ClearMap();
}
