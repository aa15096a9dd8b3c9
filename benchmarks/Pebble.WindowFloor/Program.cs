using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The floor of a cold start: the game's window (same size, title and flags), one cleared frame
// presented, nothing else. Prints the seconds from process start to that frame, measured as the
// game measures its own first frame.
int width = 1280, height = 720;
foreach (var arg in args)
{
    var parts = arg.Split('x');
    if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h)) { width = w; height = h; }
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow | ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
Raylib.InitWindow(width, height, "Tolvane");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("No window could be opened (is a display available?)");
    return 1;
}
double open = SinceStart();
Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(48, 77, 120, 255));
Raylib.EndDrawing();
double first = SinceStart();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window {open:0.000} s, first frame {first:0.000} s"));
Raylib.CloseWindow();
return 0;

static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
