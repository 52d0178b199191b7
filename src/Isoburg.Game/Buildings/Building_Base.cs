using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Every building standing on the map: footprint, record, picture, construction, touch, demolition.</summary>
public class Building_Base : Component, IAnimationEvents, ITouchHandler
{
    public FrameAnimator? Sprite_Ani;
    public AnimationPlayer? Ani;
    public BuildingData Data = null!;
    public Tile? ParantTile;
    public SpriteRenderer sr_Render = null!;
    public BuildingSaveData? SaveData;
    public GameObject obj_Render = null!;
    public PolygonCollider Col = null!;
    public Transform tr_Re_Position = null!;
    public Transform? tr_Re_Loading;
    public SpriteRenderer? Add_Collider;
    DateTime _goldGetTime;
    /// <summary>The end of the income period (a new end wakes the building's per-frame step).</summary>
    public DateTime Gold_Get_Time { get => _goldGetTime; set { _goldGetTime = value; Refresh_NeedsUpdate(); } }
    bool _complete;
    public bool Is_Buid_Complete { get => _complete; set { _complete = value; Refresh_NeedsUpdate(); } }
    public DateTime Build_Complete_Time;
    public GameObject? obj_All;
    public bool IsCreat;
    /// <summary>Effect objects by footprint size (element Size − 1), made on first use.</summary>
    public GameObject?[] obj_Size_Creat_Effect = new GameObject?[3];
    public GameObject?[] obj_Size_Move_Effect = new GameObject?[3];
    public GameObject?[] obj_Size_Delete_Effect = new GameObject?[3];
    Building_Ready? _ready;
    public Building_Ready? Ready_obj { get => _ready; set { _ready = value; Refresh_NeedsUpdate(); } }
    public Transform? parant_Ready;
    public AnimationPlayer? Ani_Touch;
    public float TouchCount;
    bool _touchStay;
    public bool IsTouchStay { get => _touchStay; set { _touchStay = value; Refresh_NeedsUpdate(); } }
    public bool Is_Road_Round;
    public float OneSecond;
    public Vector2[] _vector = new Vector2[4];
    public float _y;

    /// <summary>The building has been demolished (its record is gone; it only waits to be hidden).</summary>
    public bool IsDemolished;

    /// <summary>Tutorials are running (construction and income wait for them).</summary>
    protected static bool TutorialRunning => TutorialManager.Instance.Is_Ing_Tutorial;

    protected static BuildingManager Registry => BuildingManager.Instance;

    protected static bool InCityView => UIManager.Instance.UI_State == UISTATE.BUILD;

    public int Size => Data?.Size ?? 1;

    // ---- per frame ----

    /// <summary>True for kinds with per-frame work of their own beyond a held touch and a building site's timer.</summary>
    protected virtual bool Updates_Always => false;

    // Most of a city's roads and decorations sit still: they are visited only while held or being built.
    public Building_Base() => Refresh_NeedsUpdate();

    protected void Refresh_NeedsUpdate() => NeedsUpdate = Updates_Always || Busy;

    // A held touch or a building site's timer wants every frame.
    bool Busy => _touchStay || (!_complete && _ready != null);

    /// <summary>Lets the per-frame step look at the building again (something it waits on has changed).</summary>
    public void Wake_Update() => Refresh_NeedsUpdate();

    /// <summary>Sleeps until something wakes it (a new period, a touch), unless it needs every frame.</summary>
    protected void Rest_Until_Woken() { if (!Busy) NeedsUpdate = false; }

    /// <summary>
    /// A running period's bar only has to move when its fill grows by a pixel at the closest zoom: the
    /// building sleeps until then or the period's end, whichever is first, unless a touch or a building
    /// site needs it every frame. The fill is worked out from the clock each time, so nothing drifts.
    /// </summary>
    protected void Rest_Until_Bar_Step(DateTime periodEnd, int periodSeconds)
    {
        if (Busy || periodSeconds <= 0) return;
        float pixels = BuildingsScene.IncomeMarkers.BarWidth * Screen.Height / (2 * CameraScoll.Closest_Zoom);
        var wake = GameClock.Now + TimeSpan.FromSeconds(periodSeconds / Math.Max(pixels, 1f));
        SleepUntil(wake < periodEnd ? wake : periodEnd);
    }

