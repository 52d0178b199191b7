using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// One street's marker: shows the buy button, the work timer or the confirm button over the street,
/// and turns the street's ground from meadow to building site to open ground.
/// </summary>
public sealed class Street : Component
{
    public SpriteRenderer sr_Expansion = null!;
    public AnimationPlayer AniMator = null!;
    public int Index;
    public StreetData Data = null!;
    public Transform tr_This = null!;
    public STREETSTATE State;
    public GameObject?[] State_obj_List = new GameObject?[5];
    public TextMesh text_Time = null!;
    public TimeSpan DelTime;
    public DateTime CompleteTime;
    public GameObject[] obj_6 = Array.Empty<GameObject>();
    public GameObject[] obj_12 = Array.Empty<GameObject>();
    public float OneSecond;
    public bool _Is_First = true;

    /// <summary>The price label under the buy button.</summary>
    public TextMesh? text_Price;

    public const int KIND_KEEP = 1;
    public const int KIND_OPENING = 1000;
    public const int KIND_OPEN_COMPLETE = 1001;

    static int Stage => GameManager.Instance.Player_Stage;

    public void Init_Street(StreetData _data, STREETSTATE _stat, DateTime _completeTime, int _index)
    {
        Index = _index;
        Data = _data;
        tr_This ??= Transform;
        var tm = TileManager.Instance;
        int cx = _data.Start_x + (_data.End_x - _data.Start_x) / 2;
        int cy = _data.Start_y + (_data.End_y - _data.Start_y) / 2;
        tr_This.LocalPosition = tm.Get_LocalPosition(cx, cy);
        CompleteTime = _completeTime;
        State = _stat;
        sr_Expansion.SortingOrder = tm.Get_Tile(_data.Start_x, _data.Start_y).sr_Tile.SortingOrder;
        foreach (var o in obj_6.Concat(obj_12))
            foreach (var sr in o.GetComponentsInChildren<SpriteRenderer>(true)) sr.SortingOrder = sr_Expansion.SortingOrder;
        if (text_Price != null) text_Price.Text = Format_Gold(_data.Open_Cost);
        Update_Street();
        bool small = _data.IsSmall;
        foreach (var o in obj_6) o.SetActive(small);
        foreach (var o in obj_12) o.SetActive(!small);
        _Is_First = true;
    }

    /// <summary>Every tile of the street, row by row.</summary>
    IEnumerable<Tile> Tiles()
    {
        var tm = TileManager.Instance;
        for (int y = Data.Start_y; y <= Data.End_y; y++)
            for (int x = Data.Start_x; x <= Data.End_x; x++)
            {
                var t = tm.Find_Tile(x, y);
                if (t != null) yield return t;
            }
    }

    public void Update_Street()
    {
        if (GameManager.Instance.Is_Tuto_Intro)
        {
            // During the intro every street looks open.
            GameObject.SetActive(false);
            foreach (var t in Tiles())
            {
                t.SetTile_Index(TileManager.OPEN_TILE);
                t.Street_Index = Index;
            }
            return;
        }
        if (State == STREETSTATE.OPEN)
        {
            GameObject.SetActive(false);
            foreach (var t in Tiles()) t.Street_Index = Index;
            return;
        }
        GameObject.SetActive(true);
        // The locked sign stands until the work starts; the site itself shows the work.
        sr_Expansion.Enabled = State is STREETSTATE.CLOSE or STREETSTATE.OPEN_POSSIBLE;
        for (int k = 0; k < State_obj_List.Length; k++)
            State_obj_List[k]?.SetActive(State != STREETSTATE.CLOSE && k == (int)State);

        if (State == STREETSTATE.OPENING)
        {
            DelTime = CompleteTime - GameClock.Now;
            foreach (var t in Tiles())
            {
                if (t.Index == KIND_KEEP) continue;
                t.SetTile_Index(KIND_OPENING);
                t.sr_Tile.SortingLayer = SortingLayers.Default;
                t.sr_Tile.SortingOrder = -10;
            }
            text_Time.GameObject.SetActive(true);
            Update_Timer();
        }
        if (State == STREETSTATE.OPEN_COMPLETE)
        {
            text_Time.GameObject.SetActive(false);
            foreach (var t in Tiles())
            {
                if (t.Index == KIND_KEEP) continue;
                t.SetTile_Index(KIND_OPEN_COMPLETE);
                t.Street_Index = Index;
                t.sr_Tile.SortingLayer = SortingLayers.Default;
                t.sr_Tile.SortingOrder = -10;
            }
        }
    }

    protected override void Update()
    {
        if (State != STREETSTATE.OPENING) return;
        OneSecond += Time.DeltaTime;
        if (OneSecond > 1f)
        {
            OneSecond = 0;
            // Re-read the clock rather than counting down: after the game has been paused or the clock
            // has moved, the timer and the finish-early price must match the real end time.
            DelTime = CompleteTime - GameClock.Now;
            Update_Timer();
        }
    }

