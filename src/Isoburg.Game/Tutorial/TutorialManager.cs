using System.Collections;
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// The tutorial driver: runs a step table one step at a time. A plain talk step waits for a tap on the
/// tap layers; an action step runs its scripted action, and the action, its overlay button or a game
/// event moves on with <see cref="Update_Tutorial"/>.
/// </summary>
public sealed partial class TutorialManager : Singleton<TutorialManager>
{
    public const string NO_ACTION = "Non";

    public bool Is_Ing_Tutorial;
    public bool Is_Tuto_Main;
    /// <summary>The shop tutorial is running.</summary>
    public bool Is_Tuto_Shop;

    public GameObject? obj_Tutorial;
    public TutorialData[] Tutorial_Intro_List = Array.Empty<TutorialData>();
    public TutorialData[] TutorialDataList = Array.Empty<TutorialData>();
    public TutorialData[] Tutorial_Collection_List = Array.Empty<TutorialData>();
    public TutorialData[] Tutorial_Fever_List = Array.Empty<TutorialData>();
    public TutorialData[] Tutorial_Income_List = Array.Empty<TutorialData>();
    public TutorialData[] Tutorial_Shop_List = Array.Empty<TutorialData>();
    public GameObject?[] obj_Rayer = new GameObject?[2];
    public TutorialData[] Ing_TutoList = Array.Empty<TutorialData>();
    public TutoTalkBox?[] TalkBoxList = new TutoTalkBox?[2];
    public GameObject? obj_Bottom_UI, obj_Top_UI;
    public GameObject? obj_Skip;
    public int Tuto_Index;
    public TUTO_TYPE Tuto_Type = TUTO_TYPE.NON;
    public TutorialData? _Data;
    public GameObject? _obj;

    /// <summary>The step objects the actions show, by name (obj_Expansion_Arrow, obj_Road_Popup, ...).</summary>
    public readonly Dictionary<string, GameObject> Step_Objects = new();

    /// <summary>The table now running, by name (log lines and the guide).</summary>
    public string Ing_Table_Name { get; private set; } = "";

    /// <summary>The intro, the main tutorial or a topic tutorial is on screen.</summary>
    public bool Is_Running => obj_Tutorial != null && obj_Tutorial.ActiveSelf;

    /// <summary>An action has been asked for and not run yet (it runs one frame later).</summary>
    public bool Is_Action_Pending { get; private set; }

    // Every step and every ending counts up, so a wait or deferred action of an earlier step does nothing.
    int _serial;
    readonly Dictionary<string, Action> _actions;

    public TutorialManager()
    {
        _actions = new Dictionary<string, Action>(StringComparer.Ordinal);
        Register_Actions();
    }

    protected override void Awake()
    {
        Tutorial_Intro_List = Load("Tutorial/Tutorial_Intro_Data");
        TutorialDataList = Load("Tutorial/Tutorial_Main_Data");
        Tutorial_Collection_List = Load("Tutorial/Tutorial_Collection_Data");
        Tutorial_Fever_List = Load("Tutorial/Tutorial_Fever_Data");
        Tutorial_Income_List = Load("Tutorial/Tutorial_Income_Data");
        Tutorial_Shop_List = Load("Tutorial/Tutorial_Shop_Data");
        GameManager.Instance.Is_Contents_Limit = Preferences.GetInt(AgeCheckPopup.PREF_LIMIT) == 1;
    }

    /// <summary>A table that cannot be read is empty: starting it ends it at once.</summary>
    static TutorialData[] Load(string name)
    {
        var list = JsonData.loadResourceList<TutorialData>(name, typeof(TUTO_TALKBOX));
        if (list.Count == 0) Log.Warn($"Tutorial table {name} is missing or empty.");
        foreach (var d in list)
        {
            d.Invoke ??= NO_ACTION;
            d.Talk_String ??= "";
            d.Character_Ani ??= "";
            if (!Enum.IsDefined(d.TalkBox)) d.TalkBox = TUTO_TALKBOX.NON;
        }
        return list.ToArray();
    }

    /// <summary>Whether the step tables name an action the driver knows.</summary>
    public bool Has_Action(string name) => _actions.ContainsKey(name);

    // ---- starting ----

