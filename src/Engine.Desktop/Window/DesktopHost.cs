// Window and loop. Owns the one Raylib window and the frame loop around the engine: opening the window,
// measuring each frame, clearing and presenting, and the quit path. Nothing else opens or closes the window,
// so the order of window, GL context and engine steps is decided in one place.
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Engine;

namespace Engine.Desktop;

public sealed record DesktopOptions
{
    public int Width { get; init; } = Screen.DefaultWidth;
    public int Height { get; init; } = Screen.DefaultHeight;
    public string Title { get; init; } = ProgramNames.Current.Title;
    /// <summary>A PNG the window manager shows for the window (task bar, switcher); none when null or missing.</summary>
    public string? IconPath { get; init; }
    /// <summary>Quit after this many frames have been shown (0: run until closed).</summary>
    public int MaxFrames { get; init; }
    /// <summary>Write the last frame here before quitting.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Measurement runs: no frame-rate cap and no vsync, and every frame's duration is kept.</summary>
    public bool Measure { get; init; }
    /// <summary>
    /// Runs once a frame after it has been drawn and before it is shown; returning false ends the run. A frame
    /// driver (a script) feeds the engine's input itself, so the window's mouse and keyboard are not read.
    /// </summary>
    public Func<bool>? Driver { get; init; }
    /// <summary>The size was asked for (on the command line): it wins over the stored one and the content scale.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>Open as the last run closed (size, place, fullscreen) and store how this one closes.</summary>
    public bool RememberPlacement { get; init; }
    /// <summary>Start fullscreen.</summary>
    public bool Fullscreen { get; init; }
    /// <summary>Fullscreen on the primary monitor that F11 cannot leave (a visitor-centre screen).</summary>
    public bool LockedFullscreen { get; init; }
    /// <summary>Hide the mouse pointer while it is left untouched (a touch screen shows none).</summary>
    public bool HideIdlePointer { get; init; }
    /// <summary>Where the window notes when it opened and when its first frames were shown.</summary>
    public StartTimeline? Timeline { get; init; }
    /// <summary>The display asked for ahead (<see cref="DisplayCheck.AskAhead"/>), else it is asked as the window opens.</summary>
    public Task<string?>? DisplayAskedAhead { get; init; }
}

/// <summary>
/// The program's window and frame loop: a resizable, vsynced window; each frame measures its duration,
/// feeds input and steps the engine, which renders through the installed renderer. Frames that only wait
/// for file reads are not shown one by one (see <see cref="ShouldPresentNext"/>).
/// </summary>
public sealed class DesktopHost : IDisposable
{
    readonly DesktopOptions options;
    // The host the program (or the test that opens the window) set up before: its settings, log and scenes.
    readonly EngineHost engine = EngineHost.Current;
    readonly IdleCollection idleCollection = new();
    readonly WindowPlacement placement;
    bool windowOpen;
    /// <summary>Set from a signal handler's thread; the loop quits on its own thread when it sees it.</summary>
    volatile bool interrupted;
    readonly List<PosixSignalRegistration> signals = new();
    // Whether the current frame is being drawn, and what draws it: a driver's screenshot needs to know.
    static bool drawing;
    static IFrameRenderer? currentRenderer;
    /// <summary>The time between two shown frames: the display's refresh, never shorter than a sixtieth of a second.</summary>
    double displayInterval = 1.0 / 60;

