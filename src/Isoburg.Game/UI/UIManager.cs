using System.Collections;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Screen-level UI state, the top bar, the bottom menu and the back key.</summary>
public sealed class UIManager : Singleton<UIManager>
{
    public const int STATE_COUNT = 14;
    public const int BASE_COUNT = 5;

    public UIText? text_Gold, text_Cash, text_Player_Level;
    public UIImage? Image_Player_Exp;
    public SpriteAtlas? Atlas_UI;
    public GameObject?[] obj_UIList = new GameObject?[STATE_COUNT];
    public GameObject? obj_Base;
    public GameObject?[] obj_Base_List = new GameObject?[BASE_COUNT];
    public int Base_Index = 2;
    public UISTATE UI_State = UISTATE.BUILD;
    public UIText? Text_RoadBuild_Ment;
    /// <summary>Whether the back key presses the last registered cancel button (off: it does nothing).</summary>
    public bool Is_Possible_BackKey
    {
        get => _backKey;
        set { _backKey = value; _heldAt = -1; }
    }
    public List<UIButton> Cancel_Button_List = new();
    bool _backKey = true;
    // While a popup that must be answered holds the key, the buttons registered after it (a notice
    // over it) still take the key; -1 when the key is off for everything.
    long _heldAt = -1;
    long _serial;
    readonly Dictionary<UIButton, long> _registered = new();
    public GameObject? obj_Top_Block;
    public AnimationPlayer? Ani_Gold, Ani_Cash, Ani_EXP, Ani_Fever;
    /// <summary>The shop tab's icon, where boxes land.</summary>
    public AnimationPlayer? Ani_Box;
    public UIText? text_User_Nmae;
    public int Gold_Num, Cash_Num, Exp_Num;
    public Routine? Col_Gold, Col_Cash;
    public int Del_Gold, One_Time_Gold, _Del_Gold, _One_Time_Gold;
    public float Exp_Max, Now_Exp;
    readonly Dictionary<string, Sprite?> _Sprite_Dictionary = new();

    protected override void Awake()
    {
        Atlas_UI ??= Assets.LoadAtlas("UI");
        // Nothing is shown until loading hands over with Init_UIManager.
        foreach (var p in obj_UIList) p?.SetActive(false);
    }

    public void Init_UIManager()
    {
        var gm = GameManager.Instance;
        // A roll started during loading would count over the values taken over here.
        StopRoutine(Col_Gold);
        StopRoutine(Col_Cash);
        Gold_Num = gm.Gold;
        Cash_Num = gm.Cash;
        Exp_Num = gm.Player_Exp;
        Update_TopUI();
        Update_UIState(UISTATE.BUILD, "");
        SetText(text_Gold, Get_CommaInt(gm.Gold));
        SetText(text_Cash, Get_CommaInt(gm.Cash));
        SetExpFill(gm.Player_Level == MaxLevel() ? 1f : gm.Player_Exp / LevelExpMax(gm.Player_Level));
        Update_User_Name();
    }