    /// <summary>The intro when it has not been completed, else the main tutorial.</summary>
    public void Init_TutorialManger()
    {
        var gm = GameManager.Instance;
        var ui = UIManager.Instance;
        _serial++;
        ui.Set_TopUI_Block(true);
        Tuto_Index = 0;
        Tuto_Type = TUTO_TYPE.NON;
        obj_Tutorial?.SetActive(true);
        Is_Ing_Tutorial = true;
        ui.Is_Possible_BackKey = false;
        CameraScoll.Instance.Is_Scroll_Block = true;
        if (gm.Is_Tuto_Intro)
        {
            Ing_TutoList = Tutorial_Intro_List;
            Ing_Table_Name = "intro";
            obj_Top_UI?.SetActive(false);
        }
        else
        {
            Is_Tuto_Main = true;
            Ing_TutoList = TutorialDataList;
            Ing_Table_Name = "main";
            AnalyticsManager.Instance.Start_Log_Event("Tutorial_Start");
        }
        Log.Info($"Tutorial: the {Ing_Table_Name} tutorial starts ({Ing_TutoList.Length} steps).");
        Update_Tutorial();
    }

    /// <summary>A topic tutorial over whatever screen is shown.</summary>
    public void Init_TutorialManger(TUTO_TYPE _type)
    {
        if (_type == TUTO_TYPE.NON) { Init_TutorialManger(); return; }
        // One tutorial at a time: a topic met during another one waits for its next event.
        if (Is_Running)
        {
            var gm = GameManager.Instance;
            int i = (int)_type;
            if (i >= 0 && i < gm.Is_Tuto_Type.Length && !gm.Is_Tuto_Type[i])
            {
                gm.Is_Tuto_Type[i] = true;
                GameDataManager.Instance.StartSavingGameData();
            }
            Log.Info($"Tutorial: {_type} is not started while the {Ing_Table_Name} tutorial runs.");
            return;
        }
        _serial++;
        Tuto_Index = 0;
        Tuto_Type = _type;
        obj_Tutorial?.SetActive(true);
        UIManager.Instance.Is_Possible_BackKey = false;
        CameraScoll.Instance.Is_Scroll_Block = true;
        switch (_type)
        {
            case TUTO_TYPE.COLLECTION: Ing_TutoList = Tutorial_Collection_List; break;
            case TUTO_TYPE.LEISURE: Ing_TutoList = Tutorial_Fever_List; break;
            case TUTO_TYPE.AD: Ing_TutoList = Tutorial_Income_List; break;
            case TUTO_TYPE.SHOP: Ing_TutoList = Tutorial_Shop_List; Is_Tuto_Shop = true; break;
            default: Ing_TutoList = Array.Empty<TutorialData>(); break;
        }
        Ing_Table_Name = _type.ToString();
        Log.Info($"Tutorial: the {_type} tutorial starts ({Ing_TutoList.Length} steps).");
        Update_Tutorial();
    }

    // ---- advancing ----

