using System.Text.RegularExpressions;
using System.Xml;

namespace Veltrum;

/// <summary>The reading rules shared by every XML text the app takes in: one-line comments out, no DTDs.</summary>
internal static partial class XmlText
{
    /// <summary>Comments that open and close on one line; "." stops at a line end, so longer ones stay for the parser.</summary>
    [GeneratedRegex("(<!--(.*?)-->)")]
    private static partial Regex OneLineComment();

    public static string RemoveOneLineComments(string text) => OneLineComment().Replace(text, "");

    /// <summary>
    /// Parses into <paramref name="document"/>, replacing what it held. Documents may come from a server through
    /// the stored settings, so entity declarations (and with them entity expansion) are refused.
    /// </summary>
    public static void Parse(string text, XmlDocument document)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        document.XmlResolver = null;
        document.Load(reader);
    }
}
