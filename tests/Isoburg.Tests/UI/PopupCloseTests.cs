/*
 * Closes popups by simulated taps and the back key and checks what the player then sees, hears and
 * can still touch. The constructor boots the game to the city for each test and Dispose ends that
 * fixture. The tests let simulated time run between steps, because a popup counts as closed some
 * time before its object goes inactive. Sounds are judged from Audio.History, which a test clears
 * just before the action it wants to measure.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.UI;

public sealed class PopupCloseTests : IDisposable
{
    readonly GameFixture _f = new();
    public PopupCloseTests() => _f.BootToCity();
    public void Dispose() => _f.Dispose();

    static PopupManager Pm => PopupManager.Instance;

    /// <summary>
    /// Hidden children are searched too. Single throws if the name is missing or occurs twice in
    /// the popup, so a name must be unique within one popup but not in the scene.
    /// </summary>
    static UIButton Button(Component popup, string name) =>
        popup.GameObject.GetComponentsInChildren<UIButton>(true).Single(b => b.Name == name);

    static int Heard(string clip) => Audio.History.Count(h => h == "effect:" + clip);

    [Fact]
    public void Closing_shrinks_and_fades_the_panel_with_its_sound_and_takes_no_touch_while_it_goes()
    {
        var ran = new List<string>();
        Pm.ShowNoticePopup("hello", () => ran.Add("closed"));
        // Lets the opening run out first, so that a scale or alpha below 1 further down can come
        // only from the closing.
        _f.Host.Wait(0.4f);
        var notice = Pm.Notice_Popup!;
        var ok = Button(notice, "Button_ObjectOff");
        Audio.History.Clear();
        _f.Host.Tap(ok.ScreenCenter);

        Assert.False(notice.IsShown);           // closed for the game at once
        Assert.True(notice.IsClosing);
        // Closing has two stages: the tap clears IsShown and runs the callback, while the object
        // stays active to play the animation.
        Assert.True(notice.GameObject.ActiveSelf);
        Assert.Equal(new[] { "closed" }, ran);
        _f.Host.Frames(3);
        Assert.True(notice.obj_Panel!.Transform.LocalScale.X < 0.99f);
        Assert.True(notice.GetComponent<UIGroup>()!.Alpha < 1f);
        // A second tap on the going popup does nothing, and the back key passes it by.
        _f.Host.Tap(ok.ScreenCenter);
        Assert.Equal(new[] { "closed" }, ran);
        // The button must leave the back-key list while its object is still active, or Escape
        // would press a popup that is already going.
        Assert.DoesNotContain(ok, UIManager.Instance.Cancel_Button_List);

        _f.Host.Wait(0.3f);
        Assert.False(notice.GameObject.ActiveSelf);
        // One of each, counted after both taps, shows that the second tap added no sound.
        Assert.Equal(1, Heard("SE_Popup_Close"));
        Assert.Equal(1, Heard("SE_Button_Tab"));
        // Scale and alpha are back at 1 on the hidden popup, so nothing of the closing is left for
        // the next showing.
        Assert.Equal(1f, notice.obj_Panel.Transform.LocalScale.X);
        Assert.Equal(1f, notice.GetComponent<UIGroup>()!.Alpha);

        // Shown again it opens whole and answers the back key.
        Pm.ShowNoticePopup("again");
        _f.Host.Wait(0.4f);
        Assert.True(notice.IsShown);
        Assert.Contains(ok, UIManager.Instance.Cancel_Button_List);
    }

    [Fact]
    public void A_popup_shown_again_while_it_closes_opens_again_without_the_closing_sound()
    {
        var notice = Pm.Notice_Popup!;
        Pm.ShowNoticePopup("one");
        _f.Host.Wait(0.4f);
        Audio.History.Clear();
        // A new message at once: the popup only reopens.
        Pm.ShowNoticePopup("two");
        _f.Host.Wait(0.4f);
        Assert.True(notice.IsShown);
        Assert.Equal(0, Heard("SE_Popup_Close"));
        Assert.Equal(1, Heard("SE_Popup_Open"));

        // Hidden, then shown while the closing still runs.
        notice.Hide();
        // Stops partway through the closing. The 0.5 s wait below outlasts it, so a closing that
        // was not cancelled would have switched the object off by then.
        _f.Host.Frames(4);
        Pm.ShowNoticePopup("three");
        _f.Host.Wait(0.5f);
        Assert.True(notice.IsShown && notice.GameObject.ActiveSelf);
        Assert.Equal(1f, notice.GetComponent<UIGroup>()!.Alpha);
        Assert.Contains(Button(notice, "Button_ObjectOff"), UIManager.Instance.Cancel_Button_List);
        _f.Host.Key(Key.Escape);
        Assert.False(notice.IsShown);
    }

    [Fact]
    public void Every_button_the_kit_builds_clicks_with_a_sound_and_close_buttons_with_the_closing_pop()
    {
        // Takes buttons with an image on the same object, inactive ones included, so popups not
        // yet opened are checked as well.
        var kit = World.FindObjectsOfType<UIButton>(true).Where(b => b.GetComponent<UIImage>() != null).ToList();
        Assert.NotEmpty(kit);
        Assert.All(kit, b => Assert.True(b.GetComponent<Button_Sound>() != null, b.GameObject.Path + " has no sound"));
        Assert.All(kit.Where(b => b.Name == "Button_Close"), b => Assert.Equal(SOUNDLIST.SE_Popup_Close, b.GetComponent<Button_Sound>()!.Sound_Key));

        Audio.History.Clear();
        var option = World.FindObjectsOfType<UIButton>().Single(b => b.Name == "Button_Option");
        _f.Host.Tap(option.ScreenCenter);
        Assert.Equal(1, Heard("SE_Button_Tab"));
        Assert.Equal(1, Heard("SE_Popup_Open"));
    }

    [Fact]
    public void A_quick_double_tap_on_close_buttons_closes_only_the_popup_on_top()
    {
        Pm.Show_Option_Popup();
        _f.Host.Wait(0.5f);
        var options = Pm.Option_Popup!;
        // shown as the options open them, without asking a server for their lists
        foreach (PopupBase top in new PopupBase[] { Pm.Login_Popup!, Pm.Achievement_Popup!, Pm.Leaderboard_Popup! })
        {
            top.Show();
            _f.Host.Wait(0.5f);
            _f.Host.Tap(Button(top, "Button_Close").ScreenCenter);
            Assert.False(top.IsShown);
            // A tap 0.1 s after the top popup closes must not reach the options, yet one about 0.4
            // s later must.
            _f.Host.Wait(0.1f);
            _f.Host.Tap(Button(options, "Button_Close").ScreenCenter);   // the second tap, a blink later
            Assert.True(options.IsShown, top.Name + " took the options with it");
        }
        // A tap a moment later, and the back key at any time, close the options.
        _f.Host.Wait(0.4f);
        _f.Host.Tap(Button(options, "Button_Close").ScreenCenter);
        Assert.False(options.IsShown);
        _f.Host.Wait(0.5f);
        Pm.Show_Option_Popup();
        _f.Host.Wait(0.5f);
        Pm.Login_Popup!.Show();
        _f.Host.Wait(0.5f);
        _f.Host.Key(Key.Escape);
        // Sent with no wait after the first Escape: the delay that holds back taps must not hold
        // back the back key.
        _f.Host.Key(Key.Escape);
        Assert.False(options.IsShown);
    }

    [Fact]
    public void Every_titled_popup_wears_the_ribbon_title()
    {
        var titled = World.FindObjectsOfType<PopupBase>(true)
            .Where(p => p.obj_Panel != null && p.obj_Panel.GameObject.GetComponentsInChildren<UIText>(true).Any(t => t.Name == "text_Title"))
            .ToList();
        // Assert.All passes on an empty list, so these four names prove that the search found
        // popups at all.
        foreach (var name in new[] { "OptionPopup", "LoginPopup", "AchievementPopup", "LeaderboardPopup" })
            Assert.Contains(titled, p => p.Name == name);
        // each title sits on a ribbon beside it
        Assert.All(titled, p => Assert.All(p.obj_Panel!.GameObject.GetComponentsInChildren<UIText>(true).Where(t => t.Name == "text_Title"),
            t => Assert.True(t.Transform.Parent!.Find("Title_Back") != null || t.Transform.Parent.GameObject.Name == "img_Ribbon", p.Name + " has a plain title")));
    }
}
