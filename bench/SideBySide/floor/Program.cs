// The least a window of ours can hold: the drawing library's window, the same size as the map's, from .NET,
// drawing a rectangle and a line of text for 60 frames, then "floor: ready" and out. What the driver, the
// window system and the runtime take before the program has anything of its own.
using Raylib_cs;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 800, "floor");
for (int i = 0; i < 60; i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.RayWhite);
    Raylib.DrawRectangle(100 + i, 100, 200, 200, Color.Red);
    Raylib.DrawText("floor", 10, 10, 20, Color.Black);
    Raylib.EndDrawing();
}
Console.WriteLine("floor: ready");
Raylib.CloseWindow();
