using System.Numerics;
using Engine;
using Veltrum;

namespace Trails.Desktop.Ui;

/// <summary>
/// A side list of the seventeen trails by area, in their colours, built once the loader has read them. A
/// click opens the trail on the map through the app's own event, as the area screens do. It stands in for
/// the area menus until they are built.
/// </summary>
public sealed class TrailStrip : Component
{
    public SceneObject? list;
    PathInfoManager? loader;

    protected override void OnCreate()
    {
        loader = FindAnyOfType<PathInfoManager>();
        PathInfoManager.OnLoadingComplete += Build;
    }

    protected override void OnDestroy() => PathInfoManager.OnLoadingComplete -= Build;

    void Build()
    {
        if (list == null || loader == null) return;
        AddArea("Δυτικά · West", loader.westPaths, StaticDataUI.pathWestHexColors);
        AddArea("Ορεινά · Mountain", loader.mountainPaths, StaticDataUI.pathMountainHexColors);
        AddArea("Θάλασσα · Sea", loader.seaPaths, StaticDataUI.pathSeaHexColors);
    }

    void AddArea(string title, List<GenericPath> trails, string[] colours)
    {
        var heading = new SceneObject("Area " + title, list);
        heading.AddComponent(new LayoutHint { PreferredHeight = 30 });
        SceneKit.Text("Text", heading, "<b>" + title + "</b>", 17, Color.FromBytes(0x1f, 0x4e, 0x5f), Alignment.Left);
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            // The line takes the button's colour, as on the area screens.
            trail.color = i < colours.Length ? Methods.HexColor(colours[i], Color.Yellow) : Color.Yellow;
            AddButton(trail);
        }
    }

    void AddButton(GenericPath trail)
    {
        var obj = new SceneObject("Trail " + trail.CodeName, list);
        obj.AddComponent(new LayoutHint { PreferredHeight = 32 });
        var background = obj.AddComponent(new Image { Sprite = Sprite.White, Color = trail.color });
        var button = obj.AddComponent(new Button { TargetGraphic = background });
        var id = trail.ID ?? "";
        button.AddTapHandler(() =>
        {
            if (B.isEditor) EngineLog.Info($"Trail {trail.CodeName} ({id}) chosen.");
            UIManager.SelectPath(id);
        });
        var label = SceneKit.Text("Name", obj, $"<b>{trail.CodeName}</b>  {trail.GetName(StaticData.lang)}", 15, Color.White, Alignment.Left);
        label.Rect.SizeOffset = new Vector2(-16, 0);
        label.BestFit = true;
        label.MinSize = 11;
        label.MaxSize = 15;
        label.Wrap = false;
    }
}
