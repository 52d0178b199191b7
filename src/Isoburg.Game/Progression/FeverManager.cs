using System.Collections;
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The fever gauge (hearts up to 100), fever time with doubled income and tap gold, and its drain.</summary>
public sealed class FeverManager : Singleton<FeverManager>
{
    public const int MAXPOINT = 100;

    public Camera? Main_Camera;
    public GameObject? obj_Add_object;
    public SpriteRenderer? sr_Map;
    public UIImage? Img_Fill;
    public int FEVERTIME = 300;
    public int Point;
    public float OneSec;
    public bool IsFever;
    public float Fever_Value = 1f;
    public float FEVER_VALUE = 2f;
    public DateTime EndFeverTime = DateTime.MinValue;
    public GameObject? obj_All;
    public GameObject? obj_Lock;
    public GameObject? obj_ING;
    public UIText? text_Gaige;
    public GameObject? obj_Fever_Effect;
    bool _possibleGet = true;
    /// <summary>Leisure buildings produce hearts (false while the gauge is full or fever runs).</summary>
    public bool Is_Possible_Get
    {
        get => _possibleGet;
        set
        {
            if (_possibleGet == value) return;
            _possibleGet = value;
            // Leisure buildings asleep between bar steps hold or resume their period in this very frame.
            if (BuildingManager.Instance.BuildingList.TryGetValue(BUILDING_TYPE.LEISURE, out var leisure))
                foreach (var b in leisure) b.Wake_Update();
        }
    }

    /// <summary>The tap area shown during fever time (the FEVER_TAP state's panel).</summary>
    public GameObject? obj_FeverTap;

    Routine? _delayUpdate;

    /// <summary>Takes over the saved state; a fever that was running when the game was saved is dropped.</summary>
    public void Init_Fever()
    {
        var gm = GameManager.Instance;
        IsFever = gm.IsFeverTime;
        Point = gm.FeverPoint;
        EndFeverTime = gm.EndFeverTime;
        if (IsFever)
        {
            IsFever = false;
            Point = 0;
        }
        Point = Math.Clamp(Point, 0, MAXPOINT);
        Update_obj();
        obj_Fever_Effect?.SetActive(false);
        obj_ING?.SetActive(false);
        text_Gaige?.GameObject.SetActive(true);
        if (Point == MAXPOINT)
        {
            obj_ING?.SetActive(true);
            text_Gaige?.GameObject.SetActive(false);
        }
        Update_Gauge();
        if (gm.Is_Tuto_Intro || gm.Is_Tuto_Start) obj_Lock?.SetActive(false);
    }

    /// <summary>Locks the gauge below the first leisure building's unlock level, else shows and refreshes it.</summary>
    public void Update_obj()
    {
        var first = BuildingManager.Instance.Get_BuildingData(BUILDING_TYPE.LEISURE, 0);
        var unlock = first?.Unlock_Level ?? GameManager.UNLOCK_FEVER_LEVEL;
        if (GameManager.Instance.Player_Level < unlock)
        {
            obj_All?.SetActive(false);
            obj_Lock?.SetActive(true);
            return;
        }
        obj_All?.SetActive(true);
        obj_Lock?.SetActive(false);
        Update_Gauge();
    }

    public void Update_Gauge()
    {
        if (Img_Fill != null) Img_Fill.FillAmount = Point / 100f;
        if (text_Gaige != null) text_Gaige.Text = Point + "/" + MAXPOINT;
        if (Point == MAXPOINT)
        {
            obj_ING?.SetActive(true);
            text_Gaige?.GameObject.SetActive(false);
        }
    }

    /// <summary>Adds hearts; a full gauge stops leisure production until the fever is over.</summary>
    public void GetPoint(int _point)
    {
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Item_Get);
        Point += _point;
        if (Point >= MAXPOINT)
        {
            Point = MAXPOINT;
            SoundManager.Instance.SoundStart(SOUNDLIST.SE_Fever_Max);
            Is_Possible_Get = false;
        }
        Delay_Update();
        GameDataManager.Instance.StartSavingGameData();
    }

    /// <summary>Refreshes the gauge 1.5 seconds later, when the flying hearts have arrived.</summary>
    public void Delay_Update()
    {
        if (_delayUpdate != null && _delayUpdate.IsRunning) _delayUpdate.Stop();
        _delayUpdate = Invoke(Update_Gauge, 1.5f);
    }

    /// <summary>The gauge was tapped: starts fever time when it is full.</summary>
    public void Button_FullGage()
    {
        if (Point < MAXPOINT)
        {
            PopupManager.Instance.Show_Tuto_FeverPopup();
            return;
        }
        if (IsFever) return;
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Fever_Use);
        IsFever = true;
        Is_Possible_Get = false;
        Fever_Value = FEVER_VALUE;
        EndFeverTime = GameClock.Now.AddSeconds(FEVERTIME);
        GameDataManager.Instance.StartSavingGameData();
        QuestManager.Instance.Check_Quest(QUEST_TYPE.BOOST);
        obj_ING?.SetActive(true);
        text_Gaige?.GameObject.SetActive(false);
        PopupManager.Instance.Show_Fever_StartPopup();
        obj_Fever_Effect?.SetActive(true);
        BuildingManager.Instance.Set_CreatObj_Enable(false);
        if (sr_Map != null) sr_Map.Color = Color.White.WithAlpha(100);
        UIManager.Instance.Update_UIState(UISTATE.FEVER_TAP, "");
        obj_FeverTap?.SetActive(true);
        obj_Add_object?.SetActive(false);
    }

    /// <summary>A tap during fever time pays the level's tap gold at the tapped point.</summary>
    public void Button_Tap_Fever()
    {
        if (!IsFever) return;
        var cam = Main_Camera ?? Camera.Main;
        var world = cam != null ? cam.ScreenToWorld(Input.PointerPosition) : Vector3.Zero;
        var tapGold = PlayerLevelManger.Instance.Get_PlayerData()?.Tap_Gold ?? 0;
        GameManager.Instance.Increase_Gold(tapGold, false);
        EffectManager.Instance.Start_Effect(EFFECT_TYPE.GOLD, world, tapGold, 1, true);
    }

    protected override void Update()
    {
        if (!IsFever) return;
        OneSec += Time.DeltaTime;
        if (OneSec <= 1.0f) return;
        Point -= 5;
        OneSec = 0;
        if (Point > 0)
        {
            Update_Gauge();
            return;
        }
        End_Fever();
    }

    void End_Fever()
    {
        var bm = BuildingManager.Instance;
        if (bm.BuildingList.TryGetValue(BUILDING_TYPE.LEISURE, out var leisure))
            foreach (var b in leisure.ToArray()) b.Update_Gold_Get_Time();
        Point = 0;
        obj_Fever_Effect?.SetActive(false);
        IsFever = false;
        Fever_Value = 1f;
        Is_Possible_Get = true;
        GameDataManager.Instance.StartSavingGameData();
        obj_ING?.SetActive(false);
        text_Gaige?.GameObject.SetActive(true);
        bm.Set_CreatObj_Enable(true);
        if (sr_Map != null) sr_Map.Color = Color.White;
        obj_FeverTap?.SetActive(false);
        UIManager.Instance.Update_UIState(UISTATE.BUILD, "");
        obj_Add_object?.SetActive(true);
        Update_Gauge();
    }
}