    public void Update_Tutorial()
    {
        if (!Is_Running) return;
        _serial++;
        Is_Action_Pending = false;
        if (Tuto_Index < Ing_TutoList.Length)
        {
            var d = Ing_TutoList[Tuto_Index];
            _Data = d;
            foreach (var box in TalkBoxList) box?.GameObject.SetActive(false);
            TutoTalkBox? shown = null;
            if (d.TalkBox != TUTO_TALKBOX.NON && (int)d.TalkBox < TalkBoxList.Length && TalkBoxList[(int)d.TalkBox] is { } talk)
            {
                talk.GameObject.SetActive(true);
                talk.Init_TutoTalkBox(d.Character_Ani, d.Talk_String, d.Is_Tab);
                shown = talk;
            }
            if (obj_Bottom_UI != null && obj_Bottom_UI.ActiveSelf != d.Is_Bottom_UI) Show_Bottom(d.Is_Bottom_UI);
            if (obj_Skip != null && obj_Skip.ActiveSelf != d.Is_Skip) obj_Skip.SetActive(d.Is_Skip);
            if (obj_Skip != null) TutorialScene.Place_Skip(obj_Skip, shown);
            Hide_Step_Object();
            bool known = d.Invoke != NO_ACTION && _actions.ContainsKey(d.Invoke);
            if (d.Invoke != NO_ACTION && !known)
                Log.Warn($"Tutorial: {Ing_Table_Name} step {Tuto_Index} names an unknown action '{d.Invoke}'; it is shown as a plain talk step.");
            if (known)
            {
                Set_Rayers(false);
                Is_Action_Pending = true;
                int serial = _serial;
                var action = _actions[d.Invoke];
                StartRoutine(Next_Frame(() =>
                {
                    if (serial != _serial || !Is_Running) return;
                    Is_Action_Pending = false;
                    action();
                }));
            }
            else Set_Rayers(true);
            Tuto_Index += 1;
            return;
        }

        // The table is finished.
        Set_Rayers(false);
        foreach (var box in TalkBoxList) box?.GameObject.SetActive(false);
        Hide_Step_Object();
        if (Tuto_Type == TUTO_TYPE.NON)
        {
            if (GameManager.Instance.Is_Tuto_Intro) { Tuto_Intro_Skip(); return; }
            Leave_Tutorial();
            Is_Tuto_Main = false;
            Start_Free_Play();
            Log.Info("Tutorial: the main tutorial is complete.");
            AnalyticsManager.Instance.Start_Log_Event("Tutorial_Complete");
            return;
        }
        var type = Tuto_Type;
        obj_Tutorial?.SetActive(false);
        obj_Skip?.SetActive(false);
        Restore_Controls();
        Tuto_Type = TUTO_TYPE.NON;
        Log.Info($"Tutorial: the {type} tutorial is complete.");
        switch (type)
        {
            case TUTO_TYPE.COLLECTION: PopupManager.Instance.Show_Tuto_UpgradePopup(); break;
            case TUTO_TYPE.LEISURE: PopupManager.Instance.Show_Tuto_FeverPopup(); break;
            case TUTO_TYPE.AD: PopupManager.Instance.Show_Tuto_AD(); break;
            case TUTO_TYPE.SHOP: Is_Tuto_Shop = false; break;
        }
    }

    static IEnumerator Next_Frame(Action a)
    {
        yield return null;
        a();
    }

    void Set_Rayers(bool on)
    {
        foreach (var r in obj_Rayer) r?.SetActive(on);
    }

    /// <summary>Tapping a tap layer.</summary>
    public void Button_Rayer()
    {
        if (Is_Action_Pending) return;
        Update_Tutorial();
    }

    void Show_Bottom(bool on) => obj_Bottom_UI?.SetActive(on);

    void Hide_Step_Object()
    {
        _obj_Also?.SetActive(false);
        _obj_Also = null;
        if (_obj == null) return;
        _obj.SetActive(false);
        _obj = null;
    }

    /// <summary>The back key, the camera and the top bar are the player's again.</summary>
    void Restore_Controls()
    {
        UIManager.Instance.Is_Possible_BackKey = true;
        UIManager.Instance.Set_TopUI_Block(false);
        CameraScoll.Instance.Is_Scroll_Block = false;
    }

    /// <summary>Closes the overlay of the intro or the main tutorial.</summary>
    void Leave_Tutorial()
    {
        _serial++;
        Is_Action_Pending = false;
        Lift_Road_Lesson();
        Hide_Step_Object();
        Set_Rayers(false);
        foreach (var box in TalkBoxList) box?.GameObject.SetActive(false);
        obj_Tutorial?.SetActive(false);
        obj_Skip?.SetActive(false);
        Is_Ing_Tutorial = false;
        Is_Tuto_Shop = false;
        Restore_Controls();
        Show_Bottom(true);
        obj_Top_UI?.SetActive(true);
        _Data = null;
    }

    static void Start_Free_Play()
    {
        DailyGiftManager.Instance.Init_DailyGiftManager();
        FeverManager.Instance.Init_Fever();
        Middle_UI.Instance.Init_Middle_UI();
    }

    protected override void Update()
    {
        if (!Is_Running || _Data == null) return;
        // Tool and tab changes show the bottom bar again; a step without it keeps it hidden.
        var bottom = obj_Bottom_UI;
        if (bottom != null && bottom.ActiveSelf && !_Data.Is_Bottom_UI) bottom.SetActive(false);
        // A game notice (a level reached, a shortage) is answered over the tutorial, then it goes on.
        bool notice = Notice_Shown() != null;
        var canvas = obj_Tutorial!.GetComponent<Canvas>();
        if (canvas != null && canvas.Enabled == notice) canvas.Enabled = !notice;
    }

