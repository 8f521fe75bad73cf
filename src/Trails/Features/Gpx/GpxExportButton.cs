using Engine;
using Trails.Content;
using Trails.Mapping;

namespace Trails.Features.Gpx;

/// <summary>
/// The trail screen's GPX button: writes the open trail, in the visitor's language, to the download folder
/// and says where the file went (or why it could not be written). It shows only while a trail is open: the map
/// screen may show a visitor's own track alone, and then there is nothing to download.
/// </summary>
public sealed class GpxExportButton : Component
{
    public Notice? notice;
    /// <summary>Where files go; the download folder unless set.</summary>
    public string? folder;

    /// <summary>The button, shown and hidden with its caption (this component lives beside the screen's managers).</summary>
    public Button? button;

    protected override void OnCreate()
    {
        button?.AddTapHandler(Export);
        button?.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        bool trail = StaticData.pathNow != null;
        if (button != null && button.SceneObject.ActiveSelf != trail) button.SceneObject.SetActive(trail);
    }

    public void Export()
    {
        if (StaticData.pathNow is not { } trail) return;
        bool en = StaticData.lang == "en";
        var into = folder ?? UserFolders.Downloads;
        try
        {
            var path = Shortened(GpxExport.WriteFile(trail, StaticData.lang, into, FindAnyOfType<MapController>()?.map?.Terrain));
            notice?.Show(en ? $"The trail was saved as {path}." : $"Το μονοπάτι αποθηκεύτηκε στο {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notice?.Show(en ? $"The trail could not be saved in {Shortened(into)}: {e.Message}" : $"Το μονοπάτι δεν αποθηκεύτηκε στο {Shortened(into)}: {e.Message}");
        }
    }

    /// <summary>A path below the home folder as "~/…", the way file managers and shells show it.</summary>
    internal static string Shortened(string path)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length == 0) return path;
        home = Path.TrimEndingDirectorySeparator(home);
        return path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }
}
