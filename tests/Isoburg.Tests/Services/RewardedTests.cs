using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Services;

/// <summary>Rewarded offers in the real game: the sponsored clip pays only when watched to its end, once.</summary>
public sealed class RewardedTests : IDisposable
{
    readonly GameFixture _g = new();
    readonly float _length = RewardedAdManager.Clip_Seconds;

    public RewardedTests() => RewardedAdManager.Clip_Seconds = 2f;

    public void Dispose()
    {
        RewardedAdManager.Clip_Seconds = _length;
        _g.Dispose();
    }

    static SponsoredClipPopup Clip => World.FindObjectsOfType<SponsoredClipPopup>(true).Single();
    static RewardedAdManager Ads => RewardedAdManager.Instance;

    static UIButton Button(Component root, string name) =>
        root.GameObject.GetComponentsInChildren<UIButton>(true).Single(b => b.Name == name);

    void Tap(UIButton b) => _g.Host.Tap(b.ScreenCenter);

    string Notice() => PopupManager.Instance.Notice_Popup!.IsShown ? PopupManager.Instance.Notice_Popup.text_msg!.Text : "";

    void Close_Notice()
    {
        if (PopupManager.Instance.Notice_Popup!.IsShown) Tap(Button(PopupManager.Instance.Notice_Popup, "Button_ObjectOff"));
    }

    // The back key a moment into a clip ends it unpaid, with the notice that says so.
    void Back_Out_Of_Clip()
    {
        _g.Host.Wait(0.5f);
        _g.Host.Key(Key.Escape);
        _g.Host.Wait(0.3f);
        Assert.False(Clip.IsShown);
        Assert.Equal(LangManager.Instance.Get_Text("Ad_Reward"), Notice());
        Close_Notice();
    }

    [Fact]
    public void The_street_work_offer_finishes_the_street_only_for_a_clip_watched_to_its_end()
    {
        _g.BootToCity();
        _g.Restart().WaitForCity();
        var street = StreetManager.Instance.StreetList[0];
        GameManager.Instance.Gold = 10_000;
        street.Button_Open();
        var popup = World.FindObjectsOfType<StreetOpenPopup>(true).Single();
        popup.Button_OpenGold();
        Assert.Equal(STREETSTATE.OPENING, street.State);
        Assert.True(Ads.Is_Video_Load);
        string Store() => File.ReadAllText(_g.FilePath("userData.txt"));

        // closed early: no street, the "watch it all" notice, and a new clip loaded
        street.Button_Openning();
        _g.Host.Frames(2);
        Tap(Button(popup, "Button_AD_Opening"));
        Assert.True(Clip.IsShown);
        Assert.True(PopupManager.Instance.Is_Pause_No_Timing);
        _g.Host.Wait(1f);
        Tap(Button(Clip, "Button_Close"));
        _g.Host.Wait(0.3f);
        Assert.False(Clip.IsShown);
        Assert.True(popup.IsShown);
        Assert.Equal(LangManager.Instance.Get_Text("Ad_Reward"), Notice());
        Assert.False(PopupManager.Instance.Is_Pause_No_Timing);
        Assert.True(Ads.Is_Video_Load);
        Close_Notice();
        _g.Host.Wait(1f);
        Assert.Contains("\"STREET_STATE_0_0\":2", Store());

        // watched through: the street finishes 0.2 s after the clip ends, and only once
        Tap(Button(popup, "Button_AD_Opening"));
        Assert.True(Clip.IsShown);
        _g.Host.Wait(2f);
        Assert.False(Clip.IsShown);
        Assert.True(popup.IsShown);
        _g.Host.Wait(0.25f);
        Assert.False(popup.IsShown);
        Assert.Equal("", Notice());
        Assert.Contains(_g.LogLines, l => l.Contains("Ads_Expansion"));
        Assert.Single(_g.LogLines, l => l.Contains("Ads_Expansion"));
        Assert.Contains("\"STREET_STATE_0_0\":4", Store());
    }

    [Fact]
    public void Any_offer_is_paid_once_per_showing_and_never_for_a_clip_ended_early()
    {
        _g.BootToCity();
        int paid = 0;
        // watched, then its end reported a second time: one payment
        Ads.ShowRewarded(() => paid++);
        Ads.ShowRewarded(() => paid += 100);     // pressed again while the clip runs: ignored
        // minimised while it runs: no pause notice over the clip
        AppLifecycle.ReportPause(true);
        _g.Host.Frames(1);
        AppLifecycle.ReportPause(false);
        Assert.False(PopupManager.Instance.PauePopup!.IsShown);
        _g.Host.Wait(2.3f);
        Ads.RewardedAdCompleted("Reward", 1);
        _g.Host.Wait(0.3f);
        Assert.Equal(1, paid);

        // the back key ends a clip early: nothing, now or with the next clip
        Ads.ShowRewarded(() => paid += 10);
        Back_Out_Of_Clip();
        Ads.ShowRewarded(() => paid += 1000);
        _g.Host.Wait(2.3f);
        Assert.Equal(1001, paid);
        // the clips go round the maker's apps, never this game itself
        Assert.NotEqual(CrossAppManager.Own_Package, Clip.Package);
    }

