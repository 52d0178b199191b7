using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// The middle bar's two income tools: collect-all with its cooldown, and auto-collect (from level 5)
/// with its using time and cooldown. All three are wall-clock times in the store.
/// </summary>
public sealed class Middle_UI : Singleton<Middle_UI>
{
    /// <summary>The bar itself, which comes and goes with the HUD.</summary>
    public GameObject? obj_Bar;
    public GameObject? obj_AD;
    public GameObject? obj_Lock_AD;
    public TimeSpan DelTime_All_Get, DelTime_AD_Auto_Using, DelTime_AD_Auto_Cool;
    public UIText? text_All_Get_Time, text_Auto_Using_Time, text_Auto_Cool_Time;
    public GameObject? obj_CoolTime_All_Get;
    public GameObject? obj_CoolTime_Auto_Get;
    public GameObject? obj_UsingTime_Auto_Get;
    public float _second;
    public bool Is_On_All_Get;
    public bool Is_On_AD_Auto;
    public string _str = "";

    /// <summary>What the last collect-all paid (tests and the log read it).</summary>
    public int Last_All_Get_Gold { get; private set; }

    // The texts change once a second; the last whole second shown is kept so the frames between build no strings.
    long _allShown = -1, _usingShown = -1, _coolShown = -1;

    protected override void Awake() => obj_CoolTime_All_Get?.SetActive(true);

    public void Init_Middle_UI()
    {
        var gm = GameManager.Instance;
        Mend_Clock(gm, GameClock.Now);
        obj_CoolTime_Auto_Get?.SetActive(gm.Auto_Get_Cool);
        obj_UsingTime_Auto_Get?.SetActive(gm.Auto_Get);
        Update_All_Get();
        Update_Auto_Get();
        bool locked = gm.Player_Level < GameManager.UNLOCK_AD_LEVEL;
        obj_AD?.SetActive(!locked);
        obj_Lock_AD?.SetActive(locked);
        if (gm.Is_Tuto_Start || gm.Is_Tuto_Intro) obj_Lock_AD?.SetActive(false);
    }

    /// <summary>
    /// A clock set back leaves the end times further off than a whole period: they are brought back
    /// so a cooldown never lasts longer than it should.
    /// </summary>
    static void Mend_Clock(GameManager gm, DateTime now)
    {
        var all = TimeSpan.FromSeconds(gm.All_Get_CoolTime_Editor);
        var use = TimeSpan.FromSeconds(gm.AD_Auto_Get_Using_Time_Editor);
        var cool = TimeSpan.FromSeconds(gm.AD_Auto_Get_CoolTime_Editor + gm.AD_Auto_Get_Using_Time_Editor);
        if (gm.All_Get_CoolTime - now > all) gm.All_Get_CoolTime = now + all;
        if (gm.AD_Auto_Get_UsingTime - now > use) gm.AD_Auto_Get_UsingTime = now + use;
        if (gm.AD_Auto_Get_CoolTime - now > cool) gm.AD_Auto_Get_CoolTime = now + cool;
    }

    /// <summary>Shows the auto-collect button (the level-5 reward).</summary>
    public void Enable_AD()
    {
        obj_AD?.SetActive(true);
        obj_Lock_AD?.SetActive(false);
    }

    protected override void Update()
    {
        Follow_HUD();
        _second += Time.DeltaTime;
        if (_second <= 1f) return;
        _second = 0f;
        Update_All_Get();
        Update_Auto_Get();
    }

    /// <summary>
    /// The bar shows only with both HUD bars: the age check and the intro hide them, and a tutorial
    /// step without the bottom menu hides the bar with it (whichever of the two updates runs first).
    /// </summary>
    void Follow_HUD()
    {
        var bar = obj_Bar;
        if (bar == null) return;
        bool show = Hud_Shown();
        if (bar.ActiveSelf != show) bar.SetActive(show);
    }

    public static bool Hud_Shown()
    {
        if (!TutorialManager.Exists) return true;
        var tm = TutorialManager.Instance;
        if (tm.obj_Top_UI is { ActiveSelf: false } || tm.obj_Bottom_UI is { ActiveSelf: false }) return false;
        return !(tm.Is_Running && tm._Data is { Is_Bottom_UI: false });
    }

    public void Update_All_Get()
    {
        if (Is_On_All_Get) return;
        DelTime_All_Get = GameManager.Instance.All_Get_CoolTime - GameClock.Now;
        Set_Time(text_All_Get_Time, DelTime_All_Get, ref _allShown);
        if (DelTime_All_Get.TotalSeconds <= 0)
        {
            Is_On_All_Get = true;
            obj_CoolTime_All_Get?.SetActive(false);
        }
    }