    public DesktopHost(DesktopOptions options)
    {
        this.options = options;
        placement = new WindowPlacement(options.RememberPlacement && !options.LockedFullscreen);
        if (options.Driver == null) engine.BeforeInput = () => DesktopInput.Feed(engine.Input);
        // Ctrl+C in the terminal or a plain kill stops the program as closing its window does, so the log and
        // settings are closed properly; a second one, should the loop not answer, ends the process at once.
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (interrupted) return;
                interrupted = true;
                context.Cancel = true;
            }));
    }

    public EngineHost Engine => engine;

    /// <summary>Milliseconds from process start to the first frame shown, and to the first frame of the given scene.</summary>
    public double FirstFrameMs { get; private set; } = -1;
    public double FirstMainSceneFrameMs { get; private set; } = -1;
    public int WatchedSceneIndex { get; set; } = 1;

    /// <summary>Seconds from each shown frame to the next, by the host's clock (measurement runs only).</summary>
    public List<double> FrameSeconds { get; } = new();

    /// <summary>Called once the window exists (fonts and textures can be loaded from then on).</summary>
    public event Action? WindowOpened;

    public void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A minimized window keeps its frames: time, sound, quitting on a signal and --frames go on as before.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (!options.Measure) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var (width, height) = placement.InitialSize(options.Width, options.Height, options.SizeGiven);
        if ((options.DisplayAskedAhead is { } ahead ? ahead.GetAwaiter().GetResult() : DisplayCheck.WhyNoDisplay()) is { } why)
            throw new NoDisplayException(why);
        options.Timeline?.Mark("init-window");
        DisplayCheck.WatchWhile(() => Raylib.InitWindow(width, height, options.Title));
        DisplayCheck.Release();
        options.Timeline?.Mark("window");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
        windowOpen = true;
        SetIcon(options.IconPath);
        // Escape is the back key of the app, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        FileDrops.Install();
        MouseButtons.Install();
        placement.Apply(options.SizeGiven, options.Fullscreen || options.LockedFullscreen, primaryMonitor: options.LockedFullscreen);
        // Never faster than 60 frames per second, even where there is no vsync (a virtual screen).
        Raylib.SetTargetFPS(options.Measure ? 0 : 60);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Screen.SetDpi(MeasureDpi());
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        displayInterval = 1.0 / (hz > 0 ? Math.Min(hz, 60) : 60);
        options.Timeline?.Mark("window-ready");
        WindowOpened?.Invoke();
    }

    static void SetIcon(string? path)
    {
        if (path == null || !File.Exists(path)) return;
        var icon = Raylib.LoadImage(path);
        if (icon.Width == 0) return;
        // The window manager takes its own copy.
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    public void Run(IFrameRenderer? renderer)
    {
        if (!windowOpen) OpenWindow();
        engine.Renderer = renderer;
        currentRenderer = renderer;
        options.Timeline?.Mark("loop");
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds, lastPresented = double.NegativeInfinity;
        int frames = 0, shown = 0;
        bool present = true, minimized = false;
        // A locked screen ignores the window's close request (Alt+F4) too; only the program itself ends it.
        while ((options.LockedFullscreen || !Raylib.WindowShouldClose()) && !Application.QuitRequested)
        {
            if (interrupted)
            {
                Application.Quit();
                break;
            }
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            if (frames == 0) dt = 1f / 60f;
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // Quitting after N frames counts the frames shown, so it stands for the same stretch of time.
            bool lastFrame = present && options.MaxFrames > 0 && shown + 1 >= options.MaxFrames;

            if (present) BeginDrawing();
            engine.Step(dt, draw: present);
            frames++;
            drawing = present;
            if (options.Driver != null && !options.Driver()) Application.Quit();
            if (present)
            {
                if ((lastFrame || Application.QuitRequested) && options.ScreenshotPath != null) Screenshot.SaveInBackground(options.ScreenshotPath);
                if (shown == 0) options.Timeline?.Mark("first-drawn");
                Raylib.EndDrawing();
                shown++;
                // What a visitor sees: the time from one shown frame to the next, by the host's clock.
                if (options.Measure && shown > 1) FrameSeconds.Add(clock.Elapsed.TotalSeconds - lastPresented);
                lastPresented = clock.Elapsed.TotalSeconds;
                options.Timeline?.FrameShown();
                if (FirstFrameMs < 0) FirstFrameMs = SinceProcessStart();
                if (FirstMainSceneFrameMs < 0 && SceneManager.ActiveScene?.Index == WatchedSceneIndex)
                {
                    FirstMainSceneFrameMs = SinceProcessStart();
                    options.Timeline?.Mark("main-scene");
                }
            }
            else
            {
                // An unshown frame still takes the window's events, which presenting would have done.
                Raylib.PollInputEvents();
                if (Application.QuitRequested && options.ScreenshotPath != null) DrawAndSave(renderer, options.ScreenshotPath);
            }
            drawing = false;
            // F11 switches between a window and fullscreen, between frames so no frame is drawn half in each.
            if (Input.KeyDown(Key.F11) && !options.LockedFullscreen) placement.Toggle();
            else if (frames % 30 == 0) placement.Track();
            if (Raylib.IsWindowMinimized() != minimized)
            {
                minimized = !minimized;
                EngineLog.Info(minimized ? "The window is minimized; the program runs on." : "The window is restored.");
            }
            if (options.HideIdlePointer) ShowPointerWhileUsed();
            idleCollection.AfterFrame(Time.Elapsed, Input.LastActivityTime, engine.ReadingFiles);
            if (lastFrame) break;
            present = ShouldPresentNext(clock.Elapsed.TotalSeconds - lastPresented);
        }
        placement.Save();
        if (!Application.QuitRequested) Application.Quit();
        // One last step outside drawing lets quitting listeners run, while the last screenshot is written.
        engine.Renderer = null;
        engine.Step(0);
        Screenshot.WaitForWrites();
    }

    public bool IsFullscreen => placement.Fullscreen;

    /// <summary>Seconds after its last use that an idle pointer is hidden.</summary>
    public const double PointerHideSeconds = 3;

    void ShowPointerWhileUsed()
    {
        bool idle = Time.Elapsed - Input.LastPointerTime > PointerHideSeconds;
        if (idle && !Raylib.IsCursorHidden()) Raylib.HideCursor();
        else if (!idle && Raylib.IsCursorHidden()) Raylib.ShowCursor();
    }

    /// <summary>
    /// Writes the frame to a PNG file from a frame driver: what has been drawn so far when the frame is being
    /// shown, else the scene drawn as it stands.
    /// </summary>
    public static bool SaveScreenshot(string path) => drawing ? Screenshot.Save(path) : DrawAndSave(currentRenderer, path);

    /// <summary>
    /// While files are being read, frames change little that a visitor could see between two refreshes of the
    /// display: they run back to back and one of them is shown per display interval. Otherwise every frame is
    /// shown, at the display's pace. A measurement and a script load the same way, so that what they measure
    /// and check is the visitor's start (a script's screenshot of an unshown frame draws it first).
    /// </summary>
    bool ShouldPresentNext(double sincePresented) => !engine.ReadingFiles || sincePresented >= displayInterval;

    static void BeginDrawing()
    {
        Raylib.BeginDrawing();
        var bg = Camera.BackgroundColor;
        Raylib.ClearBackground(new Raylib_cs.Color(bg.R8, bg.G8, bg.B8, (byte)255));
    }

    /// <summary>Draws the scene as it stands and writes it out, without stepping a frame (quitting after an unshown one).</summary>
    static bool DrawAndSave(IFrameRenderer? renderer, string path)
    {
        BeginDrawing();
        renderer?.Render();
        bool saved = Screenshot.Save(path);
        Raylib.EndDrawing();
        return saved;
    }

    /// <summary>Milliseconds since this process started.</summary>
    public static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    static float MeasureDpi()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mm = Raylib.GetMonitorPhysicalWidth(monitor);
        int px = Raylib.GetMonitorWidth(monitor);
        return mm > 0 && px > 0 ? px / (mm / 25.4f) : 0f;
    }

    public void Dispose()
    {
        foreach (var registration in signals) registration.Dispose();
        signals.Clear();
        if (windowOpen)
        {
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }
}

/// <summary>No window can be opened: there is no display, for the reason in the message.</summary>
public sealed class NoDisplayException(string reason) : InvalidOperationException(reason);
