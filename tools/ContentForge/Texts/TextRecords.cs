namespace ContentForge.Texts;

/// <summary>A Greek text and its English counterpart.</summary>
public readonly record struct Bi(string Gr, string En);

/// <summary>What a place is; it picks the map marker and what its photos show.</summary>
public enum PlaceKind
{
    Village,
    Museum,
    Ancient,
    Bridge,
    Church,
    Landmark,
    Peak,
}

/// <summary>
/// The trail-level texts of one trail. <paramref name="Highest"/> is its highest altitude where the texts fix it
/// (the climb to the region's highest peak must top every other trail), instead of a drawn one.
/// </summary>
public sealed record TrailText(
    string Code,
    Bi Name,
    Bi Route,
    Bi Description,
    Bi Category,
    Bi Direction,
    string? VegetationWord = null,
    int? Highest = null);

/// <summary>A place on a trail: it gets a map marker next to the line.</summary>
public sealed record PlaceText(
    string Trail,
    PlaceKind Kind,
    Bi Title,
    Bi Short,
    Bi Full,
    Bi[]? AlternativeNames = null,
    int Photos = 1,
    bool Narrated = false);

/// <summary>A recorded narration of a local person, with its transcription.</summary>
public sealed record NarrationText(
    string[] Trails,
    Bi Title,
    Bi Description,
    Bi Person,
    Bi Transcription,
    Bi Source,
    bool Photo = true);

/// <summary>An animal or plant of the trails; Note is the scientific name or a field hint.</summary>
public sealed record SpeciesText(
    string[] Trails,
    Bi Title,
    Bi Description,
    Bi NoteLabel,
    Bi Note,
    bool Recording = false);

/// <summary>A person linked with the trails: a few bold-headed paragraphs and a longer text.</summary>
public sealed record PersonText(
    string[] Trails,
    Bi Title,
    (Bi Label, Bi Text)[] Paragraphs,
    Bi Full);

/// <summary>A myth or an event: a title and a story.</summary>
public sealed record StoryText(string[] Trails, Bi Title, Bi Full);
