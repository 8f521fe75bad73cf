// The drawing library's empty window from .NET, as empty-window.c is from C: the same size as the map's, a
// rectangle and a word for 60 frames, through the C# binding the program uses, started on the JIT. Prints the
// same timeline line, in unix milliseconds: what any start of ours pays before it has anything of its own.
using System.Globalization;
using Raylib_cs;

static double Now() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

double main = Now();
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
double initWindow = Now();
Raylib.InitWindow(1280, 800, "empty window");
double window = Now();
var frames = new double[60];
for (int i = 0; i < frames.Length; i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(245, 245, 245, 255));
    Raylib.DrawRectangle(100 + i, 100, 200, 200, new Color(230, 41, 55, 255));
    Raylib.DrawText("empty", 10, 10, 20, Color.Black);
    Raylib.EndDrawing();
    frames[i] = Now();
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"timeline: clock-unix-ms=0 main={main:0.0} init-window={initWindow:0.0} window={window:0.0} frames={string.Join(',', frames.Select(f => f.ToString("0.0", CultureInfo.InvariantCulture)))}"));
Raylib.CloseWindow();
