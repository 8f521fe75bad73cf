/*
 * Follows exhibit ids from the content files to the photos and recordings they stand for.
 * DigitalExhibits is read once into a table by exhibit id, and the theory looks up every id that a
 * content file refers to, compares the exhibit's type and checks the paths from ShippedFiles in
 * both asset folders. Two further tests look at the media folders directly: the stand-by photos
 * must exist, and the recordings must have the right channel count and length.
 */
using System.Text.Json;
using ContentForge.Media;

namespace ContentForge.Tests;

public sealed class ExhibitTests
{
    private sealed record Exhibit(string Type, string File);

    /// <summary>
    /// Filled while the type initialises, so an unreadable DigitalExhibits file fails every test of
    /// this class and not just the theory that uses the table.
    /// </summary>
    private static readonly Dictionary<int, Exhibit> Exhibits = ReadExhibits();

    private static Dictionary<int, Exhibit> ReadExhibits()
    {
        // An exhibit is spread over several rows, one per attribute, so the rows are first
        // gathered as exhibit id, then attribute id, then value. If an attribute is repeated, the
        // later row wins.
        var byId = new Dictionary<int, Dictionary<int, string>>();
        foreach (var row in ShippedContent.Rows("DigitalExhibits").EnumerateArray())
        {
            int id = row.GetProperty("exhibit_ID").GetInt32();
            if (!byId.TryGetValue(id, out var attributes))
                byId[id] = attributes = [];
            attributes[row.GetProperty("attribute_ID").GetInt32()] = row.GetProperty("attribute_Value").GetString()!;
        }
        // Attribute 896 supplies the type and 38 the file name. A missing one becomes empty text
        // instead of an exception, so one incomplete exhibit does not stop the table from loading.
        return byId.ToDictionary(e => e.Key, e => new Exhibit(e.Value.GetValueOrDefault(896, ""), e.Value.GetValueOrDefault(38, "")));
    }

    /// <summary>Every (file, attribute code) that names a photo or recording by exhibit id.</summary>
    public static TheoryData<string, int, string> References => new()
    {
        { "jsonPaths/PathInfo", 854, "Εικόνα" },
        { "jsonPlaces/PlacesInfo", 739, "Εικόνα" },
        { "jsonNarrations/NarrationsInfo", 854, "Εικόνα" },
        { "jsonNarrations/NarrationsInfo", 777, "Ήχος" },
        { "jsonNarrations/NarrationsInfo", 895, "Ήχος" },
        { "jsonFauna/FaunaInfo", 739, "Εικόνα" },
        { "jsonFauna/FaunaInfo", 899, "Ήχος" },
        { "jsonFlora/FloraInfo", 739, "Εικόνα" },
        { "jsonPerson/PersonInfo", 739, "Εικόνα" },
    };

    [Theory]
    [MemberData(nameof(References))]
    public void Every_referenced_exhibit_exists_with_its_file_in_both_folders(string file, int code, string type)
    {
        // The value column holds the exhibit id as text. A value that is not a whole number makes
        // int.Parse throw, which fails the case as well.
        var ids = ShippedContent.Rows(file).EnumerateArray()
            .Where(r => r.GetProperty("attribute_ID").GetInt32() == code)
            .Select(r => int.Parse(r.GetProperty("attribute_Value").GetString()!))
            .ToList();

        // Without this, a file that had lost its rows for the code would pass, because the loop
        // would have nothing to check.
        Assert.NotEmpty(ids);
        foreach (int id in ids)
        {
            Assert.True(Exhibits.TryGetValue(id, out var exhibit), $"{file}: exhibit {id} is missing");
            Assert.Equal(type, exhibit.Type);
            foreach (var shipped in ShippedFiles(exhibit))
                Assert.True(File.Exists(shipped), $"exhibit {id}: {shipped} is missing");
        }
    }

    [Fact]
    public void Stand_by_photos_exist_for_every_area_prefix()
    {
        foreach (var photo in MediaWriter.StandByPhotos())
        {
            Assert.True(File.Exists(Path.Combine(RepoFiles.DataFolder, "images", photo.FileName)), photo.FileName);
            Assert.True(File.Exists(Path.Combine(RepoFiles.ResourcesFolder, "images", photo.FileName)), photo.FileName);
        }
    }

    [Fact]
    public void Shipped_recordings_are_mono_vorbis_of_ten_to_sixty_seconds()
    {
        var recordings = Directory.GetFiles(Path.Combine(RepoFiles.DataFolder, "audio"), "*.ogg");

        Assert.NotEmpty(recordings);
        foreach (var file in recordings)
        {
            var (channels, seconds) = OggVorbisInfo.Read(File.ReadAllBytes(file));
            Assert.Equal(1, channels);
            Assert.InRange(seconds, 10, 60);
        }
    }

    /// <summary>
    /// Where the app looks for an exhibit's file: photos under images/ by name; recordings under audio/
    /// with ".mp3" read as ".ogg" in the data folder, and by name without extension among resources.
    /// </summary>
    private static IEnumerable<string> ShippedFiles(Exhibit exhibit)
    {
        // Any type other than the picture type is treated as a recording.
        if (exhibit.Type == "Εικόνα")
        {
            yield return Path.Combine(RepoFiles.DataFolder, "images", exhibit.File);
            yield return Path.Combine(RepoFiles.ResourcesFolder, "images", exhibit.File);
        }
        else
        {
            // The two folders follow different rules. "bird.mp3" becomes "bird.ogg" in both, but
            // "bird.wav" stays "bird.wav" here and becomes "bird.ogg" among the resources.
            yield return Path.Combine(RepoFiles.DataFolder, "audio", exhibit.File.Replace(".mp3", ".ogg", StringComparison.Ordinal));
            yield return Path.Combine(RepoFiles.ResourcesFolder, "audio", Path.GetFileNameWithoutExtension(exhibit.File) + ".ogg");
        }
    }
}
