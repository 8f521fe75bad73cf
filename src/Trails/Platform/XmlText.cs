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
    /// the stored settings, so a document type is skipped unread: its entities are never declared, let alone
    /// expanded, and a document that uses one is not well-formed. Refusing every DOCTYPE line would make
    /// plain documents written by common tools unreadable.
    /// </summary>
    public static void Parse(string text, XmlDocument document)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        document.XmlResolver = null;
        document.Load(reader);
    }
}
