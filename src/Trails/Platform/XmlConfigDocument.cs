using System.Xml;
using Engine;

namespace Pandrel;

/// <summary>
/// Where a configuration document comes from: a newer copy stored as a string array under "fromServer_" +
/// name (its elements joined, since a copy may be split anywhere, even inside a tag), else the packaged
/// resource "XML/" + name.
/// </summary>
internal static class XmlConfigDocument
{
    public const string StoredKeyPrefix = "fromServer_";
    public const string ResourceFolder = "XML/";

    /// <summary>Reads the stored copy (when <paramref name="useStoredCopy"/>) or the packaged one into <paramref name="document"/>; false, logged, on failure.</summary>
    public static bool Load(string name, XmlDocument document, bool useStoredCopy, out string[] stored)
    {
        stored = useStoredCopy ? StoredSettings.GetStringArray(StoredKeyPrefix + name) : [];
        string? text = stored.Length > 0 ? string.Concat(stored) : PackagedResources.LoadText(ResourceFolder + name);
        if (text == null)
        {
            EngineLog.Error("The XML document '" + name + "' could not be loaded: the packaged resource " + ResourceFolder + name + " is missing.");
            return false;
        }
        try
        {
            Veltrum.XmlText.Parse(Veltrum.XmlText.RemoveOneLineComments(text), document);
            return true;
        }
        catch (XmlException e)
        {
            var source = stored.Length > 0 ? "its stored copy under " + StoredKeyPrefix + name : "the packaged resource " + ResourceFolder + name;
            EngineLog.Error("The XML document '" + name + "' could not be loaded from " + source + ": " + e.Message);
            return false;
        }
    }
}