    protected override void Update()
    {
        if (IsTouchStay)
        {
            TouchCount += Time.DeltaTime;
            if (CameraScoll.Instance.IsScroll) IsTouchStay = false;
            else if (TouchCount > 1f)
            {
                IsTouchStay = false;
                // Only the city view lifts buildings: a tool, a popup or fever tapping owns the touch otherwise.
                if (InCityView) Button_Building_Long_Touch();
            }
        }

        if (!Is_Buid_Complete && Ready_obj != null && !TutorialRunning)
        {
            OneSecond += Time.DeltaTime;
            if (OneSecond > 1f)
            {
                OneSecond = 0;
                // The clock, not a count of frames: a jumped or paused clock finishes the job on time.
                Ready_obj.DelTime = TimeSpan.FromSeconds(Math.Ceiling((Build_Complete_Time - GameClock.Now).TotalSeconds - 1e-6));
                Ready_obj.Update_Timer();
            }
        }
    }

    // ---- virtual operations ----

    public virtual void Update_Gold_Get_Time() { }
    public virtual int Button_All_Building_Get_Gold() => 0;

    public virtual void Button_Build_Complete()
    {
        Delete_SaveData();
        Is_Buid_Complete = true;
        Update_Build_Ready();
        Update_SaveData();
        Ani?.Play("Create");
    }

    public virtual void Init_Building(Tile _parantTile, BuildingData _data, int _level)
    {
        Data = _data;
        Build_Complete_Time = GameClock.Now.AddSeconds(_data.Build_Time);
        Gold_Get_Time = GameClock.Now;
        Is_Buid_Complete = _data.Type == BUILDING_TYPE.DECORATION;
        Set_ParantTile(_parantTile, false);
        Update_Sprite();
        Update_Road_Round();
        Update_Build_Ready();
        _parantTile.Building = this;
    }

    public virtual void Init_LoadBuilding(BuildingSaveData _saveData)
    {
        Data = Registry.Get_BuildingData(_saveData.Type, _saveData.Index)
               ?? throw new InvalidDataException($"No building kind {_saveData.Type} {_saveData.Index} in the catalogue.");
        Is_Buid_Complete = _saveData.Is_Build_Complete;
        Build_Complete_Time = Not_Beyond(BuildingManager.TextToTime(_saveData.Build_Complete_Time), Data.Build_Time, "construction");
        Gold_Get_Time = BuildingManager.TextToTime(_saveData.Gold_Get_Time);
        var tile = TileManager.Instance.Get_Tile(_saveData.xPos, _saveData.yPos);
        Set_ParantTile(tile, true);
        Update_Sprite();
        Update_Road_Round();
        Update_Build_Ready();
        SaveData = _saveData;
        Hide_Effects();
        tile.Building = this;
    }

    /// <summary>
    /// A saved end time more than one whole period ahead of now can only come from a clock that was
    /// set back after running ahead; waiting for it would stop the building for as long. It is
    /// taken as now plus one period.
    /// </summary>
    protected DateTime Not_Beyond(DateTime end, int periodSeconds, string what)
    {
        var now = GameClock.Now;
        var latest = now.AddSeconds(Math.Max(0, periodSeconds));
        if (end <= latest) return end;
        Log.Warn($"{Data.Type} {Data.Index}: the {what} end lay {(end - now).TotalHours:0.#} h ahead (the clock was set back); it ends in {periodSeconds} s.");
        return latest;
    }

