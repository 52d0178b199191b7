/*
 * Runs the cycle of the bonus-offer token, driven by Update once the game has started, the
 * tutorial flags are off and reward rows are loaded. While no token is out, seconds are counted up
 * to Creat_Time and Creat_AD shows it; while it is out, the same counter runs down from Stay_Time
 * and Move carries it along the path. A tap pauses the cycle and opens the offer popup, which
 * draws its row through Get_Random_Data and calls Off_obj on closing to start the next wait.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// The bonus-offer token: every couple of minutes it floats back and forth along its path with the
/// seconds it stays; tapping it opens the offer. The fever token waits while this one is shown.
/// </summary>
public sealed class Toast_AD_Manager : Singleton<Toast_AD_Manager>
{
    public const float SPEED = 100f, TURN_DISTANCE = 10f;

    public List<Transform> Path_List = new();
    public Toast_AD_Data[] Toast_AD_Data_List = Array.Empty<Toast_AD_Data>();
    public GameObject? tr_AD_obj;
    public UIText? text_StayTime;
    public int Creat_Time = 120;
    public int Stay_Time = 30;
    public bool Is_Creat;
    /// <summary>
    /// True from the tap until Off_obj. Is_Creat stays true meanwhile, so no new token is counted
    /// towards behind the open offer.
    /// </summary>
    public bool Is_Pause;
    public float _Second;
    /// <summary>
    /// Its meaning follows Is_Creat: seconds waited while that is false, seconds left while it is
    /// true.
    /// </summary>
    public int _DelTime;
    public int _Path_Index;
    public bool _Is_Up;
    public float Rand;
    /// <summary>The offer popup of this scene (set by the scene builder).</summary>
    public Toast_AD_Popup? Popup;

    Random _rng = new();
    string[] _numbers = Array.Empty<string>();

    protected override void Awake()
    {
        Toast_AD_Data_List = RewardTable.Load<Toast_AD_Data>("Table/Toast_AD_Data",
            d => RewardTable.Kind(d.Type) ?? (!float.IsFinite(d.Rand) || d.Rand < 0 ? "bad weight" : null), typeof(QUEST_REWARD));
        // The texts for 0 to Stay_Time are built once, 31 of them for 30 seconds, so the countdown
        // makes no new string at each tick.
        _numbers = new string[Stay_Time + 1];
        for (int i = 0; i <= Stay_Time; i++) _numbers[i] = i.ToString();
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm.Is_Tuto_Intro || gm.Is_Tuto_Start || !gm.IsGameStart || Toast_AD_Data_List.Length == 0) return;
        if (!Is_Creat)
        {
            _Second += Time.DeltaTime;
            if (_Second <= 1f) return;
            _Second = 0;
            _DelTime += 1;
            // The count keeps growing outside the BUILD state, so an overdue token appears at the
            // first tick back in it.
            if (_DelTime >= Creat_Time && UIManager.Instance.UI_State == UISTATE.BUILD)
            {
                _DelTime = 0;
                Creat_AD();
            }
            return;
        }
        if (Is_Pause)
        {
            _DelTime = 0;
            return;
        }
        _Second += Time.DeltaTime;
        if (_Second > 1f)
        {
            _Second = 0;
            _DelTime -= 1;
            Set_Stay_Text();
            // Zero still stays up for a tick: from 30, the token goes at the 31st tick, when the
            // count reaches -1.
            if (_DelTime < 0)
            {
                _DelTime = 0;
                tr_AD_obj?.SetActive(false);
                Is_Creat = false;
                return;
            }
        }
        Move();
    }

    void Set_Stay_Text()
    {
        if (text_StayTime != null) text_StayTime.Text = _numbers[Math.Clamp(_DelTime, 0, _numbers.Length - 1)];
    }

    static UIElement? El(Transform t) => t.GameObject.GetComponent<UIElement>();

    /// <summary>Towards the next path point at a steady speed, turning at either end.</summary>
    void Move()
    {
        if (tr_AD_obj == null || Path_List.Count < 2) return;
        var token = tr_AD_obj.GetComponent<UIElement>();
        int target = _Is_Up ? _Path_Index + 1 : _Path_Index - 1;
        target = Math.Clamp(target, 0, Path_List.Count - 1);
        var to = El(Path_List[target]);
        var from = El(Path_List[_Path_Index]);
        if (token == null || to == null || from == null) return;
        // Near enough counts as arrived, because a frame's step rarely lands exactly on the point.
        // With three points the targets run 1, 2, then 1, 0 after the flip at the end.
        if (Vector2.Distance(token.AnchoredPosition, to.AnchoredPosition) < TURN_DISTANCE)
        {
            _Path_Index = target;
            if (_Is_Up && target == Path_List.Count - 1 || !_Is_Up && target == 0) _Is_Up = !_Is_Up;
            return;
        }
        var dir = to.AnchoredPosition - from.AnchoredPosition;
        if (dir.LengthSquared() < 1e-6f) { _Path_Index = target; return; }
        token.AnchoredPosition += Vector2.Normalize(dir) * Time.DeltaTime * SPEED;
    }

    public void Creat_AD()
    {
        if (tr_AD_obj == null || Path_List.Count == 0) return;
        var token = tr_AD_obj.GetComponent<UIElement>();
        var start = El(Path_List[0]);
        if (token != null && start != null) token.AnchoredPosition = start.AnchoredPosition;
        tr_AD_obj.SetActive(true);
        _Is_Up = true;
        Is_Creat = true;
        Is_Pause = false;
        _DelTime = Stay_Time;
        _Second = 0;
        _Path_Index = 0;
        Set_Stay_Text();
    }

    /// <summary>A row by weight (percent); past the last weight, row 0.</summary>
    public Toast_AD_Data Get_Random_Data()
    {
        // The roll is 0 to 9999 and a weight of 1 percent covers 100 of it. With weights 50, 30
        // and 20, a roll of 6500 is not under 5000, drops to 1500, and is under 3000: the second
        // row. The list must not be empty.
        Rand = _rng.Next(0, 10000);
        foreach (var row in Toast_AD_Data_List)
        {
            if (Rand < row.Rand * 100f) return row;
            Rand -= row.Rand * 100f;
        }
        return Toast_AD_Data_List[0];
    }

    public void Button_Toast_obj()
    {
        if (!Is_Creat || Is_Pause) return;
        Is_Pause = true;
        tr_AD_obj?.SetActive(false);
        if (Popup != null) Popup.Init_Popup();
        else PopupManager.Instance.Show_ToastADPopup();
    }

    public void Off_obj()
    {
        _DelTime = 0;
        Is_Creat = false;
        Is_Pause = false;
    }

    /// <summary>Seeds the random source (tests).</summary>
    public void SetSeed(int seed) => _rng = new Random(seed);
}
