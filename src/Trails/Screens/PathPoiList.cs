using Engine;
using Map.View;
using Trails.Content;
using Trails.Mapping;

namespace Trails.Screens;

/// <summary>
/// The POI page of the trail information panel: the open trail's places, one row each, in the language
/// current when the trail was opened. A row opens its place as a tap on the place's map marker does.
/// </summary>
public sealed class PathPoiList : Component
{
    public SceneObject? list;
    /// <summary>The words over the list, and what they say instead for a trail without places of its own.</summary>
    public LangText? hint;
    public (string Greek, string English) hintWithoutPlaces;
    (string Greek, string English) hintWithPlaces;
    readonly List<SceneObject> rows = new();
    MapController? mapController;

    protected override void OnCreate()
    {
        mapController = FindAnyOfType<MapController>();
        if (hint != null) hintWithPlaces = (hint.gr, hint.en);
        Listen(() => PathInfoManager.OnPathInfoLoaded += Fill, () => PathInfoManager.OnPathInfoLoaded -= Fill);
        if (StaticData.pathNow is { } open) Fill(open);
    }

    void Fill(GenericPath path)
    {
        if (list == null) return;
        foreach (var row in rows) SceneObject.Destroy(row);
        rows.Clear();
        var (greek, english) = path.allPlaces.Count > 0 ? hintWithPlaces : hintWithoutPlaces;
        hint?.Set(greek, english);
        foreach (var place in path.allPlaces)
        {
            var row = new SceneObject("Place " + (rows.Count + 1), list);
            row.AddComponent(new LayoutHint { PreferredHeight = 48 });
            var back = row.AddComponent(new Image { Sprite = Sprite.White, Color = Color.FromBytes(0xf4, 0xf1, 0xea) });
            var button = row.AddComponent(new Button { TargetGraphic = back });
            var text = new SceneObject("Text", row);
            text.Rect.Stretch();
            text.Rect.SizeOffset = new System.Numerics.Vector2(-24, 0);
            text.AddComponent(new TextLabel
            {
                Text = "<b>" + (place.GetTitle() ?? "") + "</b>", FontSize = 17, Markup = true, Wrap = true, BestFit = true, MinSize = 12, MaxSize = 17,
                Alignment = Alignment.Left, Color = Color.FromBytes(0x24, 0x2f, 0x33), TakesPointer = false,
            });
            var pos = place.infoCommon.pos;
            button.AddTapHandler(() => MarkerAt(pos)?.Button?.Tap());
            rows.Add(row);
        }
    }

    UiMarker? MarkerAt(System.Numerics.Vector2 pos)
    {
        if (mapController?.map is not { } map) return null;
        foreach (var marker in map.UiMarkers)
            if (marker.Position == pos) return marker;
        return null;
    }
}