    public virtual void Update_Build_Ready()
    {
        if (Is_Buid_Complete)
        {
            obj_All?.SetActive(true);
            Ready_obj?.GameObject.SetActive(false);
            return;
        }
        if (Ready_obj == null)
        {
            var go = Templates.Instantiate("Prefab/" + Size + "_Building_Ready", parant_Ready ?? Transform);
            Ready_obj = go.GetComponent<Building_Ready>()!;
            Ready_obj.Init_Building_Ready(this);
        }
        Ready_obj.GameObject.SetActive(true);
        obj_All?.SetActive(false);
        Ready_obj.DelTime = Build_Complete_Time - GameClock.Now;
        Ready_obj.Update_Timer();
    }

    public virtual void Update_BuildingData() { }

    public virtual void Delete_SaveData()
    {
        if (SaveData == null || ParantTile == null) return;
        var street = ParantTile.Street_Index;
        Registry.Get_StreetList(GameManager.Instance.Player_Stage, street).Remove(SaveData);
        SaveData = null;
        Registry.Start_Save_BuildingPos(street);
    }

    public virtual void Update_SaveData()
    {
        if (ParantTile == null) return;
        SaveData = Make_SaveData();
        var street = ParantTile.Street_Index;
        Registry.Get_StreetList(GameManager.Instance.Player_Stage, street).Add(SaveData);
        Registry.Start_Save_BuildingPos(street);
    }

    /// <summary>The record of this building as it stands now.</summary>
    protected virtual BuildingSaveData Make_SaveData() => new()
    {
        xPos = ParantTile!.xy_Pos.xPos,
        yPos = ParantTile.xy_Pos.yPos,
        Type = Data.Type,
        Index = Data.Index,
        Is_Build_Complete = Is_Buid_Complete,
        Build_Complete_Time = BuildingManager.TimeToText(Build_Complete_Time),
        Gold_Get_Time = BuildingManager.TimeToText(Gold_Get_Time),
    };

    /// <summary>Puts the kind's picture on <see cref="sr_Render"/>; each kind says which.</summary>
    protected virtual void Set_Picture()
    {
        if (Data == null) return;
        sr_Render.Sprite = Registry.Get_Sprite(Data);
    }

    public virtual void Update_Sprite()
    {
        Set_Picture();
        Place_Picture();
    }

    /// <summary>Raises the picture so it stands on its footprint and fits the touch diamond to it.</summary>
    protected void Place_Picture()
    {
        obj_Render.SetActive(true);
        float h = sr_Render.Sprite?.Height ?? 100;
        var lift = new Vector3(0, (h - 100) / 100f * 0.5f, 0);
        tr_Re_Position.LocalPosition = lift;
        if (tr_Re_Loading != null) tr_Re_Loading.LocalPosition = lift;
        sr_Render.SortingOrder = Ground_Order(ParantTile) - Size + 1;
        float s = Size;
        _y = (h - s * 100) / 100f * 0.5f;
        _vector[0] = new Vector2(0, -_y);
        _vector[1] = new Vector2(-0.5f * s, -0.25f * s - _y);
        _vector[2] = new Vector2(0, -0.5f * s - _y);
        _vector[3] = new Vector2(0.5f * s, -0.25f * s - _y);
        if (Col != null) Col.Points = (Vector2[])_vector.Clone();
        On_Picture_Placed(h);
    }

    /// <summary>Lets a kind put its markers over the top of the picture.</summary>
    protected virtual void On_Picture_Placed(float h) { }

    /// <summary>Drawing order of a tile's ground picture (85 − x − y).</summary>
    public static int Ground_Order(Tile? t)
    {
        if (t == null) return 0;
        if (t.sr_Tile != null) return t.sr_Tile.SortingOrder;
        return 85 - t.xy_Pos.xPos - t.xy_Pos.yPos;
    }

    /// <summary>Fills a period bar from its left end: the part of <paramref name="period"/> seconds already gone.</summary>
    protected static void Set_Period_Fill(Transform? fill, float width, TimeSpan left, float oneSecond, int period)
    {
        if (fill == null) return;
        float f = period <= 0 ? 1f : 1f - (float)(left.TotalSeconds - oneSecond) / period;
        f = Math.Clamp(f, 0f, 1f);
        fill.LocalScale = new Vector3(f, 1, 1);
        fill.LocalPosition = new Vector3(-width * (1 - f) * 0.5f, 0, 0);
    }