    [Fact]
    public void With_no_clip_to_show_each_press_answers_no_video_ready_and_pays_nothing()
    {
        _g.BootToCity();
        // a document with nothing to promote but this game: the next clip cannot load
        var cross = CrossAppManager.instance;
        cross.appData = new CrossAppData
        {
            ver = 1,
            mainData = new MainData { package = CrossAppManager.Own_Package, title = "Isoburg", icon = "isoburg.png", iconLocalFileName = "isoburg.png" },
        };
        int paid = 0;
        Ads.ShowRewarded(() => paid++);     // the clip loaded at start still plays
        _g.Host.Wait(2.3f);
        Assert.Equal(1, paid);
        Assert.False(Ads.Is_Video_Load);
        for (int i = 0; i < 2; i++)
        {
            Ads.ShowRewarded(() => paid += 10);
            Assert.False(Clip.IsShown);
            Assert.Equal(LangManager.Instance.Get_Text("Ad_Request"), Notice());
            Assert.False(PopupManager.Instance.Is_Pause_No_Timing);
            Close_Notice();
            _g.Host.Wait(1f);
        }
        Assert.Equal(1, paid);
        Assert.True(Ads.RewardedRequestsTry >= 2);
    }
    [Fact]
    public void The_clip_over_the_daily_gift_takes_every_touch_and_the_back_key_ends_it()
    {
        _g.KeepDailyGift = true;
        _g.BootToCity();
        var gift = PopupManager.Instance.DailyGift_Popup!;
        var row = DailyGiftManager.Instance.Today_Data!;
        Assert.Equal(QUEST_REWARD.GOLD, row.Reward_Type);
        var shopTab = World.FindObjectsOfType<UIButton>(true).Single(b => b.Name == "Button_UI_SHOP");
        int gold = GameManager.Instance.Gold;

        Tap(Button(gift, "Button_Bonus"));
        Assert.True(Clip.IsShown);
        // the gift's plain take and the menu lie under the full-screen clip
        Tap(Button(gift, "Button_Get_Reward"));
        Tap(shopTab);
        Assert.Equal(gold, GameManager.Instance.Gold);
        Assert.True(gift.obj_TodayGift!.ActiveSelf);
        Assert.Equal(UISTATE.BUILD, UIManager.Instance.UI_State);

        // today's gift holds the back key, yet it still ends the clip (and only the clip)
        Back_Out_Of_Clip();
        Assert.True(gift.IsShown);
        Assert.True(gift.obj_TodayGift.ActiveSelf);
        Assert.False(UIManager.Instance.Is_Possible_BackKey);
        Assert.Equal(gold, GameManager.Instance.Gold);

        Tap(Button(gift, "Button_Bonus"));
        _g.Host.Wait(2.5f);
        Assert.Equal(gold + 2 * row.Reward_Value, GameManager.Instance.Gold);
        Assert.True(gift.obj_NextGift!.ActiveSelf);
    }

    // Both popups must be answered, so the back key leaves them; the notice over them is answered with it.
    [Theory]
    [InlineData("daily gift")]
    [InlineData("level-up")]
    public void The_back_key_closes_the_whole_video_notice_over_a_popup_that_must_be_answered(string which)
    {
        _g.KeepDailyGift = which == "daily gift";
        _g.BootToCity();
        PopupBase popup;
        UIButton bonus;
        if (which == "level-up")
        {
            GameManager.Instance.Increase_Exp(PlayerLevelManger.Instance.Get_LevelData(GameManager.Instance.Player_Level)!.Exp_Max);
            _g.Host.Wait(2.2f);
            popup = PopupManager.Instance.Levelup_Popup!;
            bonus = Button(popup, "Button_Bonus_Reward");
        }
        else
        {
            popup = PopupManager.Instance.DailyGift_Popup!;
            bonus = Button(popup, "Button_Bonus");
        }
        Assert.True(popup.IsShown);

        Tap(bonus);
        Assert.True(Clip.IsShown);
        _g.Host.Wait(0.5f);
        _g.Host.Key(Key.Escape);
        _g.Host.Wait(0.3f);
        Assert.Equal(LangManager.Instance.Get_Text("Ad_Reward"), Notice());

        _g.Host.Key(Key.Escape);
        _g.Host.Wait(0.5f);
        Assert.Equal("", Notice());
        Assert.True(popup.IsShown);
        Assert.False(PopupManager.Instance.GameClose_Popup!.IsShown);

        // the popup itself still waits for its own buttons
        _g.Host.Key(Key.Escape);
        _g.Host.Wait(0.5f);
        Assert.True(popup.IsShown);
        Assert.False(PopupManager.Instance.GameClose_Popup.IsShown);
    }
}
