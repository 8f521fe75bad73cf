/*
 * Turns the words of the command line into one immutable record. Parse reads them once from left
 * to right, and an option it knows replaces the record by a copy with the new values, so an option
 * given twice keeps its last value. Options that need a value fetch it through the local function
 * Next, which moves the loop on. The first mistake puts a message in Error and ends the reading; a
 * bad word is not printed or thrown, so the caller has to look at Error before using the rest.
 */
using System.Globalization;

namespace Trails.Desktop;

/// <summary>What the program was asked to do on its command line.</summary>
public sealed record CommandLine
{
    public bool Dev { get; init; }
    /// <summary>Start at the menu without the intro (development mode does so too).</summary>
    public bool NoIntro { get; init; }
    public string? ContentDir { get; init; }
    /// <summary>
    /// The default width and height are also written out in Usage as 1280x800, so a change has to
    /// be made in both places.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 800;
    /// <summary>True when --size was given: it then wins over the size the last run closed with.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>
    /// 0 when --frames was not given; Parse refuses 0, so it cannot come from the user.
    /// </summary>
    public int Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? Demo { get; init; }
    /// <summary>
    /// Null leaves the choice to the stored settings. Any other value also keeps
    /// AppSettings.RememberChoice from storing the map picked in this run.
    /// </summary>
    public string? Tiles { get; init; }
    /// <summary>An elevation pack (.mbtiles) for the relief and the profiles, instead of the shipped one.</summary>
    public string? Terrain { get; init; }
    /// <summary>How the pack encodes heights when its metadata does not say: "terrain-rgb" or "terrarium".</summary>
    public string? TerrainEncoding { get; init; }
    public string? GpsReplay { get; init; }
    /// <summary>A visitor's own GPX file to draw over the map.</summary>
    public string? GpxOverlay { get; init; }
    public string? ScriptPath { get; init; }
    public bool PrintStartup { get; init; }
    public bool Measure { get; init; }
    public bool Kiosk { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>Set for "validate [DIR] [--json]": the folder to check ("" for the shipped one).</summary>
    public string? ValidateDir { get; init; }
    public bool Json { get; init; }
    /// <summary>Set for "export-gpx …": the words after it.</summary>
    public string[]? ExportGpxArgs { get; init; }
    /// <summary>
    /// Null when Parse found no mistake. Otherwise the message for the first one, while the other
    /// properties hold what was read before it.
    /// </summary>
    public string? Error { get; init; }

    /// <summary>
    /// The options are listed here by hand, apart from the switch in Parse, so a new one has to be
    /// added to both. The string is raw and not interpolated, so {z}/{x}/{y} prints as it stands.
    /// </summary>
    public const string Usage = """
        Merovikia Trails — a bilingual guide to the trails of Merovikia.

        Usage: merovikia-trails [options]
               merovikia-trails validate [DIR] [--json]
               merovikia-trails export-gpx CODE|all [--out DIR] [--lang gr|en]

        Options:
          --dev                development mode: diagnostics in the log, the intro is skipped
          --no-intro           start at the menu without the intro
          --content DIR        read content, photos and audio from DIR instead of the shipped data folder
          --size WxH           window size in pixels (default 1280x800)
          --frames N           quit after N frames
          --screenshot FILE    write the last frame to FILE (PNG) before quitting
          --demo NAME          show a demonstration scene instead of the app (ui, map)
          --tiles SOURCE       map tiles: "offline" (default), an http(s) URL template with {z}/{x}/{y},
                               or an .mbtiles file
          --terrain FILE       elevation tiles (.mbtiles of PNG tiles) for the relief and the elevation
                               profiles (default: the shipped demonstration terrain)
          --terrain-encoding E how FILE's pixels encode heights when its metadata does not say:
                               terrain-rgb or terrarium
          --gps-replay FILE    replay a GPX track as the visitor's position
          --gpx FILE           draw your own GPX track over the map (a .gpx file dropped on the window
                               does the same)
          --kiosk              visitor-centre mode: fullscreen, no quitting by keys or buttons, back to the
                               menu after kiosk.idleMinutes without input
          --script FILE        drive the window by the steps in FILE, then quit; exit status 1 and the
                               failed step named when a step fails
          --print-startup      print start-up timings when quitting
          --measure            run unthrottled and print frame-time figures when quitting; with --demo map
                               the map pans and zooms across the region by itself
          --version            print the version and quit
          --help               show this text

        validate [DIR]         check a content folder (default: the shipped one) and report what the app
                               would skip, and with a terrain pack where a trail's stated highest or
                               lowest altitude, or the height a place's text gives, is more than 50 m
                               off the terrain; --json for machine-readable output; exit status 1 on errors
        export-gpx CODE|all    write the trail (or every trail) as a GPX file for other map programs and GPS
                               devices, heights from the terrain pack, into DIR (default: the download folder), texts in Greek (gr, the
                               default) or English (en); prints each file's path
        """;

    /// <summary>
    /// Option names must match exactly, upper and lower case included; no words at all gives the
    /// defaults. "--frames 0 --help" returns with Error set and Help still false, since reading
    /// stops at the 0.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var result = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // Moves i onto the word after the option, so the loop does not read it as an option
            // and args[i] is the value afterwards. With no word left it returns null and leaves i
            // alone, which the cases below turn into an error.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (arg)
            {
                case "--dev": result = result with { Dev = true }; break;
                case "--no-intro": result = result with { NoIntro = true }; break;
                case "--help" or "-h": result = result with { Help = true }; break;
                case "--version": result = result with { Version = true }; break;
                case "--json": result = result with { Json = true }; break;
                case "--print-startup": result = result with { PrintStartup = true }; break;
                case "--measure": result = result with { Measure = true }; break;
                case "--kiosk": result = result with { Kiosk = true }; break;
                case "--content":
                    result = Next() is { } dir ? result with { ContentDir = dir } : Fail(result, "--content needs a folder");
                    break;
                case "--screenshot":
                    result = Next() is { } file ? result with { ScreenshotPath = file } : Fail(result, "--screenshot needs a file name");
                    break;
                case "--demo":
                    // The pattern accepts just these two names, so a missing one (null) fails as
                    // well. args[i] is the name because Next has already moved i.
                    result = Next() is "ui" or "map" ? result with { Demo = args[i] } : Fail(result, "--demo needs a name: ui or map");
                    break;
                case "--tiles":
                    result = Next() is { } tiles ? result with { Tiles = tiles } : Fail(result, "--tiles needs a source");
                    break;
                case "--terrain":
                    result = Next() is { } terrain ? result with { Terrain = terrain } : Fail(result, "--terrain needs an .mbtiles file");
                    break;
                case "--terrain-encoding":
                    // The parsed encoding serves only as a check; the word itself is kept, and
                    // AppSettings.Terrain parses it again when it opens the pack.
                    result = Map.Terrain.TerrainEncodings.Parse(Next()) != null ? result with { TerrainEncoding = args[i] } : Fail(result, "--terrain-encoding needs terrain-rgb or terrarium");
                    break;
                case "--gps-replay":
                    result = Next() is { } gpx ? result with { GpsReplay = gpx } : Fail(result, "--gps-replay needs a GPX file");
                    break;
                case "--script":
                    result = Next() is { } script ? result with { ScriptPath = script } : Fail(result, "--script needs a script file");
                    break;
                case "--gpx":
                    result = Next() is { } overlay ? result with { GpxOverlay = overlay } : Fail(result, "--gpx needs a GPX file");
                    break;
                case "--frames":
                    // NumberStyles.None takes digits only, so "+5" and "1,000" are refused, as are
                    // a missing value and a number too big for an int; n > 0 then refuses 0.
                    result = int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                        ? result with { Frames = n } : Fail(result, "--frames needs a positive whole number");
                    break;
                case "--size":
                    // "1024x768" gives two parts, "1024" one and "1x2x3" three, and a missing
                    // value gives null; the length pattern below lets only two parts through to
                    // the number checks.
                    var size = Next()?.Split('x', 'X');
                    result = size is { Length: 2 } && int.TryParse(size[0], out var w) && int.TryParse(size[1], out var h) && w >= 320 && h >= 240
                        ? result with { Width = w, Height = h, SizeGiven = true } : Fail(result, "--size needs WIDTHxHEIGHT, at least 320x240");
                    break;
                case "export-gpx":
                    // The words after export-gpx are handed over unread, --out and --lang among
                    // them, which this switch does not know; setting i to the end stops the loop
                    // from reading them. With nothing after it the array is empty, not null, so
                    // the command still counts as given.
                    result = result with { ExportGpxArgs = args[(i + 1)..] };
                    i = args.Length;
                    break;
                case "validate":
                    // The empty string marks the command as given without a folder, which null
                    // could not tell apart from no command.
                    result = result with { ValidateDir = "" };
                    // A word starting with "--" is left for the loop: "validate --json" keeps the
                    // empty folder and sets Json, while "validate data --json" takes "data" first.
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) result = result with { ValidateDir = args[++i] };
                    break;
                default:
                    result = Fail(result, $"unknown option '{arg}'");
                    break;
            }
            // The breaks above leave only the switch; this one leaves the loop, so a later word
            // cannot replace the first message.
            if (result.Error != null) break;
        }
        return result;
    }

    static CommandLine Fail(CommandLine r, string message) => r with { Error = message };
}
