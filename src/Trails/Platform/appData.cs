using System.Xml;
using Engine;

namespace Pandrel;

/// <summary>The terms document and the terms read from it, looked up by name.</summary>
public static class appData
{
    sealed class State
    {
        public XmlDocument termXml = new();
        public List<cTerm> textTerms = new();
        public List<UiRect> myTourPoints = new();
        public string[] savedTermsXml = [];
    }

    static readonly HostLocal<State> state = new(() => new State());

    public const string UnknownTerm = "unknown";

    public static XmlDocument termXml { get => state.Value.termXml; set => state.Value.termXml = value; }
    public static List<cTerm> textTerms { get => state.Value.textTerms; set => state.Value.textTerms = value; }
    /// <summary>Kept for documents that place scene objects; nothing in the app fills it.</summary>
    public static List<UiRect> myTourPoints { get => state.Value.myTourPoints; set => state.Value.myTourPoints = value; }
    public static string[] savedTermsXml { get => state.Value.savedTermsXml; set => state.Value.savedTermsXml = value; }

    /// <summary>Loads the terms document and reads its terms; false (logged) when the document could not be loaded.</summary>
    public static bool Init()
    {
        bool ok = XmlConfigDocument.Load("terms", termXml = new XmlDocument(), true, out var saved);
        savedTermsXml = saved;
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
}