    /// <summary>Seconds each frame of an animated building shows.</summary>
    public const float Frame_Speed = 0.2f;

    /// <summary>Cycles an animated kind's frames (T_i_0 .. T_i_n-1) on the building picture.</summary>
    protected void Start_Frames()
    {
        if (Data == null || !Data.Is_Animation || Sprite_Ani == null) return;
        var name = Data.Type + "_" + Data.Index;
        Sprite_Ani.Frames.Clear();
        for (int i = 0; i < Data.Animation_Max; i++)
        {
            var s = Registry.Get_Sprite(name + "_" + i);
            if (s != null) Sprite_Ani.Frames.Add(s);
        }
        if (Sprite_Ani.Frames.Count == 0) return;
        Sprite_Ani.FramesPerSecond = 1f / Frame_Speed;
        Sprite_Ani.Enabled = true;
        Sprite_Ani.Restart();
    }

    public virtual void Update_Else() { }

    public virtual void Update_Road_Round()
    {
        if (ParantTile == null) return;
        Is_Road_Round = TileManager.Instance.Check_RoadTile(ParantTile.xy_Pos, Size);
    }

    public virtual void Button_Building_Long_Touch()
    {
        var tool = BuildToolManager.Instance;
        var ghost = tool.ExGrid;
        if (ghost != null && ghost.Is_Long_Touch) return;
        if (ParantTile == null) return;
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Build_Up);
        TileManager.Instance.Set_TileBuildPossble(ParantTile.xy_Pos, Size, true);
        obj_Render.SetActive(false);
        tool.IsMovingMode = true;
        tool.IsMovingFirst = true;
        tool.IsStartPosition = false;
        TileManager.Instance.Set_TileGrideEnable(true, false);
        ghost?.Init_ExGrid(ParantTile, Data, false, Lift_Stage(), this, true);
        UIManager.Instance.Update_UIState(UISTATE.MOVING_SELECT, "");
    }

    /// <summary>The picture stage the ghost shows while this building is moved.</summary>
    protected virtual int Lift_Stage() => 0;

    public virtual void Set_ParantTile(Tile _tile, bool _load)
    {
        if (ParantTile != null) Delete_SaveData();
        if (ParantTile != null && ParantTile != _tile && ParantTile.Building == this) ParantTile.Building = null;
        ParantTile = _tile;
        TileManager.Instance.Set_TileBuildPossble(_tile.xy_Pos, Size, false);
        Transform.LocalPosition = _tile.Transform.LocalPosition;
        if (Data.Type != BUILDING_TYPE.ROAD) _tile.Building = this;
        if (!_load) Update_SaveData();
        Update_Sprite();
    }

    public virtual void Set_CreatObj_Enable(bool _value) { }
    public virtual void Set_Grid(bool _value) { }

    // ---- touch ----

    public void Event_OnMouseDown()
    {
        IsTouchStay = true;
        TouchCount = 0;
        Ani_Touch?.Play("Building_Touch_Animation");
    }

    public void Event_OnMouseUp() => IsTouchStay = false;

    /// <summary>A tap on a finished building: opens its popup (leisure, decoration and city hall use it unchanged).</summary>
    public virtual void Event_OnMouseClick()
    {
        if (TouchCount >= 1f) return;
        IsTouchStay = false;
        if (CameraScoll.Instance.IsScroll || !InCityView) return;
        PopupManager.Instance.ShowBuildingInfoPopup(this);
    }

    public void Event_OnMouseClick_Ready()
    {
        if (TouchCount >= 1f || CameraScoll.Instance.IsScroll || !InCityView) { IsTouchStay = false; return; }
        IsTouchStay = false;
        PopupManager.Instance.Show_BuildingOpenPopup(this);
    }

    /// <summary>Routes a tap on the touch shape to the finished or the under-construction handler.</summary>
    internal void On_Tapped()
    {
        if (IsDemolished) return;
        if (Is_Buid_Complete) Event_OnMouseClick();
        else Event_OnMouseClick_Ready();
    }

    // ---- demolition and effects ----

    public virtual void Demolish()
    {
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Build_Trash);
        Delete_SaveData();
        if (ParantTile != null)
        {
            TileManager.Instance.Set_TileBuildPossble(ParantTile.xy_Pos, Size, true);
            if (ParantTile.Building == this) ParantTile.Building = null;
        }
        IsDemolished = true;
        IsCreat = false;
        IsTouchStay = false;
        if (Col != null) Col.Enabled = false;
        if (Data.Type == BUILDING_TYPE.ROAD)
        {
            GameObject.SetActive(false);
            return;
        }
        Registry.BuildingList[Data.Type].Remove(this);
        if (Ani != null && Ani.HasClip("Delete")) Ani.Play("Delete");
        else Ani_obj_Off();
    }

    public void Move_Effect() { }

    // What the building's own touch shape reports; a road answers other touches than a building.
    void ITouchHandler.OnPressed() => Col_Pressed();
    void ITouchHandler.OnReleased() => Col_Released();
    void ITouchHandler.OnEntered() => Col_Entered();
    void ITouchHandler.OnTapped() => Col_Tapped();
    protected virtual void Col_Pressed() => Event_OnMouseDown();
    protected virtual void Col_Released() => Event_OnMouseUp();
    protected virtual void Col_Entered() { }
    protected virtual void Col_Tapped() => On_Tapped();

    public const string EVENT_CREATE_EFFECT = "Ani_Create_Effect", EVENT_DELETE_EFFECT = "Ani_Delete_Effect", EVENT_OBJ_OFF = "Ani_obj_Off";

    void IAnimationEvents.OnAnimationEvent(string name)
    {
        switch (name)
        {
            case EVENT_CREATE_EFFECT: Ani_Create_Effect(); break;
            case EVENT_DELETE_EFFECT: Ani_Delete_Effect(); break;
            case EVENT_OBJ_OFF: Ani_obj_Off(); break;
        }
    }

    public void Ani_Create_Effect() => Show_Effect(obj_Size_Creat_Effect, "Create");
    public void Ani_Delete_Effect() => Show_Effect(obj_Size_Delete_Effect, "Delete");
    public void Ani_obj_Off()
    {
        GameObject.SetActive(false);
        // A demolished building is never shown again; its dust is kept until it settles.
        if (IsDemolished) Invoke(() => GameObject.Destroy(GameObject), 1.5f);
    }

    void Show_Effect(GameObject?[] arr, string kind)
    {
        int i = Math.Clamp(Size - 1, 0, arr.Length - 1);
        // Effects hang beside the building, not under it, so hiding the building does not cut them short.
        arr[i] ??= BuildingsScene.Make_Effect(Transform.Parent ?? Transform, kind, Size);
        var go = arr[i]!;
        go.LocalPosition = Transform.Parent != null ? Transform.LocalPosition : System.Numerics.Vector3.Zero;
        go.SetActive(true);
        go.GetComponent<ParticleEmitter>()?.Emit(8 + 6 * Size);
        // Gone once its particles are: a building plays it once or twice in its life, and a whole
        // city filled at once would otherwise keep an emitter beside every building.
        Invoke(() =>
        {
            if (arr[i] == go) arr[i] = null;
            GameObject.Destroy(go);
        }, 1.2f);
    }

    protected override void OnDestroy()
    {
        foreach (var arr in new[] { obj_Size_Creat_Effect, obj_Size_Move_Effect, obj_Size_Delete_Effect })
            foreach (var go in arr) if (go != null) GameObject.Destroy(go);
    }

    protected void Hide_Effects()
    {
        foreach (var arr in new[] { obj_Size_Creat_Effect, obj_Size_Move_Effect, obj_Size_Delete_Effect })
            foreach (var go in arr) go?.SetActive(false);
    }

    /// <summary>A building whose object has been hidden (after demolition) gets no more steps.</summary>
    public bool IsAlive => !IsDemolished && GameObject.ActiveInHierarchy;
}
