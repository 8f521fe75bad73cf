using System.Numerics;
using Engine;
using Trails.Desktop.Ui;

namespace Trails.Desktop.Scenes;

/// <summary>
/// The list of the open trail's narrations, fauna, flora, persons, myths and events. It belongs on the POI
/// page of the trail information panel, under the trail's places, where it stays in view while the place
/// panel slides out on a category tap; until that page is in the scene it stands in a card of its own at
/// the left of the map.
/// </summary>
internal static class PoiListBox
{
    public static (SceneObject Extra, SceneObject Buttons) Build(SceneObject canvas)
    {
        // Low in the corner next to the trail list, where it covers the least of the map.
        var card = SceneKit.Panel("PoiList", canvas, Color.White.WithAlpha(0.96f), new Vector2(0, 1), new Vector2(0, 1)).SceneObject;
        card.Rect.Pivot = new Vector2(0, 1);
        card.Rect.SizeOffset = new Vector2(320, 300);
        card.Rect.AnchoredPosition = new Vector2(324, -78);
        var scroll = card.AddComponent(new ScrollView());
        var content = SceneKit.Area("Content", card, Vector2.Zero, new Vector2(1, 0));
        content.AddComponent(new VerticalLayout { Padding = Padding.All(12), Spacing = 6, ControlChildWidth = true, ControlChildHeight = true, ExpandChildWidth = true });
        content.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        scroll.Content = content.Rect;

        var extra = PoiPanelContent.Group("ExtraInfo", content, 8);
        var rule = SceneKit.Panel("Rule", extra, PoiPanelScene.Teal.WithAlpha(0.25f), Vector2.Zero, Vector2.Zero).SceneObject;
        rule.AddComponent(new LayoutHint { PreferredHeight = 2 });
        var buttons = PoiPanelContent.Group("Buttons", extra, 6);
        card.AddComponent(new PoiListDock { extra = extra });
        return (extra, buttons);
    }
}
