namespace Pandrel;

/// <summary>A video file with its caption.</summary>
public sealed class cVideo
{
    string _file = "", _text = "";

    public string file { get => _file; set => _file = value; }
    public string text { get => _text; set => _text = value; }
}
