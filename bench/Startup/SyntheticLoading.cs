using System.Diagnostics;
using Bench;
using Engine;
using Engine.Desktop;
using Trails.Content;
using Trails.Desktop.Scenes;
using Trails.Screens;

namespace Bench.Startup;

/// <summary>
/// The program's own boot and main scenes in the real window and frame loop, reading a synthetic set of
/// trails instead of the shipped seventeen: milliseconds from the first frame to the end of loading.
/// </summary>
internal static class SyntheticLoading
{
    /// <param name="screenshots">With a folder: after loading, the menu's resident memory, then the west area's
    /// list at its top and after Page Down (screenshots written there), then a trail's map and its memory.</param>
    /// <param name="starts">Starts of the program in a row over the same content and cache folder.</param>
    /// <param name="apart">Each copy of a trail moved and turned to a place of its own in its area (see
    /// <see cref="AreaPlacement"/>), rather than lying on its original.</param>
    /// <remarks>
    /// The content is written by this process and measured in a fresh one: writing it goes through large buffers
    /// that the runtime pools for reuse, and the program on a visitor's machine holds none of them.
    /// </remarks>
    public static int Run(int copies, string? screenshots = null, int starts = 1, bool apart = false)
    {
        var cache = Directory.CreateTempSubdirectory("startup-bench-cache-").FullName;
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets", "shipped");
        var placement = apart ? new AreaPlacement(Path.Combine(AppContext.BaseDirectory, "assets", "packaged", "screens")) : null;
        var set = SyntheticContent.Write(copies, Directory.CreateTempSubdirectory("startup-bench-").FullName, shipped, placement == null ? null : placement.Place);
        if (placement != null)
            Console.WriteLine($"copies moved apart: {placement.Placed}; found no place and lie on their originals: {placement.Unplaced}");
        try
        {
            var data = Path.Combine(set.Root, "jsons");
            // Photos and recordings are the shipped ones; the rows refer to them by name.
            foreach (var folder in new[] { "images", "audio" })
                Directory.CreateSymbolicLink(Path.Combine(data, folder), Path.Combine(shipped, folder));
            File.WriteAllLines(Path.Combine(set.Root, "codes.txt"),
                [string.Join(' ', set.West), string.Join(' ', set.Mountain), string.Join(' ', set.Sea)]);
            var self = Path.Combine(AppContext.BaseDirectory, "Startup.dll");
            var arguments = $"\"{self}\" --measure-content \"{set.Root}\"" + (screenshots != null ? $" \"{screenshots}\"" : "");
            // The program indexes no content written in the two seconds before it starts.
            if (starts > 1) Thread.Sleep(TimeSpan.FromSeconds(2.5));
            for (int start = 1; start <= starts; start++)
            {
                if (starts > 1) Console.WriteLine($"start {start} of {starts}" + (start == 1 ? " (no content index yet)" : ""));
                // TRAILS_BENCH_MEASURE_UNDER="heaptrack -o FILE", say: the measuring process runs under that command.
                var under = Environment.GetEnvironmentVariable("TRAILS_BENCH_MEASURE_UNDER")?.Split(' ', StringSplitOptions.RemoveEmptyEntries) ?? [];
                var run = under.Length > 0
                    ? new ProcessStartInfo(under[0], string.Join(' ', under[1..]) + " dotnet " + arguments) { Environment = { ["XDG_CACHE_HOME"] = cache } }
                    : new ProcessStartInfo("dotnet", arguments) { Environment = { ["XDG_CACHE_HOME"] = cache } };
                using var measuring = Process.Start(run)!;
                measuring.WaitForExit();
                if (measuring.ExitCode != 0) return measuring.ExitCode;
            }
            return 0;
        }
        finally
        {
            Directory.Delete(set.Root, recursive: true);
            Directory.Delete(cache, recursive: true);
        }
    }

    /// <summary>The measuring process: the content <see cref="Run"/> wrote into <paramref name="root"/>.</summary>
    public static int MeasureWritten(string root, string? screenshots)
    {
        var codes = File.ReadAllLines(Path.Combine(root, "codes.txt"))
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        ShippedData.Root = Path.Combine(root, "jsons");
        return Measure(new SyntheticContent.Set(root, codes[0], codes[1], codes[2]), screenshots);
    }

