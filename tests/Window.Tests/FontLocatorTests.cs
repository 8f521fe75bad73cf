/*
 * Checks FontLocator.Locate against the fonts of the machine, first with empty settings and then
 * with font paths stored in them. The constructor points StoredSettings at a temporary folder,
 * which Dispose deletes.
 */
using Engine;
using Engine.Desktop;

namespace Window.Tests;

/// <summary>Which font files the UI uses: fontconfig's answer, or the files named in the settings.</summary>
[Collection("window")]
[Trait("Category", "Window")]
public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so font paths stored by one test are not in the
    /// other's file.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("trails-fonts-").FullName;

    public FontLocatorTests()
    {
        EngineHost.CreateHeadless();
        StoredSettings.UseFile(Path.Combine(folder, "settings.json"));
    }

    [WindowFact]
    public void Fontconfig_gives_a_regular_and_a_bold_outline_font()
    {
        var files = FontLocator.Locate();
        Assert.NotNull(files.Regular);
        Assert.True(File.Exists(files.Regular));
        Assert.True(File.Exists(files.Bold));
        Assert.Matches(@"\.(ttf|otf)$", files.Regular!.ToLowerInvariant());
    }

    [WindowFact]
    public void A_font_file_in_the_settings_wins_and_a_missing_one_is_reported_and_skipped()
    {
        // Taken before any path is stored, this is the fallback that the missing bold file must
        // lead back to.
        var system = FontLocator.Locate();
        var mine = Path.Combine(folder, "Mine.ttf");
        File.Copy(system.Regular!, mine);
        StoredSettings.SetString(FontLocator.RegularSettingKey, mine);
        StoredSettings.SetString(FontLocator.BoldSettingKey, Path.Combine(folder, "missing-bold.ttf"));

        var files = FontLocator.Locate();
        Assert.Equal(mine, files.Regular);
        Assert.Equal(system.Bold, files.Bold);
        Assert.True(EngineLog.Contains("missing-bold.ttf"));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
