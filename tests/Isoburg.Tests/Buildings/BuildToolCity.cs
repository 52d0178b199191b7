/*
 * Builds a playable city without a window for the build tool tests, and offers helpers that tap,
 * drag and look things up in it. The constructor resets the shared world, points the game's data
 * at a new temporary folder, builds the scenes, frees a block of tiles and only then initialises
 * the registry, the interface and the tool. Helpers turn tile coordinates into screen points
 * through the main camera, so input goes through the host as a finger would. The world and the
 * managers are static, so only one city can live at a time and Dispose must reset them.
 */
using System.Numerics;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Buildings;

/// <summary>
/// The map, the buildings, the build tool and the interface, headless on a temporary data folder,
/// with free building ground around (30..49, 30..49) and the camera over tile (40, 40).
/// </summary>
public sealed class BuildToolCity : IDisposable
{
    public static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0);
    public readonly HeadlessHost Host = new();
    public readonly string Dir;
    public readonly List<string> LogLines = new();
    /// <summary>
    /// Kept in a field because Dispose must remove the very same delegate from Log.Sinks.
    /// </summary>
    readonly Action<string, string> _sink;

    public static BuildToolManager Tool => BuildToolManager.Instance;
    public static ExGridSprite Ghost => BuildToolManager.Instance.ExGrid;
    public static UIManager UIM => UIManager.Instance;
    public static GameManager GM => GameManager.Instance;
    public static BuildingManager Registry => BuildingManager.Instance;

    public BuildToolCity(int gold = 100000, int level = 10)
    {
        World.Reset();
        Assets.Root = City.FindAssets();
        LangController.Reset();
        GameManager.TopUIListeners.Clear();
        LangManager.DeviceLanguage = null;
        Dir = Path.Combine(Path.GetTempPath(), "isoburg-tool-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        AppData.Path = Dir;
        Preferences.Reload();
        GameClock.Set(T0);
        // The level is dropped and only the message kept. The lock guards the list if messages
        // arrive from more than one thread.
        _sink = (lvl, msg) => { lock (LogLines) LogLines.Add(msg); };
        Log.Sinks.Add(_sink);

        using (World.Building())
        {
            var refs = new SceneRefs
            {
                Managers = new GameObject("Managers").Transform,
                World = new GameObject("World").Transform,
                Hud = Canvas_Root("Canvas_HUD", 0),
                Popups = Canvas_Root("Canvas_Popup", 10),
                Top = Canvas_Root("Canvas_Top", 20),
            };
            refs.Camera = new GameObject("Main Camera").AddComponent<Camera>();
            Camera.Main = refs.Camera;
            new GameObject("GameManager", refs.Managers).AddComponent<GameManager>();
            new GameObject("SoundManager", refs.Managers).AddComponent<SoundManager>();
            new GameObject("LangManager", refs.Managers).AddComponent<LangManager>();
            // Run is assigned only after AddComponent returns. If Awake ran inside that call, Run
            // would still be null and this setup would be skipped without an error.
            new GameObject("Setup", refs.Managers).AddComponent<SetupHook>().Run = () =>
            {
                foreach (var f in Directory.GetFiles(Dir, "userBuilding*")) File.Delete(f);
                var gm = GameManager.Instance;
                // Both tutorial flags are off and the game counts as started, so tests begin in
                // normal play with the gold and level they asked for.
                gm.Is_Tuto_Intro = false;
                gm.Is_Tuto_Start = false;
                gm.IsGameStart = true;
                gm.Gold = gold;
                gm.Player_Level = level;
            };
            MapScene.Build(refs);
            BuildingsScene.Build(refs);
            BuildToolScene.Build(refs);
            HudScene.Build(refs);
            PopupScene.Build(refs);
        }
        // One frame passes before the tiles are changed and the managers initialised.
        Host.Frames(1);
        var tm = TileManager.Instance;
        for (int y = 30; y < 50; y++)
            for (int x = 30; x < 50; x++)
            {
                // Frees the 20 by 20 block whatever the map had there, and puts it all in street
                // 0, the street StreetFile reads by default.
                tm.TileList[x, y].IsPossibleBuild = true;
                tm.TileList[x, y].Street_Index = 0;
                // The list and the flag must agree, and the Contains check keeps a tile that was
                // already free from being listed twice.
                if (!tm.PossibleTileList.Contains(tm.TileList[x, y])) tm.PossibleTileList.Add(tm.TileList[x, y]);
            }
        Registry.Init_BuildingManager();
        UIM.Init_UIManager();
        Tool.Init_BuildToolmanager();
        Look_At(40, 40);
        Host.Frames(1);
    }

    static Transform Canvas_Root(string name, int order)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = order;
        return go.Transform;
    }

    sealed class SetupHook : Component
    {
        public Action? Run;
        protected override void Awake() => Run?.Invoke();
    }

    public static Tile Tile(int x, int y) => TileManager.Instance.Get_Tile(x, y);

    /// <summary>
    /// A tile's position lies Diamond_Drop above the middle of its diamond, so the camera is
    /// lowered by that much to centre on the middle. Its Z is kept.
    /// </summary>
    public static void Look_At(int x, int y)
    {
        var p = Tile(x, y).Transform.Position;
        Camera.Main!.Transform.Position = new Vector3(p.X, p.Y - MapScene.Diamond_Drop, Camera.Main.Transform.Position.Z);
    }

    /// <summary>The middle of a tile's diamond on screen.</summary>
    public static Vector2 Screen(int x, int y)
    {
        var p = Tile(x, y).Transform.Position;
        return Camera.Main!.WorldToScreen(p - new Vector3(0, MapScene.Diamond_Drop, 0));
    }

    public void TapTile(int x, int y) => Host.Tap(Screen(x, y));

    /// <summary>Presses on one tile, moves through the tiles in between, releases on the other.</summary>
    public void DragTiles(int x1, int y1, int x2, int y2)
    {
        var a = Screen(x1, y1);
        Host.Press(a.X, a.Y);
        int steps = Math.Max(Math.Abs(x2 - x1), Math.Abs(y2 - y1));
        for (int i = 1; i <= steps; i++)
        {
            var p = Screen(x1 + (x2 - x1) * i / steps, y1 + (y2 - y1) * i / steps);
            Host.Move(p.X, p.Y);
        }
        var b = Screen(x2, y2);
        Host.Release(b.X, b.Y);
    }

    /// <summary>
    /// Throws if the list has no such item, as for roads and city halls, which the tool does not
    /// list.
    /// </summary>
    public static BuildTool_obj Item(BUILDING_TYPE type, int index) => Tool.BuildToolList.First(i => i.Building_Data.Type == type && i.Building_Data.Index == index);

    public void Click(UIButton b) => Host.Tap(b.ScreenCenter);

    /// <summary>
    /// The path starts below the interface list, with the page name first. A wrong path fails the
    /// test with that path in the message.
    /// </summary>
    public static UIButton Button(string path) =>
        (World.Find("Canvas_HUD/obj_UIList/" + path) ?? throw new Xunit.Sdk.XunitException("no " + path)).GetComponent<UIButton>()!;

    /// <summary>
    /// Reads the saved file again on each call, so it shows what was written and not what the
    /// registry holds in memory.
    /// </summary>
    public List<BuildingSaveData> StreetFile(int street = 0)
        => JsonData.loadObjList<BuildingSaveData>(BuildingManager.PosFilePath(0, street));

    public void Dispose()
    {
        // The sink goes first, so resetting the world adds nothing to LogLines.
        Log.Sinks.Remove(_sink);
        World.Reset();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