    static int Measure(SyntheticContent.Set set, string? screenshots)
    {
        EngineLog.EchoToConsole(false);
        SceneManager.Register(BootScene.Index, "Boot", BootScene.Build);
        SceneManager.Register(MainScene.Index, "Main", scene =>
        {
            MainScene.Build(scene);
            foreach (var root in scene.RootObjects)
                if (root.GetComponentInChildren<PathInfoManager>(includeInactive: true) is { } loader)
                {
                    loader.westPathCodes = set.West;
                    loader.mountainPathCodes = set.Mountain;
                    loader.seaPathCodes = set.Sea;
                    // To measure content kept as summaries (and so indexed) at any size: TRAILS_BENCH_DETAIL_BUDGET=0.
                    if (long.TryParse(Environment.GetEnvironmentVariable("TRAILS_BENCH_DETAIL_BUDGET"), out var budget)) loader.detailBudget = budget;
                }
        });

        var tour = screenshots == null ? null : new Tour(screenshots)
        {
            HoldOnMenu = int.TryParse(Environment.GetEnvironmentVariable("TRAILS_BENCH_HOLD_SECONDS"), out var hold) ? hold : 0,
            Sampler = Environment.GetEnvironmentVariable("TRAILS_BENCH_ALLOCATIONS") == "1" ? new AllocationSampler() : null,
            Rounds = int.TryParse(Environment.GetEnvironmentVariable("TRAILS_BENCH_ROUNDS"), out var rounds) ? rounds : 0,
        };
        // As with --dev: no intro before the menu.
        if (tour != null) Platform.SetDevelopmentMode(true);
        // A minute of shown frames at most, should loading never end.
        // TRAILS_BENCH_SIZE=WxH: another window size, e.g. a wide one, in which the area's map is taller than
        // the window and scrolls.
        var size = Environment.GetEnvironmentVariable("TRAILS_BENCH_SIZE")?.Split('x') is [var w, var h]
            && int.TryParse(w, out var width) && int.TryParse(h, out var height) ? (width, height) : (Screen.DefaultWidth, Screen.DefaultHeight);
        using var desktop = new DesktopHost(new DesktopOptions
        {
            MaxFrames = 3600, Driver = tour == null ? null : tour.Step, Width = size.Item1, Height = size.Item2, SizeGiven = true,
        });
        desktop.OpenWindow();
        using var renderer = new UiFrameRenderer(FontLocator.Locate());
        var clock = new Stopwatch();
        double loadedMs = -1;
        int trails = 0;
        PathInfoManager.OnLoadingComplete += () =>
        {
            loadedMs = clock.Elapsed.TotalMilliseconds;
            trails = Component.FindAnyOfType<PathInfoManager>() is { } loader
                ? loader.westPaths.Count + loader.mountainPaths.Count + loader.seaPaths.Count
                : 0;
            if (tour == null) Application.Quit();
            else tour.Start();
        };
        SceneManager.Load(BootScene.Index);
        clock.Start();
        desktop.Run(renderer);
        if (loadedMs < 0 || trails != set.Trails)
        {
            Console.Error.WriteLine($"read {trails} of {set.Trails} trails; errors: {string.Join(" | ", EngineLog.Recent.Where(l => l.Level == LogLevel.Error).Take(3).Select(l => l.Message))}");
            return 1;
        }
        Console.WriteLine($"synthetic: trails={trails} loading-complete-ms={loadedMs:0}");
        if (tour != null) Console.WriteLine(tour.Figures);
        foreach (var line in EngineLog.Recent.Where(l => l.Level >= LogLevel.Warning).Take(5))
            Console.WriteLine($"logged ({line.Level}): {line.Message}");
        return 0;
    }

    /// <summary>After loading: the menu, the west area (its list scrolled a page), a trail's map; memory on each.</summary>
    sealed class Tour(string folder)
    {
        int frame = -1;
        double menuMb, areaMb, mapMb, mapSettledMb;
        // From the trail's map first measured to the program's collection while nothing moves, which gives back
        // what opening it left (a second after the last file read, the visitor still).
        const double SettleSeconds = 4;
        readonly Stopwatch onMap = new();
        // From the trail button's tap to the trail's information shown.
        readonly Stopwatch opening = new();
        double openedMs = -1;

