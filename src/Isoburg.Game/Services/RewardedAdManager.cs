using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// Rewarded offers, paid for by watching a sponsored clip to its end. One clip is kept loaded (an app of
/// the cross-promotion document with its picture); the offer's action runs once, shortly after the clip
/// was watched through, and never for a clip closed early. Survives scene loads.
/// </summary>
public sealed class RewardedAdManager : Singleton<RewardedAdManager>
{
    /// <summary>How long a clip runs before it pays.</summary>
    public static float Clip_Seconds = 15f;
    const float ResultDelay = 0.2f;

    public bool Is_Init;
    /// <summary>Which clips to show: the desktop has one source, the maker's own apps.</summary>
    public string adRewardedUnitId = "crosspromo";
    public bool FirstTimeRewardedListeners = true;
    public bool Is_Video_Load;
    public int RewardedRequestsTry;
    public bool IsWatchingRewarded;
    public bool HasWatchedRewardedAds;
    public bool CompleteShow;
    public Action? Reward_Action;

    /// <summary>The clip ready to show.</summary>
    public SponsoredClip? Loaded_Clip { get; private set; }
    bool _loading;
    int _next;

    public void Init()
    {
        if (Is_Init) return;
        Is_Init = true;
        RequestRewarded();
    }

    /// <summary>Loads the next clip: the next app of the document whose picture is at hand.</summary>
    public void RequestRewarded()
    {
        FirstTimeRewardedListeners = false;
        if (_loading || Is_Video_Load) return;
        _loading = true;
        var cross = CrossAppManager.instance;
        cross.RequestAppData(ok =>
        {
            // without the server's document the packaged copy still has clips to show
            bool fromServer = ok && cross.appData != null && cross.m_buildType != BuildType.Local;
            var doc = ok && cross.appData != null ? cross.appData : CrossAppManager.Packaged_Document();
            var apps = Clip_Apps(doc);
            if (apps.Count == 0) { RewardBasedVideo_OnAdFailedToLoad("there is no app to show"); return; }
            var (package, title, desc, icon, local) = apps[_next++ % apps.Count];
            void Got(bool found, Sprite? sprite)
            {
                if (found && sprite != null) RewardBasedVideo_OnAdLoaded(new SponsoredClip(package, title, desc, sprite));
                else RewardBasedVideo_OnAdFailedToLoad($"the picture of {package} is missing");
            }
            if (fromServer) cross.CoRequestImage(icon, Got);
            else cross.RequestLocalImage(local, Got);
        });
    }

    static List<(string package, string title, string desc, string icon, string local)> Clip_Apps(CrossAppData? doc)
    {
        var list = new List<(string, string, string, string, string)>();
        if (doc?.mainData is { } m && m.package != CrossAppManager.Own_Package) list.Add((m.package, m.title, m.Get_Desc(LangManager.Instance.CurrentLang.ToString()), m.icon, m.iconLocalFileName));
        if (doc != null)
            foreach (var n in doc.normalDatas)
                if (n.package != CrossAppManager.Own_Package) list.Add((n.package, n.title, "", n.icon, n.iconLocalFileName));
        return list;
    }

    /// <summary>Shows a clip; <paramref name="action"/> runs once it has been watched to its end.</summary>
    public void ShowRewarded(Action action)
    {
        var popup = Clip_Popup();
        if (IsWatchingRewarded && popup != null && popup.IsShown) return; // one showing at a time
        CompleteShow = false;
        var pm = PopupManager.Instance;
        pm.Is_Pause_No_Timing = true;
        Reward_Action = action;
        Log.Info("analytics: ADS Rewarded Tag=" + Name);
        HasWatchedRewardedAds = true;
        IsWatchingRewarded = true;
        if (!Is_Video_Load || Loaded_Clip == null || popup == null)
        {
            // nothing to show: nothing will close, so the showing ends here
            Reward_Action = null;
            IsWatchingRewarded = false;
            pm.Is_Pause_No_Timing = false;
            pm.ShowNoticePopup(LangManager.Instance.Get_Text("Ad_Request"));
            RequestRewarded();
            return;
        }
        popup.Play(Loaded_Clip, Clip_Seconds);
    }

    static SponsoredClipPopup? Clip_Popup() => World.FindObjectsOfType<SponsoredClipPopup>(includeInactive: true).FirstOrDefault();

    // ---- the clip's events ----

    public void RewardBasedVideo_OnAdLoaded(SponsoredClip clip)
    {
        _loading = false;
        RewardedRequestsTry = 0;
        Loaded_Clip = clip;
        Is_Video_Load = true;
    }

    public void RewardBasedVideo_OnAdFailedToLoad(string message)
    {
        _loading = false;
        RewardedRequestsTry += 1;
        Log.Warn("No sponsored clip loaded: " + message + ".");
    }

    public void RewardedAdOpening() => Is_Video_Load = false;

    public void RewardedAdCompleted(string type, double amount)
    {
        if (!IsWatchingRewarded || CompleteShow) return;
        CompleteShow = true;
        Log.Info($"Clip watched: reward {type} x{amount}.");
        var action = Reward_Action;
        Reward_Action = null;
        if (action != null) InvokeRealtime(action, ResultDelay);
    }

    public void RewardedAdClose()
    {
        if (!IsWatchingRewarded) return;
        IsWatchingRewarded = false;
        // an unwatched clip's action never runs, not even with a later clip
        if (!CompleteShow) Reward_Action = null;
        Loaded_Clip = null;
        RequestRewarded();
        InvokeRealtime(() =>
        {
            if (!CompleteShow && PopupManager.Exists) PopupManager.Instance.ShowNoticePopup(LangManager.Instance.Get_Text("Ad_Reward"));
            if (PopupManager.Exists) PopupManager.Instance.Is_Pause_No_Timing = false;
        }, ResultDelay);
    }
}
