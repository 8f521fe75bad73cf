using ContentForge.Texts;
using ContentForge.Writers;

namespace ContentForge.Content;

/// <summary>
/// Hands out exhibit ids for photos and recordings and keeps the exhibit file's rows and the list of
/// media files that must exist for them. Photos and recordings count from different bases so an id
/// says at a glance what it is.
/// </summary>
public sealed class ExhibitRegistry
{
    public const string ImageType = "Εικόνα";
    public const string AudioType = "Ήχος";

    private readonly List<JsonRow> _rows = [];
    private readonly List<PhotoJob> _photos = [];
    private readonly List<AudioJob> _recordings = [];
    private int _nextPhotoId = 10001;
    private int _nextAudioId = 20001;
    private int _nextRowId = 1;

    public IReadOnlyList<JsonRow> Rows => _rows;
    public IReadOnlyList<PhotoJob> Photos => _photos;
    public IReadOnlyList<AudioJob> Recordings => _recordings;

    /// <summary>Registers a photo; the file name is the shipped one and is also what the exhibit names.</summary>
    public int AddPhoto(PhotoJob photo, Bi title, Bi label, Bi source)
    {
        int id = _nextPhotoId++;
        _photos.Add(photo);
        AddRows(id, title, label, source, photo.FileName, ImageType);
        return id;
    }

    /// <summary>
    /// Registers a recording. The exhibit may name it ".mp3" while the file ships as ".ogg": the app asks
    /// for the ".ogg" in the data folder and for the name without extension among packaged resources.
    /// </summary>
    public int AddRecording(AudioJob recording, string exhibitFileName, Bi title, Bi label, Bi source)
    {
        int id = _nextAudioId++;
        _recordings.Add(recording);
        AddRows(id, title, label, source, exhibitFileName, AudioType);
        return id;
    }

    private void AddRows(int id, Bi title, Bi label, Bi source, string fileName, string type)
    {
        Row(id, 1, "Τίτλος", title.Gr, "gr");
        Row(id, 855, "Λεζάντα", label.Gr, "gr");
        Row(id, 778, "Πηγή", source.Gr, "gr");
        Row(id, 835, "Title", title.En, "en");
        Row(id, 856, "Label", label.En, "en");
        Row(id, 890, "Source", source.En, "en");
        Row(id, 38, "Αρχείο", fileName, "");
        Row(id, 896, "Τύπος", type, "");
    }

    private void Row(int exhibit, int attribute, string label, string value, string lang) =>
        _rows.Add(new JsonRow()
            .Add("id", _nextRowId++)
            .Add("exhibit_ID", exhibit)
            .Add("attribute_ID", attribute)
            .Add("attribute_Label", label)
            .Add("attribute_Value", value)
            .Add("attribute_Lang", lang));
}
