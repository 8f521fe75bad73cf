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

    /// <summary>Gives the text other words in the two languages, shown at once in the current one.</summary>
    public void Set(string greek, string english)
    {
        gr = greek;
        en = english;
        Apply();
    }

    void Apply()
    {
        if (label != null) label.Text = StaticData.lang == "gr" ? gr : en;
    }
}
