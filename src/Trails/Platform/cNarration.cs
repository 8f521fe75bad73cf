namespace Pandrel;

/// <summary>A narration audio file.</summary>
public sealed class cNarration
{
    string _file = "";

    public string file { get => _file; set => _file = value; }
}
