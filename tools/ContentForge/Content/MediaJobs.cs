using ContentForge.Texts;

namespace ContentForge.Content;

/// <summary>What a photo should show; the painter turns it into a landscape.</summary>
public enum PhotoSubject
{
    Landscape,
    Village,
    Museum,
    Ancient,
    Bridge,
    Church,
    Landmark,
    Peak,
    Flora,
    Fauna,
    Person,
}

/// <summary>One photo to paint: its file name (as shipped), its area and subject, and the key of its random stream.</summary>
public sealed record PhotoJob(string FileName, Area Area, PhotoSubject Subject, string SeedKey);

/// <summary>One recording to speak: the shipped file name (".ogg") and the spoken parts, each with its voice.</summary>
public sealed record AudioJob(string FileName, IReadOnlyList<(string Voice, string Text)> Parts);

public static class PhotoSubjects
{
    public static PhotoSubject Of(PlaceKind kind) => kind switch
    {
        PlaceKind.Village => PhotoSubject.Village,
        PlaceKind.Museum => PhotoSubject.Museum,
        PlaceKind.Ancient => PhotoSubject.Ancient,
        PlaceKind.Bridge => PhotoSubject.Bridge,
        PlaceKind.Church => PhotoSubject.Church,
        PlaceKind.Peak => PhotoSubject.Peak,
        _ => PhotoSubject.Landmark,
    };
}
