using System.Numerics;

namespace Trails.Content;

/// <summary>The texts of a POI in one language. Absent until a content row sets them.</summary>
public abstract class PoiInfoTexts
{
    public string? title;
    public string? shortDesc;
    public string? fullDesc;
    public string? person;
    public string? personLabel;
    public string? transcription;
    public string? transcriptionLabel;
    public string? source;
    public string? sourceLabel;
    /// <summary>The exhibit id of the narration recording.</summary>
    public string? audioFile;
    public List<string> alternativeNames = new();
}

public sealed class PoiInfoGR : PoiInfoTexts;

public sealed class PoiInfoENG : PoiInfoTexts;

/// <summary>What a POI has in both languages: position, height, marker icon, photo and recording exhibit ids.</summary>
public sealed class PoiInfoCommon
{
    /// <summary>x longitude, y latitude in degrees; (0, 0) means no position, and so no map marker.</summary>
    public Vector2 pos;
    public string? height;
    public string? iconID;
    public List<string> photoIds = new();
    public List<string> audioIds = new();
}
