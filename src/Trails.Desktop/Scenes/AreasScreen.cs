using System.Numerics;
using Engine;
using Trails.Desktop.Ui;

namespace Trails.Desktop.Scenes;

/// <summary>
/// "Areas": the chosen area's map, scrolled vertically, and on the right the side panel of coloured trail
/// buttons, one container per area, which scrolls when it holds more than the window shows; the back button in
/// the top-left corner. In a narrow window the map takes the upper half and the list the lower one
/// (<see cref="AreaScreenLayout"/>).
/// </summary>
public static class AreasScreen
{
    /// <summary>Wide enough for the longest trail name at 20 units in two lines; leaves 686 units of map at 800 × 600.</summary>
    public const float SidePanelWidth = 380;

    static readonly (string map, string container, string resource, string gr, string en)[] AreaParts =
    [
        ("WestMerovikia", "WestContainer", "west", "Δυτική Μεροβικία", "West Merovikia"),
        ("MountainMerovikia", "MountainContainer", "mountain", "Ορεινή Μεροβικία", "Mountain Merovikia"),
        ("SeaMerovikia", "SeaContainer", "sea", "Θαλάσσια Μεροβικία", "Sea Merovikia"),
    ];

    public static void Build(SceneObject canvas)
    {
        var areas = SceneKit.Panel("Areas", canvas, ScreenArt.Sea, Vector2.Zero, Vector2.One).SceneObject;
        // The view the map scrolls in, left of the side panel (or above it in a narrow window).
        var maps = SceneKit.Panel("Maps", areas, ScreenArt.Sea, Vector2.Zero, Vector2.One).SceneObject;
        var scroll = maps.AddComponent(new ScrollView());
        foreach (var (mapName, _, resource, _, _) in AreaParts)
        {
            var map = SceneKit.Area(mapName, maps, Vector2.Zero, new Vector2(1, 0));
            map.Rect.Pivot = new Vector2(0.5f, 0);
            var picture = SceneKit.Picture(ScreenArt.AreaMapPrefix + resource);
            // The picture fills the view at any window shape; it scrolls where it is taller than the view.
            map.AddComponent(new Image { Sprite = picture, TakesPointer = false });
            map.AddComponent(new AreaMapCover { AspectRatio = picture == null ? 1 : picture.Width / picture.Height });
            // The trails the program could read, drawn over the picture with their codes.
            var trails = SceneKit.Fill("Trails", map);
            trails.AddComponent(new AreaTrailsLayer { BoxResource = ScreenArt.AreaMapPrefix + resource + "-box", Area = resource });
        }
        scroll.Content = maps.FindChild("WestMerovikia")!.Rect;

        var side = SceneKit.Panel("SidePanel", areas, Color.White, new Vector2(1, 0), Vector2.One).SceneObject;
        side.AddComponent(new OpacityGroup());
        areas.AddComponent(new AreaScreenLayout
        {
            screen = canvas.Rect, maps = maps.Rect, list = side.Rect, listWidth = SidePanelWidth,
            narrowBelow = TrailInfoScreen.Width + TrailPanelLayout.MinMapWidth,
        });
        // The area shown has its list in the container; a list longer than the window scrolls (wheel, drag, keys).
        var container = SceneKit.Fill("Container", side);
        container.AddComponent(new ScrollView { Keys = true, ContentIsActiveChild = true });
        foreach (var (_, containerName, _, gr, en) in AreaParts)
        {
            var list = SceneKit.Area(containerName, container, Vector2.Zero, new Vector2(1, 0));
            list.AddComponent(new VerticalLayout
            {
                Padding = new Padding(20, 20, 24, 20), Spacing = 10,
                ControlChildWidth = true, ControlChildHeight = true, ExpandChildWidth = true,
            });
            list.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
            // A thousand trails cost the buttons in view.
            list.AddComponent(new CullRowsOutsideClip());
            var heading = new SceneObject("Heading", list);
            heading.AddComponent(new LayoutHint { PreferredHeight = 64 });
            SceneKit.Bilingual("Text", heading, gr, en, 30, ScreenArt.Teal, Alignment.Left, bold: true);
        }

        SceneKit.PictureButton("btnBackAreas", areas, ScreenArt.Back, Vector2.Zero, new Vector2(52, 52), new Vector2(64, 64));
    }

    /// <summary>One trail button: a white bar with the trail's colour on the left and its name.</summary>
    public static SceneObject TrailButtonTemplate(SceneObject parent)
    {
        var template = new SceneObject("ColoredPathButton", parent);
        template.AddComponent(new LayoutHint { PreferredHeight = 62 });
        var back = SceneKit.Fill("Button", template);
        var image = back.AddComponent(new Image { Sprite = Sprite.White, Color = ScreenArt.Paper });
        back.AddComponent(new Button { TargetGraphic = image });
        var swatch = SceneKit.Area("Image", template, new Vector2(0, 0), new Vector2(0, 1));
        swatch.Rect.Pivot = new Vector2(0, 0.5f);
        swatch.Rect.SizeOffset = new Vector2(14, 0);
        swatch.AddComponent(new Image { Sprite = Sprite.White, TakesPointer = false });
        var text = SceneKit.Text("Text", template, "", 20, ScreenArt.Ink, Alignment.Left);
        text.Rect.SizeOffset = new Vector2(-40, 0);
        text.Rect.AnchoredPosition = new Vector2(10, 0);
        text.BestFit = true;
        text.MinSize = 14;
        text.MaxSize = 20;
        template.SetActive(false);
        return template;
    }
}