    public void Update_UIState(UISTATE _state, string _text)
    {
        var leaving = (int)UI_State;
        if (leaving >= 0 && leaving < STATE_COUNT) obj_UIList[leaving]?.SetActive(false);
        UI_State = _state;
        var idx = (int)_state;
        if (idx >= 0 && idx < STATE_COUNT) obj_UIList[idx]?.SetActive(true);

        if (_state == UISTATE.BUILD_ROAD_TOOL)
        {
            SetText(Text_RoadBuild_Ment, _text);
            obj_Top_Block?.SetActive(true);
            obj_Base?.SetActive(false);
            return;
        }

        obj_Top_Block?.SetActive(false);
        var gm = GameManager.Instance;
        switch (_state)
        {
            case UISTATE.BUILD:
                obj_Base?.SetActive(true);
                Update_BaseUI(2);
                break;
            case UISTATE.BUILD_TOOL:
                obj_Base?.SetActive(false);
                break;
            case UISTATE.SUB_QUEST:
                obj_Base?.SetActive(true);
                Update_BaseUI(3);
                if (TutoFlag(gm, TUTO_TYPE.MISSION))
                {
                    PopupManager.Instance.Show_Tuto_Mission();
                    gm.Is_Tuto_Type[(int)TUTO_TYPE.MISSION] = false;
                    GameDataManager.Instance.StartSavingGameData();
                }
                break;
            case UISTATE.SHOP:
                obj_Base?.SetActive(true);
                Update_BaseUI(0);
                if (TutoFlag(gm, TUTO_TYPE.SHOP)) TutorialManager.Instance.Init_TutorialManger(TUTO_TYPE.SHOP);
                break;
            case UISTATE.COLLECT:
                obj_Base?.SetActive(true);
                Update_BaseUI(1);
                if (TutorialManager.Instance.Is_Tuto_Shop && TutoFlag(gm, TUTO_TYPE.COLLECTION))
                {
                    gm.Is_Tuto_Type[(int)TUTO_TYPE.COLLECTION] = false;
                    GameDataManager.Instance.StartSavingGameData();
                }
                if (TutoFlag(gm, TUTO_TYPE.COLLECTION))
                {
                    gm.Is_Tuto_Type[(int)TUTO_TYPE.COLLECTION] = false;
                    GameDataManager.Instance.StartSavingGameData();
                    TutorialManager.Instance.Init_TutorialManger(TUTO_TYPE.COLLECTION);
                }
                break;
            case UISTATE.MAP:
                obj_Base?.SetActive(true);
                Update_BaseUI(4);
                break;
            default:
                // Every tool state and fever time: the top bar is blocked and the menu hidden.
                obj_Top_Block?.SetActive(true);
                obj_Base?.SetActive(false);
                break;
        }
    }

    static bool TutoFlag(GameManager gm, TUTO_TYPE t) => (int)t < gm.Is_Tuto_Type.Length && gm.Is_Tuto_Type[(int)t];

