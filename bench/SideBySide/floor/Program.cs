// The least a window of ours can hold: the drawing library's window, the same size as the map's, from .NET,
// drawing a rectangle and a line of text until it is closed (or, with a number, for that many frames). What
// the driver, the window system and the runtime take before the program has anything of its own. Built, it is
// the floor of our build output; published with Native AOT, the floor of our published program.
using Raylib_cs;

int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : int.MaxValue;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 800, "floor");
Raylib.SetTargetFPS(60);
// Closed by the window manager, or stopped with SIGTERM as the benchmark does: either way the window's loop ends.
using var stopped = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
{
    c.Cancel = true;
    frames = 0;
});
for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.RayWhite);
    Raylib.DrawRectangle(100, 100, 200, 200, Color.Red);
    Raylib.DrawText("floor", 10, 10, 20, Color.Black);
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
