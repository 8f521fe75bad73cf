/*
 * Checks how CommandLine.Parse sorts arguments into a GPX overlay, the export command's own words,
 * or an error.
 */
namespace Trails.Desktop.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--gpx", "walk.gpx" }, "walk.gpx", null, null)]
    [InlineData(new[] { "--gpx" }, null, null, "--gpx needs a GPX file")]
    // Everything after export-gpx is the command's own, even words that look like the program's options.
    [InlineData(new[] { "--dev", "export-gpx", "all", "--out", "/x", "--lang", "en" }, null, "all --out /x --lang en", null)]
    [InlineData(new[] { "export-gpx" }, null, "", null)]
    public void Gpx_options_are_read_from_the_command_line(string[] args, string? overlay, string? export, string? error)
    {
        var command = CommandLine.Parse(args);

        // Without an export command the middle value stays null, while one with no words of its
        // own joins to an empty string, so the rows tell the two apart.
        Assert.Equal((overlay, export, error), (command.GpxOverlay, command.ExportGpxArgs is { } a ? string.Join(' ', a) : null, command.Error));
    }
}