        double menuHeapMb, mapHeapMb, areaHeapMb, mapBeforeScreenshotMb;
        double menuGcMb, areaGcMb, mapGcMb;
        int labelsDrawn, labelsPlaced, linesDrawn, linesPlaced;
        long allocatedAt81, allocatedAtArea, allocatedAtTap;
        double areaOpeningMb, trailOpeningMb;
        // From the area's first frame to its codes placed (a worker places hundreds of them while the lines show).
        readonly Stopwatch areaOpen = new();
        double codesPlacedMs = -1;
        double areaAllocatedMb;
        // What the main thread allocated in the frames of the tap: the handler and the map's first frame, then the next.
        long mainAtTap;
        double tapFrameMainMb, nextFrameMainMb, firstMapFrameMs;
        DateTime areaAt, tapAt, firstMapFrameAt, mapMeasuredAt;
        /// <summary>With TRAILS_BENCH_ALLOCATIONS=1: what the tap frame and the trail's opening allocate, by type.</summary>
        public AllocationSampler? Sampler { get; init; }

        readonly List<double> areaFrames = new();
        readonly List<double> scrollFrames = new();
        // Frames in which the area's map scrolls (it does where it is taller than the window), then the list's.
        const int ScrollFrom = 120, ScrollTo = 150;

        public string Figures => $"resident memory: menu {menuMb:0} MB, area {areaMb:0} MB, a trail's map {mapMb:0} MB ({mapBeforeScreenshotMb:0} MB before its screenshot), {SettleSeconds:0} s later {mapSettledMb:0} MB\n" +
                                 $"managed heap (live after a full collection / committed by the collector): menu {menuHeapMb:0} / {menuGcMb:0} MB, " +
                                 $"area {areaHeapMb:0} / {areaGcMb:0} MB, a trail's map {mapHeapMb:0} / {mapGcMb:0} MB\n" +
                                 $"trail opened {openedMs:0} ms after its button's tap; main thread allocated {tapFrameMainMb:0.0} MB in the tap's frame, {nextFrameMainMb:0.0} MB in the next; the map's first frame took {firstMapFrameMs:0} ms\n" +
                                 $"seconds from the process's start (to read a trace of it by): area asked for {SinceStart(areaAt):0.00}, trail's button tapped {SinceStart(tapAt):0.00}, trail's map measured {SinceStart(mapMeasuredAt):0.00}\n" +
                                 $"area map codes placed {codesPlacedMs:0} ms after the area was asked for\n" +
                                 $"allocated while the area opened (its first 90 frames): {areaOpeningMb:0} MB; while the trail opened (its first 120 frames): {trailOpeningMb:0} MB\n" +
                                 $"area screen frame: median {ProgramRuns.Median(areaFrames) * 1000:0.0} ms over {areaFrames.Count} frames, {areaAllocatedMb:0.00} MB allocated a frame; code labels drawn: {labelsDrawn} of {labelsPlaced}, lines drawn: {linesDrawn} of {linesPlaced}\n" +
                                 (scrollFrames.Count > 0
                                     ? $"area map scrolling: median {ProgramRuns.Median(scrollFrames) * 1000:0.0} ms, slowest {scrollFrames.Max() * 1000:0.0} ms over {scrollFrames.Count} frames"
                                     : $"area map scrolling: the map fits the {Screen.Width}x{Screen.Height} window (TRAILS_BENCH_SIZE=1920x800 makes it scroll)");

        public void Start() => frame = 0;

        public int HoldOnMenu { get; init; }

