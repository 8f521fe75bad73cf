/*
 * Checks three helpers of Methods: logging that depends on the platform, colour parsing with a
 * fallback, and the screen diagonal. A test sets global state such as the platform override or
 * screen density, or passes its input directly, then compares the return value or the entries in
 * EngineLog. The test framework builds a new instance, and so a new AppFixture, for each case.
 */
using Engine;
using Veltrum;

namespace Trails.Tests.PlatformServices;

public sealed class MethodsTests : IDisposable
{
    readonly AppFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData(RunningPlatform.WindowsEditor, true)]
    [InlineData(RunningPlatform.MacEditor, true)]
    [InlineData(RunningPlatform.LinuxEditor, true)]
    [InlineData(RunningPlatform.LinuxPlayer, false)]
    [InlineData(RunningPlatform.Android, false)]
    public void Print_writes_only_in_development_mode_and_the_one_argument_form_never(RunningPlatform platform, bool logs)
    {
        Platform.Override(platform);
        Methods.Print("plain");
        Methods.Print("a note", false);
        Methods.Print("a warning", true);

        Assert.False(EngineLog.Contains("plain"));
        // The second argument of Print picks the level: false gives Information and true gives
        // Warning, both only on the editor platforms.
        Assert.Equal(logs, EngineLog.Recent.Any(l => l is { Level: LogLevel.Information, Message: "a note" }));
        Assert.Equal(logs, EngineLog.Recent.Any(l => l is { Level: LogLevel.Warning, Message: "a warning" }));
    }

    [Theory]
    [InlineData("#27aae1", 0x27, 0xaa, 0xe1, 255)]
    [InlineData("#39b54a", 0x39, 0xb5, 0x4a, 255)]
    [InlineData("#ff000080", 255, 0, 0, 0x80)]
    [InlineData("", 1, 2, 3, 4)]
    [InlineData("27aae1", 1, 2, 3, 4)]
    [InlineData("#27aae", 1, 2, 3, 4)]
    [InlineData("#zzzzzz", 1, 2, 3, 4)]
    public void HexColor_parses_hash_and_hex_digits_and_otherwise_gives_the_default(string text, int r, int g, int b, int a)
    {
        // None of the parsed colours equals 1, 2, 3, 4, so that result proves the fallback was
        // taken: for a missing hash, five digits or letters outside hex.
        var fallback = Color.FromBytes(1, 2, 3, 4);
        var c = Methods.HexColor(text, fallback);
        Assert.Equal((r, g, b, a), (c.R8, c.G8, c.B8, c.A8));
    }

    [Fact]
    public void HexColor_gives_exact_channel_fractions() =>
        Assert.Equal(new Color(0x27 / 255f, 0xaa / 255f, 0xe1 / 255f, 1f), Methods.HexColor("#27aae1", Color.Black));

    /// <summary>
    /// The diagonal in pixels is divided by the density: the root of 1080² + 1920² is about 2202.9,
    /// and 2202.9 / 480 is 4.589. A density of 0 must give 0 and not infinity.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 480f, 4.589f)]
    [InlineData(1280, 800, 96f, 15.723f)]
    [InlineData(1080, 1920, 0f, 0f)]
    public void The_diagonal_is_in_inches_and_0_when_the_density_is_unknown(int w, int h, float dpi, float inches)
    {
        Screen.SetSize(w, h);
        Screen.SetDpi(dpi);
        Assert.Equal(inches, Methods.DeviceDiagonalSizeInInches(), 0.001f);
    }
}
