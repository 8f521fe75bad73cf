using Engine;
using Trails.Content;

namespace Trails.Screens;

/// <summary>A trail button's name in both languages; it shows the current one each time its area is shown.</summary>
public sealed class SidePathText : Component
{
    public string nameGR = "";
    public string nameEN = "";
    public TextLabel? txt;

    protected override void OnCreate() => txt = GetComponent<TextLabel>();

    protected override void OnEnable()
    {
        if (txt == null) return;
        if (StaticData.lang == "gr") txt.Text = nameGR;
        else if (StaticData.lang == "en") txt.Text = nameEN;
    }
}
