/*
 * Holds three strings that start empty, so an entry nobody filled reads as empty text, not null.
 */
namespace Pandrel;

/// <summary>An entry of a help page.</summary>
public sealed class cHelpTerm
{
    string _name = "", _text = "", _image = "";

    public string name { get => _name; set => _name = value; }
    public string text { get => _text; set => _text = value; }
    public string image { get => _image; set => _image = value; }
}