    public void Update_Timer()
    {
        // Whole seconds rounded up: a fresh 1-hour job reads 1:00:00, and 0:00:00 means done.
        text_Time.Text = Format_Time(TimeSpan.FromSeconds(Math.Ceiling(DelTime.TotalSeconds)));
        if (DelTime.TotalSeconds <= 0)
        {
            State = STREETSTATE.OPEN_COMPLETE;
            Update_Street();
            SoundManager.Instance.SoundStart(SOUNDLIST.SE_Finish_Alarm);
        }
    }

    /// <summary>Hours part (not total hours), minutes and seconds: a day or more shows only its hours.</summary>
    public static string Format_Time(TimeSpan t) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D1}:{1:D2}:{2:D2}",
            Math.Max(0, t.Hours), Math.Max(0, t.Minutes), Math.Max(0, t.Seconds));

    static string Format_Gold(int n) => n.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture);

    public void StreetOpen_Gold() => Start_Opening();
    public void StreetOpen_Cash() => Start_Opening();

    void Start_Opening()
    {
        CompleteTime = GameClock.Now.AddSeconds(Data.Open_Time);
        Times()[Index] = CompleteTime;
        State = STREETSTATE.OPENING;
        States()[Index] = (int)STREETSTATE.OPENING;
        OneSecond = 0;
        Update_Street();
        GameDataManager.Instance.StartSavingGameData();
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Expansion_Start);
    }

    public void Enable_Street(bool _is_Complete_Button)
    {
        var tm = TileManager.Instance;
        foreach (var t in Tiles())
        {
            if (t.Index == KIND_KEEP) continue;
            t.SetTile_Index(TileManager.OPEN_TILE);
            t.sr_Tile.SortingLayer = SortingLayers.Building;
            t.Init_Depth();
            if (t.IsPossibleBuild) tm.PossibleTileList.Add(t);
        }
        State = STREETSTATE.OPEN;
        States()[Index] = (int)STREETSTATE.OPEN;
        if (_is_Complete_Button) Update_Street();
    }

    /// <summary>Makes the listed closed streets buyable. Returns whether it saved (a -1 entry stops it first).</summary>
    public bool Enable_Link_Street()
    {
        var list = StreetManager.Instance.StreetList;
        foreach (var e in Data.OpenData)
        {
            if (e == -1) return false;
            if (e < 0 || e >= list.Count) continue;
            var s = list[e];
            if (s.State != STREETSTATE.CLOSE) continue;
            s.State = STREETSTATE.OPEN_POSSIBLE;
            s.Update_Street();
            States()[e] = (int)STREETSTATE.OPEN_POSSIBLE;
        }
        GameDataManager.Instance.StartSavingGameData();
        return true;
    }

    public void Button_Open()
    {
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Popup_Open);
        if (TutorialManager.Instance.Is_Ing_Tutorial) { TutorialManager.Instance.Update_Tutorial(); return; }
        PopupManager.Instance.ShowStreetOpenPopup(this);
    }

    public void Button_Openning()
    {
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Popup_Open);
        PopupManager.Instance.ShowStreetOpenningPopup(this);
    }

    public void Button_Complete()
    {
        if (!_Is_First) return;
        // Only a street under work can be confirmed (a late video reward must not open a street for free).
        if (State != STREETSTATE.OPENING && State != STREETSTATE.OPEN_COMPLETE) return;
        State = STREETSTATE.OPEN_COMPLETE;
        _Is_First = false;
        Update_Street();
        Enable_Street(false);
        // The opened street is lasting state: write it even when the neighbour list saves nothing.
        if (!Enable_Link_Street()) GameDataManager.Instance.StartSavingGameData();
        QuestManager.Instance.Check_Quest(QUEST_TYPE.EXPANSION);
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Expansion_Finish);
        foreach (var o in State_obj_List) o?.SetActive(false);
        if (AniMator != null)
        {
            AniMator.Enabled = true;
            AniMator.Play(Data.IsSmall ? MapScene.Clip_Small : MapScene.Clip_Big);
        }
        if (TutorialManager.Instance.Is_Tuto_Main) TutorialManager.Instance.Update_Tutorial();
    }

    static int[] States()
    {
        var gm = GameManager.Instance;
        return StreetManager.Ensure(gm.Street_State, Stage, () => new int[StreetManager.StreetCount]);
    }

    static DateTime[] Times()
    {
        var gm = GameManager.Instance;
        return StreetManager.Ensure(gm.StreetOpenTime, Stage, () => new DateTime[StreetManager.StreetCount]);
    }
}
