using System.Globalization;
using System.Text;
using System.Xml;
using Engine;

namespace Veltrum;

/// <summary>
/// Named files in the app's private data folder ("data" under the user's data directory). Names stay inside
/// that folder: a rooted name or one that climbs out with ".." is refused with a warning.
/// </summary>
public static class File_Manager
{
    public enum Ext { TXT = 0, XML = 1, JPG = 2, PNG = 3, JPEG = 4, MP4 = 5 }

    public const string DataFolderName = "data";

    public static string getPath_MultiPlatform() => Path.Combine(GetAndroidDocumentsPath(), DataFolderName);

    /// <summary>The per-app persistent data path: the user's data directory for this program.</summary>
    public static string GetAndroidDocumentsPath() => UserFolders.Data;

    public static string GetiPhoneDocumentsPath() => UserFolders.Data;

    public static string myExtension(Ext xt) => xt switch
    {
        Ext.XML => ".xml",
        Ext.JPG => ".jpg",
        Ext.PNG => ".png",
        Ext.JPEG => ".jpeg",
        Ext.MP4 => ".mp4",
        _ => ".txt",
    };

    public static bool CheckIfFileExists(string fileUrl) => File.Exists(fileUrl);

    /// <summary>Whether the folder that would hold <paramref name="fileUrl"/> exists.</summary>
    public static bool CheckIfDirectoryExists(string fileUrl) =>
        Path.GetDirectoryName(fileUrl) is { Length: > 0 } folder && Directory.Exists(folder);

    /// <summary>The file's text as <typeparamref name="T"/> (text, a number or a boolean); the default when missing or unreadable.</summary>
    public static T? loadData<T>(string dataFileName, Ext fileExtension)
    {
        if (Resolve(dataFileName + myExtension(fileExtension)) is not { } path) return default;
        if (!CheckIfDirectoryExists(path) || !File.Exists(path)) return default;
        byte[] bytes;
        try
        {
            bytes = BoundedRead.AllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Methods.Print("Failed To Load " + dataFileName + " from: " + Shown(path), true);
            Methods.Print("Error: " + e.Message, true);
            return default;
        }
        return Convert<T>(Encoding.UTF8.GetString(bytes), dataFileName);
    }

    /// <summary>Saves text as UTF-8, replacing an old file whole: a crash mid-write leaves the old one.</summary>
    public static void saveData(string dataToSave, string dataFileName, Ext fileExtension)
    {
        if (Resolve(dataFileName + myExtension(fileExtension)) is not { } path) return;
        try
        {
            UserFolders.WriteAtomically(path, Encoding.UTF8.GetBytes(dataToSave));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving is best effort by contract: the caller has no use for the reason.
        }
    }

    /// <summary>Saves bytes under a name that carries its own ending.</summary>
    public static void saveImage(byte[] myBytes, string dataFileName)
    {
        if (Resolve(dataFileName) is not { } path) return;
        try
        {
            UserFolders.WriteAtomically(path, myBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Methods.Print("Failed To save " + dataFileName + " to: " + Shown(path), true);
            Methods.Print("Error: " + e.Message, true);
        }
    }

    public static bool deleteData(string dataFileName, Ext fileExtension) =>
        Delete(dataFileName, dataFileName + myExtension(fileExtension));

    public static bool deleteFileWithExtencionInName(string dataFileName) => Delete(dataFileName, dataFileName);

    /// <summary>The root element's "version" attribute: -1 when the root has another name or no version, 0 when it is no number.</summary>
    public static float xml_getVersion(string myXmlFile, string myXmlNode)
    {
        var text = XmlText.RemoveOneLineComments(myXmlFile);
        // A line end may be the only thing between two attributes; a blank keeps them apart.
        text = text.Replace(Environment.NewLine, " ");
        if (text.StartsWith('\uFEFF')) text = text[1..];
        var document = new XmlDocument();
        try
        {
            XmlText.Parse(text, document);
        }
        catch (XmlException e)
        {
            Methods.Print("Not an XML text: " + e.Message, true);
            return -1;
        }
        if (document.DocumentElement is not { } root || root.Name != myXmlNode) return -1;
        if (root.GetAttributeNode("version") is not { } version) return -1;
        return float.TryParse(version.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    /// <summary>The full path of a name inside the data folder, or null (with a warning) for one that leaves it.</summary>
    internal static string? Resolve(string fileName)
    {
        var folder = Path.GetFullPath(getPath_MultiPlatform());
        string? full = null;
        if (!string.IsNullOrEmpty(fileName) && !Path.IsPathRooted(fileName))
        {
            try { full = Path.GetFullPath(Path.Combine(folder, fileName)); }
            catch (ArgumentException) { full = null; }
        }
        if (full == null || !full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            EngineLog.Warning("Refused the file name '" + fileName + "': files are read and written only inside " + Shown(folder));
            return null;
        }
        return full;
    }

    static bool Delete(string dataFileName, string fileName)
    {
        if (Resolve(fileName) is not { } path) return false;
        if (!CheckIfDirectoryExists(path) || !File.Exists(path)) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Methods.Print("Failed To Delete " + dataFileName + ": " + e.Message, true);
            return false;
        }
    }

    static T? Convert<T>(string text, string dataFileName)
    {
        if (typeof(T) == typeof(string)) return (T)(object)text;
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        try
        {
            return (T)System.Convert.ChangeType(text.Trim(), target, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            Methods.Print("Failed To Load " + dataFileName + " as " + target.Name + ": " + e.Message, true);
            return default;
        }
    }

    /// <summary>Paths in messages use backslashes, as every message of these helpers always has.</summary>
    static string Shown(string path) => path.Replace('/', '\\');
}
