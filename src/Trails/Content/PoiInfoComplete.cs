namespace Trails.Content;

/// <summary>One POI: its category, area, Greek, English and common parts, and language getters.</summary>
public sealed partial class PoiInfoComplete
{
    public StaticDataUI.PoiEntity poiEntity;
    public StaticDataUI.PoiArea poiArea;
    public PoiInfoGR infoGR = new();
    public PoiInfoENG infoEng = new();
    public PoiInfoCommon infoCommon = new();

    // Texts shown to the visitor go through ClearEncodedValuesOf: the content exports escape quotes and
    // line breaks. Person, labels and narration ids are used as they stand.
    public string? GetTitle() => Cleaned(t => t.title);
    public string? GetShortDesc() => Cleaned(t => t.shortDesc);
    public string? GetFullDesc() => Cleaned(t => t.fullDesc);
    public string? GetTranscription() => Cleaned(t => t.transcription);
    public string? GetTranscriptionLabel() => Cleaned(t => t.transcriptionLabel);
    public string? GetSource() => Cleaned(t => t.source);
    public string? GetSourceLabel() => Cleaned(t => t.sourceLabel);
    public string GetPerson() => Texts?.person ?? "";
    public string? GetPersonLabel() => Texts is { } t ? t.personLabel : "";
    public string? GetNarration() => Texts is { } t ? t.audioFile : "";
    public List<string>? GetAlternativeNames() => Texts?.alternativeNames;
    public List<string> GetAudio() => infoCommon.audioIds;

    /// <summary>
    /// The part for <see cref="StaticData.lang"/>; null for a code other than "gr" and "en", which the
    /// getters turn into the empty text (or no list).
    /// </summary>
    PoiInfoTexts? Texts => StaticData.lang switch
    {
        "gr" => infoGR,
        "en" => infoEng,
        _ => null,
    };

    string? Cleaned(Func<PoiInfoTexts, string?> field) => Texts is { } t ? ClearEncodedValuesOf(field(t)) : "";

    /// <summary>"&amp;quot;" becomes a double quote and a backslash followed by n a line break; null stays null.</summary>
    public static string? ClearEncodedValuesOf(string? val) =>
        val?.Replace("&quot;", "\"", StringComparison.Ordinal).Replace("\\n", "\n", StringComparison.Ordinal);
}
