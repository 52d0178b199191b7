using System.Numerics;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Map;

/// <summary>
/// The map on its own: a game state, the camera, the canvases and the map's objects, stepped headless.
/// Streets are built by <see cref="Streets"/> once the test has set the saved states it wants.
/// </summary>
public sealed class MapWorld : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly SceneRefs Refs = new();
    readonly string _data;

    public MapWorld(DateTime? clock = null)
    {
        World.Reset();
        Assets.Root = FindAssets();
        _data = Path.Combine(Path.GetTempPath(), "isoburg-map-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        AppData.Path = _data;
        GameClock.Set(clock ?? new DateTime(2026, 3, 1, 10, 0, 0));
        using (World.Building())
        {
            Refs.Managers = new GameObject("Managers").Transform;
            new GameObject("GameManager", Refs.Managers).AddComponent<GameManager>();
            var camGo = new GameObject("Main Camera");
            Refs.Camera = camGo.AddComponent<Camera>();
            Camera.Main = Refs.Camera;
            Refs.World = new GameObject("World").Transform;
            Refs.Hud = Canvas("Canvas_HUD", 0);
            Refs.Popups = Canvas("Canvas_Popup", 10);
            Refs.Top = Canvas("Canvas_Top", 20);
            MapScene.Build(Refs);
        }
        var gm = GameManager.Instance;
        gm.Is_Tuto_Intro = false;
        gm.Is_Tuto_Start = false;
        gm.Street_State[0] = new int[19];
        gm.StreetOpenTime[0] = new DateTime[19];
        Host.Frames(1); // first frame: the grid is built, the camera takes its start view
    }

    static Transform Canvas(string name, int order)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = order;
        return go.Transform;
    }

    public static string FindAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "assets", "Table"))) return Path.Combine(d.FullName, "assets");
        throw new DirectoryNotFoundException("assets");
    }

    public TileManager Tiles => TileManager.Instance;
    public CameraScoll Cam => CameraScoll.Instance;
    public GameManager Game => GameManager.Instance;

    public StreetManager Streets()
    {
        StreetManager.Instance.Init_StreetManager();
        return StreetManager.Instance;
    }

    /// <summary>Reference-pixel point of a world position.</summary>
    public Vector2 Screen(Vector3 world) => Refs.Camera.WorldToScreen(world);

    /// <summary>Moves the camera so the object is on screen and taps its centre.</summary>
    public void TapObject(GameObject go)
    {
        Cam.MainCamera.Transform.Position = new Vector3(go.Transform.Position.X, go.Transform.Position.Y, -500);
        var p = Screen(go.Transform.Position);
        Host.Tap(p.X, p.Y);
    }

    public void Dispose()
    {
        World.Reset();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
