/*
 * Gives game code one place to ask for a popup and passes each request on to that popup's own Init
 * method. PopupScene.Build creates the manager and assigns popup fields afterwards; the calls are
 * null-conditional, so asking for a popup that is not assigned does nothing. The street popup is
 * instead looked up in the world on first use. The manager also listens to AppLifecycle.Pause from
 * Awake until OnDestroy, and raises the pause notice unless no game has started or Pause_Else has
 * set Is_Pause_No_Timing.
 */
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
    /// <summary>
    /// A separate instance from Notice_Popup, with its own text key and close action, so opening
    /// one does not overwrite the message or action of the other.
    /// </summary>
    public NoticePopup? Fever_Start_Popup;
    public ReviewPopup? Review_Popup;
    public NoticePopup? CloudPopup;
    public NoticePopup? PauePopup;
    public UIPortraitController? Cross_Popup;
    public ChoicePopup? TutoSkipPopup;
    public AgeCheckPopup? AgeCheck_Popup;
    public NoticePopup? Tuto_UpgradePopup;
    public NoticePopup? Tuto_FeverPopup;
    public NoticePopup? Tuto_Mission;
    public NoticePopup? Tuto_AD;
    public DailyGiftPopup? DailyGift_Popup;
    public SubQuestPopup? SubQuest_Popup;
    public Auto_Get_Popup? AutoGet_Popup;
    public Toast_AD_Popup? ToastAD_Popup;
    public ShopGoPopup? ShopGo_Popup;
    public BoxOpenPopup? BoxOpen_Popup;
    public BoxOpeningPopup? BoxOpening_Popup;
    public BuildingInfoPopup? BuildingInfo_Popup;
    public BuildingOpenPopup? BuildingOpen_Popup;
    public BusinessChangePopup? Change_Popup;
    public LevelupPopup? Levelup_Popup;

    public LoginPopup? Login_Popup;
    public AchievementPopup? Achievement_Popup;
    public LeaderboardPopup? Leaderboard_Popup;

    /// <summary>
    /// Holds one action only: Set_Action replaces the previous one rather than adding to it.
    /// </summary>
    public Action? _EventDelegateOK;
    /// <summary>
    /// Pause_Else writes this from its OnEnable and OnDisable. It is a single flag and not a count,
    /// so the last write decides.
    /// </summary>
    public bool Is_Pause_No_Timing;

    /// <summary>
    /// Needs the matching removal in OnDestroy: the event would otherwise keep calling, and keep
    /// alive, a manager whose scene is gone.
    /// </summary>
    protected override void Awake() => AppLifecycle.Pause += OnApplicationPause;
    protected override void OnDestroy()
    {
        AppLifecycle.Pause -= OnApplicationPause;
        base.OnDestroy();
    }

    void OnApplicationPause(bool pause)
    {
        // Coming back needs no work: the notice was raised on leaving and stays open until the
        // player closes it.
        if (!pause) return;
        if (!GameManager.Instance.IsGameStart || Is_Pause_No_Timing) return;
        Show_PauePopup();
    }

    /// <summary>True when any popup of the manager is shown.</summary>
    public bool AnyShown() => GameObject.GetComponentsInChildren<PopupBase>(includeInactive: true).Any(p => p.IsShown);

    /// <summary>
    /// If the notice is already open, Init replaces both its text and its action and replays the
    /// opening. The replaced action is not run, because only Button_ObjectOff invokes it.
    /// </summary>
    public void ShowNoticePopup(string msg, Action? action = null) => Notice_Popup?.Init(msg, action);

    /// <summary>
    /// Opens a web page in the browser; when the desktop has none to open it with, a notice gives
    /// the address instead, so the tap is never lost.
    /// </summary>
    public void Open_Page(string url)
    {
        if (!AppLifecycle.OpenUrl(url)) ShowNoticePopup(LangManager.Instance.Get_Text("Page_Not_Opened") + "\n" + url);
    }

    /// <summary>
    /// Leaving out the cancel action passes null to Init. OptionPopup.Button_CloudLoad does this:
    /// only its OK has work to do.
    /// </summary>
    public void ShowChoicePopup(string msg, Action? eventDelegateOK, Action? eventDelegateCancel = null) =>
        Choice_Popup?.Init(msg, eventDelegateOK, eventDelegateCancel);

    /// <summary>The go-to-shop popup after a shortfall; its OK runs the pending action and opens the shop.</summary>
    public void Show_ShopGo_Popup(string _str, SHOP_GO_TYPE _type) => ShopGo_Popup?.Init(_str, _type, null);

    public void ShowBoxOpenPopup(bool _isNormal) => BoxOpen_Popup?.Init_BoxOpenPopup(_isNormal);
    public void ShowBoxOpeningPopup(bool _isNormal) => BoxOpening_Popup?.Init_BoxOpeningPopup(_isNormal);

    /// <summary>The city hall's quest marker: the quest list of the Quests tab is the main-quest screen.</summary>
    public void ShowMainQuestPopup(bool _isStart) => UIManager.Instance.Update_UIState(UISTATE.SUB_QUEST, "");

    public void Show_DailyGiftPopup(DailyData _Today, DailyData _Next, bool _is_Resevation) =>
        DailyGift_Popup?.Init_DailyGiftPopup(_Today, _Next, _is_Resevation);

    /// <summary>The event quest card of the running sub-quest.</summary>
    public void Show_SubQuestPopup()
    {
        var sq = SubQuestManager.Instance;
        // Ing_Quest is read only when the state is not NO, so without a running quest the call
        // ends with no card.
        if (sq.Quest_State != SUBQUEST_STATE.NO) SubQuest_Popup?.Init_SubQuestPopup(sq.Ing_Quest);
    }

    public void Show_AutoGetPopup(string msg, Action? eventDelegateOK, Action? eventDelegateCancel) =>
        AutoGet_Popup?.Init(msg, eventDelegateOK, eventDelegateCancel);

    public void Show_ToastADPopup() => ToastAD_Popup?.Init_Popup();

    public void ShowLevelupPopup(int _level)
    {
        // Logged before the null-conditional call, so the level-up leaves a trace even when no
        // popup is assigned.
        Log.Info($"Level up: {_level}.");
        Levelup_Popup?.Init_LevelupPopup(_level);
    }

    public void ShowBuildingInfoPopup(Building_Base building) => BuildingInfo_Popup?.Init_BuildngInfoPopup(building);
    public void ShowBuildingInfoPopup(BuildingData data) => BuildingInfo_Popup?.Init_BuildngInfoPopup(data);
    public void Show_BuildingOpenPopup(Building_Base building) => BuildingOpen_Popup?.Init_BuildingOpenPopup(building);
    public void Show_ChangePopup(BuildingData data) => Change_Popup?.Init_BusineesChangePopup(data);

    /// <summary>The street popup (built with the map).</summary>
    public StreetOpenPopup? StreetOpen_Popup;
    /// <summary>
    /// Inactive objects are included because a popup is hidden until shown. A found popup is kept
    /// for later calls; a null result is not, so a call made before the map exists searches again
    /// next time.
    /// </summary>
    StreetOpenPopup? Street_Popup() => StreetOpen_Popup ??= World.FindObjectsOfType<StreetOpenPopup>(includeInactive: true).FirstOrDefault();
    public void ShowStreetOpenPopup(Street street) => Street_Popup()?.Init_StreetOpen(street);
    public void ShowStreetOpenningPopup(Street street) => Street_Popup()?.Init_StreetOpening(street);

    public void Show_Option_Popup() => Option_Popup?.Init_OptionPopup();
    public void Show_GameClose_Popup() => GameClose_Popup?.Init_GameClosePopup();
    public void Show_TutoSkip_Popup(string msg, Action? eventDelegateOK, Action? eventDelegateCancel) =>
        TutoSkipPopup?.Init(msg, eventDelegateOK, eventDelegateCancel);
    public void Show_AgeCheckPopup() => AgeCheck_Popup?.Init_AgeCheckPopup();
    /// <summary>
    /// The Init without a message takes its text from the popup's Msg_Key at each opening, so it
    /// follows the current language. The null means closing runs nothing more.
    /// </summary>
    public void Show_Tuto_UpgradePopup() => Tuto_UpgradePopup?.Init((Action?)null);
    public void Show_Tuto_FeverPopup() => Tuto_FeverPopup?.Init((Action?)null);
    public void Show_Tuto_Mission() => Tuto_Mission?.Init((Action?)null);
    public void Show_Tuto_AD() => Tuto_AD?.Init((Action?)null);
    public void Show_Fever_StartPopup() => Fever_Start_Popup?.Init((Action?)null);
    public void Show_Cross_Popup() => Cross_Popup?.Init((Action?)null);
    public void Show_ReviewPopup() => Review_Popup?.Init_ReviewPopup();
    /// <summary>
    /// Switches the object on directly, without an Init call, so nothing is prepared here before it
    /// appears.
    /// </summary>
    public void Show_LoadingPopup() => Loading_Popup?.GameObject.SetActive(true);
    public void Show_CloudPoup(string _str) => CloudPopup?.Init(_str, null);
    /// <summary>
    /// Goes through the OK button's handler, so it closes the popup exactly as a tap would. IsShown
    /// is already false while the closing animation runs, so calling this again then does nothing.
    /// </summary>
    public void Close_CloudPopup() { if (CloudPopup != null && CloudPopup.IsShown) CloudPopup.Button_ObjectOff(); }
    public void Show_PauePopup() => PauePopup?.Init((Action?)null);
    public void Set_Action(Action action) => _EventDelegateOK = action;
    public void Show_LoginPopup() => Login_Popup?.Init_LoginPopup();
    public void Show_AchievementPopup() => Achievement_Popup?.Init_AchievementPopup();
    public void Show_LeaderboardPopup() => Leaderboard_Popup?.Init_LeaderboardPopup();
}
