// The yardstick for the game's --bench: a bare Raylib loop that replays one frame the game wrote with
// --bench-dump (the same pictures at the same places, through the host's own DrawList.Submit) and
// prints the same bench line, so the gap to the game is the host's own work per frame.
// Usage: dotnet run -c Release --project tools/BareLoop -- FRAME_FILE [FRAMES]
//        dotnet run -c Release --project tools/BareLoop -- --startup     (a bare window's first frame)
using System.Diagnostics;
using Isoburg.Desktop;
using Raylib_cs;

if (args.Length == 1 && args[0] == "--startup")
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(WindowHost.DefaultWidth, WindowHost.DefaultHeight, "bare loop");
    if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window (run under a display)"); return 1; }
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
    Console.WriteLine($"bare first frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after start");
    Raylib.CloseWindow();
    return 0;
}
if (args.Length < 1 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("usage: BareLoop FRAME_FILE [FRAMES]   (FRAME_FILE from the game's --bench --bench-dump FILE)");
    return 2;
}
int frames = args.Length > 1 ? int.Parse(args[1]) : 600;
var list = DrawList.Load(args[0], out int width, out int height, out var files);

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "bare loop");
if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window (run under a display)"); return 1; }
var loaded = new Dictionary<uint, Texture2D>();
foreach (var (id, file) in files)
{
    var t = Raylib.LoadTexture(file);
    Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
    loaded[id] = t;
}
list.Retexture(id => loaded[id]);

var bench = new BenchStats(frames) { Sprites = list.Count };
var sw = new Stopwatch();
for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    sw.Restart();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(0, 0, 0, 255));
    list.Submit();
    Raylib.EndDrawing();
    bench.Add(0, sw.Elapsed.TotalMilliseconds);
}
Console.WriteLine(bench.Line().Replace("bench ", "replay ").Replace(" sprites=", " steps="));
foreach (var t in loaded.Values) Raylib.UnloadTexture(t);
Raylib.CloseWindow();
return 0;
