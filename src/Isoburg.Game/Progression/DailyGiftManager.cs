using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// Once per game day (turning at 19:00 local time) a gift from the table; taking it offers to reserve
/// the next day's gift, and a player who keeps reserving walks the table row by row.
/// </summary>
public sealed class DailyGiftManager : Singleton<DailyGiftManager>
{
    public const int DAY_TURN_HOUR = 19;

    public DailyData[] DailyGiftList = Array.Empty<DailyData>();
    public DailyData? Today_Data;
    public DailyData? Next_Data;
    /// <summary>The popup of this scene (set by the scene builder).</summary>
    public DailyGiftPopup? Popup;

    /// <summary>The day turn the open game waits for, once today's gift is settled.</summary>
    DateTime? _nextTurn;
    float _second;

    protected override void Awake()
    {
        DailyGiftList = RewardTable.Load<DailyData>("Table/DailyGiftData", d => RewardTable.Kind(d.Reward_Type), typeof(QUEST_REWARD));
        if (DailyGiftList.Length < 2) Log.Error($"Table/DailyGiftData has {DailyGiftList.Length} usable rows; the daily gift needs at least two.");
    }

    /// <summary>The moment the game day of <paramref name="t"/> ends.</summary>
    public static DateTime Day_Boundary(DateTime t)
    {
        var turn = t.Date.AddHours(DAY_TURN_HOUR);
        return t.Hour >= DAY_TURN_HOUR ? turn.AddDays(1) : turn;
    }

    static bool Reservation_Running(GameManager gm, DateTime now) => gm.Date_Reservation_Start_Time < now && now < gm.Date_Reservation_End_Time;

    DailyData Row(int i) => DailyGiftList[Math.Clamp(i, 0, DailyGiftList.Length - 1)];

    /// <summary>The reserved row and the one after it, wrapping to row 1 past the last.</summary>
    (DailyData today, DailyData next) Reserved(GameManager gm)
    {
        int i = Math.Clamp(gm.Reservation_Index, 0, DailyGiftList.Length - 1);
        int next = i + 1 >= DailyGiftList.Length ? 1 : i + 1;
        return (Row(i), Row(next));
    }

    /// <summary>
    /// A clock that was set back leaves the stored times too far ahead: they are brought back to the
    /// next day turn, so the gift never waits longer than one game day.
    /// </summary>
    static bool Mend_Clock(GameManager gm, DateTime now)
    {
        var limit = Day_Boundary(now);
        bool changed = false;
        if (gm.Date_Reward_Get_Time > limit) { gm.Date_Reward_Get_Time = limit; changed = true; }
        if (gm.Date_Reservation_Start_Time > limit)
        {
            var length = gm.Date_Reservation_End_Time - gm.Date_Reservation_Start_Time;
            gm.Date_Reservation_Start_Time = limit;
            gm.Date_Reservation_End_Time = limit + (length > TimeSpan.Zero && length <= TimeSpan.FromDays(1) ? length : TimeSpan.FromDays(1));
            changed = true;
        }
        return changed;
    }

    public void Init_DailyGiftManager()
    {
        if (DailyGiftList.Length < 2) return;
        var gm = GameManager.Instance;
        var now = GameClock.Now;
        _nextTurn = null;
        if (Mend_Clock(gm, now))
        {
            Log.Warn("The clock was set back: the daily gift waits only until the next day turn.");
            GameDataManager.Instance.GetUserData()?.OutPutData();
        }
        if (gm.Date_Reward_Get_Time < now)
        {
            if (Reservation_Running(gm, now)) (Today_Data, Next_Data) = Reserved(gm);
            else
            {
                gm.Reservation_Index = 0;
                Today_Data = Row(0);
                Next_Data = Row(1);
                gm.Is_Daily_Reservation = false;
            }
            gm.Is_Daily_Get = false;
            gm.Is_Daily_Reservation = false;
            GameDataManager.Instance.GetUserData()?.OutPutData();
            Show(false);
        }
        else if (gm.Is_Daily_Get && !gm.Is_Daily_Reservation)
        {
            if (Reservation_Running(gm, now)) (Today_Data, Next_Data) = Reserved(gm);
            else { Today_Data = Row(0); Next_Data = Row(1); }
            Show(true);
        }
        if (gm.Date_Reward_Get_Time >= now) _nextTurn = gm.Date_Reward_Get_Time;
        Schedule_Reminder(now);
    }

    void Show(bool reservation)
    {
        if (Popup != null) Popup.Init_DailyGiftPopup(Today_Data!, Next_Data!, reservation);
        else PopupManager.Instance.Show_DailyGiftPopup(Today_Data!, Next_Data!, reservation);
    }

    /// <summary>When the daily reminder is next due (the desktop has no scheduler of its own).</summary>
    public DateTime? Reminder_Time;

    void Schedule_Reminder(DateTime now)
    {
        Reminder_Time = Day_Boundary(now);
        LocalNotificationManager.Instance.Push_Alarm_DailyGift();
    }

    /// <summary>The plain take: today's gift once.</summary>
    public void Get_Reward() => Take(1, Popup?.tr_Get_Button);

    /// <summary>The double take, after a watched clip.</summary>
    public void Get_AD_Reward() => Take(2, Popup?.tr_Get_AD_Button);

    void Take(int times, UIElement? from)
    {
        var gm = GameManager.Instance;
        // Taken already (a second press, or a clip that finished late): nothing pays twice.
        if (Today_Data == null || gm.Is_Daily_Get) return;
        int v = Today_Data.Reward_Value * times;
        RewardTable.Pay(Today_Data.Reward_Type, v);
        RewardTable.Effect(Today_Data.Reward_Type, from, v);
        Set_DailyGift_GetTime();
    }

    public void Set_DailyGift_GetTime()
    {
        var gm = GameManager.Instance;
        gm.Date_Reward_Get_Time = Day_Boundary(GameClock.Now);
        gm.Is_Daily_Get = true;
        _nextTurn = gm.Date_Reward_Get_Time;
        GameDataManager.Instance.GetUserData()?.OutPutData();
    }

    public void Set_Reservation_Time()
    {
        var gm = GameManager.Instance;
        if (gm.Is_Daily_Reservation) return;
        var start = Day_Boundary(GameClock.Now);
        gm.Date_Reservation_Start_Time = start;
        gm.Date_Reservation_End_Time = start.AddDays(1);
        gm.Reservation_Index = Math.Max(0, gm.Reservation_Index) + 1;
        if (gm.Reservation_Index >= DailyGiftList.Length) gm.Reservation_Index = 1;
        gm.Is_Daily_Reservation = true;
        GameDataManager.Instance.GetUserData()?.OutPutData();
    }

    /// <summary>A game day that turns while the game is open brings its gift without a restart.</summary>
    protected override void Update()
    {
        if (_nextTurn == null) return;
        _second += Time.DeltaTime;
        if (_second <= 1f) return;
        _second = 0;
        var gm = GameManager.Instance;
        if (!gm.IsGameStart || gm.Is_Tuto_Intro || gm.Is_Tuto_Start || GameClock.Now <= _nextTurn) return;
        if (UIManager.Instance.UI_State != UISTATE.BUILD || (Popup != null && Popup.IsShown) || PopupManager.Instance.AnyShown()) return;
        // Popups outside the manager count too: the street popup, and a clip that would play over the gift.
        if (World.FindObjectsOfType<PopupBase>().Any(p => p.IsShown)) return;
        Init_DailyGiftManager();
    }
}
