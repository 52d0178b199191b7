using System.Collections;
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The scripted actions the step tables name, their overlay buttons and the intro's disaster.</summary>
public sealed partial class TutorialManager
{
    public const float SHAKE_AMOUNT = 0.2f;
    public const float EXPANSION_WAIT = 4f, BOX_WAIT = 5f;

    /// <summary>Where the tutorial's first building goes: beside the lesson's road, inside its ring.</summary>
    public static readonly Pos Building_Spot = new(45, 35);

    /// <summary>The road lesson's tiles: the ring around the square (44, 35)-(46, 37).</summary>
    public static readonly Pos[] Road_Lesson_Tiles =
    {
        new(43, 34), new(44, 34), new(45, 34), new(46, 34), new(47, 34),
        new(43, 38), new(44, 38), new(45, 38), new(46, 38), new(47, 38),
        new(43, 35), new(43, 37), new(43, 36), new(47, 37), new(47, 36), new(47, 35),
    };

    static readonly Pos[] Demolish_First = { new(37, 31) };
    static readonly Pos[] Demolish_First_Later = { new(45, 39), new(41, 34) };
    static readonly Pos[] Demolish_Second_1 = { new(45, 35) };
    static readonly Pos[] Demolish_Second_2 = { new(49, 46) };
    static readonly Pos[] Demolish_Second_3 = { new(49, 41), new(45, 31) };
    static readonly Pos[] Demolish_Second_All =
    {
        new(29, 31), new(34, 31), new(34, 34), new(34, 37), new(37, 34), new(37, 37), new(37, 40), new(41, 31),
        new(41, 41), new(41, 37), new(41, 44), new(45, 39), new(45, 43), new(45, 47), new(49, 31), new(49, 36),
        new(50, 51), new(55, 35), new(55, 39), new(55, 43), new(55, 47), new(55, 51), new(59, 40), new(59, 45),
        new(59, 35), new(46, 51),
    };

    /// <summary>Every tile the intro's two demolition scripts name (the intro city must hold a building on each).</summary>
    public static IEnumerable<Pos> Demolition_Tiles =>
        Demolish_First.Concat(Demolish_First_Later).Concat(Demolish_Second_1).Concat(Demolish_Second_2)
            .Concat(Demolish_Second_3).Concat(Demolish_Second_All);

    public Vector3 originPos;
    /// <summary>A second object a step shows beside its step object (the road lesson's frame); hidden with it.</summary>
    GameObject? _obj_Also;
    public List<Tile> _Tuto_List = new();
    public List<Tile> _OriginalList = new();
    public bool Is_Road_Lesson { get; private set; }
    /// <summary>A camera shake is running.</summary>
    public bool Is_Shaking { get; private set; }
    /// <summary>The building the main tutorial put up.</summary>
    public Building_Base? Tuto_Building;

    void Register_Actions()
    {
        // Highlight actions: show the object, remember it as the step object.
        foreach (var (action, obj) in new[]
        {
            ("Tuto_Expansion_Popup", "obj_Expansion_Popup"), ("Tuto_Expansion_Arrow", "obj_Expansion_Arrow"),
            ("Tuto_Expansion_Ok", "obj_Expansion_Ok"), ("Tuto_Expansion_Complete", "obj_Expansion_Complete"),
            ("Tuto_Button_BuildTool", "obj_Button_BuilTool"), ("Tuto_BuildTool_Rayer", "obj_BuldiTool_Rayer"),
            ("Tuto_Build_Ok", "obj_Build_Ok"), ("Tuto_Building_Arrow", "obj_Building_Arrow"), ("Tuto_Look_Build", "obj_Look_Build"),
            ("Tuto_Building_RightNow_Popup_1", "obj_Building_RightNow_1"), ("Tuto_Building_RightNow_Popup_2", "obj_Building_RightNow_2"),
            ("Tuto_Look_DownGold", "obj_Look_DownGold"), ("Tuto_RoadTool_Arrow", "obj_RoadTool_Arrow"), ("Tuto_Block_Ok", "obj_Block_Ok"),
            ("Tuto_Road_Ok", "obj_Road_Ok"), ("Tuto_Gold_Get", "obj_Gold_Get"), ("Tuto_NormalBox_Arrow", "obj_NormalBox_Arrow"),
            ("Tuto_Box_Open_Arrow", "obj_Box_Open_Arrow"), ("Tuto_Get_Card_Look", "obj_Get_Card_Look"),
            ("Tuto_Collection_Go_Arrow", "obj_Collection_Go_Arrow"), ("Tuto_Upgrade_Arrow", "obj_Upgrade_Arrow"),
            ("Tuto_Building_Info_Look", "obj_Building_Info_Look"),
        })
        {
            var name = obj;
            _actions[action] = () => Show_Step_Object(name);
        }
        _actions["Tuto_Warring"] = Tuto_Warring;
        _actions["CameraShak"] = CameraShak;
        _actions["Tuto_Broken_Building"] = Tuto_Broken_Building;
        _actions["Tuto_Wait_Expansion"] = Tuto_Wait_Expansion;
        _actions["Tuto_Building_Choice"] = Tuto_Building_Choice;
        _actions["Tuto_Road_Popup"] = Tuto_Road_Popup;
        _actions["Tuto_Non_Rayer"] = () => { };
        _actions["Tuto_Get_Box"] = Tuto_Get_Box;
        _actions["Tuto_Box_Wait"] = Tuto_Box_Wait;
        _actions["Tuto_Card_Arrow"] = () => Show_Step_Object("obj_Card_Arrow");
        _actions["Tuto_Home_Arrow"] = Tuto_Home_Arrow;
    }