    public void Button_UI(UISTATE _state)
    {
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Button_Tab);
        Update_UIState(_state, "");
    }

    public void Button_Close() => Update_UIState(UISTATE.BUILD, "");

    public void Update_TopUI()
    {
        var gm = GameManager.Instance;
        if (Gold_Num != gm.Gold)
        {
            StopRoutine(Col_Gold);
            Col_Gold = StartRoutine(Col_Rand_Num(Gold_Num));
            Gold_Num = gm.Gold;
        }
        if (Cash_Num != gm.Cash)
        {
            StopRoutine(Col_Cash);
            Col_Cash = StartRoutine(Col_Rand_Cash_Num(Cash_Num));
            Cash_Num = gm.Cash;
        }
        SetText(text_Player_Level, gm.Player_Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (gm.Player_Level == MaxLevel())
        {
            SetExpFill(1f);
            return;
        }
        if (Exp_Num != gm.Player_Exp)
        {
            StartRoutine(Col_Rand_Exp_Num(Exp_Num));
            Exp_Num = gm.Player_Exp;
        }
    }

    public IEnumerator Col_Rand_Num(int _last_gold)
    {
        var gm = GameManager.Instance;
        Del_Gold = gm.Gold - _last_gold;
        One_Time_Gold = Roll_Step(Del_Gold);
        return Roll(text_Gold, _last_gold, gm.Gold, One_Time_Gold, () => GameManager.Instance.Gold);
    }

    public IEnumerator Col_Rand_Cash_Num(int _last_gold)
    {
        var gm = GameManager.Instance;
        _Del_Gold = gm.Cash - _last_gold;
        _One_Time_Gold = Roll_Step(_Del_Gold);
        return Roll(text_Cash, _last_gold, gm.Cash, _One_Time_Gold, () => GameManager.Instance.Cash);
    }

    /// <summary>A twentieth of the change, at least one either way.</summary>
    static int Roll_Step(int delta) => delta / 20 != 0 ? delta / 20 : Math.Sign(delta);

    /// <summary>
    /// Counts a top-bar number from <paramref name="from"/> to <paramref name="to"/> in twenty steps. A
    /// change smaller than twenty stops at its target instead of stepping past it; the last frame shows
    /// the wallet as it is then.
    /// </summary>
    IEnumerator Roll(UIText? label, int from, int to, int step, Func<int> wallet)
    {
        SetText(label, Get_CommaInt(from));
        // Let the flying coins arrive before the number starts to count.
        if (to > from) yield return new WaitForSeconds(1.5f);
        long running = from;
        for (int i = 0; i < 20; i++)
        {
            running = step > 0 ? Math.Min(running + step, to) : Math.Max(running + step, to);
            SetText(label, Get_CommaInt((int)running));
            yield return new WaitForSeconds(0.01f);
        }
        SetText(label, Get_CommaInt(wallet()));
    }

    public IEnumerator Col_Rand_Exp_Num(int _last_Exp)
    {
        var gm = GameManager.Instance;
        Exp_Max = LevelExpMax(gm.Player_Level);
        Now_Exp = gm.Player_Exp;
        yield return new WaitForSeconds(1.6f);
        // A later start may have stored newer values; the bar follows the latest.
        SetExpFill(Exp_Max > 0 ? Now_Exp / Exp_Max : 1f);
    }

    public void Update_User_Name()
    {
        var gs = GameServiceManager.Instance;
        var name = gs.Is_login() ? gs.GetNameService() : "";
        // The label follows the "Guest" text only while nobody is signed in; else showing the bar again would put it back.
        var key = text_User_Nmae?.GetComponent<LangText>();
        if (key != null) key.Key = string.IsNullOrEmpty(name) ? "Guest" : "";
        SetText(text_User_Nmae, string.IsNullOrEmpty(name) ? LangManager.Instance.Get_Text("Guest") : name);
    }

    public void Set_TopUI_Block(bool _Is_Block) => obj_Top_Block?.SetActive(_Is_Block);

    public void Update_BaseUI(int _index)
    {
        if (Base_Index >= 0 && Base_Index < BASE_COUNT) obj_Base_List[Base_Index]?.SetActive(false);
        obj_Base_List[_index]?.SetActive(true);
        Base_Index = _index;
    }

    public Sprite? Get_Sprite(string _name)
    {
        if (_Sprite_Dictionary.TryGetValue(_name, out var s)) return s;
        s = UIKit.SetOf(_name) == UIKit.UISet ? Atlas_UI?.GetSprite(_name) : UIKit.Sprite(_name);
        _Sprite_Dictionary[_name] = s;
        return s;
    }

    public static string Get_CommaInt(int data) => Get_CommaInt((long)data);

    public static string Get_CommaInt(long data) =>
        data == 0 ? "0" : string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:#,###}", data);

    public void Add_Button_Action(UIButton _button)
    {
        Cancel_Button_List.Add(_button);
        _registered[_button] = ++_serial;
    }

    public void Remove_Button_Action(UIButton _button)
    {
        Cancel_Button_List.Remove(_button);
        if (!Cancel_Button_List.Contains(_button)) _registered.Remove(_button);
    }

    /// <summary>
    /// The back key is off for a popup that must be answered (a level's reward, today's gift), yet it
    /// still closes what opens over that popup, such as a notice.
    /// </summary>
    public void Hold_BackKey()
    {
        // Already off for everything (a tutorial step, a cloud operation): it stays so.
        if (!_backKey && _heldAt < 0) return;
        _backKey = false;
        _heldAt = _serial;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (!_backKey)
        {
            if (_heldAt < 0 || Cancel_Button_List.Count == 0) return;
            var top = Cancel_Button_List[^1];
            if (!_registered.TryGetValue(top, out long at) || at <= _heldAt) return;
            Input.UseKey(Key.Escape);
            top.Click();
            return;
        }
        Input.UseKey(Key.Escape);
        if (Cancel_Button_List.Count == 0) PopupManager.Instance.Show_GameClose_Popup();
        else Cancel_Button_List[^1].Click();
    }

    static int MaxLevel() => PlayerLevelManger.Instance.Get_Max_Level();

    static float LevelExpMax(int level)
    {
        var rows = PlayerLevelManger.Instance.PlayerLevelDataList;
        return level >= 0 && level < rows.Length ? rows[level].Exp_Max : 0f;
    }

    void SetExpFill(float f)
    {
        if (Image_Player_Exp != null) Image_Player_Exp.FillAmount = float.IsFinite(f) ? f : 0f;
    }

    static void SetText(UIText? t, string s) { if (t != null) t.Text = s; }
}
