using System.Runtime.InteropServices;
using Raylib_cs;

// A window that clears itself and nothing more, at 60 frames a second, to measure the game's window against.
// Takes the game's flags where they make sense, so the same scripts run both:
//   SnailYard.BareWindow [--frames N] [--size WxH] [--game-window]   (other flags of the game are accepted and ignored)
// --game-window opens it as the game does: hidden, always running, then shown, with vsync asked off.
// It logs "info: Scene Bare loaded" just before its first frame, as the game logs its scene, and ends on
// SIGTERM, SIGINT or the window's close.
int? frames = null;
int width = 1280, height = 720;
bool gameWindow = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i]);
    else if (args[i] == "--size" && i + 1 < args.Length)
    {
        var parts = args[++i].Split('x');
        (width, height) = (int.Parse(parts[0]), int.Parse(parts[1]));
    }
    else if (args[i] == "--game-window") gameWindow = true;
    else if (args[i] is "--data-dir" or "--scene" or "--seed" && i + 1 < args.Length) i++;
}

int stop = 0;
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; Volatile.Write(ref stop, 1); });
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; Volatile.Write(ref stop, 1); });

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(gameWindow ? ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow : ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "SnailYard bare window");
if (gameWindow)
{
    Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    Raylib.SetWindowState(ConfigFlags.VSyncHint);
    Raylib.ClearWindowState(ConfigFlags.VSyncHint);
}
Raylib.SetTargetFPS(60);
Console.Error.WriteLine($"info: Window opened, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
Console.Error.WriteLine("info: Scene Bare loaded");
int drawn = 0;
var clock = System.Diagnostics.Stopwatch.StartNew();
while (Volatile.Read(ref stop) == 0 && !Raylib.WindowShouldClose() && (frames is not int n || drawn < n))
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(120, 190, 240, 255));
    Raylib.EndDrawing();
    drawn++;
}
Console.Error.WriteLine($"info: Stopping after {drawn} frames in {clock.Elapsed.TotalSeconds:F2} s");
Raylib.CloseWindow();
