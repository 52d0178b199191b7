using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>A leisure building: produces hearts for the fever gauge in periods, paused while the gauge is full.</summary>
public class Building_Leisure : Building_Base
{
    public LeisureData Leisure_Data = null!;
    /// <summary>
    /// Time left in the heart period, by the game clock; while the gauge is full it stands still
    /// (the time left is held and the period's end moves on when the gauge takes hearts again).
    /// </summary>
    public TimeSpan FeverTimer
    {
        get => _heldLeft ?? Gold_Get_Time - GameClock.Now;
        set
        {
            if (_heldLeft != null) _heldLeft = value;
            else Set_Period_End(GameClock.Now + value);
        }
    }

    TimeSpan? _heldLeft;

    void Set_Period_End(DateTime end)
    {
        Gold_Get_Time = end;
        if (SaveData != null) SaveData.Gold_Get_Time = BuildingManager.TimeToText(Gold_Get_Time);
    }
    public GameObject obj_Fever = null!;
    public GameObject obj_Fever_Img = null!;
    public GameObject obj_Gold_Decrease = null!;
    public GameObject obj_Creat_Loading_Main = null!;
    public GameObject obj_Creat_Loading_Only_Img = null!;
    public Transform? tr_Loading_Fill;

    protected override void Awake()
    {
        // The heart marker and period bar hang over the picture like a business building's gold marker.
        var m = BuildingsScene.Add_Income_Markers(GameObject, "obj_Fever", "heart_marker", "heart_bar_fill", () => Button_GetGold(false));
        tr_Re_Loading = m.Loading;
        obj_Fever = m.Marker;
        obj_Fever_Img = m.MarkerImg;
        obj_Gold_Decrease = m.NoRoad;
        obj_Creat_Loading_Main = m.Bar;
        obj_Creat_Loading_Only_Img = m.BarImg;
        tr_Loading_Fill = m.Fill;
    }

    // ---- set-up ----

