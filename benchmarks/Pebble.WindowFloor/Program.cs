using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// Floors for the game's figures: the game's window (same size, title and flags) doing the least.
//   (no mode)            one cleared frame presented: prints the seconds from process start to it,
//                        measured as the game measures its own first frame.
//   --seconds S          cleared frames at 60 fps for S seconds: prints the peak resident memory.
//   --quads N --fill F   N textured, blended quads covering F windows' worth of pixels per frame,
//                        drawn with plain Raylib calls, unpaced, for --frames M (default 600):
//                        prints the median frame time and the loop thread's CPU time per frame.
int width = 1280, height = 720, quads = 0, frames = 600;
double seconds = 0, fill = 1;
for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    string? next = i + 1 < args.Length ? args[i + 1] : null;
    var parts = a.Split('x');
    if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h)) { width = w; height = h; }
    else if (a == "--seconds" && double.TryParse(next, CultureInfo.InvariantCulture, out seconds)) i++;
    else if (a == "--quads" && int.TryParse(next, out quads)) i++;
    else if (a == "--fill" && double.TryParse(next, CultureInfo.InvariantCulture, out fill)) i++;
    else if (a == "--frames" && int.TryParse(next, out frames)) i++;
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
if (quads > 0) return DrawQuads(quads, fill, frames);
Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(48, 77, 120, 255));
Raylib.EndDrawing();
double first = SinceStart();
if (seconds > 0)
{
    var clock = Stopwatch.StartNew();
    while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(48, 77, 120, 255));
        Raylib.EndDrawing();
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak resident {PeakResidentMb():0.0} MB after {clock.Elapsed.TotalSeconds:0.0} s"));
}
else Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window {open:0.000} s, first frame {first:0.000} s"));
Raylib.CloseWindow();
return 0;

static int DrawQuads(int count, double fill, int frames)
{
    int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
    // A soft round image, like the game's art: blended everywhere, nothing hidden.
    var image = Raylib.GenImageGradientRadial(128, 128, 0.6f, Color.White, new Color(255, 255, 255, 0));
    var texture = Raylib.LoadTextureFromImage(image);
    Raylib.UnloadImage(image);
    Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    float side = (float)Math.Sqrt(fill * w * h / count);
    var rng = new Random(7);
    var places = new Vector2[count];
    for (int i = 0; i < count; i++) places[i] = new Vector2((float)rng.NextDouble() * Math.Max(1, w - side), (float)rng.NextDouble() * Math.Max(1, h - side));
    var source = new Rectangle(0, 0, texture.Width, texture.Height);
    var frameMs = new List<double>(frames);
    var cpuMs = new List<double>(frames);
    Raylib.SetTargetFPS(0);
    long start = Stopwatch.GetTimestamp();
    for (int f = -60; f < frames && !Raylib.WindowShouldClose(); f++)
    {
        double cpu0 = ThreadCpuMs();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(48, 77, 120, 255));
        for (int i = 0; i < count; i++)
        {
            var p = places[i];
            Raylib.DrawTexturePro(texture, source, new Rectangle(p.X, p.Y, side, side), Vector2.Zero, 0f, new Color(255, 255, 255, 230));
        }
        Raylib.EndDrawing();
        double cpu = ThreadCpuMs() - cpu0;
        long now = Stopwatch.GetTimestamp();
        if (f >= 0)
        {
            frameMs.Add(Stopwatch.GetElapsedTime(start, now).TotalMilliseconds);
            cpuMs.Add(cpu);
        }
        start = now;
    }
    Raylib.UnloadTexture(texture);
    Raylib.CloseWindow();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"quads {count} fill {fill:0.00} frameMs {Median(frameMs):0.000} cpuMs {Median(cpuMs):0.000}"));
    return 0;
}

static double Median(List<double> v)
{
    if (v.Count == 0) return double.NaN;
    v.Sort();
    return v[v.Count / 2];
}

static double ThreadCpuMs()
{
    // The loop thread's own CPU time (Linux's CLOCK_THREAD_CPUTIME_ID), as the game reports its own.
    try { return clock_gettime(3, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN; }
    catch (DllNotFoundException) { return double.NaN; }
}

[System.Runtime.InteropServices.DllImport("libc")]
static extern int clock_gettime(int clock, out TimeSpec time);

static double PeakResidentMb()
{
    try
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
    }
    catch (IOException) { }
    return double.NaN;
}

static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

[System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
struct TimeSpec
{
    public long Seconds;
    public long Nanoseconds;
}
