/*
 * Checks the file manager's saving, loading and deleting inside one data folder, its refusal of
 * names that lead out of it, and its reading of an XML version. Tests call its static methods and
 * compare the result with the disk, reached through DataFolder, and with the engine log. The
 * constructor fixes the platform first, because the folder is looked up through a
 * platform-dependent method.
 */
using Engine;
using Veltrum;
using static Veltrum.File_Manager;

namespace Trails.Tests.PlatformServices;

public sealed class FileManagerTests : IDisposable
{
    readonly AppFixture fixture = new();

    /// <summary>
    /// Pins the platform so that the folder does not depend on the machine running the tests.
    /// </summary>
    public FileManagerTests() => Platform.Override(RunningPlatform.LinuxEditor);

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Asked anew on each use, so it follows the fixture's current user folder.
    /// </summary>
    static string DataFolder => getPath_MultiPlatform();

    [Fact]
    public void The_data_folder_is_data_under_the_users_data_directory()
    {
        Assert.Equal(Path.Combine(UserFolders.Data, "data"), DataFolder);
        // Under the Linux editor both mobile lookups give the plain user folder, without the
        // "data" part.
        Assert.Equal(UserFolders.Data, GetAndroidDocumentsPath());
        Assert.Equal(UserFolders.Data, GetiPhoneDocumentsPath());
    }

    /// <summary>
    /// The numbers 7 and -1 show the fallback: a value without an ending of its own gets .txt.
    /// </summary>
    [Theory]
    [InlineData(0, ".txt")]
    [InlineData(1, ".xml")]
    [InlineData(2, ".jpg")]
    [InlineData(3, ".png")]
    [InlineData(4, ".jpeg")]
    [InlineData(5, ".mp4")]
    [InlineData(7, ".txt")]
    [InlineData(-1, ".txt")]
    public void Endings_by_file_type(int type, string ending) => Assert.Equal(ending, myExtension((Ext)type));

