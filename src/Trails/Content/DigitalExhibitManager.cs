using System.Collections;
using System.Globalization;
using Engine;
using Trails.App;

namespace Trails.Content;

/// <summary>
/// Reads the exhibit file at start and groups its rows into photo and recording exhibits, which the
/// gallery, the POI panel and the preview task look up by id or by file name.
/// </summary>
public sealed class DigitalExhibitManager : Component
{
    /// <summary>The type word of a photo exhibit, as the content writes it.</summary>
    public const string ImageTypeWord = "Εικόνα";
    /// <summary>The type word of a recording exhibit.</summary>
    public const string NarrationTypeWord = "Ήχος";

    public List<DigitalExhibitComplete>? allDigitalExhibitsImages;
    public List<DigitalExhibitComplete>? allDigitalExhibitsAudio;
    public DigitalExhibitInfoAttribute[] digitExhibitInfos = [];
    public List<int> uniqueExhibitIds = new();
    public string? jsonDigitalExhibitFileUrl;
    public PathInfoManager? infoManager;

    protected override void OnCreate() => infoManager = FindAnyOfType<PathInfoManager>();

    protected override void OnStart() => StartTask(LoadExhibits());

    /// <summary>The start task: read the exhibit file, then group its rows.</summary>
    public IEnumerator LoadExhibits()
    {
        var mode = infoManager?.jsonFolder ?? LoadJsonFolder.STREAMING_ASSETS;
        jsonDigitalExhibitFileUrl = mode == LoadJsonFolder.CUSTOM
            ? null
            : ContentFiles.Location(mode, StaticDataUI.jsonDigitalExhibitsFileName);
        var read = new CoroutineWithData(this, GetDigitalExhibitInfo(mode));
        yield return read.Coroutine;
        // CUSTOM reports nothing; no word is no success.
        if (read.result is not Success)
        {
            EngineLog.Warning("Error reading " + jsonDigitalExhibitFileUrl);
            yield break;
        }
        yield return Wait.EndOfFrame;
        if (digitExhibitInfos.Length == 0) yield break;
        uniqueExhibitIds = digitExhibitInfos.Select(r => r.exhibit_ID).Distinct().ToList();
        yield return Wait.EndOfFrame;
        GroupIDs();
    }

    const string Success = "success";
    const string Fail = "fail";

    public IEnumerator GetDigitalExhibitInfo(LoadJsonFolder mode)
    {
        if (jsonDigitalExhibitFileUrl is not { } location) yield break;
        string? text;
        if (mode == LoadJsonFolder.RESOURCES)
        {
            text = StaticDataUI.LoadResourceTextfile(location);
            if (text == null)
            {
                // A missing resource is a failed read, not an exhibit file without rows.
                yield return Fail;
                yield break;
            }
        }
        else
        {
            var request = ShippedData.Request(location);
            yield return request;
            if (request.Error != null)
            {
                EngineLog.Error(request.Error);
                yield return Fail;
                yield break;
            }
            text = request.Text;
        }
        digitExhibitInfos = JsonHelper.FromJson<DigitalExhibitInfoAttribute>(FixJsonItems(text), location);
        yield return Success;
    }

    /// <summary>Builds the two exhibit lists from the rows: one exhibit per id, in order of first appearance.</summary>
    public void GroupIDs()
    {
        allDigitalExhibitsImages = new List<DigitalExhibitComplete>();
        allDigitalExhibitsAudio = new List<DigitalExhibitComplete>();
        var rowsById = digitExhibitInfos.ToLookup(r => r.exhibit_ID);
        foreach (var id in uniqueExhibitIds)
        {
            var exhibit = new DigitalExhibitComplete();
            foreach (var row in rowsById[id]) Apply(exhibit, row);
            exhibit.id = id;
            if (exhibit.type == DigitalExhibitComplete.Type.IMAGE) allDigitalExhibitsImages.Add(exhibit);
            else if (exhibit.type == DigitalExhibitComplete.Type.NARRATION) allDigitalExhibitsAudio.Add(exhibit);
        }
    }

    static void Apply(DigitalExhibitComplete exhibit, DigitalExhibitInfoAttribute row)
    {
        var value = row.attribute_Value;
        switch (row.attribute_ID)
        {
            case 1: exhibit.infoGR.title = value; break;
            case 855: exhibit.infoGR.label = value; break;
            case 778: exhibit.infoGR.sourceLabel = value; break;
            case 835: exhibit.infoEng.title = value; break;
            case 856: exhibit.infoEng.label = value; break;
            case 890: exhibit.infoEng.sourceLabel = value; break;
            case 38 when !string.IsNullOrEmpty(value): exhibit.infoCommon.digitalFileName = value; break;
            case 896 when value == ImageTypeWord: exhibit.type = DigitalExhibitComplete.Type.IMAGE; break;
            case 896 when value == NarrationTypeWord: exhibit.type = DigitalExhibitComplete.Type.NARRATION; break;
        }
    }

    /// <summary>Whether grouping uses rows with this attribute code.</summary>
    public static bool ReadsAttribute(int code) => code is 1 or 855 or 778 or 835 or 856 or 890 or 38 or 896;

    public DigitalExhibitComplete? GetImageExhibitById(string? id) => FindById(allDigitalExhibitsImages, id);

    public DigitalExhibitComplete? GetAudioExhibitById(string? id) => FindById(allDigitalExhibitsAudio, id);

    /// <summary>The photo whose file name without extension is <paramref name="imageName"/>; exhibits without a file name are skipped.</summary>
    public DigitalExhibitComplete? GetImageExhibitByName(string? imageName) =>
        allDigitalExhibitsImages?.Find(e => e.infoCommon.digitalFileName is { Length: > 0 } file
                                            && PathInfoManager.NameWithoutExtension(file) == imageName);

    /// <summary>Before the grouping has run the lists are absent, which finds nothing.</summary>
    static DigitalExhibitComplete? FindById(List<DigitalExhibitComplete>? exhibits, string? id) =>
        int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? exhibits?.Find(e => e.id == n) : null;

    public static string FixJsonItems(string value) => JsonHelper.WrapItems(value);
}
