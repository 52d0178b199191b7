/*
 * Alternates a heart token between a hidden wait and a visible stay, both driven by Update and
 * switched by Is_Creat. The two phases share _Second, which gathers frame time into ticks of just
 * over a second, and _DelTime, which counts up while waiting and down while shown. Creat_AD starts
 * the stay; it ends when the countdown runs out or when Button_Toast_obj pays hearts into
 * FeverManager. Nothing advances during the tutorial's intro or start.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The floating heart token: floats up from time to time and pays hearts when tapped.</summary>
public sealed class Fever_Toast : Singleton<Fever_Toast>
{
    public List<Transform> Path_List = new();
    public GameObject? tr_AD_obj;
    public int Creat_Time = 120;
    public int Stay_Time = 20;
    public bool Is_Creat;
    public float _Second;
    /// <summary>
    /// Ticks waited while the token is hidden, ticks left while it is shown.
    /// </summary>
    public int _DelTime;
    public int random_Position;

    Random _rng = new();

    /// <summary>Takes the token's cool-down from the current level.</summary>
    public void Update_Fever_Toast()
    {
        var data = PlayerLevelManger.Instance.Get_PlayerData();
        if (data != null) Creat_Time = data.Heart_Cool;
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm.Is_Tuto_Intro || gm.Is_Tuto_Start) return;
        if (Is_Creat)
        {
            _Second += Time.DeltaTime;
            if (_Second > 1.0f)
            {
                _Second = 0;
                _DelTime -= 1;
                // The test is below zero, so a stay of 20 ends on the 21st tick.
                if (_DelTime < 0)
                {
                    _DelTime = 0;
                    tr_AD_obj?.SetActive(false);
                    Is_Creat = false;
                }
            }
            if (tr_AD_obj != null)
            {
                var el = tr_AD_obj.GetComponent<UIElement>();
                // Up the screen: UI y grows downward.
                if (el != null) el.AnchoredPosition += new Vector2(0, -100f * Time.DeltaTime);
            }
            return;
        }
        // A Creat_Time of -1 turns spawning off; a token already showing still finishes its stay
        // above.
        if (Creat_Time == -1) return;
        _Second += Time.DeltaTime;
        if (_Second <= 1.0f) return;
        _Second = 0;
        _DelTime += 1;
        // The count keeps growing while another condition blocks the token, so it appears on the
        // first tick that meets them all.
        if (_DelTime >= Creat_Time && UIManager.Instance.UI_State == UISTATE.BUILD
            && FeverManager.Instance.Point != FeverManager.MAXPOINT && !Toast_AD_Manager.Instance.Is_Creat)
        {
            // Restarts the wait even if Creat_AD returns early for lack of a token object;
            // otherwise Stay_Time replaces this zero.
            _DelTime = 0;
            Creat_AD();
        }
    }

    /// <summary>Shows the token at a random start point.</summary>
    public void Creat_AD()
    {
        if (tr_AD_obj == null) return;
        tr_AD_obj.SetActive(true);
        random_Position = Path_List.Count > 0 ? _rng.Next(Path_List.Count) : 0;
        var el = tr_AD_obj.GetComponent<UIElement>();
        if (el != null && Path_List.Count > 0)
        {
            var anchor = Path_List[random_Position].GameObject.GetComponent<UIElement>();
            if (anchor != null) el.AnchoredPosition = anchor.AnchoredPosition;
        }
        Is_Creat = true;
        _DelTime = Stay_Time;
    }

    /// <summary>The token was tapped: pays Heart_Min (inclusive) to Heart_Max (exclusive) hearts.</summary>
    public void Button_Toast_obj()
    {
        if (!Is_Creat) return;
        var data = PlayerLevelManger.Instance.Get_PlayerData();
        int min = data?.Heart_Min ?? 3, max = data?.Heart_Max ?? 6;
        // Next excludes its upper bound, so the fallback 3 and 6 pay 3 to 5 hearts; an empty or
        // reversed range pays min.
        var hearts = max > min ? _rng.Next(min, max) : min;
        FeverManager.Instance.GetPoint(hearts);
        var pos = Vector3.Zero;
        if (tr_AD_obj != null && Camera.Main != null)
        {
            var el = tr_AD_obj.GetComponent<UIElement>();
            if (el != null) pos = Camera.Main.ScreenToWorld(el.ScreenCenter);
        }
        EffectManager.Instance.Start_Effect(EFFECT_TYPE.FEVER, pos, hearts, 10, true);
        _DelTime = 0;
        tr_AD_obj?.SetActive(false);
        Is_Creat = false;
    }

    /// <summary>Seeds the random source (tests).</summary>
    internal void SetSeed(int seed) => _rng = new Random(seed);
}
