using System.Numerics;
using Engine;
using Map.Location;
using Map.View;
using Trails.Desktop.Ui;
using Trails.Mapping;
using Trails.Screens;

namespace Trails.Desktop.Scenes;

/// <summary>
/// The map as the scenes use it: the map view filling an area, the location service beside it, the tile view
/// sizing, the controller and the zoom toggle button in the corner.
/// </summary>
public static class MapSetup
{
    public const string UserMarkerResource = "markers/user";
    public const string ZoomOutResource = "ui/zoom-out";
    public const string ZoomInResource = "ui/zoom-in";

    /// <summary>The map in <paramref name="area"/>; its controller goes on <paramref name="controllerHost"/> when given, else on the map.</summary>
    public static MapView Build(SceneObject area, SceneObject? controllerHost = null)
    {
        var obj = SceneKit.Fill("Map", area);
        var view = obj.AddComponent(new MapView());
        var maps = AppSettings.MapChoices();
        var startMap = AppSettings.StartChoice(maps);
        view.SetTileSource(AppSettings.TileSource(maps[startMap]));
        view.Terrain = AppSettings.Terrain();
        view.ReliefShown = AppSettings.ReliefShown;
        view.ReliefChanged += () => AppSettings.ReliefShown = view.ReliefShown;
        view.PlaceNames = new TrailPlaceNames();
        // The region first: the gulf in the middle of the window.
        view.SetPosition(21.9, 38.38);
        view.SetZoom(9);
        obj.AddComponent(new LocationService { Options = AppSettings.Location() });
        obj.AddComponent<AdjustMapSize>();
        (controllerHost ?? obj).AddComponent(new MapController
        {
            map = view,
            markerUserTexture = PackagedResources.LoadTexture(UserMarkerResource),
            useLocationFromIP = AppSettings.FindByIp,
            // The region stays in view and the zoom stays readable.
            lockMapMovement = true,
            // The offline map answers without a network; an online source that does not answer should not
            // leave the visitor with a map they cannot move either.
            allowUserControlWithoutInternet = true,
            placeMarkerSize = AppSettings.Guide().PlaceMarkerSize,
        });

        var zoom = SceneKit.Area("ZoomButton", area, new Vector2(1, 1), new Vector2(1, 1));
        zoom.Rect.Pivot = new Vector2(1, 1);
        zoom.Rect.SizeOffset = new Vector2(64, 64);
        zoom.Rect.AnchoredPosition = new Vector2(-20, -36);
        var zoomOut = SceneKit.Picture(ZoomOutResource);
        var image = zoom.AddComponent(new Image { Sprite = zoomOut, PreserveAspect = true });
        zoom.AddComponent(new Button { TargetGraphic = image });
        zoom.AddComponent(new ZoomAction { sprOut = zoomOut, sprIn = SceneKit.Picture(ZoomInResource) });

        // Top right, under the trail download button: which map is drawn; a press goes to the next.
        var sources = SceneKit.TextButton("btnMapSource", area, new Vector2(1, 0), new Vector2(-92, 146), new Vector2(140, 44), "");
        var name = SceneKit.Bilingual("Text", sources.SceneObject, MapSourceSwitch.OfflineGr, MapSourceSwitch.OfflineEn, 16, Color.White, bold: true);
        CaptionOverMap(view, sources, "Αλλαγή χάρτη", "Change map");
        sources.SceneObject.AddComponent(new MapSourceSwitch { map = view, button = sources, label = name.GetComponent<LangText>(), choices = maps, current = startMap });

        // Bottom left, above the scale bar: the relief on and off (R does the same).
        var relief = SceneKit.Area("ReliefButton", area, new Vector2(0, 1), new Vector2(0, 1));
        relief.Rect.Pivot = new Vector2(0, 1);
        relief.Rect.SizeOffset = new Vector2(104, 48);
        relief.Rect.AnchoredPosition = new Vector2(8, -44);
        var face = relief.AddComponent(new Image { Sprite = Sprite.White, Color = Color.White });
        relief.AddComponent(new Button { TargetGraphic = face });
        var word = SceneKit.Bilingual("Label", relief, "Ανάγλυφο", "Relief", 15, Color.White, bold: true);
        relief.AddComponent(new ReliefButton { map = view, background = face, label = word });
        return view;
    }

    /// <summary>
    /// The caption under a button on the map. It has no backing of its own, so the map's words keep clear of it
    /// and of the button while they show.
    /// </summary>
    public static void CaptionOverMap(MapView view, Button button, string gr, string en)
    {
        var caption = SceneKit.Caption(button, gr, en, 15, ScreenArt.Ink, 180);
        view.KeepLabelsClearOf(button.SceneObject.Rect);
        view.KeepLabelsClearOf(caption.SceneObject.Rect);
    }
}
