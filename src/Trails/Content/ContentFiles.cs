namespace Trails.Content;

/// <summary>Where a content file lies for a content folder mode.</summary>
public static class ContentFiles
{
    /// <summary>
    /// STREAMING_ASSETS: the shipped data folder joined with the relative path, plus ".json" (read through a
    /// file request). RESOURCES: the relative path plus ".json" (read as the packaged resource "jsons/" + the
    /// path). CUSTOM: no location.
    /// </summary>
    public static string Location(LoadJsonFolder mode, string relativePath) => mode switch
    {
        LoadJsonFolder.STREAMING_ASSETS => Path.Combine(Engine.ShippedData.Root, relativePath) + ".json",
        LoadJsonFolder.RESOURCES => relativePath + ".json",
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "CUSTOM content has no location."),
    };

    /// <summary>The sixteen shared files (trail attributes, seven link and seven POI files, exhibits) by relative path.</summary>
    public static IEnumerable<string> SharedFiles()
    {
        yield return StaticDataUI.jsonPathInfosFileURL;
        foreach (var c in PoiCategories.All)
        {
            yield return c.LinkFile;
            yield return c.InfoFile;
        }
        yield return StaticDataUI.jsonDigitalExhibitsFileName;
    }

    /// <summary>
    /// A file name from the content (a photo or recording) that stays inside its folder: not rooted and
    /// without ".." parts. Content may come from another folder than the shipped one, and a name must not
    /// make the app read files elsewhere on the machine.
    /// </summary>
    public static bool IsSafeRelativeName(string? name) =>
        !string.IsNullOrEmpty(name)
        && !Path.IsPathRooted(name)
        && !name.Contains(':')
        && !name.Replace('\\', '/').Split('/').Contains("..");
}
