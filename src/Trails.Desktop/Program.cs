using Engine;
using Engine.Desktop;
using Trails.App;
using Trails.Content;
using Trails.Desktop;
using Trails.Desktop.Scenes;
using Trails.Desktop.Scripting;
using Trails.Features.Kiosk;

// When each step of the start is reached (--print-startup prints it).
var timeline = new StartTimeline();
timeline.Mark("main");
// The names the engine and the map use for this program's folders, log, window and requests.
ProgramNames.Use(AppVersion.Names);
var command = CommandLine.Parse(args);
if (command.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (command.Version)
{
    Console.WriteLine(AppVersion.Line);
    return 0;
}
if (command.Error != null)
{
    Console.Error.WriteLine($"merovikia-trails: {command.Error}\n");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

AppSettings.Command = command;
Platform.SetDevelopmentMode(command.Dev);
B.RefreshEditorFlag();
if (command.ContentDir != null)
{
    if (!Directory.Exists(command.ContentDir))
    {
        Console.Error.WriteLine($"merovikia-trails: the content folder '{command.ContentDir}' does not exist.");
        return 2;
    }
    ShippedData.Root = command.ContentDir;
}

// A track to replay that cannot be read is a bad argument like any other, said before a window opens.
if (command.GpsReplay != null)
{
    try { Map.Location.GpxTrack.Load(command.GpsReplay); }
    catch (IOException e)
    {
        Console.Error.WriteLine($"merovikia-trails: the --gps-replay file '{command.GpsReplay}' cannot be used: {e.Message}");
        return 2;
    }
}

if (command.ValidateDir != null)
    return ProgramActions.Validate(command);
if (command.ExportGpxArgs != null)
    return ProgramActions.ExportGpx(command.ExportGpxArgs);

// A script that cannot be read is reported before any window opens.
ScriptRunner? script = null;
if (command.ScriptPath != null)
{
    try { script = new ScriptRunner(Script.Load(command.ScriptPath), DesktopHost.SaveScreenshot); }
    catch (ScriptException e)
    {
        Console.Error.WriteLine($"merovikia-trails: {e.Message}");
        return 2;
    }
}

// Pictures decode into buffers of their own from the start: the warm-up below draws the first screenful's tiles
// before the window's renderer would have set that up, and tile-sized blocks kept by the workers' heaps would stay.
RaylibImageDecoder.Install();

// Whether there is a display to open the window on is asked meanwhile, and the terrain pack is opened.
var display = DisplayCheck.AskAhead();
var terrainOpening = OwnThread.Run("terrain", AppSettings.Terrain);

// Meanwhile the code of the first scene is run once on a host of its own (StartWarmUp), so that the main thread
// finds it loaded and compiled, and its map draws the tiles of its first screenful for the window's map
// (TileHandoff). It takes the terrain pack this host opens, so that what opening it says goes into this log. A
// program compiled ahead of time (published) has nothing to compile, and the second run of the scene only takes
// the processor from the first.
if (System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported)
{
    var firstTiles = new Map.View.TileHandoff();
    firstTiles.TakeHere();
    _ = OwnThread.Run("warm-up", () => StartWarmUp.Run(command, terrainOpening, firstTiles, command.Width, command.Height));
}

// The log file is opened on a thread of its own too (it gets the lines logged before it opens): opening it and
// writing its first line load code that the window does not need.
var logOpened = OwnThread.Run("log", () =>
{
    EngineLog.OpenFile();
    ProgramActions.Mark("starting");
    EngineLog.Info($"Merovikia Trails starting; content from {ShippedData.Root}; log at {EngineLog.FilePath}; settings at {StoredSettings.FilePath}.");
});
// Temporaries of writes that a crash or a kill interrupted are removed while the program starts.
_ = OwnThread.Run("temporaries", () =>
{
    if (UserFolders.RemoveStaleTemporaries() is > 0 and var removed)
        EngineLog.Info($"Removed {removed} temporary file(s) left by interrupted writes.");
});

Kiosk.Load(command.Kiosk);

SceneManager.Register(BootScene.Index, "Boot", BootScene.Build);
SceneManager.Register(MainScene.Index, "Main", MainScene.Build);

// Asking fontconfig takes a few processes and measuring the faces tens of milliseconds; they run while the window
// opens, and so does loading the map's libraries.
var fontFaces = OwnThread.Run("fonts", () => UiFonts.Read());
_ = OwnThread.Run("map libraries", Map.Tiles.MapLibraries.WarmUp);
using var desktop = new DesktopHost(new DesktopOptions
{
    IconPath = Path.Combine(AppContext.BaseDirectory, "assets", "icons", "hicolor", "64x64", "apps", "merovikia-trails.png"),
    Width = command.Width,
    Height = command.Height,
    MaxFrames = command.Frames,
    ScreenshotPath = command.ScreenshotPath,
    Measure = command.Measure,
    Driver = script == null ? null : script.Tick,
    SizeGiven = command.SizeGiven,
    // A measurement or a demonstration opens at --size or the default and leaves the stored window alone:
    // otherwise its figures would depend on whatever size the last run on this machine closed with.
    RememberPlacement = !command.Measure && command.Demo == null,
    LockedFullscreen = Kiosk.Enabled,
    HideIdlePointer = Kiosk.Enabled,
    Timeline = timeline,
    DisplayAskedAhead = display,
});
DisplayCheck.ReportLateFailure = why => Console.Error.WriteLine(NoDisplay(why));
try
{
    desktop.OpenWindow();
}
catch (NoDisplayException e)
{
    Console.Error.WriteLine(NoDisplay(e.Message));
    return 1;
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"merovikia-trails: {e.Message} On a machine without a display, run it under xvfb-run -a.");
    return 1;
}
logOpened.Wait();
ProgramActions.Mark("window open");
using var audio = RaylibAudio.TryOpen();
timeline.Mark("audio");
using var renderer = ProgramActions.CreateRenderer(fontFaces.Result);
timeline.Mark("renderer");
ProgramActions.Mark("fonts loaded");
double loadingCompleteMs = -1;
PathInfoManager.OnLoadingComplete += () =>
{
    loadingCompleteMs = DesktopHost.SinceProcessStart();
    timeline.Mark("trails-read");
};
double trackMs = -1, trackFullMs = -1;
Trails.Features.Gpx.GpxOverlayView.TrackDrawn += full =>
{
    var now = DesktopHost.SinceProcessStart();
    if (trackMs < 0) trackMs = now;
    if (full && trackFullMs < 0) trackFullMs = now;
};
ProgramActions.LoadFirstScene(command);
timeline.Mark("first-scene");
ProgramActions.Mark("first scene loaded");
desktop.Run(renderer);
// A scripted run can be measured too: the script makes the same steps happen in every run.
if (command.Measure) ProgramActions.PrintFrameTimes(desktop.FrameSeconds);
if (command.PrintStartup)
    Console.WriteLine($"startup: first-frame-ms={desktop.FirstFrameMs:0} main-scene-ms={desktop.FirstMainSceneFrameMs:0} loading-complete-ms={loadingCompleteMs:0}" +
                      (command.GpxOverlay == null ? "" : $" track-ms={trackMs:0} track-full-ms={trackFullMs:0}"));
if (command.PrintStartup) Console.WriteLine(timeline.Line());
if (script != null) return ProgramActions.EndScript(script);

EngineLog.Info("Merovikia Trails stopped.");
EngineLog.CloseFile();
return EngineLog.Count(LogLevel.Error) > 0 && command.Frames > 0 ? 1 : 0;

static string NoDisplay(string why) =>
    $"merovikia-trails: no display ({why}), so the window cannot open; run the program under a virtual one with xvfb-run -a.";
