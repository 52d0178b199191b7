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
            new GameObject("TileManager", refs.Managers).AddComponent<TileManager>();
            BuildingsScene.Build(refs);
        }
        Host.Frames(1);
        Ensure_Tiles();
        if (init) Registry.Init_BuildingManager();
    }

    sealed class SetupHook : Component
    {
        public Action? Run;
        protected override void Awake() => Run?.Invoke();
    }

    /// <summary>Makes plain tiles when no grid has been built, and opens a block of ground for building.</summary>
    static void Ensure_Tiles()
    {
        var tm = TileManager.Instance;
        if (tm.TileList[0, 0] == null)
        {
            var parent = new GameObject("Tiles").Transform;
            for (int y = 0; y < TileManager.Y_SIZEMAX; y++)
                for (int x = 0; x < TileManager.X_SIZEMAX; x++)
                {
                    var go = new GameObject("X_" + x + "  Y_" + y, parent) { LocalPosition = new Vector3(0.5f * (x - y), 0.25f * (x + y), 0) };
                    var t = go.AddComponent<Tile>();
                    t.xy_Pos = new Pos(x, y);
                    t.Col_Grid = go.AddComponent<PolygonCollider>();
                    t.Col_Grid.SetDiamond(new Vector2(0, -0.25f), 1f, 0.5f);
                    t.Col_Grid.Layer = 10;
                    t.Col_Grid.Enabled = false;
                    tm.TileList[x, y] = t;
                }
        }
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