    GameObject? Show_Step_Object(string name)
    {
        if (!Step_Objects.TryGetValue(name, out var go))
        {
            Log.Warn($"Tutorial: no step object {name}.");
            return null;
        }
        go.SetActive(true);
        _obj = go;
        return go;
    }

    /// <summary>Runs after a delay, unless the tutorial has moved on or ended meanwhile.</summary>
    void Later(float seconds, Action a)
    {
        int serial = _serial;
        Invoke(() => { if (serial == _serial && Is_Running) a(); }, seconds);
    }

    // ---- actions with more to do ----

    void Tuto_Warring()
    {
        Show_Step_Object("obj_Warring");
        SoundManager.Instance.BGMChange(BGM_LIST.INTRO);
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Tutorial_Siren);
    }

    void CameraShak()
    {
        StartRoutine(Camera_Shake(SHAKE_AMOUNT, 2f));
        Demolish(Demolish_First);
        Later(1f, () => Demolish(Demolish_First_Later));
    }

    void Tuto_Broken_Building()
    {
        Show_Step_Object("obj_Intro_Rayer");
        StartRoutine(Camera_Shake(SHAKE_AMOUNT, 4f));
        Demolish(Demolish_Second_1);
        Later(0.5f, () =>
        {
            Demolish(Demolish_Second_2);
            Later(0.5f, () =>
            {
                Demolish(Demolish_Second_3);
                Later(1f, () => Demolish(Demolish_Second_All));
            });
        });
    }

    /// <summary>The camera shakes about where it was, then is put back and the tutorial goes on.</summary>
    IEnumerator Camera_Shake(float amount, float duration)
    {
        var cam = Camera.Main;
        if (cam == null) { Update_Tutorial(); yield break; }
        int serial = _serial;
        Is_Shaking = true;
        originPos = cam.Transform.LocalPosition;
        var rng = new Random(7);
        float elapsed = 0;
        while (elapsed <= duration)
        {
            // A point inside the unit disc.
            float a = (float)(rng.NextDouble() * Math.PI * 2), r = MathF.Sqrt((float)rng.NextDouble());
            cam.Transform.LocalPosition = originPos + new Vector3(MathF.Cos(a) * r * amount, MathF.Sin(a) * r * amount, 0);
            elapsed += Engine.Time.DeltaTime;
            yield return null;
        }
        cam.Transform.LocalPosition = originPos;
        Is_Shaking = false;
        if (serial == _serial) Update_Tutorial();
    }

    static void Demolish(Pos[] tiles)
    {
        var tm = TileManager.Instance;
        foreach (var p in tiles)
        {
            var b = tm.Find_Tile(p.xPos, p.yPos)?.Building;
            // A tile already cleared only repeats the crash.
            if (b == null || b.IsDemolished) SoundManager.Instance.SoundStart(SOUNDLIST.SE_Build_Trash);
            else b.Demolish();
        }
    }

    void Tuto_Wait_Expansion()
    {
        Show_Step_Object("obj_Expansion_Wait_Rayer");
        Later(EXPANSION_WAIT, Update_Tutorial);
    }

    void Tuto_Building_Choice()
    {
        // The first kind of the catalogue, on the business page of the list.
        BuildToolManager.Instance.Button_ChangeToggle(0);
        Show_Step_Object("obj_Building_Choice");
    }

    void Tuto_Road_Popup()
    {
        _obj_Also = Show_Step_Object("obj_Road_Popup");
        Show_Step_Object("obj_Block_Ok");
    }

    void Tuto_Get_Box()
    {
        var gm = GameManager.Instance;
        // The main tutorial's box is the shop lesson's box: its cards are fixed and the shop steps answer it.
        if (Is_Tuto_Main) Is_Tuto_Shop = true;
        gm.Is_Tuto_Type[(int)TUTO_TYPE.SHOP] = false;
        GameDataManager.Instance.StartSavingGameData();
        obj_Rayer[1]?.SetActive(true);
        gm.Increase_Box(true, 1, false);
        // A shop already on screen shows the gift as a box to open.
        foreach (var s in World.FindObjectsOfType<Shop_Box_obj>()) s.Update_obj();
        var from = obj_Rayer[0] != null ? Layout.Of(obj_Rayer[0]!).Screen.Center : new Vector2(360, 640);
        var world = Camera.Main?.ScreenToWorld(from) ?? Vector3.Zero;
        EffectManager.Instance.Start_Effect(EFFECT_TYPE.NORMAL_BOX, world, 1, 1, true);
    }

    void Tuto_Box_Wait()
    {
        Show_Step_Object("obj_Block_Rayer");
        Later(BOX_WAIT, Update_Tutorial);
    }

    void Tuto_Home_Arrow()
    {
        var info = PopupManager.Instance.BuildingInfo_Popup;
        if (info != null && info.IsShown) info.Button_Cancel();
        Show_Step_Object("obj_Home_Arrow");
    }

    // ---- overlay buttons ----

    static Street? First_Street()
    {
        var list = StreetManager.Instance.StreetList;
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>The street sign: during a tutorial it moves on instead of opening the street popup.</summary>
    public void Button_Street_Sign() => First_Street()?.Button_Open();

    public void Button_Street_Open()
    {
        var s = First_Street();
        var gm = GameManager.Instance;
        if (s == null || s.State != STREETSTATE.OPEN_POSSIBLE) return;
        if (!gm.Decrease_Gold(s.Data.Open_Cost, true, false)) return;
        s.StreetOpen_Gold();
        AnalyticsManager.Instance.Start_Log_Event("Street_Open_" + gm.Player_Stage + "_" + s.Data.index);
        Update_Tutorial();
        // From here a restart does not replay the main tutorial.
        gm.Is_Tuto_Start = false;
        GameDataManager.Instance.StartSavingGameData();
    }

    /// <summary>The finished street's confirm button (the street moves the tutorial on itself).</summary>
    public void Button_Street_Complete() => First_Street()?.Button_Complete();

    public void Button_Build_Tool() { BuildToolManager.Instance.Button_Build(); Update_Tutorial(); }

    public void Button_Building_Choice()
    {
        var item = Building_obj();
        if (item == null) return;
        // The ghost appears under the screen centre: put the lesson's spot there.
        GameBoot_Look_At(Building_Spot);
        item.Button_ChoiceBuilding();
        if (UIManager.Instance.UI_State is UISTATE.BUILD_START or UISTATE.BUILD_SELECT) Update_Tutorial();
    }

    /// <summary>The build list's item of the catalogue's first kind.</summary>
    public static BuildTool_obj? Building_obj()
    {
        var bt = BuildToolManager.Instance;
        var first = BuildingManager.Instance.BuildingDataList.FirstOrDefault();
        return first == null ? null : bt.BuildToolList.FirstOrDefault(i => i.Building_Data == first);
    }

    public void Button_Build_OK()
    {
        var bt = BuildToolManager.Instance;
        var tile = bt.ExGrid.Parant_Tile;
        bt.Button_BuildOK();
        if (bt.Choice_Building != null || tile?.Building == null) return;
        Tuto_Building = tile.Building;
        Update_Tutorial();
    }

    /// <summary>The building site: it shows the finish-now choice (the tutorial's own panels).</summary>
    public void Button_Building_Site()
    {
        if (Tuto_Building == null || Tuto_Building.Is_Buid_Complete) return;
        Update_Tutorial();
    }

    public void Button_Build_Right_Now_Ok()
    {
        var b = Tuto_Building;
        if (b == null) return;
        b.Button_Build_Complete();
        Update_Tutorial();
    }

    public void Button_Gold_Get()
    {
        if (Tuto_Building is Building_Business biz) biz.Button_GetGold();
    }

    public void Button_RoadTool_Arrow()
    {
        Start_Road_Lesson();
        BuildToolManager.Instance.Button_RoadTool();
        Update_Tutorial();
    }

    public void Button_Road_Ok()
    {
        var bt = BuildToolManager.Instance;
        bt.ExRoadGrid_.Button_Build_Ok();
        // A line that could not be paid for stays on screen.
        if (UIManager.Instance.UI_State != UISTATE.BUILD) return;
        Update_Tutorial();
        Lift_Road_Lesson();
    }

    /// <summary>The shop's normal box: the shop tab first, then the box's button (which moves the lesson on itself).</summary>
    public void Button_NormalBox()
    {
        if (UIManager.Instance.UI_State != UISTATE.SHOP) { UIManager.Instance.Button_UI(UISTATE.SHOP); return; }
        Shop_Normal_Box()?.Button_Buy();
    }

    public static Shop_Box_obj? Shop_Normal_Box() => World.FindObjectsOfType<Shop_Box_obj>().FirstOrDefault(s => s.Index == 0);

    public void Button_Box_Open()
    {
        var pm = PopupManager.Instance;
        pm.BoxOpen_Popup?.Button_Normal_Open();
        if (pm.BoxOpening_Popup is { IsShown: true }) Update_Tutorial();
    }

    public void Button_Go_Upgrade()
    {
        PopupManager.Instance.BoxOpening_Popup?.Button_Go_Collection();
        Update_Tutorial();
    }

    /// <summary>The collection's card of the first business kind.</summary>
    public static Collect_Card_obj? Card_obj() =>
        CollectionManager.Exists ? CollectionManager.Instance.Get_Card(BUILDING_TYPE.BUSINESS, 0) : null;

    public void Button_Card()
    {
        Card_obj()?.Button_ShowInfo();
        if (PopupManager.Instance.BuildingInfo_Popup is { IsShown: true }) Update_Tutorial();
    }

    public void Button_Update()
    {
        var bm = BuildingManager.Instance;
        int before = bm.Get_BuildingLevelData(BUILDING_TYPE.BUSINESS, 0)?.Level ?? 0;
        PopupManager.Instance.BuildingInfo_Popup?.Button_Levelup();
        if ((bm.Get_BuildingLevelData(BUILDING_TYPE.BUSINESS, 0)?.Level ?? 0) > before) Update_Tutorial();
    }

    public void Button_Home()
    {
        UIManager.Instance.Update_UIState(UISTATE.BUILD, "");
        Update_Tutorial();
    }

    static void GameBoot_Look_At(Pos p)
    {
        var t = TileManager.Instance.Find_Tile(p.xPos, p.yPos);
        var cam = Camera.Main;
        if (t == null || cam == null) return;
        var c = t.Get_Center();
        cam.Transform.Position = new Vector3(c.X, c.Y, cam.Transform.Position.Z);
        CameraScoll.Instance.Update_Carmera_Move_Max();
    }

    // ---- the road lesson ----

    void Start_Road_Lesson()
    {
        if (Is_Road_Lesson) return;
        var tm = TileManager.Instance;
        var lesson = new List<Tile>();
        foreach (var p in Road_Lesson_Tiles)
            if (tm.Find_Tile(p.xPos, p.yPos) is { } t) lesson.Add(t);
        foreach (var t in lesson) tm.PossibleTileList.Remove(t);
        foreach (var t in tm.PossibleTileList) t.IsPossibleBuild = false;
        _OriginalList = new List<Tile>(tm.PossibleTileList);
        _Tuto_List = lesson.Where(t => t.IsPossibleBuild && !t.IsRoad && t.Building == null).ToList();
        tm.PossibleTileList = new List<Tile>(_Tuto_List);
        Is_Road_Lesson = true;
    }

    void Lift_Road_Lesson()
    {
        if (!Is_Road_Lesson) return;
        var tm = TileManager.Instance;
        foreach (var t in _OriginalList) t.IsPossibleBuild = true;
        foreach (var t in tm.PossibleTileList)
            if (!_OriginalList.Contains(t)) _OriginalList.Add(t);
        tm.PossibleTileList = _OriginalList;
        _OriginalList = new List<Tile>();
        _Tuto_List.Clear();
        Is_Road_Lesson = false;
    }
}
