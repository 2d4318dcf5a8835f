using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// The yardstick of the start-up benchmark: the least a Raylib-cs program does to show the game's
// window. It opens a 540 x 960 window, presents one cleared frame, says so on standard output and
// quits. "--msaa" asks for 4x multisampling as the game does when it wants it; "--frames N"
// presents N frames (for a frame rate).
bool msaa = args.Contains("--msaa");
int frames = 1;
int at = Array.IndexOf(args, "--frames");
if (at >= 0 && at + 1 < args.Length) frames = Math.Max(1, int.Parse(args[at + 1], CultureInfo.InvariantCulture));
RL.SetTraceLogLevel(TraceLogLevel.Error);
RL.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
var tsw = Stopwatch.StartNew(); RL.InitWindow(540, 960, "raw window"); if (args.Contains("--t")) Console.WriteLine($"init {tsw.Elapsed.TotalMilliseconds:F0}");
if (!RL.IsWindowReady()) { Console.Error.WriteLine("no window"); return 3; }
var sw = Stopwatch.StartNew();
for (int f = 0; f < frames; f++)
{
    RL.BeginDrawing();
    RL.ClearBackground(new Color(255, 244, 214, 255));
    RL.EndDrawing();
    if (f == 0)
    {
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: first frame presented {since.TotalMilliseconds:F0} ms after process start"));
        sw.Restart();
    }
}
if (frames > 1) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"raw: {(frames - 1) / sw.Elapsed.TotalSeconds:F1} fps"));
RL.CloseWindow();
return 0;