        public bool Step()
        {
            if (frame < 0) return true;
            frame++;
            var ui = Component.FindAnyOfType<UIManager>();
            // The area's frames after it has settled, before its list is scrolled.
            if (frame is > 80 and < 120) areaFrames.Add(Time.MeasuredDelta);
            if (codesPlacedMs < 0 && areaOpen.IsRunning && Component.FindAnyOfType<Trails.Desktop.Ui.AreaTrailsLayer>() is { LabelsPending: false, LabelsPlaced: > 0 } placedLayer)
            {
                codesPlacedMs = areaOpen.Elapsed.TotalMilliseconds;
                (labelsDrawn, labelsPlaced) = (placedLayer.LabelsDrawn, placedLayer.LabelsPlaced);
            }
            if (frame == 81) allocatedAt81 = GC.GetTotalAllocatedBytes();
            if (frame == 119) areaAllocatedMb = (GC.GetTotalAllocatedBytes() - allocatedAt81) / (1024.0 * 1024.0) / 38;
            if (frame is >= ScrollFrom and <= ScrollTo && Component.FindAnyOfType<UIManager>()?.SceneObject.Scene is { } scene
                && scene.RootObjects.Select(r => r.FindChild("Areas")).FirstOrDefault(a => a != null)?.GetComponent<ScrollView>() is { MaxOffset: > 0 } map)
            {
                // Down the map and back, a little each frame, as a drag would; the frame after a move draws it.
                if (frame > ScrollFrom) scrollFrames.Add(Time.MeasuredDelta);
                float along = (frame - ScrollFrom) / (float)(ScrollTo - ScrollFrom);
                map.Offset = map.MaxOffset * (along < 0.5f ? 2 * along : 2 - 2 * along);
            }
            switch (frame)
            {
                case 60:
                    if (HoldOnMenu > 0)
                    {
                        // Time to look at the process from outside (a heap dump, its memory map).
                        Console.WriteLine($"on the menu: process {Environment.ProcessId}, holding {HoldOnMenu} s");
                        Thread.Sleep(TimeSpan.FromSeconds(HoldOnMenu));
                    }
                    menuMb = ResidentMb();
                    (menuHeapMb, menuGcMb) = Heap();
                    allocatedAtArea = GC.GetTotalAllocatedBytes();
                    areaOpen.Start();
                    areaAt = DateTime.UtcNow;
                    ui?.SetStatus(UIManager.CanvasStatus.MenuWest);
                    break;
                case 150:
                    areaOpeningMb = (GC.GetTotalAllocatedBytes() - allocatedAtArea) / (1024.0 * 1024.0);
                    SaveOutsideTheHeap(Path.Combine(folder, "area-top.png"));
                    Input.SetPointer(new System.Numerics.Vector2(Screen.Width - 150, Screen.Height / 2f));
                    Input.TapKey(Key.PageDown);
                    break;
                case 180:
                    SaveOutsideTheHeap(Path.Combine(folder, "area-page-down.png"));
                    if (Component.FindAnyOfType<Trails.Desktop.Ui.AreaTrailsLayer>() is { } layer)
                        (linesDrawn, linesPlaced) = (layer.LinesDrawn, layer.LinesPlaced);
                    if (HoldOnMenu > 0)
                    {
                        Console.WriteLine($"on the area: process {Environment.ProcessId}, holding {HoldOnMenu} s");
                        Thread.Sleep(TimeSpan.FromSeconds(HoldOnMenu));
                    }
                    areaMb = ResidentMb();
                    (areaHeapMb, areaGcMb) = Heap();
                    Input.TapKey(Key.End);
                    break;
                case 210:
                    SaveOutsideTheHeap(Path.Combine(folder, "area-end.png"));
                    PathInfoManager.OnPathInfo += () => openedMs = openedMs < 0 ? opening.Elapsed.TotalMilliseconds : openedMs;
                    opening.Start();
                    allocatedAtTap = GC.GetTotalAllocatedBytes();
                    mainAtTap = GC.GetAllocatedBytesForCurrentThread();
                    tapAt = DateTime.UtcNow;
                    // The last trail's button (the list's end is on screen), as a click would press it: with many
                    // trails, one that start-up kept as a summary only and that is read again for opening.
                    ui?.pSideButtonsWest?.Children.LastOrDefault(c => c.Name.StartsWith("Trail ", StringComparison.Ordinal))
                        ?.FindChild("Button")?.GetComponent<Button>()?.Tap();
                    break;
                case 211:
                    tapFrameMainMb = (GC.GetAllocatedBytesForCurrentThread() - mainAtTap) / (1024.0 * 1024.0);
                    mainAtTap = GC.GetAllocatedBytesForCurrentThread();
                    firstMapFrameAt = DateTime.UtcNow;
                    break;
                case 212:
                    // The frame after the tap's: the map's first, which draws (and waits for) its first screenful.
                    firstMapFrameMs = Time.MeasuredDelta * 1000;
                    nextFrameMainMb = (GC.GetAllocatedBytesForCurrentThread() - mainAtTap) / (1024.0 * 1024.0);
                    break;
                case 330:
                    // Reading the window back and writing it as PNG is this bench's own work, not the program's:
                    // the figure before it is what a visitor's program holds.
                    mapBeforeScreenshotMb = ResidentMb();
                    mapMeasuredAt = DateTime.UtcNow;
                    SaveOutsideTheHeap(Path.Combine(folder, "trail.png"));
                    if (HoldOnMenu > 0)
                    {
                        Console.WriteLine($"on the trail's map: process {Environment.ProcessId}, holding {HoldOnMenu} s");
                        Thread.Sleep(TimeSpan.FromSeconds(HoldOnMenu));
                    }
                    mapMb = ResidentMb();
                    trailOpeningMb = (GC.GetTotalAllocatedBytes() - allocatedAtTap) / (1024.0 * 1024.0);
                    (mapHeapMb, mapGcMb) = Heap();
                    onMap.Start();
                    break;
                case > 330 when !settled && onMap.Elapsed.TotalSeconds >= SettleSeconds:
                    settled = true;
                    mapSettledMb = ResidentMb();
                    if (Sampler != null)
                        Console.WriteLine(Sampler.Between(tapAt, firstMapFrameAt, "in the tap's frame") + "\n" +
                                          Sampler.Between(firstMapFrameAt, mapMeasuredAt, "from the map's second frame to its measuring (frame 330)"));
                    if (Rounds == 0) return false;
                    roundFrame = 0;
                    break;
                case > 330 when roundFrame >= 0:
                    return AnotherRound(ui);
            }
            return true;
        }

