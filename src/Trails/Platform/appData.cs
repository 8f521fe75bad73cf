using System.Xml;
using Engine;

namespace Pandrel;

/// <summary>The terms document and the terms read from it, looked up by name.</summary>
public static class appData
{
    public const string UnknownTerm = "unknown";

    public static XmlDocument termXml = new();
    public static List<cTerm> textTerms = new();
    /// <summary>Kept for documents that place scene objects; nothing in the app fills it.</summary>
    public static List<UiRect> myTourPoints = new();
    public static string[] savedTermsXml = [];

    static appData() => Trails.App.AppState.Register(Reset);

    /// <summary>Loads the terms document and reads its terms; false (logged) when the document could not be loaded.</summary>
    public static bool Init()
    {
        bool ok = XmlConfigDocument.Load("terms", termXml = new XmlDocument(), true, out savedTermsXml);
        ReadTerms();
        return ok;
    }

    /// <summary>
    /// Every "term" element, in document order: its "name" child gives the name and its "text" child the text.
    /// A term without a name cannot be looked up, so it is left out.
    /// </summary>
    public static void ReadTerms()
    {
        textTerms.Clear();
        foreach (XmlElement term in termXml.GetElementsByTagName("term"))
        {
            if (term["name"] is not { } name) continue;
            textTerms.Add(new cTerm { Name = name.InnerText, Text = term["text"]?.InnerText ?? "" });
        }
    }

    /// <summary>The text of the first term with exactly this name, or "unknown".</summary>
    public static string FindTerm_text(string name)
    {
        foreach (var term in textTerms)
            if (term.Name == name) return term.Text;
        return UnknownTerm;
    }

    static void Reset()
    {
        termXml = new XmlDocument();
        textTerms = new List<cTerm>();
        myTourPoints = new List<UiRect>();
        savedTermsXml = [];
    }
}
