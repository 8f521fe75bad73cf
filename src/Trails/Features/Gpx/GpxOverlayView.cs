using System.Collections;
using Engine;
using Map.View;
using Map.View.Layers;

namespace Trails.Features.Gpx;

/// <summary>
/// Draws a visitor's own GPX track over the map in a colour no trail has, zooms onto it and says how long it
/// is: the file given on the command line at start, and any .gpx file dropped on the window. The track has
/// its own layer under the markers, so opening and closing trails leaves it in place. A file that cannot be
/// drawn gets one sentence and changes nothing else.
/// </summary>
public sealed class GpxOverlayView : Component
{
    /// <summary>A deep violet: far from the trail colours and from the sea.</summary>
    public static readonly Color TrackColour = Color.FromBytes(0x8e, 0x24, 0xaa);
    const float TrackWidth = 4;

    /// <summary>Shown at start (the command line's --gpx).</summary>
    public string? startFile;
    public Notice? notice;
    /// <summary>The line on the map screen that gives the track's name and length while it is drawn.</summary>
    public TextLabel? lengthLabel;
    /// <summary>Shown and hidden with the length line (its backing); the label's own object unless set.</summary>
    public SceneObject? lengthBox;

    MapController? controller;
    UIManager? ui;
    LineLayer? layer;
    GpxOverlay? shown;
    string shownLang = "";
    UIManager.CanvasStatus? cameFrom;

    public GpxOverlay? Shown => shown;

    protected override void OnCreate()
    {
        controller = FindAnyOfType<MapController>();
        ui = FindAnyOfType<UIManager>();
        (lengthBox ?? lengthLabel?.SceneObject)?.SetActive(false);
    }

    protected override void OnStart()
    {
        if (startFile != null) StartTask(ShowWhenReady(startFile));
    }

    /// <summary>The map and the screens are ready once the content has been read.</summary>
    IEnumerator ShowWhenReady(string path)
    {
        while (controller?.map == null || ui == null || ui.canvasStatus == UIManager.CanvasStatus.Init) yield return null;
        Show(path);
    }

    protected override void OnUpdate()
    {
        if (Input.DroppedFiles.Count > 0)
        {
            var gpx = Input.DroppedFiles.LastOrDefault(f => f.EndsWith(".gpx", StringComparison.OrdinalIgnoreCase));
            if (gpx != null) Show(gpx);
            else notice?.Show(StaticData.lang == "en"
                ? "Only GPX files (.gpx) can be dropped on the map."
                : "Στον χάρτη μπορούν να αφεθούν μόνο αρχεία GPX (.gpx).");
        }
        if (shown != null && shownLang != StaticData.lang) ShowLength();
        // Back from a track opened over the menu returns to the menu.
        if (cameFrom is { } before && ui is { canvasStatus: UIManager.CanvasStatus.MapView } &&
            (Input.KeyDown(Key.Escape) || Input.KeyDown(Key.Back)) && !TextField.KeyboardTaken)
        {
            cameFrom = null;
            ui.SetStatus(before);
        }
    }

    /// <summary>Draws the file's track instead of the one drawn, or says in one sentence why it cannot.</summary>
    public void Show(string path)
    {
        var overlay = GpxOverlay.Load(path, StaticData.lang, out var problem);
        if (overlay == null)
        {
            notice?.Show(problem!);
            return;
        }
        if (controller?.map is not { } map) return;
        if (layer == null)
        {
            layer = new LineLayer(map);
            map.AddLayer(layer, under: map.Layers.OfType<MarkerLayer>().FirstOrDefault());
        }
        layer.Clear();
        foreach (var segment in overlay.Segments) layer.Add(new DrawnLine(segment, TrackColour, TrackWidth));
        shown = overlay;
        ShowLength();
        ShowMapScreen();
        if (overlay.OutsideMap > 0)
            notice?.Show(StaticData.lang == "en"
                ? $"{overlay.OutsideMap} points of {overlay.Name} lie beyond the map's edge and are left out."
                : $"{overlay.OutsideMap} σημεία του {overlay.Name} βρίσκονται πέρα από την άκρη του χάρτη και παραλείπονται.");
        var (center, zoom) = map.GetCenterPointAndZoom(overlay.AllPoints.ToList());
        map.SetPosition(center.X, center.Y);
        map.SetZoom(zoom);
    }

    void ShowMapScreen()
    {
        if (ui == null || ui.canvasStatus == UIManager.CanvasStatus.MapView) return;
        var from = ui.canvasStatus;
        ui.SetStatus(UIManager.CanvasStatus.MapView);
        // From an area screen, Back already returns there; from the menu this view takes the visitor back.
        cameFrom = ui.canvasStatusBefore == from ? null : from;
    }

    void ShowLength()
    {
        shownLang = StaticData.lang;
        if (lengthLabel == null || shown == null) return;
        lengthLabel.Markup = false;
        var length = GpxOverlay.FormatLength(shown.LengthKm, StaticData.lang);
        lengthLabel.Text = StaticData.lang == "en" ? $"Your track {shown.Name}: {length}" : $"Η διαδρομή σας {shown.Name}: {length}";
        (lengthBox ?? lengthLabel.SceneObject).SetActive(true);
    }
}