        /// <summary>TRAILS_BENCH_ROUNDS=N: back to the area and another trail opened, N times, with the memory of each.</summary>
        public int Rounds { get; init; }
        int roundFrame = -1, round;
        bool settled;
        readonly List<string> rounds = new();

        bool AnotherRound(UIManager? ui)
        {
            roundFrame++;
            switch (roundFrame)
            {
                case 1:
                    Input.TapKey(Key.Escape);
                    break;
                case 90:
                    rounds.Add($"round {round + 1}: area {ResidentMb():0} MB (managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0} MB)");
                    // Trails from the list's end up, each one the last session has not opened.
                    var buttons = ui?.pSideButtonsWest?.Children.Where(c => c.Name.StartsWith("Trail ", StringComparison.Ordinal)).ToList() ?? [];
                    if (buttons.Count > round + 1) buttons[^(round + 2)].FindChild("Button")?.GetComponent<Button>()?.Tap();
                    break;
                case 210:
                    rounds[^1] += $", trail's map {ResidentMb():0} MB";
                    break;
                case 450:
                    rounds[^1] += $", 4 s later {ResidentMb():0} MB (managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0} MB, {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:0} MB live)";
                    round++;
                    roundFrame = round < Rounds ? 0 : -1;
                    if (roundFrame < 0)
                    {
                        Console.WriteLine(string.Join('\n', rounds));
                        return false;
                    }
                    break;
            }
            return true;
        }

        /// <summary>What the collector holds as it is (committed), then what is live after a full collection.</summary>
        static (double Live, double Committed) Heap()
        {
            double committed = GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0);
            return (GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0), committed);
        }

        /// <summary>
        /// The frame drawn so far as a PNG file, read and written in the drawing library's own memory, which it
        /// frees at once: the program's screenshot reads the frame into arrays of the managed heap (some 8 MB at
        /// 1280x800), which would stay there as this bench's garbage until a full collection and count in the
        /// figures measured after it.
        /// </summary>
        static void SaveOutsideTheHeap(string path)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var frame = Raylib_cs.Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib_cs.Raylib.ExportImage(frame, path)) Console.Error.WriteLine($"could not write {path}");
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(frame);
            }
        }

        static double SinceStart(DateTime at)
        {
            using var self = Process.GetCurrentProcess();
            return (at - self.StartTime.ToUniversalTime()).TotalSeconds;
        }

        static double ResidentMb()
        {
            using var self = Process.GetCurrentProcess();
            self.Refresh();
            return self.WorkingSet64 / (1024.0 * 1024.0);
        }
    }
}