    NoticePopup[]? _notices;

    /// <summary>A shown notice of the popup manager, which the player must close first.</summary>
    public NoticePopup? Notice_Shown()
    {
        if (!PopupManager.Exists) return null;
        // The notices are built with the scene: look them up once, not every frame.
        _notices ??= PopupManager.Instance.GameObject.GetComponentsInChildren<NoticePopup>(includeInactive: true).ToArray();
        foreach (var p in _notices)
            if (p.IsShown) return p;
        return null;
    }

    // ---- skipping ----

    public void Button_Skip()
    {
        if (!Is_Running) return;
        PopupManager.Instance.Show_TutoSkip_Popup("", () =>
        {
            if (!Is_Running) return;
            if (GameManager.Instance.Is_Tuto_Intro) Tuto_Intro_Skip();
            else Tuto_Skip();
        }, null);
    }

    /// <summary>
    /// The end of the intro: the intro city's files go and the scene loads again, so the main tutorial
    /// starts on the empty island.
    /// </summary>
    public void Tuto_Intro_Skip()
    {
        var gm = GameManager.Instance;
        _serial++;
        gm.Is_Tuto_Intro = false;
        GameDataManager.Instance.StartSavingGameData();
        var dir = AppData.Path;
        for (int i = 0; i < gm.Street_Max[0]; i++)
            Delete(Path.Combine(dir, "userBuildingPosData_0_" + i + ".txt"));
        Delete(Path.Combine(dir, "userBuildingLevelData.txt"));
        Log.Info("Tutorial: the intro is over; the intro city is cleared and the game reloads.");
        World.LoadScene(GameScene.Name);
    }

    /// <summary>Skipping the main tutorial: free play in the city view with gifts, fever and collect-all set up.</summary>
    public void Tuto_Skip()
    {
        var gm = GameManager.Instance;
        Close_Tools();
        Leave_Tutorial();
        Is_Tuto_Main = false;
        Is_Tuto_Shop = false;
        Tuto_Type = TUTO_TYPE.NON;
        gm.Is_Tuto_Start = false;
        GameDataManager.Instance.StartSavingGameData();
        UIManager.Instance.Update_UIState(UISTATE.BUILD, "");
        Start_Free_Play();
        Log.Info("Tutorial: the main tutorial is skipped.");
        AnalyticsManager.Instance.Start_Log_Event("Tutorial_Skip");
    }

    /// <summary>A skip in the middle of a lesson leaves no tool open and no line or ghost half drawn.</summary>
    static void Close_Tools()
    {
        var bt = BuildToolManager.Instance;
        var ui = UIManager.Instance;
        switch (ui.UI_State)
        {
            case UISTATE.ROAD_SELECT:
                bt.ExRoadGrid_.Button_Build_Cancel();
                bt.Button_Cancel_RoadTool();
                break;
            case UISTATE.BUILD_ROAD_TOOL:
                bt.Button_Cancel_RoadTool();
                break;
            case UISTATE.BUILD_START:
            case UISTATE.BUILD_SELECT:
                bt.Button_Cancel_Build_Page();
                break;
        }
        // The box and card screens the lesson opened close with it.
        var pm = PopupManager.Instance;
        foreach (var p in new PopupBase?[] { pm.BoxOpen_Popup, pm.BoxOpening_Popup, pm.BuildingInfo_Popup })
            if (p != null && p.IsShown) p.Hide();
    }

    static void Delete(string path)
    {
        // With the frame's other writes, so a write of this frame cannot bring the file back.
        SafeFile.Delete(path);
    }

    // ---- start-up ----

    /// <summary>
    /// At the end of the camera intro: a new player answers the age check first, which then starts
    /// the tutorial; otherwise the tutorial starts at once.
    /// </summary>
    public void Start_After_Intro()
    {
        var gm = GameManager.Instance;
        if (gm.Is_Tuto_Intro && !AgeCheckPopup.Is_Answered)
        {
            PopupManager.Instance.Show_AgeCheckPopup();
            return;
        }
        Init_TutorialManger();
    }
}
