using SkiaSharp;
using ArtGen;

// Usage: ArtGen <output folder> [--preview <png>]
string outDir = args.Length > 0 && !args[0].StartsWith("--") ? args[0] : "assets/Sprites";
string? preview = null;
for (int i = 0; i < args.Length - 1; i++) if (args[i] == "--preview") preview = args[i + 1];
Directory.CreateDirectory(outDir);

var tile = new Sheet("Tile", trim: true);
foreach (var (name, h, draw) in Ground.Tiles())
{
    using var g = new Iso(1, h);
    draw(g);
    tile.Add(name, g.Bmp);
}

var building = new Sheet("Building", trim: true);
// the build menu's and the cards' pictures: off the card a while after those screens close
var uiBuilding = new Sheet("UI_Building", releaseAfter: 30);
foreach (var code in Ground.RoadCodes)
{
    using var g = new Iso(1, 100);
    Ground.Road(g, code);
    building.Add("ROAD_" + code, g.Bmp);
}
uiBuilding.Add("UI_ROAD_0", Render.UiRoad());

foreach (var def in Buildings.All())
{
    var frames = Render.MapFrames(def);
    building.Add(def.Name, frames[0]);
    for (int f = 0; f < def.Frames; f++) building.Add($"{def.Name}_{f}", frames[f]);
    uiBuilding.Add("UI_" + def.Name, Render.Ui(def));
}

var map = MapMarks.Build();
MapMarks.Cars(building);
var ui = UiKit.Build(building, tile);
var title = UiKit.Title(building, tile);
Cards.Build(ui);
MapTab.AddTo(ui, tile, outDir);
// Pictures of a few screens have sheets of their own, on the graphics card only while those screens
// show: the tutorial's, the map tab's, the shop's boxes and packs and the tutorial's loading picture.
var uiTutorial = new Sheet("UI_Tutorial", releaseAfter: 10);
uiTutorial.Take(ui, n => n.StartsWith("tuto_", StringComparison.Ordinal));
var uiMap = new Sheet("UI_Map", releaseAfter: 10);
uiMap.Take(ui, n => n.StartsWith("map_", StringComparison.Ordinal));
var uiLoading = new Sheet("UI_Loading", releaseAfter: 2);
uiLoading.Take(ui, n => n.StartsWith("loading_", StringComparison.Ordinal));
var uiShop = new Sheet("UI_Shop", releaseAfter: 10);
uiShop.Take(ui, n => n.StartsWith("box_", StringComparison.Ordinal) || n.StartsWith("pack_", StringComparison.Ordinal));
// card backs show under the building pictures of the build menu and the cards
uiBuilding.Take(ui, n => n.StartsWith("CardBack_", StringComparison.Ordinal));
// One set per kind of building: the build menu shows one kind at a time and a popup one or two
// buildings, so the other kinds' pictures stay off the card.
var uiKinds = new[] { "BUSINESS", "LEISURE", "DECORATION" }.Select(kind =>
{
    var s = new Sheet("UI_Building_" + kind, releaseAfter: 30);
    s.Take(uiBuilding, n => n.StartsWith("UI_" + kind + "_", StringComparison.Ordinal));
    return s;
}).ToArray();

var sheets = new[] { tile, building, uiBuilding, map, ui, title, uiTutorial, uiMap, uiLoading, uiShop }.Concat(uiKinds).ToArray();
Check.All(tile, building, uiBuilding, map, ui, title, uiLoading, sheets, Buildings.All());
// Map pictures drawn but shown nowhere in the game (the placement ghosts, some fever and particle
// pictures): a sheet of their own that nothing loads, so they take no room beside the city's.
string[] spare = { "ghost_ok_", "ghost_no_", "fever_vignette", "fever_ray", "fever_tap", "fever_flame",
    "p_box_normal", "p_box_rare", "p_cash", "p_heart", "p_star", "street_closed" };
var mapSpare = new Sheet("Map_Spare");
mapSpare.Take(map, n => spare.Any(p => n.StartsWith(p, StringComparison.Ordinal)));
sheets = sheets.Append(mapSpare).ToArray();
foreach (var s in sheets) s.Write(outDir);
CrossPromo.Write(outDir);

if (preview != null)
{
    Scenes.Preview(preview, tile, building, map);
    Mock.Screen(Path.ChangeExtension(preview, null) + "_ui.png", ui, title);
    Scenes.RoadTest(Path.ChangeExtension(preview, null) + "_roads.png", tile, building);
}
