using System.Xml;
using Trails.App;

namespace Pandrel;

/// <summary>
/// The app's XML configuration documents: menu, settings, movement and sounds (each replaceable by a stored
/// copy) and scenes (packaged only).
/// </summary>
public sealed class Globals : Singleton<Globals>
{
    public XmlDocument menuXML = new();
    public XmlDocument scenesXml = new();
    public XmlDocument settingsXml = new();
    public XmlDocument movementXml = new();
    public XmlDocument soundsXml = new();
    public string[] savedmenuXML = [];
    public string[] savedsettingsXml = [];
    public string[] savedmovementXml = [];
    public string[] savedsoundsXml = [];

    /// <summary>
    /// Loads all five documents afresh. A document that fails leaves an empty one in its field and the others
    /// still load; the result is false when any failed (the log says which and why).
    /// </summary>
    public bool Init()
    {
        bool ok = true;
        ok &= XmlConfigDocument.Load("menu", menuXML = new XmlDocument(), true, out savedmenuXML);
        ok &= XmlConfigDocument.Load("settings", settingsXml = new XmlDocument(), true, out savedsettingsXml);
        ok &= XmlConfigDocument.Load("movement", movementXml = new XmlDocument(), true, out savedmovementXml);
        ok &= XmlConfigDocument.Load("sounds", soundsXml = new XmlDocument(), true, out savedsoundsXml);
        ok &= XmlConfigDocument.Load("scenes", scenesXml = new XmlDocument(), false, out _);
        return ok;
    }

    /// <summary>Loads the document <paramref name="xmlName"/> into <paramref name="xmlDoc"/>; false when it could not be loaded.</summary>
    public bool LoadXml(string xmlName, XmlDocument xmlDoc, out string[] savedArray) =>
        XmlConfigDocument.Load(xmlName, xmlDoc, true, out savedArray);
}
