using System.Numerics;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Buildings;

/// <summary>
/// A small headless city: the game's managers and the building registry in a temporary data folder,
/// a controllable clock, and buildable ground around the middle of the map.
/// </summary>
public sealed class City : IDisposable
{
    public static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0);

    public readonly HeadlessHost Host = new();
    public readonly string Dir;
    public readonly List<string> LogLines = new();
    readonly Action<string, string> _sink;

    public BuildingManager Registry => BuildingManager.Instance;
    public GameManager Game => GameManager.Instance;

    /// <param name="files">writes the player's files into the data folder before the registry reads them</param>
    /// <param name="setup">sets game state after the store is loaded and before the registry wakes</param>
    public City(Action<string>? files = null, Action<GameManager>? setup = null, bool init = true)
    {
        World.Reset();
        Assets.Root = FindAssets();
        Dir = Path.Combine(Path.GetTempPath(), "isoburg-bld-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        AppData.Path = Dir;
        GameClock.Set(T0);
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
            var camGo = new GameObject("Main Camera");
            refs.Camera = camGo.AddComponent<Camera>();
            Camera.Main = refs.Camera;
            new GameObject("GameManager", refs.Managers).AddComponent<GameManager>();
            var hook = new GameObject("Setup", refs.Managers).AddComponent<SetupHook>();
            hook.Run = () =>
            {
                // Only the test's own files: whatever a fresh start copied is cleared first.
                foreach (var f in Directory.GetFiles(Dir, "userBuilding*")) File.Delete(f);
                var gm = GameManager.Instance;
                gm.Is_Tuto_Intro = false;
                gm.Is_Tuto_Start = false;
                gm.IsGameStart = true;
                gm.Gold = 100000;
                gm.Player_Level = 1;
                files?.Invoke(Dir);
                setup?.Invoke(gm);
            };
            MapScene.Build(refs);
            BuildingsScene.Build(refs);
        }
        Host.Frames(1);
        Ensure_Tiles();
        if (init) Registry.Init_BuildingManager();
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

    /// <summary>Opens a block of street 0 for building, as an opened street would.</summary>
    static void Ensure_Tiles()
    {
        var tm = TileManager.Instance;
        for (int y = 30; y < 50; y++)
            for (int x = 30; x < 50; x++)
            {
                var t = tm.TileList[x, y];
                t.IsPossibleBuild = true;
                t.Street_Index = 0;
            }
    }

    public Tile Tile(int x, int y) => TileManager.Instance.Get_Tile(x, y);

    public BuildingData Kind(BUILDING_TYPE type, int index) => Registry.Get_BuildingData(type, index)!;

    public Building_Base Place(BUILDING_TYPE type, int index, int x, int y) => Registry.AddBuilding(Tile(x, y), Kind(type, index));

    public Building_Road Road(int x, int y) => (Building_Road)Place(BUILDING_TYPE.ROAD, 0, x, y);

    /// <summary>Records of street 0 as the file on disk holds them.</summary>
    public List<BuildingSaveData> StreetFile(int street = 0)
        => JsonData.loadObjList<BuildingSaveData>(BuildingManager.PosFilePath(0, street));

    public void Wait(float seconds) => Host.Wait(seconds);

    public static string FindAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var a = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(Path.Combine(a, "Table"))) return a;
        }
        throw new DirectoryNotFoundException("assets folder not found");
    }

    public void Dispose()
    {
        Log.Sinks.Remove(_sink);
        World.Reset();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
