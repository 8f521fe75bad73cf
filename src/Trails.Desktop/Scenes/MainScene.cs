using System.Numerics;
using Engine;
using Trails.Desktop.Ui;

namespace Trails.Desktop.Scenes;

/// <summary>
/// Scene 1: the managers, the canvas with every screen, and the map. Content, photos and narration are read
/// from the shipped data folder (the visitor's copy is always complete; packaged resources hold only what the
/// screens themselves need).
/// </summary>
public static class MainScene
{
    public const int Index = InitApp.MainSceneIndex;
    public static readonly Color Background = Color.FromBytes(0xf4, 0xf1, 0xea);
    static readonly Color Teal = Color.FromBytes(0x1f, 0x4e, 0x5f);
    static readonly Color Ink = Color.FromBytes(0x24, 0x2f, 0x33);

    public static void Build(Scene scene)
    {
        Camera.BackgroundColor = Background;

        var managers = new SceneObject("Managers");
        managers.AddComponent(new PathInfoManager
        {
            jsonFolder = LoadJsonFolder.STREAMING_ASSETS,
            imagesFolder = LoadImagesFolder.STREAMING_ASSETS,
            audioFolder = LoadAudioFolder.STREAMING_ASSETS,
            // One marker, then a quarter-second pause: the places appear along the trail one by one.
            showPoisWithDelay = true,
        });
        managers.AddComponent<DigitalExhibitManager>();
        // Background writes, and the test download that the space key starts when an address is set.
        managers.AddComponent<Veltrum.BigFileTransfer>();

        BuildCanvas();
    }

    static void BuildCanvas()
    {
        var canvas = SceneKit.Canvas("Canvas");
        var mapArea = SceneKit.Fill("MapArea", canvas);
        mapArea.Rect.SizeOffset = new Vector2(0, -108);
        mapArea.Rect.AnchoredPosition = new Vector2(0, 10);
        MapSetup.Build(mapArea);

        var side = SceneKit.Panel("Trails", mapArea, Color.White.WithAlpha(0.9f), new Vector2(0, 0), new Vector2(0, 1)).SceneObject;
        side.Rect.Pivot = new Vector2(0, 0.5f);
        side.Rect.SizeOffset = new Vector2(300, -24);
        side.Rect.AnchoredPosition = new Vector2(12, 0);
        var list = SceneKit.Fill("List", side);
        list.AddComponent(new VerticalLayout
        {
            Padding = Padding.All(10),
            Spacing = 4,
            ControlChildWidth = true,
            ControlChildHeight = true,
            ExpandChildWidth = true,
        });
        side.AddComponent(new TrailStrip { list = list });

        var header = SceneKit.Panel("Header", canvas, Teal, new Vector2(0, 0), new Vector2(1, 0)).SceneObject;
        header.Rect.Pivot = new Vector2(0.5f, 0);
        header.Rect.SizeOffset = new Vector2(0, 64);
        SceneKit.Text("Title", header, "<b>Μονοπάτια της Μεροβικίας</b>  <color=#f1e3c4>Merovikia Trails</color>", 26, Color.White);

        PoiPanelScene.Build(canvas);

        var status = SceneKit.Panel("Status", canvas, Color.White.WithAlpha(0.92f), new Vector2(0, 1), new Vector2(1, 1)).SceneObject;
        status.Rect.Pivot = new Vector2(0.5f, 1);
        status.Rect.SizeOffset = new Vector2(0, 44);
        var label = SceneKit.Text("Text", status, "", 18, Ink);
        status.AddComponent(new LoadingStatus { label = label });
    }
}
