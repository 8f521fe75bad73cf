namespace Pandrel;

/// <summary>A named text of the terms document.</summary>
public sealed class cTerm
{
    public string name = "", text = "";

    public string Name { get; set; } = "";
    public string Text { get; set; } = "";
}
