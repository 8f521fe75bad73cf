using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Desktop;
using Raylib_cs;
using Trails.Desktop.Demos;

// Measures the UI in a real window: a screen of 1,000 elements with 200 rich-text runs, drawn frame after
// frame without vsync. Prints the median and 95th-percentile frame times and the bytes allocated per frame
// once the screen has settled. "--gallery FILE" instead draws the UI gallery and saves it as a PNG.

string? galleryShot = null;
int frames = 600;
bool msaa = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--gallery" && i + 1 < args.Length) galleryShot = args[++i];
    else if (args[i] == "--msaa") msaa = true;
    else if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i]);
}

var host = EngineHost.CreateHeadless();
EngineLog.EchoToConsole(true);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
// The program asks for 4× multisampling; in software that costs more than the UI itself, so it is optional here.
if (msaa || galleryShot != null) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
Raylib.InitWindow(Screen.DefaultWidth, Screen.DefaultHeight, "UI benchmark");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("No window could be opened; run under xvfb-run -a.");
    return 1;
}
Raylib.SetTargetFPS(0);
Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
// Fonts live on the graphics device: they are released before the window closes.
var renderer = new UiFrameRenderer();
var measured = new MeasuredRenderer(renderer);
host.Renderer = measured;

if (galleryShot != null)
{
    SceneManager.LoadBuilt("UI gallery", UiGalleryScene.Build);
    for (int f = 0; f < 30; f++) Frame();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(ToRaylib(Camera.BackgroundColor));
    host.Step(1f / 60f);
    Rlgl.DrawRenderBatchActive();
    var image = Raylib.LoadImageFromScreen();
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(galleryShot))!);
    bool ok = Raylib.ExportImage(image, galleryShot);
    Raylib.UnloadImage(image);
    Raylib.EndDrawing();
    Console.WriteLine(ok ? $"gallery written to {galleryShot}" : "the gallery picture could not be written");
    renderer.Dispose();
    Raylib.CloseWindow();
    return ok ? 0 : 1;
}

SceneManager.LoadBuilt("UI benchmark", BenchScreen.Build);
Console.WriteLine($"elements: {BenchScreen.Elements}, rich-text runs: {BenchScreen.RichRuns}");

// Warm up: atlases, uploads, first layouts and the JIT.
for (int f = 0; f < 120; f++) Frame();

double lastStepMs = 0;
var times = new double[frames];
var renderTimes = new double[frames];
var stepTimes = new double[frames];
var clock = new Stopwatch();
measured.StartCounting();
renderer.Context.ResetCounts();
long before = GC.GetAllocatedBytesForCurrentThread();
int gcBefore = GC.CollectionCount(0);
for (int f = 0; f < frames; f++)
{
    clock.Restart();
    Frame();
    times[f] = clock.Elapsed.TotalMilliseconds;
    renderTimes[f] = measured.LastMs;
    stepTimes[f] = lastStepMs;
}
long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
double drawCalls = renderer.Context.DrawCalls / (double)frames, quads = renderer.Context.QuadsDrawn / (double)frames;
long renderAllocated = measured.AllocatedSince(before);
int collections = GC.CollectionCount(0) - gcBefore;
Array.Sort(times);
Array.Sort(renderTimes);
Array.Sort(stepTimes);
// The same walk over a context that draws nothing: what the toolkit itself costs, apart from Raylib and the GPU.
var silent = new SilentContext();
var walk = Stopwatch.StartNew();
for (int f = 0; f < 200; f++) UiRenderer.DrawAll(silent);
Console.WriteLine($"UI walk alone ms per frame: {walk.Elapsed.TotalMilliseconds / 200:0.000}");
Console.WriteLine($"frames: {frames}, multisampling: {(msaa ? "4x" : "off")}");
Console.WriteLine($"median frame ms (whole frame, swap included): {times[frames / 2]:0.000}");
Console.WriteLine($"p95 frame ms: {times[(int)(frames * 0.95)]:0.000}");
Console.WriteLine($"median engine step ms (updates, layout, UI render): {stepTimes[frames / 2]:0.000}");
Console.WriteLine($"median UI render ms (walk and draw calls): {renderTimes[frames / 2]:0.000}");
Console.WriteLine($"UI draw calls per frame: {drawCalls:0.#}, quads per frame: {quads:0}");
Console.WriteLine($"allocated bytes per frame, whole frame: {allocated / (double)frames:0.0}");
Console.WriteLine($"allocated bytes per frame, UI render: {renderAllocated / (double)frames:0.0}");
Console.WriteLine($"gen0 collections: {collections}");
renderer.Dispose();
Raylib.CloseWindow();
return 0;

