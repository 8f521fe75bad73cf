using Engine;
using Trails.Content;

namespace Trails.Screens;

/// <summary>
/// A fixed text of the screens (a heading, a button's word) in both languages. Like the pictures of
/// <see cref="LangAction"/> it follows a language switch at once, so no visible word stays in the old language.
/// </summary>
public sealed class LangText : Component
{
    public string gr = "";
    public string en = "";
    TextLabel? label;

    protected override void OnCreate()
    {
        label = GetComponent<TextLabel>();
        Listen(() => UIManager.OnLanguageChange += Apply, () => UIManager.OnLanguageChange -= Apply);
        Apply();
    }

    protected override void OnEnable() => Apply();


    void Apply()
    {
        if (label != null) label.Text = StaticData.lang == "gr" ? gr : en;
    }
}
