// The yardstick for the game's --bench: a bare Raylib loop that draws N tile-sized pictures from one
// sheet into a 720 × 1280 render texture and scales it into a 540 × 960 window, as the game's host does.
// Usage: dotnet run -c Release --project tools/BareLoop -- [SPRITES] [FRAMES]
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

int sprites = args.Length > 0 ? int.Parse(args[0]) : 2630;
int frames = args.Length > 1 ? int.Parse(args[1]) : 600;
var sheetPath = Path.Combine(FindAssets(), "Sprites", "Tile.png");

Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "bare loop");
if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window (run under a display)"); return 1; }
var sheet = Raylib.LoadTexture(sheetPath);
Raylib.GenTextureMipmaps(ref sheet);
Raylib.SetTextureFilter(sheet, TextureFilter.Trilinear);
var target = Raylib.LoadRenderTexture(720, 1280);

// One 100 × 100 picture from the sheet, laid out as the map is at camera size 12 (about 53 px a unit).
var src = new Rectangle(0, 0, 100, 100);
var rng = new Random(7);
var at = new Vector2[sprites];
for (int i = 0; i < sprites; i++) at[i] = new Vector2(rng.Next(-30, 720), rng.Next(-30, 1280));
float size = 1280f / 24f;

var draw = new List<double>(frames);
var sw = new Stopwatch();
for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    sw.Restart();
    Raylib.BeginTextureMode(target);
    Raylib.ClearBackground(new Color(40, 110, 170, 255));
    for (int i = 0; i < sprites; i++)
        Raylib.DrawTexturePro(sheet, src, new Rectangle(at[i].X, at[i].Y, size, size), Vector2.Zero, 0, Color.White);
    Raylib.EndTextureMode();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 720, -1280), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Color.White);
    Raylib.EndDrawing();
    if (f >= frames / 10) draw.Add(sw.Elapsed.TotalMilliseconds);
}
draw.Sort();
Console.WriteLine($"bare frames={draw.Count} sprites={sprites} draw_mean_ms={draw.Average():F3} draw_p99_ms={draw[(int)(draw.Count * 0.99)]:F3}");
Raylib.UnloadRenderTexture(target);
Raylib.UnloadTexture(sheet);
Raylib.CloseWindow();
return 0;

static string FindAssets()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (Directory.Exists(Path.Combine(d.FullName, "assets", "Sprites"))) return Path.Combine(d.FullName, "assets");
    return "assets";
}
