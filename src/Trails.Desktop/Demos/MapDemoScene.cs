using System.Numerics;
using Engine;
using Map.View;
using Trails.Desktop.Scenes;
using Trails.Desktop.Ui;
using Trails.Mapping;

namespace Trails.Desktop.Demos;

/// <summary>
/// "--demo map": the region on the configured tile source with a 400-point test line along the north shore
/// of the gulf and 30 markers, to look at the map on its own and to measure it.
/// </summary>
public static class MapDemoScene
{
    public const int LinePoints = 400;
    public const int MarkerCount = 30;
    public static readonly Color LineColour = Color.FromBytes(0xda, 0x1c, 0x5c);

    /// <summary>Set for measurements: the map pans along the region and zooms in and out by itself.</summary>
    public static bool Tour { get; set; }

    public static void Build(Scene scene)
    {
        Camera.BackgroundColor = MainScene.Background;
        var canvas = SceneKit.Canvas("Canvas");
        var view = MapSetup.Build(SceneKit.Fill("MapArea", canvas));
        canvas.AddComponent(new Filler { View = view });
    }

    /// <summary>A winding line on land north of the gulf, from the west coast towards the east.</summary>
    public static List<Vector2> TestLine()
    {
        var points = new List<Vector2>(LinePoints);
        for (int i = 0; i < LinePoints; i++)
        {
            float t = i / (float)(LinePoints - 1);
            float lon = 21.15f + 1.3f * t;
            float lat = 38.55f + 0.06f * MathF.Sin(t * MathF.PI * 5) + 0.03f * MathF.Sin(t * MathF.PI * 17);
            points.Add(new Vector2(lon, lat));
        }
        return points;
    }

    /// <summary>Adds the line and markers once the controller has set the map up.</summary>
    sealed class Filler : Component
    {
        public MapView? View;
        bool done;
        double tourTime;

        protected override void OnUpdate()
        {
            if (done && Tour && View != null) Move(View);
            if (done || View == null || FindAnyOfType<MapController>() is not { map: not null } controller) return;
            done = true;
            var line = TestLine();
            controller.ShowPathLine(line, "demo", LineColour);
            var pin = PackagedResources.LoadTexture("markers/village");
            for (int i = 0; i < MarkerCount; i++)
            {
                var p = line[i * (LinePoints - 1) / (MarkerCount - 1)];
                View.AddMarker(p + new Vector2(0, 0.004f), pin, $"Marker {i + 1}").Init(0, 0);
            }
            controller.ZoomOnPath(line);
            // Closer than the trail view (which leaves a margin of one level) so the markers stand apart.
            View.SetZoom(View.GetCenterPointAndZoom(line).Zoom);
        }

        /// <summary>
        /// An eight-second loop: west to east along the gulf and back, while the zoom swings between 9 and 14,
        /// so new tiles keep coming into view at every level.
        /// </summary>
        void Move(MapView view)
        {
            tourTime += 1 / 60.0;
            double phase = tourTime / 8.0 * 2 * Math.PI;
            view.SetPosition(21.9 + 0.9 * Math.Sin(phase), 38.45 + 0.12 * Math.Sin(phase * 2));
            view.SetZoom((float)(11.5 + 2.5 * Math.Sin(phase * 1.5)));
        }
    }
}
