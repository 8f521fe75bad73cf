namespace Pandrel;

/// <summary>A picture file with its caption.</summary>
public sealed class cImage
{
    string _file = "", _text = "";

    public string file { get => _file; set => _file = value; }
    public string text { get => _text; set => _text = value; }
}
