using System.Numerics;
using Engine;
using Trails.Desktop.Ui;

namespace Trails.Desktop.Scenes;

/// <summary>"MapObjects": the map to the right of the trail information panel (above it in a narrow window, <see cref="TrailPanelLayout"/>), with its zoom button.</summary>
public static class MapScreen
{
    public static void Build(SceneObject canvas, SceneObject managers)
    {
        var objects = SceneKit.Fill("MapObjects", canvas);
        objects.Rect.SizeOffset = new Vector2(-TrailInfoScreen.Width, 0);
        objects.Rect.AnchoredPosition = new Vector2(TrailInfoScreen.Width / 2, 0);
        // The controller lives with the managers: it runs (the visitor's marker, the location service) while
        // the map screen is hidden, and the loader finds it from the start.
        MapSetup.Build(objects, managers);
    }
}
