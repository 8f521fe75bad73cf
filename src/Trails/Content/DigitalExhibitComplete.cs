using Engine;

namespace Trails.Content;

/// <summary>One photo or recording: its id, type, file name and its captions in Greek and English.</summary>
public sealed class DigitalExhibitComplete
{
    public enum Type
    {
        NULL = 0,
        IMAGE = 1,
        NARRATION = 2,
        VIDEO = 3,
    }

    public Type type;
    public int id;
    /// <summary>Kept for the scene's use; no loading operation fills it.</summary>
    public Texture2D? photo;
    public DiditalExhibitInfoGR infoGR = new();
    public DiditalExhibitInfoENG infoEng = new();
    public DiditalExhibitInfoCommon infoCommon = new();

    public string? GetTitle() => Texts is { } t ? t.title : "";
    public string? GetLabel() => Texts is { } t ? t.label : "";
    public string? GetSourceLabel() => Texts is { } t ? t.sourceLabel : "";

    DiditalExhibitTexts? Texts => StaticData.lang switch
    {
        "gr" => infoGR,
        "en" => infoEng,
        _ => null,
    };
}

/// <summary>An exhibit's texts in one language.</summary>
public abstract class DiditalExhibitTexts
{
    public string? title;
    public string? label;
    public string? sourceLabel;
}

public sealed class DiditalExhibitInfoGR : DiditalExhibitTexts;

public sealed class DiditalExhibitInfoENG : DiditalExhibitTexts;

public sealed class DiditalExhibitInfoCommon
{
    /// <summary>File name with its extension, relative to the photo or audio folder.</summary>
    public string? digitalFileName;
}
