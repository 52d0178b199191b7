using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// Holds one instance of every popup and offers one show operation per popup. Also raises the pause
/// notice when the application goes to the background during play.
/// </summary>
public sealed class PopupManager : Singleton<PopupManager>
{
    public NoticePopup? Notice_Popup;
    public ChoicePopup? Choice_Popup;
    public GameClosePopup? GameClose_Popup;
    public LoadingPopup? Loading_Popup;
    public OptionPopup? Option_Popup;
    public NoticePopup? Fever_Start_Popup;
    public ReviewPopup? Review_Popup;
    public NoticePopup? CloudPopup;
    public NoticePopup? PauePopup;
    public NoticePopup? Cross_Popup;
    public ChoicePopup? TutoSkipPopup;
    public NoticePopup? Tuto_UpgradePopup;
    public NoticePopup? Tuto_FeverPopup;
    public NoticePopup? Tuto_Mission;
    public NoticePopup? Tuto_AD;
    /// <summary>Until the shop's own go-to-shop popup exists, the question is asked with this.</summary>
    public ChoicePopup? ShopGo_Popup;

    public LoginPopup? Login_Popup;
    public AchievementPopup? Achievement_Popup;
    public LeaderboardPopup? Leaderboard_Popup;

    public Action? _EventDelegateOK;
    public bool Is_Pause_No_Timing;

    protected override void Awake() => AppLifecycle.Pause += OnApplicationPause;
    protected override void OnDestroy()
    {
        AppLifecycle.Pause -= OnApplicationPause;
        base.OnDestroy();
    }

    void OnApplicationPause(bool pause)
    {
        if (!pause) return;
        if (!GameManager.Instance.IsGameStart || Is_Pause_No_Timing) return;
        Show_PauePopup();
    }

    /// <summary>True when any popup of the manager is shown.</summary>
    public bool AnyShown() => GameObject.GetComponentsInChildren<PopupBase>(includeInactive: true).Any(p => p.IsShown);

    public void ShowNoticePopup(string msg, Action? action = null) => Notice_Popup?.Init(msg, action);

    public void ShowChoicePopup(string msg, Action? eventDelegateOK, Action? eventDelegateCancel = null) =>
        Choice_Popup?.Init(msg, eventDelegateOK, eventDelegateCancel);

    /// <summary>The go-to-shop question after a shortfall; yes runs the pending action and opens the shop.</summary>
    public void Show_ShopGo_Popup(string _str, SHOP_GO_TYPE _type)
    {
        ShopGo_Popup?.Init(_str, () =>
        {
            var pending = _EventDelegateOK;
            _EventDelegateOK = null;
            pending?.Invoke();
            UIManager.Instance.Update_UIState(UISTATE.SHOP, "");
        }, null);
    }

    /// <summary>The main quest popup has no content: the city hall's quest list is the quest screen.</summary>
    public void ShowMainQuestPopup(bool _isStart) { }

    /// <summary>
    /// Until the level-up popup with its reward exists, a notice celebrates the level; closing it does
    /// what taking the reward does afterwards (the level's side tutorials and the rating request).
    /// </summary>
    public void ShowLevelupPopup(int _level)
    {
        var lang = LangManager.Instance;
        Log.Info($"Level up: {_level}.");
        ShowNoticePopup(lang.Get_Text("Levelup_Title") + "\n" + lang.Get_Text("Info_Level") + " " + _level,
            () => GameManager.Instance.Check_Unlock_Tuto());
    }

    public void ShowBuildingInfoPopup(Building_Base building) { }
    public void ShowBuildingInfoPopup(BuildingData data) { }
    public void Show_BuildingOpenPopup(Building_Base building) { }

    /// <summary>The street popup (built with the map).</summary>
    public StreetOpenPopup? StreetOpen_Popup;
    StreetOpenPopup? Street_Popup() => StreetOpen_Popup ??= World.FindObjectsOfType<StreetOpenPopup>(includeInactive: true).FirstOrDefault();
    public void ShowStreetOpenPopup(Street street) => Street_Popup()?.Init_StreetOpen(street);
    public void ShowStreetOpenningPopup(Street street) => Street_Popup()?.Init_StreetOpening(street);

    public void Show_Option_Popup() => Option_Popup?.Init_OptionPopup();
    public void Show_GameClose_Popup() => GameClose_Popup?.Init_GameClosePopup();
    public void Show_TutoSkip_Popup(string msg, Action? eventDelegateOK, Action? eventDelegateCancel) =>
        TutoSkipPopup?.Init(msg, eventDelegateOK, eventDelegateCancel);
    public void Show_Tuto_UpgradePopup() => Tuto_UpgradePopup?.Init((Action?)null);
    public void Show_Tuto_FeverPopup() => Tuto_FeverPopup?.Init((Action?)null);
    public void Show_Tuto_Mission() => Tuto_Mission?.Init((Action?)null);
    public void Show_Tuto_AD() => Tuto_AD?.Init((Action?)null);
    public void Show_Fever_StartPopup() => Fever_Start_Popup?.Init((Action?)null);
    public void Show_Cross_Popup() => Cross_Popup?.Init((Action?)null);
    public void Show_ReviewPopup() => Review_Popup?.Init_ReviewPopup();
    public void Show_LoadingPopup() => Loading_Popup?.GameObject.SetActive(true);
    public void Show_CloudPoup(string _str) => CloudPopup?.Init(_str, null);
    public void Close_CloudPopup() { if (CloudPopup != null && CloudPopup.IsShown) CloudPopup.Button_ObjectOff(); }
    public void Show_PauePopup() => PauePopup?.Init((Action?)null);
    public void Set_Action(Action action) => _EventDelegateOK = action;
    public void Show_LoginPopup() => Login_Popup?.Init_LoginPopup();
    public void Show_AchievementPopup() => Achievement_Popup?.Init_AchievementPopup();
    public void Show_LeaderboardPopup() => Leaderboard_Popup?.Init_LeaderboardPopup();
}