    public void Update_Auto_Get()
    {
        var gm = GameManager.Instance;
        var now = GameClock.Now;
        if (gm.Auto_Get)
        {
            DelTime_AD_Auto_Using = gm.AD_Auto_Get_UsingTime - now;
            Set_Time(text_Auto_Using_Time, DelTime_AD_Auto_Using, ref _usingShown);
            if (DelTime_AD_Auto_Using.TotalSeconds <= 0)
            {
                gm.Auto_Get = false;
                obj_UsingTime_Auto_Get?.SetActive(false);
                obj_CoolTime_Auto_Get?.SetActive(true);
                gm.Auto_Get_Cool = true;
                GameDataManager.Instance.StartSavingGameData();
            }
        }
        if (gm.Auto_Get_Cool)
        {
            DelTime_AD_Auto_Cool = gm.AD_Auto_Get_CoolTime - now;
            Set_Time(text_Auto_Cool_Time, DelTime_AD_Auto_Cool, ref _coolShown);
            if (DelTime_AD_Auto_Cool.TotalSeconds <= 0)
            {
                gm.Auto_Get_Cool = false;
                obj_CoolTime_Auto_Get?.SetActive(false);
                GameDataManager.Instance.StartSavingGameData();
            }
        }
        Is_On_AD_Auto = !gm.Auto_Get && !gm.Auto_Get_Cool;
    }

    static void Set_Time(UIText? text, TimeSpan t, ref long shown)
    {
        long secs = Math.Max(0, (long)Math.Ceiling(t.TotalSeconds));
        if (text == null || secs == shown) return;
        shown = secs;
        // Written from the same rounded-up second it changes on, so 10:00 is followed by 09:59, not 09:58.
        text.Text = Get_DelTime_String(TimeSpan.FromSeconds(secs));
    }

    /// <summary>Hours, minutes and seconds left; whole days are dropped and a past time reads 00:00:00.</summary>
    public static string Get_DelTime_String(TimeSpan _delTime)
    {
        if (_delTime.TotalSeconds <= 0) return "00:00:00";
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", _delTime.Hours, _delTime.Minutes, _delTime.Seconds);
    }

    // ---- collect-all ----

    public void Button_All_GoldGet()
    {
        if (!Is_On_All_Get) return;
        PopupManager.Instance.ShowChoicePopup(LangManager.Instance.Get_Text("Is_Income_All"), All_Gold_Get);
    }

    public void All_Gold_Get()
    {
        // The question may have been answered after another collect started the cooldown.
        if (!Is_On_All_Get) return;
        var gm = GameManager.Instance;
        Is_On_All_Get = false;
        gm.All_Get_CoolTime = GameClock.Now.AddSeconds(gm.All_Get_CoolTime_Editor);
        obj_CoolTime_All_Get?.SetActive(true);
        _allShown = -1;
        Last_All_Get_Gold = BuildingManager.Instance.All_Creat_Getting();
        Update_All_Get();
    }

    // ---- auto-collect ----

    public void Button_AD_Auto_Gold()
    {
        if (!Is_On_AD_Auto || GameManager.Instance.Player_Level < GameManager.UNLOCK_AD_LEVEL) return;
        _str = LangManager.Instance.Get_Text("Is_Income_Auto").Replace("@", (GameManager.Instance.AD_Auto_Get_Using_Time_Editor / 60).ToString());
        PopupManager.Instance.Show_AutoGetPopup(_str, null, null);
    }

    public void AD_Auto_Result()
    {
        var gm = GameManager.Instance;
        if (gm.Auto_Get || gm.Auto_Get_Cool) return;
        BuildingManager.Instance.All_Creat_Getting();
        var now = GameClock.Now;
        gm.AD_Auto_Get_CoolTime = now.AddSeconds(gm.AD_Auto_Get_CoolTime_Editor + gm.AD_Auto_Get_Using_Time_Editor);
        gm.AD_Auto_Get_UsingTime = now.AddSeconds(gm.AD_Auto_Get_Using_Time_Editor);
        gm.Auto_Get = true;
        obj_UsingTime_Auto_Get?.SetActive(true);
        _usingShown = _coolShown = -1;
        GameDataManager.Instance.StartSavingGameData();
        Update_Auto_Get();
    }

    public void Button_Help() => PopupManager.Instance.Show_Tuto_AD();

    /// <summary>The locked auto-collect button says what it is and when it opens: its own caption is too short for a notice.</summary>
    public void Button_Lock_AD() => PopupManager.Instance.ShowNoticePopup(
        LangManager.Instance.Get_Text("Income_Locked_Notice").Replace("@", GameManager.UNLOCK_AD_LEVEL.ToString()));
}
