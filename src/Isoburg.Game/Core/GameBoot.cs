using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Isoburg.Engine;

namespace Isoburg.Game.Core;

/// <summary>How a host starts the game, finds tiles on screen and reads the game state.</summary>
public sealed class GameBoot : IGameHooks
{
    public static GameBoot Instance { get; } = new();

    /// <summary>The scene loaded first: the title, or the game directly.</summary>
    public static string FirstScene { get; set; } = Test_Title.SceneName;

    /// <summary>Registers "Title" and "GameScene".</summary>
    public static void RegisterScenes()
    {
        World.RegisterScene(Test_Title.SceneName, Test_Title.Build);
        World.RegisterScene(GameScene.Name, GameScene.Build);
    }

    /// <summary>The temporary folder a benchmark run made for its city (null when it was given one); the host removes it.</summary>
    public static string? Bench_Temp_Folder { get; private set; }

    /// <summary>Removes the benchmark's temporary folder, if it made one.</summary>
    public static void Remove_Bench_Folder()
    {
        var dir = Bench_Temp_Folder;
        Bench_Temp_Folder = null;
        if (dir == null) return;
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"Could not remove the benchmark folder {dir}: {e.Message}"); }
    }

    public void Exit() => Remove_Bench_Folder();

    public void Boot(GameOptions options)
    {
        GameHooks.Current = this;
        if (options.Lang != null) LangManager.DeviceLanguage = options.Lang;
        BuildingBench.Requested = options.Bench;
        RegisterScenes();
        if (options.Bench)
        {
            // The benchmark city is laid out in the folder asked for, or else in one of its own (never
            // the player's), one per process so two runs at once do not clear each other's city.
            if (options.DataDir != null) AppData.Path = options.DataDir;
            else
            {
                AppData.Path = Path.Combine(Path.GetTempPath(), "isoburg-bench-" + Environment.ProcessId);
                try { if (Directory.Exists(AppData.Path)) Directory.Delete(AppData.Path, true); }
                catch (IOException e) { Log.Warn($"Could not clear the benchmark folder: {e.Message}"); }
                Bench_Temp_Folder = AppData.Path;
            }
            Directory.CreateDirectory(AppData.Path);
            MapScene.Bench_Mode = true;
            World.LoadScene(GameScene.Name);
            return;
        }
        World.LoadScene(FirstScene);
    }

    /// <summary>Boots straight into "GameScene" (tests, tools).</summary>
    public void BootGame(string? lang = null)
    {
        GameHooks.Current = this;
        LangManager.DeviceLanguage = lang;
        RegisterScenes();
        World.LoadScene(GameScene.Name);
    }

    static Tile? TileAt(int x, int y)
    {
        if (x < 0 || y < 0 || x >= TileManager.X_SIZEMAX || y >= TileManager.Y_SIZEMAX) return null;
        var tm = World.FindObjectOfType<TileManager>();
        var t = tm?.TileList[x, y];
        return t == null || t.GameObject.IsDestroyed ? null : t;
    }

    public Vector2? TileScreenPoint(int x, int y)
    {
        var t = TileAt(x, y);
        var cam = Camera.Main;
        if (t == null || cam == null) return null;
        var p = cam.WorldToScreen(new Vector3(t.Get_Center(), 0));
        var size = Camera.ScreenSize;
        return p.X < 0 || p.Y < 0 || p.X > size.X || p.Y > size.Y ? null : p;
    }

    public bool LookAtTile(int x, int y)
    {
        var t = TileAt(x, y);
        var cam = Camera.Main;
        if (t == null || cam == null) return false;
        var c = t.Get_Center();
        cam.Transform.Position = new Vector3(c.X, c.Y, cam.Transform.Position.Z);
        if (CameraScoll.Exists) CameraScoll.Instance.Update_Carmera_Move_Max();
        return true;
    }

    public string DumpStateJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", World.SceneName);
            var gm = World.FindObjectOfType<GameManager>();
            if (gm != null)
            {
                w.WriteNumber("Gold", gm.Gold);
                w.WriteNumber("Cash", gm.Cash);
                w.WriteNumber("NormalBoxNum", gm.NormalBoxNum);
                w.WriteNumber("RareBoxNum", gm.RareBoxNum);
                w.WriteNumber("Player_Level", gm.Player_Level);
                w.WriteNumber("Player_Exp", gm.Player_Exp);
                w.WriteBoolean("IsGameStart", gm.IsGameStart);
                w.WriteBoolean("FirstGame", gm.FirstGame);
                w.WriteBoolean("Is_Tuto_Intro", gm.Is_Tuto_Intro);
                w.WriteBoolean("Is_Tuto_Start", gm.Is_Tuto_Start);
                w.WriteBoolean("BGM", gm.BGM);
                w.WriteBoolean("EffectSound", gm.EffectSound);
                w.WriteString("Language", World.FindObjectOfType<LangManager>()?.CurrentLang.ToString() ?? gm.Language.ToString());
                w.WriteStartArray("Street_State");
                if (gm.Street_State.TryGetValue(0, out var states))
                    for (int i = 0; i < states.Length; i++)
                    {
                        w.WriteStartObject();
                        w.WriteNumber("Index", i);
                        w.WriteString("State", ((STREETSTATE)states[i]).ToString());
                        if (states[i] == (int)STREETSTATE.OPENING && gm.StreetOpenTime.TryGetValue(0, out var opens))
                            w.WriteString("StreetOpenTime", opens[i].ToString("s", CultureInfo.InvariantCulture));
                        w.WriteEndObject();
                    }
                w.WriteEndArray();
            }
            var ui = World.FindObjectOfType<UIManager>();
            if (ui != null) w.WriteString("UI_State", ui.UI_State.ToString());
            var loading = World.FindObjectsOfType<LoadingPopup>(includeInactive: true).FirstOrDefault();
            w.WriteBoolean("Loading", loading != null && loading.GameObject.ActiveInHierarchy);
            var pm = World.FindObjectOfType<PopupManager>();
            w.WriteStartArray("Popups");
            if (pm != null)
                foreach (var p in pm.GameObject.GetComponentsInChildren<PopupBase>(includeInactive: true))
                    if (p.IsShown) w.WriteStringValue(p.Name);
            w.WriteEndArray();
            // Placed buildings come from the registry once it keeps them.
            w.WriteStartArray("Buildings");
            var registry = World.FindObjectOfType<BuildingManager>();
            var placed = registry != null ? registry.BuildingList.Values.SelectMany(l => l) : World.FindObjectsOfType<Building_Base>();
            foreach (var b in placed)
            {
                if (b.Data == null || b.GameObject.IsDestroyed) continue;
                w.WriteStartObject();
                w.WriteString("Type", b.Data.Type.ToString());
                w.WriteNumber("Index", b.Data.Index);
                var level = registry?.Get_BuildingLevelData(b.Data.Type, b.Data.Index);
                if (level != null) w.WriteNumber("Level", level.Level);
                if (b.ParantTile != null)
                {
                    w.WriteNumber("xPos", b.ParantTile.xy_Pos.xPos);
                    w.WriteNumber("yPos", b.ParantTile.xy_Pos.yPos);
                    w.WriteNumber("Street_Index", b.ParantTile.Street_Index);
                }
                w.WriteBoolean("Is_Buid_Complete", b.Is_Buid_Complete);
                if (b is Building_Business biz)
                {
                    bool ready = biz.obj_Gold != null && biz.obj_Gold.ActiveSelf;
                    w.WriteBoolean("Gold_Ready", ready);
                    if (ready) w.WriteNumber("Ready_Gold", biz.Get_Paid_Gold());
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
