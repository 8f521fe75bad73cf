// The drawing library's empty window from C: the same size as the map's, a rectangle and a word for 60 frames.
// Prints when main began, when the library was loaded, when the window was open and when each frame was shown,
// in unix milliseconds (clock-unix-ms=0), in the program's own timeline format. The library is loaded by path
// (the one the C# binding carries), so no headers are needed: cc -O2 empty-window.c -o empty-window -ldl
#include <dlfcn.h>
#include <stdio.h>
#include <time.h>
typedef struct { unsigned char r, g, b, a; } Color;
static double now_ms(void) { struct timespec t; clock_gettime(CLOCK_REALTIME, &t); return t.tv_sec * 1e3 + t.tv_nsec / 1e6; }
int main(int argc, char **argv) {
  double main_ms = now_ms();
  if (argc < 2) { fprintf(stderr, "usage: empty-window LIBRARY\n"); return 2; }
  void *lib = dlopen(argv[1], RTLD_NOW);
  if (!lib) { fprintf(stderr, "empty-window: %s\n", dlerror()); return 1; }
  void (*SetTraceLogLevel)(int) = dlsym(lib, "SetTraceLogLevel");
  void (*InitWindow)(int, int, const char *) = dlsym(lib, "InitWindow");
  void (*CloseWindow)(void) = dlsym(lib, "CloseWindow");
  void (*BeginDrawing)(void) = dlsym(lib, "BeginDrawing");
  void (*EndDrawing)(void) = dlsym(lib, "EndDrawing");
  void (*ClearBackground)(Color) = dlsym(lib, "ClearBackground");
  void (*DrawRectangle)(int, int, int, int, Color) = dlsym(lib, "DrawRectangle");
  void (*DrawText)(const char *, int, int, int, Color) = dlsym(lib, "DrawText");
  double loaded = now_ms();
  SetTraceLogLevel(4);
  InitWindow(1280, 800, "empty window");
  double window = now_ms();
  double frames[60];
  for (int i = 0; i < 60; i++) {
    BeginDrawing();
    ClearBackground((Color){245, 245, 245, 255});
    DrawRectangle(100 + i, 100, 200, 200, (Color){230, 41, 55, 255});
    DrawText("empty", 10, 10, 20, (Color){0, 0, 0, 255});
    EndDrawing();
    frames[i] = now_ms();
  }
  printf("timeline: clock-unix-ms=0 main=%.1f library=%.1f init-window=%.1f window=%.1f frames=", main_ms, loaded, loaded, window);
  for (int i = 0; i < 60; i++) printf(i ? ",%.1f" : "%.1f", frames[i]);
  printf("\n");
  fflush(stdout);
  CloseWindow();
  return 0;
}
