namespace Pandrel;

/// <summary>A tip: a titled text with an optional picture.</summary>
public sealed class cTip
{
    public string name = "", title = "", text = "", image = "";

    public string Name { get; set; } = "";
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    public string Image { get; set; } = "";
}