    [Fact]
    public void Loading_before_the_folder_exists_gives_none_and_creates_nothing_and_a_save_reads_back()
    {
        Assert.Null(loadData<string>("notes", Ext.TXT));
        Assert.False(Directory.Exists(DataFolder));

        saveData("abc", "notes", Ext.TXT);
        Assert.Equal("abc", loadData<string>("notes", Ext.TXT));
        Assert.Equal("abc", File.ReadAllText(Path.Combine(DataFolder, "notes.txt")));

        // Saving again replaces the old text, and the Greek letters show that writing and reading
        // agree on the encoding.
        saveData("Καλημέρα", "notes", Ext.TXT);
        Assert.Equal("Καλημέρα", loadData<string>("notes", Ext.TXT));
        Assert.Equal(["notes.txt"], Directory.GetFiles(DataFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void Numbers_and_booleans_are_parsed_from_the_text_whatever_the_locale()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        // Greek uses a comma for decimals and a point for grouping, so parsing with the locale
        // would read "2.5" as 25.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("el-GR");
        try
        {
            saveData("2.5", "ratio", Ext.TXT);
            saveData("true", "flag", Ext.TXT);
            saveData("not a number", "broken", Ext.TXT);
            Assert.Equal(2.5f, loadData<float>("ratio", Ext.TXT));
            Assert.True(loadData<bool>("flag", Ext.TXT));
            // The nullable type matters: text that cannot be parsed gives null, which a plain int
            // could not tell from a stored 0.
            Assert.Null(loadData<int?>("broken", Ext.TXT));
        }
        finally
        {
            // The culture belongs to the thread, which later tests may share, so it is restored
            // even if an assertion fails.
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Delete_is_true_once_and_false_after()
    {
        saveData("<a/>", "doc", Ext.XML);
        // Image names bring their own ending, while saveData appends one from the file type; the
        // two delete methods differ in the same way.
        saveImage([1, 2, 3], "photo.png");

        Assert.True(deleteData("doc", Ext.XML));
        Assert.False(deleteData("doc", Ext.XML));
        Assert.True(deleteFileWithExtencionInName("photo.png"));
        Assert.False(deleteFileWithExtencionInName("photo.png"));
        Assert.False(deleteData("never", Ext.TXT));
    }

    [Fact]
    public void Saved_bytes_keep_their_own_ending()
    {
        saveImage([0xFF, 0xD8, 0xFF], "shots/one.jpg");
        // The "shots" folder did not exist, so the save has to create folders named inside the
        // file name.
        Assert.Equal(new byte[] { 0xFF, 0xD8, 0xFF }, File.ReadAllBytes(Path.Combine(DataFolder, "shots", "one.jpg")));
    }

    /// <summary>
    /// The first two names resolve to "escaped" beside the data folder, the second by going down
    /// one level and up two. The third is absolute, which Path.Combine would let replace the
    /// folder, and the fourth holds a null character, which no path may contain.
    /// </summary>
    public static TheoryData<string> NamesOutsideTheFolder => new()
    {
        "../escaped",
        "sub/../../escaped",
        "/tmp/escaped",
        "bad\0name",
    };

    [Theory]
    [MemberData(nameof(NamesOutsideTheFolder))]
    public void Names_that_leave_the_data_folder_are_refused_with_a_warning(string name)
    {
        Directory.CreateDirectory(DataFolder);
        // Exactly the file the first two names would hit once .txt is added, so an overwrite or a
        // delete would show.
        var outside = Path.Combine(UserFolders.Data, "escaped.txt");
        File.WriteAllText(outside, "keep");

        saveData("overwritten", name, Ext.TXT);
        saveImage([1], name + ".txt");
        Assert.Null(loadData<string>(name, Ext.TXT));
        Assert.False(deleteData(name, Ext.TXT));
        Assert.False(deleteFileWithExtencionInName(name + ".txt"));

        Assert.Equal("keep", File.ReadAllText(outside));
        // One warning for each of the five calls above: two saves, one load and two deletes. None
        // of them may throw.
        Assert.Equal(5, EngineLog.Recent.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Refused the file name", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_save_into_a_folder_that_cannot_be_made_warns_for_bytes_and_is_silent_for_text()
    {
        Directory.CreateDirectory(UserFolders.Data);
        // A file in the folder's place makes creating the folder fail.
        File.WriteAllText(DataFolder, "a file where the folder should be");

        saveData("abc", "notes", Ext.TXT);
        // Must be read before saveImage, which adds the warnings of the bytes case.
        Assert.Equal(0, EngineLog.Count(LogLevel.Warning));

        saveImage([1, 2], "photo.png");
        Assert.True(EngineLog.Contains("Failed To save photo.png to: "));
        Assert.True(EngineLog.Contains("Error: "));
    }

    /// <summary>
    /// The result is -1 when the root has another name, lacks the attribute, is malformed or comes
    /// with a DOCTYPE, and 0 when the attribute is there but is not a number. A leading comment or
    /// byte order mark does not matter, and a version on an inner element does not count.
    /// </summary>
    [Theory]
    [InlineData("<!-- tuned by hand --><config version=\"1.5\"><a/></config>", "config", 1.5f)]
    [InlineData("\uFEFF<config version=\"1.5\"/>", "config", 1.5f)]
    [InlineData("<config\nversion=\"2\"\nname=\"x\"/>", "config", 2f)]
    [InlineData("<config version=\"1.5\"/>", "other", -1f)]
    [InlineData("<config/>", "config", -1f)]
    [InlineData("<config version=\"new\"/>", "config", 0f)]
    [InlineData("<config><inner version=\"3\"/></config>", "inner", -1f)]
    [InlineData("<config version=\"1\"", "config", -1f)]
    [InlineData("<!DOCTYPE config [<!ENTITY v \"9\">]><config version=\"&v;\"/>", "config", -1f)]
    public void The_version_is_the_root_elements_attribute(string xml, string root, float version) =>
        Assert.Equal(version, xml_getVersion(xml, root));

    [Fact]
    public void Existence_checks_look_at_the_file_and_at_its_folder()
    {
        var file = Path.Combine(fixture.TempDir, "here.txt");
        File.WriteAllText(file, "");
        Assert.True(CheckIfFileExists(file));
        // The directory check takes a file path and looks at its parent, so a file in an existing
        // folder gives true, while gone/x.txt gives false.
        Assert.True(CheckIfDirectoryExists(file));
        Assert.False(CheckIfFileExists(Path.Combine(fixture.TempDir, "gone.txt")));
        Assert.False(CheckIfDirectoryExists(Path.Combine(fixture.TempDir, "gone", "x.txt")));
    }
}
