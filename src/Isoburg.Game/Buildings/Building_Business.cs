using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>A business building: earns gold in timed periods once built.</summary>
public class Building_Business : Building_Base
{
    public BusinessData Business_Data = null!;
    /// <summary>Time left in the income period, by the game clock (setting it moves the period's end).</summary>
    public TimeSpan GoldTimer
    {
        get => Gold_Get_Time - GameClock.Now;
        set
        {
            Gold_Get_Time = GameClock.Now + value;
            if (SaveData != null) SaveData.Gold_Get_Time = BuildingManager.TimeToText(Gold_Get_Time);
        }
    }
    public GameObject obj_Gold = null!;
    public GameObject obj_Gold_Img = null!;
    public GameObject obj_Gold_Decrease = null!;
    public GameObject obj_Creat_Loading_Main = null!;
    public GameObject obj_Creat_Loading_Only_Img = null!;
    /// <summary>The filling part of the income bar (scaled along x).</summary>
    public Transform? tr_Loading_Fill;

    float _fillWidth = 1f;

    // ---- set-up ----

    public override void Init_Building(Tile _parantTile, BuildingData _data, int _level)
    {
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Build_Start);
        Data = _data;
        Business_Data = Registry.Get_Current_BusinessData(_data.Index)
                        ?? throw new InvalidDataException($"No business row for kind {_data.Index}.");
        base.Init_Building(_parantTile, _data, _level);
        Update_Sprite();
        GameManager.Instance.Increase_Exp(Business_Data.Income_Exp, false);
        Delete_SaveData();
        Update_SaveData();
        GameObject.SetActive(true);
        EffectManager.Instance.Start_Effect(EFFECT_TYPE.EXP, BuildingManager.EffectPoint(this), Business_Data.Income_Exp, 10, true);
    }

    public override void Init_LoadBuilding(BuildingSaveData _saveData)
    {
        var data = Registry.Get_BuildingData(_saveData.Type, _saveData.Index);
        if (data != null)
        {
            Data = data;
            Business_Data = Registry.Get_Current_BusinessData(data.Index)!;
        }
        base.Init_LoadBuilding(_saveData);
        Business_Data = Registry.Get_Current_BusinessData(Data.Index)
                        ?? throw new InvalidDataException($"No business row for kind {Data.Index}.");
        if (Is_Buid_Complete)
        {
            Gold_Get_Time = Not_Beyond(Gold_Get_Time, Business_Data.Second, "income period");
            if (SaveData != null) SaveData.Gold_Get_Time = BuildingManager.TimeToText(Gold_Get_Time);
        }
        Update_Sprite();
        GameObject.SetActive(true);
    }

    protected override void Set_Picture()
    {
        // The row decides the picture stage; before it is known the first stage stands in.
        sr_Render.Sprite = Registry.Get_Sprite(Data, Business_Data?.Sprite_Index ?? 0);
    }

    protected override void On_Picture_Placed(float h)
    {
        // Markers float just over the top of the picture.
        float top = h / 200f;
        if (obj_Gold != null) obj_Gold.LocalPosition = new Vector3(0, top + 0.28f, 0);
        if (obj_Creat_Loading_Main != null) obj_Creat_Loading_Main.LocalPosition = new Vector3(0, top + 0.08f, 0);
    }

    protected override int Lift_Stage() => Business_Data?.Sprite_Index ?? 0;

    // ---- per frame ----

    protected override bool Updates_Always => true;

    protected override void Update()
    {
        base.Update();
        if (!Is_Buid_Complete || IsDemolished) return;
        var gm = GameManager.Instance;
        if (gm.Is_Tuto_Intro || !gm.IsGameStart) return;

        // The clock, not a count of frames: a jumped clock finishes the period as it does streets.
        if (GoldTimer <= TimeSpan.Zero)
        {
            // the gold waits for a tap: collecting it starts the next period, which wakes the building
            if (IsCreat) { Rest_Until_Woken(); return; }
            obj_Gold_Decrease.SetActive(!Is_Road_Round);
            obj_Gold.SetActive(true);
            obj_Creat_Loading_Main.SetActive(false);
            IsCreat = true;
            if (gm.Auto_Get) Auto_Get_Mode();
        }
        else
        {
            if (!obj_Creat_Loading_Main.ActiveSelf) obj_Creat_Loading_Main.SetActive(true);
            Update_Loading_Fill();
            Rest_Until_Bar_Step(Gold_Get_Time, Business_Data.Second);
        }
    }

    void Update_Loading_Fill() => Set_Period_Fill(tr_Loading_Fill, _fillWidth, GoldTimer, 0, Business_Data.Second);

    /// <summary>Sets the width (world units) of the full income bar so the fill grows from its left end.</summary>
    public void Set_Fill_Width(float w) => _fillWidth = w;

    // ---- income ----

    public override void Update_Gold_Get_Time()
    {
        var now = GameClock.Now;
        Gold_Get_Time = now.AddSeconds(Business_Data.Second);
        if (SaveData != null) SaveData.Gold_Get_Time = BuildingManager.TimeToText(Gold_Get_Time);
        // the new period shows empty at once, whenever the building's next step comes
        Update_Loading_Fill();
    }

    /// <summary>The gold of one period: the row's income times the fever multiplier, truncated.</summary>
    public int Get_Icome_Gold() => (int)(Business_Data.Income_Gold * FeverManager.Instance.Fever_Value);

    /// <summary>What a collection pays now: the period's gold, or half of it rounded up without a road.</summary>
    public int Get_Paid_Gold()
    {
        var g = Get_Icome_Gold();
        return Is_Road_Round ? g : (g + 1) / 2;
    }

    public int Get_Income_Exp() => Business_Data.Income_Exp;

    public string Get_Income_NowSecond()
    {
        if (GoldTimer <= TimeSpan.Zero) return "00:00:00";
        return string.Format("{0:D2}:{1:D2}:{2:D2}", GoldTimer.Hours, GoldTimer.Minutes, GoldTimer.Seconds);
    }

    public string Get_Income_AllSecond() => TimeSpan.FromSeconds(Business_Data.Second).ToString("c");

    void Start_Next_Period()
    {
        IsCreat = false;
        obj_Gold.SetActive(false);
        obj_Gold_Decrease.SetActive(false);
        obj_Creat_Loading_Main.SetActive(true);
        Update_Gold_Get_Time();
    }

    public void Button_GetGold()
    {
        if (!IsCreat || IsDemolished) return;
        if (TutorialRunning) TutorialManager.Instance.Update_Tutorial();
        var amount = Get_Paid_Gold();
        GameManager.Instance.Increase_Gold(amount, false);
        if (InCityView) EffectManager.Instance.Start_Effect(EFFECT_TYPE.GOLD, BuildingManager.EffectPoint(this), amount, 10, true);
        var heart = Business_Data.Income_Heart;
        Invoke(() => Give_Fever(heart, true), 1f);
        GameDataManager.Instance.StartSavingGameData();
        Start_Next_Period();
        Save_Street();
    }

    public void Auto_Get_Mode()
    {
        var amount = Get_Paid_Gold();
        GameManager.Instance.Increase_Gold(amount, false);
        Start_Next_Period();
        var heart = Business_Data.Income_Heart;
        Invoke(() => Give_Fever(heart, true), 1f);
        if (InCityView) EffectManager.Instance.Start_Effect(EFFECT_TYPE.GOLD, BuildingManager.EffectPoint(this), amount, 1, true);
        GameDataManager.Instance.StartSavingGameData();
        Save_Street();
    }

    public override int Button_All_Building_Get_Gold()
    {
        if (!IsCreat || IsDemolished) return 0;
        var amount = Get_Paid_Gold();
        GameManager.Instance.Increase_Gold(amount, false);
        Start_Next_Period();
        var heart = Business_Data.Income_Heart;
        Registry.All_Fever_Sum += heart;
        Invoke(() => Give_Fever(heart, false), 1f);
        return amount;
    }

    void Give_Fever(int heart, bool effect)
    {
        var fever = FeverManager.Instance;
        if (fever.Point == 100) return;
        fever.GetPoint(heart);
        if (effect && InCityView)
            EffectManager.Instance.Start_Effect(EFFECT_TYPE.FEVER, BuildingManager.EffectPoint(this), heart, heart, true);
    }

    void Save_Street()
    {
        if (ParantTile != null) Registry.Start_Save_BuildingPos(ParantTile.Street_Index);
    }

    // ---- construction ----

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
        if (TutorialRunning) Invoke(Shorten_First_Period, 1f);
        Ani?.Play("Create");
    }

    /// <summary>The lesson's first period is a minute shorter, so the first gold comes soon.</summary>
    void Shorten_First_Period()
    {
        GoldTimer -= TimeSpan.FromSeconds(60);
    }

    // ---- other overrides ----

    public override void Update_Road_Round()
    {
        base.Update_Road_Round();
        if (IsCreat) obj_Gold_Decrease.SetActive(!Is_Road_Round);
    }

    public override void Update_BuildingData()
    {
        Wake_Update(); // a new row may have another period length
        Business_Data = Registry.Get_Current_BusinessData(Data.Index) ?? Business_Data;
        Update_Sprite();
    }

    public override void Set_CreatObj_Enable(bool _value)
    {
        obj_Gold_Img.SetActive(_value);
        obj_Creat_Loading_Only_Img.SetActive(_value);
    }

    public override void Demolish()
    {
        obj_Gold.SetActive(false);
        obj_Creat_Loading_Main.SetActive(false);
        base.Demolish();
    }
}