void Frame()
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(ToRaylib(Camera.BackgroundColor));
    long start = Stopwatch.GetTimestamp();
    host.Step(1f / 60f);
    lastStepMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    Raylib.EndDrawing();
}

static Raylib_cs.Color ToRaylib(Engine.Color c) => new(c.R8, c.G8, c.B8, (byte)255);

/// <summary>A busy screen: a grid of 900 cards and 100 texts with two styled runs each.</summary>
static class BenchScreen
{
    public const int Elements = 1000;
    public const int RichRuns = 200;

    public static void Build(Scene scene)
    {
        var root = new SceneObject("Canvas");
        root.AddComponent(new Canvas());
        var photo = new Engine.Texture2D(64, 64, Enumerable.Repeat((byte)200, 64 * 64 * 4).ToArray(), "grey");
        var sprite = new Sprite(photo);
        int made = 0;
        for (int i = 0; i < 900; i++, made++)
        {
            var cell = new SceneObject($"cell{i}", root);
            cell.Rect.PlaceTopLeft(i % 40 * 32, i / 40 * 34, 30, 32);
            cell.AddComponent(new Engine.Image { Sprite = i % 3 == 0 ? sprite : Sprite.White, Color = Engine.Color.FromBytes((byte)(i * 7), (byte)(i * 13), (byte)(i * 29)) });
        }
        for (int t = 0; t < 100; t++, made++)
        {
            var text = new SceneObject($"text{t}", root);
            text.Rect.PlaceTopLeft(t % 5 * 256, t / 5 * 40, 250, 36);
            text.AddComponent(new TextLabel { Text = $"<b>Μονοπάτι {t}</b><color=#39b54a> trail {t}</color>", FontSize = 16 });
        }
        if (made != Elements) throw new InvalidOperationException($"made {made} elements");
    }
}

/// <summary>Times the UI render phase and counts what it allocates, apart from the rest of the frame.</summary>
sealed class MeasuredRenderer(IFrameRenderer inner) : IFrameRenderer
{
    readonly Stopwatch clock = new();
    long allocated;
    long countingFrom = long.MaxValue;

    public double LastMs { get; private set; }

    public void Render()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Restart();
        inner.Render();
        // Flush the batch so the draw calls' own cost is counted here, not in the swap.
        Rlgl.DrawRenderBatchActive();
        LastMs = clock.Elapsed.TotalMilliseconds;
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public long AllocatedSince(long _) => allocated - (countingFrom == long.MaxValue ? 0 : countingFrom);

    public void StartCounting() => countingFrom = allocated;
}

/// <summary>Accepts every drawing call and does nothing.</summary>
sealed class SilentContext : IDrawContext
{
    public IFontMetrics Fonts => FontMetrics.Current;
    public void FillRect(RectF rect, Engine.Color color, float rotation = 0, Vector2 pivot = default) { }
    public void DrawTexture(Engine.Texture2D texture, RectF source, RectF destination, Engine.Color tint, float rotation = 0, Vector2 pivot = default) { }
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Engine.Color color) { }
    public void DrawText(string text, Vector2 position, float size, Engine.Color color, bool bold = false, float rotation = 0, Vector2 pivot = default) { }
    public void PushClip(RectF rect) { }
    public void PopClip() { }
}