    public override void Init_Building(Tile _parantTile, BuildingData _data, int _level)
    {
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Build_Start);
        Data = _data;
        Leisure_Data = Current_Row(_data.Index);
        base.Init_Building(_parantTile, _data, _level);
        Delete_SaveData();
        Update_SaveData();
        GameManager.Instance.Increase_Exp(Leisure_Data.Income_Exp, false);
        GameObject.SetActive(true);
        Start_Frames();
        EffectManager.Instance.Start_Effect(EFFECT_TYPE.EXP, BuildingManager.EffectPoint(this), Leisure_Data.Income_Exp, 10, true);
    }

    public override void Init_LoadBuilding(BuildingSaveData _saveData)
    {
        base.Init_LoadBuilding(_saveData);
        Leisure_Data = Current_Row(Data.Index);
        if (Is_Buid_Complete)
        {
            Gold_Get_Time = Not_Beyond(Gold_Get_Time, Leisure_Data.Second, "heart period");
            if (SaveData != null) SaveData.Gold_Get_Time = BuildingManager.TimeToText(Gold_Get_Time);
        }
        Start_Frames();
        GameObject.SetActive(true);
    }

    LeisureData Current_Row(int index)
    {
        var rec = Registry.Get_BuildingLevelData(BUILDING_TYPE.LEISURE, index);
        return Registry.Get_LeisureData(index, rec?.Level ?? 1)
               ?? throw new InvalidDataException($"No leisure row for kind {index}.");
    }

    protected override void On_Picture_Placed(float h)
    {
        float top = h / 200f;
        obj_Fever.LocalPosition = new Vector3(0, top + 0.28f, 0);
        obj_Creat_Loading_Main.LocalPosition = new Vector3(0, top + 0.08f, 0);
    }

    // ---- per frame ----

    protected override bool Updates_Always => true;

    protected override void Update()
    {
        base.Update();
        if (!Is_Buid_Complete || IsDemolished) return;
        var gm = GameManager.Instance;
        if (gm.Is_Tuto_Intro || !gm.IsGameStart) return;

        if (FeverManager.Instance.Is_Possible_Get)
        {
            // The clock, not a count of frames: a jumped clock finishes the period as it does streets.
            if (_heldLeft is { } left) { _heldLeft = null; Set_Period_End(GameClock.Now + left); }
            if (FeverTimer <= TimeSpan.Zero && !IsCreat)
            {
                obj_Gold_Decrease.SetActive(!Is_Road_Round);
                obj_Fever.SetActive(true);
                obj_Creat_Loading_Main.SetActive(false);
                IsCreat = true;
                if (gm.Auto_Get) Button_GetGold(true);
            }
            if (FeverTimer > TimeSpan.Zero)
            {
                if (!obj_Creat_Loading_Main.ActiveSelf) obj_Creat_Loading_Main.SetActive(true);
                Update_Loading_Fill();
                // the fever gauge wakes it the moment it fills
                Rest_Until_Bar_Step(Gold_Get_Time, Leisure_Data.Second);
            }
            // the hearts wait for a tap: collecting them, or the gauge filling, wakes it
            else if (IsCreat) Rest_Until_Woken();
        }
        else
        {
            _heldLeft ??= Gold_Get_Time - GameClock.Now;
        }
        if (!FeverManager.Instance.Is_Possible_Get && obj_Fever.ActiveSelf)
        {
            // The gauge filled while the hearts waited: they are withdrawn until the fever is over.
            obj_Fever.SetActive(false);
            IsCreat = false;
            obj_Creat_Loading_Main.SetActive(false);
        }
        // held until the gauge takes hearts again, which wakes it
        if (!FeverManager.Instance.Is_Possible_Get) Rest_Until_Woken();
    }

    void Update_Loading_Fill() => Set_Period_Fill(tr_Loading_Fill, BuildingsScene.IncomeMarkers.BarWidth, FeverTimer, 0, Leisure_Data.Second);

    // ---- hearts ----

    /// <summary>Hearts of one period: halved, rounded up, without a road; fever does not double them.</summary>
    public int Get_Paid_Hearts()
    {
        var h = Leisure_Data.Income_Heart;
        return Is_Road_Round ? h : (h + 1) / 2;
    }

    public override void Update_Gold_Get_Time()
    {
        var period = TimeSpan.FromSeconds(Leisure_Data.Second);
        Set_Period_End(GameClock.Now + period);
        if (_heldLeft != null) _heldLeft = period;
        // The bar may stand still (a full gauge) before its next step: show the new period empty now.
        OneSecond = 0;
        Update_Loading_Fill();
    }

    void Start_Next_Period()
    {
        IsCreat = false;
        obj_Fever.SetActive(false);
        obj_Gold_Decrease.SetActive(false);
        obj_Creat_Loading_Main.SetActive(true);
        Update_Gold_Get_Time();
    }

    public void Button_GetGold(bool _is_Auto)
    {
        if (!IsCreat || IsDemolished) return;
        var hearts = Get_Paid_Hearts();
        FeverManager.Instance.GetPoint(hearts);
        if (UIManager.Instance.UI_State == UISTATE.BUILD)
            EffectManager.Instance.Start_Effect(EFFECT_TYPE.FEVER, BuildingManager.EffectPoint(this), hearts, _is_Auto ? 1 : 10, true);
        Start_Next_Period();
        if (ParantTile != null) Registry.Start_Save_BuildingPos(ParantTile.Street_Index);
    }

    public override int Button_All_Building_Get_Gold()
    {
        if (!IsCreat || IsDemolished) return 0;
        var hearts = Get_Paid_Hearts();
        Invoke(() => FeverManager.Instance.GetPoint(hearts), 1f);
        Start_Next_Period();
        Registry.All_Fever_Sum += hearts;
        return 0;
    }

    public override void Button_Build_Complete()
    {
        if (Is_Buid_Complete || IsDemolished) return;
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Build_Finish);
        Delete_SaveData();
        Is_Buid_Complete = true;
        Update_Gold_Get_Time();
        Update_Build_Ready();
        Update_SaveData();
        GameDataManager.Instance.StartSavingGameData();
        Ani?.Play("Create");
    }

    public override void Update_BuildingData()
    {
        Wake_Update(); // a new row may have another period length
        Leisure_Data = Current_Row(Data.Index);
        Update_Sprite();
    }

    public override void Update_Road_Round()
    {
        base.Update_Road_Round();
        if (IsCreat) obj_Gold_Decrease.SetActive(!Is_Road_Round);
    }

    public override void Set_CreatObj_Enable(bool _value)
    {
        obj_Fever_Img.SetActive(_value);
        obj_Creat_Loading_Only_Img.SetActive(_value);
    }

    public override void Demolish()
    {
        obj_Fever.SetActive(false);
        obj_Creat_Loading_Main.SetActive(false);
        base.Demolish();
    }

    // ---- texts for the info popup ----

    public string Get_Income_NowSecond()
    {
        if (FeverTimer <= TimeSpan.Zero) return "00:00:00";
        return string.Format("{0:D2}:{1:D2}:{2:D2}", FeverTimer.Hours, FeverTimer.Minutes, FeverTimer.Seconds);
    }

    public string Get_Income_AllSecond() => TimeSpan.FromSeconds(Leisure_Data.Second).ToString("c");
    public int Get_Icome_Fever() => Leisure_Data.Income_Heart;
    public int Get_Income_Exp() => Leisure_Data.Income_Exp;
}
