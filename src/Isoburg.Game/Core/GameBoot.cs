/*
 * Connects a host program to the game: it starts the scenes, answers questions about tiles and the
 * tutorial, and writes the running state as JSON. Boot or BootGame comes first, because it
 * installs the hooks and registers the scenes before loading one. The query methods keep no copy
 * of the game; they look up the managers in the current scene on each call and return null, false
 * or a shorter result when one is missing. A benchmark run may also create a temporary data
 * folder, whose path is kept until Exit or Remove_Bench_Folder deletes it.
 */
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
        // The path is taken and cleared first, so a second call does nothing, even if the deletion
        // failed.
        var dir = Bench_Temp_Folder;
        Bench_Temp_Folder = null;
        if (dir == null) return;
        // A folder that is locked or protected is logged and left behind rather than stopping the
        // shutdown.
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"Could not remove the benchmark folder {dir}: {e.Message}"); }
    }

    public void Exit() => Remove_Bench_Folder();

    /// <summary>
    /// Applies the options before any scene loads, since scenes are built from these settings. A
    /// benchmark goes straight to the game scene and returns early; otherwise FirstScene decides.
    /// </summary>
    public void Boot(GameOptions options)
    {
        GameHooks.Current = this;
        if (options.Lang != null) LangManager.DeviceLanguage = options.Lang;
        BuildingBench.Requested = options.Bench;
        DecoObjManager.Traffic_Off = options.Off.Contains("traffic");
        RegisterScenes();
        if (options.Bench)
        {
            // The benchmark city is laid out in the folder asked for, or else in one of its own (never
            // the player's), one per process so two runs at once do not clear each other's city.
            if (options.DataDir != null) AppData.Path = options.DataDir;
            else
            {
                AppData.Path = Path.Combine(Path.GetTempPath(), "isoburg-bench-" + Environment.ProcessId);
                // Process numbers are reused by the system, so a folder left by an earlier run can
                // have the same name.
                try { if (Directory.Exists(AppData.Path)) Directory.Delete(AppData.Path, true); }
                catch (IOException e) { Log.Warn($"Could not clear the benchmark folder: {e.Message}"); }
                Bench_Temp_Folder = AppData.Path;
            }
            Directory.CreateDirectory(AppData.Path);
            MapScene.Bench_Mode = true;
            World.LoadScene(GameScene.Name);
            return;
        }
        // The tables are read when the city is built, right after the title: their reader gets ready meanwhile.
        if (FirstScene == Test_Title.SceneName) Task.Run(Prepare_Table_Readers);
        World.LoadScene(FirstScene);
    }

    /// <summary>
    /// Gets the row types of both table readers ready. A type used by a table but not listed here
    /// misses this head start.
    /// </summary>
    static void Prepare_Table_Readers()
    {
        JsonData.Prepare_Rows(typeof(BuildingData), typeof(BusinessData), typeof(LeisureData), typeof(DecoData), typeof(TileData),
            typeof(StreetData), typeof(PlayerLevelData), typeof(ShopData), typeof(TutorialData), typeof(BuildingSaveData), typeof(BuildingSaveLevelData));
        RewardTable.Prepare_Rows(typeof(DailyData), typeof(QuestPieceData), typeof(QuestRewardData), typeof(SubQuestLevelData),
            typeof(SubQuestPieceData), typeof(Toast_AD_Data));
    }

    /// <summary>Boots straight into "GameScene" (tests, tools).</summary>
    public void BootGame(string? lang = null)
    {
        // Unlike Boot, this sets the device language even when lang is null, clears SaveDamage and
        // ignores FirstScene.
        GameHooks.Current = this;
        LangManager.DeviceLanguage = lang;
        SaveDamage.Clear();
        RegisterScenes();
        World.LoadScene(GameScene.Name);
    }

    static Tile? TileAt(int x, int y)
    {
        // The limits are exclusive, so the last valid column is X_SIZEMAX - 1. Checking first
        // keeps the array read below in range.
        if (x < 0 || y < 0 || x >= TileManager.X_SIZEMAX || y >= TileManager.Y_SIZEMAX) return null;
        var tm = World.FindObjectOfType<TileManager>();
        var t = tm?.TileList[x, y];
        // A destroyed tile can still sit in the array, so it is treated as missing.
        return t == null || t.GameObject.IsDestroyed ? null : t;
    }

    public Vector2? TileScreenPoint(int x, int y)
    {
        var t = TileAt(x, y);
        var cam = Camera.Main;
        if (t == null || cam == null) return null;
        var p = cam.WorldToScreen(new Vector3(t.Get_Center(), 0));
        var size = Camera.ScreenSize;
        // A tile centre outside the screen gives null, because it could not be tapped there; a
        // point exactly on the edge still counts.
        return p.X < 0 || p.Y < 0 || p.X > size.X || p.Y > size.Y ? null : p;
    }

    public bool LookAtTile(int x, int y)
    {
        var t = TileAt(x, y);
        var cam = Camera.Main;
        if (t == null || cam == null) return false;
        var c = t.Get_Center();
        // Only X and Y move; Z is kept so the camera stays at its distance from the map.
        cam.Transform.Position = new Vector3(c.X, c.Y, cam.Transform.Position.Z);
        // Runs after the move so that the scroll code works from the new position.
        if (CameraScoll.Exists) CameraScoll.Instance.Update_Carmera_Move_Max();
        return true;
    }

    public GuideRequest Guide()
    {
        // The title comes before the game scene: its tutorial is still ahead.
        if (World.SceneName == Test_Title.SceneName) return new GuideRequest(GuideAction.Wait, "title");
        // Without a tutorial manager in the scene there is nothing to guide, so None is returned.
        return World.FindObjectOfType<TutorialManager>() is { } tm ? tm.Guide_Request() : GuideRequest.None;
    }

    /// <summary>
    /// Builds the report from whatever managers exist. Fields of a missing manager are left out,
    /// while the Popups, Buildings and Tappable arrays are written in any case, if need be empty.
    /// </summary>
    public string DumpStateJson()
    {
        using var ms = new MemoryStream();
        // This writer must be disposed before the stream is read at the end, because disposing
        // flushes its buffered text.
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
                w.WriteBoolean("Is_Tuto_Type_Left", gm.Is_Tuto_Type.Any(t => t));
                if (World.FindObjectOfType<TutorialManager>() is { } tm) w.WriteString("Tutorial", tm.Step_Name);
                w.WriteBoolean("BGM", gm.BGM);
                w.WriteBoolean("EffectSound", gm.EffectSound);
                // The language manager's current choice wins; the game manager's value is used
                // when there is none.
                w.WriteString("Language", World.FindObjectOfType<LangManager>()?.CurrentLang.ToString() ?? gm.Language.ToString());
                w.WriteStartArray("Street_State");
                if (gm.Street_State.TryGetValue(0, out var states))
                    for (int i = 0; i < states.Length; i++)
                    {
                        w.WriteStartObject();
                        w.WriteNumber("Index", i);
                        w.WriteString("State", ((STREETSTATE)states[i]).ToString());
                        // The time is written just for a street that is opening, in a sortable
                        // form that does not depend on the system's culture.
                        if (states[i] == (int)STREETSTATE.OPENING && gm.StreetOpenTime.TryGetValue(0, out var opens))
                            w.WriteString("StreetOpenTime", opens[i].ToString("s", CultureInfo.InvariantCulture));
                        w.WriteEndObject();
                    }
                w.WriteEndArray();
            }
            var ui = World.FindObjectOfType<UIManager>();
            if (ui != null) w.WriteString("UI_State", ui.UI_State.ToString());
            // The popup is searched among inactive objects too, so that a hidden one reads as
            // false through the check below.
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
            // Without a registry the scene itself is searched for buildings, and then no Level is
            // written.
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
                    // The gold object being active is the sign that money waits to be collected;
                    // the amount is written only then.
                    bool ready = biz.obj_Gold != null && biz.obj_Gold.ActiveSelf;
                    w.WriteBoolean("Gold_Ready", ready);
                    if (ready) w.WriteNumber("Ready_Gold", biz.Get_Paid_Gold());
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            var traffic = World.FindObjectOfType<DecoObjManager>();
            if (traffic != null) w.WriteNumber("Cars", traffic.Car_Using_Num);
            Write_Tappable(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// Gives one line such as "cars=12", or "cars=0" when the scene has no traffic manager.
    /// </summary>
    public string BenchFigures()
    {
        var traffic = World.FindObjectOfType<DecoObjManager>();
        return "cars=" + (traffic?.Car_Using_Num ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Every object a tap would reach now (buttons and touch areas on screen, and world touch shapes
    /// other than the ground tiles), with its path and rectangle in reference pixels, for script writers.
    /// </summary>
    static void Write_Tappable(Utf8JsonWriter w)
    {
        var screen = new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        w.WriteStartArray("Tappable");
        foreach (var el in World.FindObjectsOfType<UIElement>())
        {
            if (el is not (UIButton or UIEventTrigger) || !el.RaycastTarget || !el.IsActiveAndEnabled) continue;
            if (el is UIButton { Interactable: false }) continue;
            var canvas = el.GameObject.GetComponentInParent<Canvas>();
            if (canvas == null || !canvas.IsActiveAndEnabled) continue;
            var info = Layout.Of(el.GameObject);
            var r = info.Screen;
            // The part cut off by a clipping parent or lying beyond the screen is removed, so an
            // entry scrolled out of view ends with no area and is skipped.
            if (info.Clipped) r = r.Intersect(info.Clip);
            r = r.Intersect(screen);
            if (r.Width <= 0 || r.Height <= 0) continue;
            // Covered by something else that takes the touch (a popup's dimmer, a panel over it): not tappable.
            var hit = PointerSystem.HitUI(r.Center);
            // A hit on a child counts as a hit on the element, for example an image lying on top
            // of its button.
            if (hit == null || (hit != el.GameObject && !IsUnder(hit, el.GameObject))) continue;
            Write_Rect(w, el.GameObject.Path, r);
        }
        var cam = Camera.Main;
        if (cam != null && !cam.GameObject.IsDestroyed)
            foreach (var col in World.FindObjectsOfType<PolygonCollider>())
            {
                // Fewer than three points enclose no area, so nothing could be hit.
                if (!col.Enabled || col.Layer == TouchLayers.TileGrid || col.Points.Length < 3) continue;
                var p = col.Transform.Position;
                var s = col.Transform.LossyScale;
                // Starting from the opposite extremes lets the first point set all four limits of
                // the box.
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                var c = Vector2.Zero;
                foreach (var q in col.Points)
                {
                    var sp = cam.WorldToScreen(new Vector3(p.X + q.X * s.X, p.Y + q.Y * s.Y, 0));
                    x0 = Math.Min(x0, sp.X); y0 = Math.Min(y0, sp.Y); x1 = Math.Max(x1, sp.X); y1 = Math.Max(y1, sp.Y);
                    // Adds up the corners in world units, while the box above is kept in screen
                    // units; the two must not be mixed.
                    c += new Vector2(p.X + q.X * s.X, p.Y + q.Y * s.Y);
                }
                // The average corner is the trial tap point: corners (0, 0), (2, 0) and (1, 3)
                // give (1, 1).
                c /= col.Points.Length;
                var r = new Rect(x0, y0, x1 - x0, y1 - y0).Intersect(screen);
                if (r.Width <= 0 || r.Height <= 0) continue;
                var at = cam.WorldToScreen(new Vector3(c, 0));
                // UI lying over the point would take the tap before the world does, so such a
                // shape is not listed.
                if (!screen.Contains(at) || PointerSystem.HitUI(at) != null) continue;
                // Where shapes overlap, only the one the physics query returns at this point is
                // listed.
                if (Physics2D.OverlapPoint(c, PointerSystem.Instance.WorldMask) != col) continue;
                Write_Rect(w, col.GameObject.Path, r);
            }
        w.WriteEndArray();
    }

    /// <summary>
    /// Climbs from child through its parents. An object is not under itself, which is why the
    /// caller compares for equality first.
    /// </summary>
    static bool IsUnder(GameObject child, GameObject parent)
    {
        for (var t = child.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject == parent) return true;
        return false;
    }

    /// <summary>
    /// Writes the rectangle as x, y, width and height, each rounded on its own, so x plus width can
    /// differ by a pixel from the exact right edge.
    /// </summary>
    static void Write_Rect(Utf8JsonWriter w, string path, Rect r)
    {
        w.WriteStartObject();
        w.WriteString("Path", path);
        w.WriteStartArray("Rect");
        w.WriteNumberValue(MathF.Round(r.X));
        w.WriteNumberValue(MathF.Round(r.Y));
        w.WriteNumberValue(MathF.Round(r.Width));
        w.WriteNumberValue(MathF.Round(r.Height));
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
