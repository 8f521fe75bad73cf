using Engine;
using Trails.Content;

namespace Trails.Screens;

/// <summary>An image with a picture per language; it follows every language switch at once.</summary>
public sealed class LangAction : Component
{
    public Sprite? gr;
    public Sprite? en;
    /// <summary>Shows the other language's picture (a button that names the language it switches to).</summary>
    public bool invert;
    public Image? img;

    protected override void OnCreate()
    {
        img = GetComponent<Image>();
        Listen(() => UIManager.OnLanguageChange += OnLanguageChange, () => UIManager.OnLanguageChange -= OnLanguageChange);
        OnLanguageChange();
    }

    /// <summary>Also when shown: the starting language may be chosen after this picture was created.</summary>
    protected override void OnEnable() => OnLanguageChange();


    public void OnLanguageChange()
    {
        if (img == null) return;
        bool greek = StaticData.lang == "gr";
        img.Sprite = greek != invert ? gr : en;
    }
}
