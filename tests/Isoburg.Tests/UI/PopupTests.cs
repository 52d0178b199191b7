/*
 * Checks what the popups show and do: their texts, the action behind each answer, the order in
 * which the back key closes them, and the settings that outlive a restart. Tests boot the fixture
 * themselves, since they need different starts: a given language, a game still loading, or no game
 * at all. Most then open a popup through PopupManager, tap its buttons at their screen position
 * and read the state of the popup or manager. A wait before a tap or check gives the opening or
 * closing animation its time.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.UI;

public sealed class PopupTests : IDisposable
{
    readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    static PopupManager Pm => PopupManager.Instance;

    /// <summary>
    /// Single throws when the name is missing or doubled in the popup, so a renamed button fails
    /// here instead of another one being tapped.
    /// </summary>
    UIButton Button(PopupBase popup, string name) =>
        popup.GameObject.GetComponentsInChildren<UIButton>(true).Single(b => b.Name == name);

    void Tap(UIButton b) => _f.Host.Tap(b.ScreenCenter);

    [Fact]
    public void Choosing_a_language_refills_the_labels_built_with_the_screens()
    {
        _f.BootToCity("French");
        var tab = World.FindObjectsOfType<UIButton>().Single(b => b.Name == "Button_UI_SHOP").GetComponentInChildren<UIText>()!;
        // A label whose object is inactive, to show that a language change also reaches texts that
        // are not on screen.
        var hidden = World.FindObjectsOfType<LangText>(true).First(t => !t.GameObject.ActiveInHierarchy);
        Assert.Equal(LangManager.Instance.Get_Text("Tab_Shop"), tab.Text);
        LangManager.Instance.Choose_Language(LANG.Thai);
        Assert.Equal(LangManager.Instance.Get_Text("Tab_Shop"), tab.Text);
        Assert.Equal(LangManager.Instance.Get_Text(hidden.Key), hidden.GetComponent<UIText>()!.Text);
        // The comparisons above would also hold if nothing had changed, with both sides still
        // French. This rules that out.
        Assert.NotEqual("Boutique", tab.Text);
    }

    [Fact]
    public void The_city_views_option_button_opens_the_options_and_the_back_key_closes_them()
    {
        _f.BootToCity();
        var button = World.FindObjectsOfType<UIButton>().Single(b => b.Name == "Button_Option");
        Tap(button);
        Assert.True(Pm.Option_Popup!.GameObject.ActiveInHierarchy);
        _f.Host.Key(Key.Escape);
        // The object stays active while the closing animation runs, so activity can be checked
        // only after some frames.
        _f.Host.Frames(30);
        Assert.False(Pm.Option_Popup.GameObject.ActiveInHierarchy);
        // In a tool state the city view's buttons are gone with the base menu.
        BuildToolManager.Instance.Button_Build();
        _f.Host.Frames(1);
        Assert.False(button.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_notice_shown_again_takes_the_new_text_and_action_and_replays_its_opening()
    {
        _f.BootToCity();
        var ran = new List<string>();
        Pm.ShowNoticePopup("first", () => ran.Add("first"));
        _f.Host.Wait(0.5f);
        var panel = Pm.Notice_Popup!.obj_Panel!.Transform;
        // The panel must be at full size here, or the smaller scale measured below would not prove
        // that the opening started again.
        Assert.Equal(1f, panel.LocalScale.X, 3);

        Pm.ShowNoticePopup("second", () => ran.Add("second"));
        // The text is replaced during the call itself, before any frame runs.
        Assert.Equal("second", Pm.Notice_Popup.text_msg!.Text);
        _f.Host.Frames(2);
        Assert.True(panel.LocalScale.X < 0.99f);   // opening again
        _f.Host.Wait(0.5f);

        Tap(Button(Pm.Notice_Popup, "Button_ObjectOff"));
        Assert.False(Pm.Notice_Popup.IsShown);
        // The second showing replaces the action of the first, which is dropped without being run.
        Assert.Equal(new[] { "second" }, ran);

        // Without an action it only closes.
        Pm.ShowNoticePopup("plain");
        Tap(Button(Pm.Notice_Popup, "Button_ObjectOff"));
        Assert.False(Pm.Notice_Popup.IsShown);
    }

    [Fact]
    public void A_question_keeps_its_scene_text_for_an_empty_message_and_runs_the_chosen_action()
    {
        _f.BootToCity();
        var ran = new List<string>();
        // An empty message leaves the label as it is, here with the text for Tuto_Skip_Ask, and
        // null is a valid cancel action.
        Pm.Show_TutoSkip_Popup("", () => ran.Add("ok"), null);
        var skip = Pm.TutoSkipPopup!;
        Assert.Equal(LangManager.Instance.Get_Text("Tuto_Skip_Ask"), skip.text_msg!.Text);
        Tap(Button(skip, "OnClick_CancelButton"));   // no cancel action: only closes
        Assert.False(skip.IsShown);
        Assert.Empty(ran);

        Pm.ShowChoicePopup("Sure?", () => ran.Add("ok"), () => ran.Add("cancel"));
        Assert.Equal("Sure?", Pm.Choice_Popup!.text_msg!.Text);
        Pm.ShowChoicePopup("", () => ran.Add("ok2"), () => ran.Add("cancel2"));
        // An empty message keeps whatever the label last held, so "Sure?" stays from the showing
        // before, while both actions are replaced: OK then adds "ok2" and not "ok".
        Assert.Equal("Sure?", Pm.Choice_Popup.text_msg.Text);
        _f.Host.Wait(0.3f);
        Tap(Button(Pm.Choice_Popup, "OnClick_OKButton"));
        Assert.Equal(new[] { "ok2" }, ran);
        Assert.False(Pm.Choice_Popup.IsShown);

        // An answer that asks a follow-up question in the same popup leaves that question open.
        Pm.ShowChoicePopup("First?", () => Pm.ShowChoicePopup("Really?", () => ran.Add("really")), null);
        // The popup has to be closed before its action runs. In the other order it would hide the
        // question that the action has just opened.
        Tap(Button(Pm.Choice_Popup, "OnClick_OKButton"));
        Assert.True(Pm.Choice_Popup.IsShown);
        Assert.Equal("Really?", Pm.Choice_Popup.text_msg.Text);
        Tap(Button(Pm.Choice_Popup, "OnClick_OKButton"));
        Assert.False(Pm.Choice_Popup.IsShown);
        Assert.Equal("really", ran[^1]);
    }

    [Fact]
    public void The_back_key_presses_the_cancel_of_the_last_popup_shown_and_asks_to_quit_when_none_is_open()
    {
        _f.BootToCity();
        var ran = new List<string>();
        Pm.ShowChoicePopup("q", () => ran.Add("ok"), () => ran.Add("cancel"));
        Pm.ShowNoticePopup("n", () => ran.Add("notice"));
        // The notice was shown last, so the first Escape goes to it and leaves the choice beneath
        // it open.
        _f.Host.Key(Key.Escape);
        Assert.False(Pm.Notice_Popup!.IsShown);
        Assert.True(Pm.Choice_Popup!.IsShown);
        _f.Host.Key(Key.Escape);
        Assert.False(Pm.Choice_Popup.IsShown);
        // Escape acts as a press of the popup's own button: it runs the notice's action, and the
        // cancel action of the choice rather than its OK.
        Assert.Equal(new[] { "notice", "cancel" }, ran);

        _f.Host.Key(Key.Escape);
        Assert.True(Pm.GameClose_Popup!.IsShown);
        // With the quit question open, Escape counts as its cancel, so a second press returns to
        // the game and requests no quit.
        _f.Host.Key(Key.Escape);
        Assert.False(Pm.GameClose_Popup.IsShown);
        Assert.False(AppLifecycle.QuitRequested);

        Pm.Show_GameClose_Popup();
        Tap(Button(Pm.GameClose_Popup, "Button_Game_Close"));
        Assert.True(AppLifecycle.QuitRequested);
    }

    [Fact]
    public void Going_to_the_background_raises_the_pause_notice_only_during_play_and_when_not_expected()
    {
        // Boots without waiting for the city, so that the pause arrives during loading.
        _f.Boot();
        AppLifecycle.ReportPause(true);
        Assert.False(Pm.PauePopup!.IsShown);   // still loading

        _f.WaitForCity();
        Pm.Is_Pause_No_Timing = true;          // a video or purchase screen is up
        AppLifecycle.ReportPause(true);
        Assert.False(Pm.PauePopup.IsShown);

        Pm.Is_Pause_No_Timing = false;
        AppLifecycle.ReportPause(false);       // coming back does nothing
        Assert.False(Pm.PauePopup.IsShown);
        // The same report that was ignored twice above. Loading is now over and the flag is off,
        // so each of the two is shown to hold the notice back.
        AppLifecycle.ReportPause(true);
        Assert.True(Pm.PauePopup.IsShown);
        Assert.Equal(LangManager.Instance.Get_Text("Pause_Notice"), Pm.PauePopup.text_msg!.Text);
    }

    [Fact]
    public void Switching_music_off_shows_its_mark_at_once_and_is_remembered_after_a_restart()
    {
        _f.BootToCity();
        Pm.Show_Option_Popup();
        var option = Pm.Option_Popup!;
        // A new game starts with music and effects on, so neither "off" mark shows, and with the
        // login button in place of the logout one.
        Assert.False(option.obj_BGM_Off!.ActiveSelf);
        Assert.False(option.obj_SFX_Off!.ActiveSelf);
        Assert.True(option.obj_Login!.ActiveSelf);
        Assert.False(option.obj_Logout!.ActiveSelf);
        Assert.StartsWith("Ver.", option.text_ver!.Text);
        _f.Host.Wait(0.3f);

        Tap(Button(option, "Button_BGM"));
        Assert.True(option.obj_BGM_Off.ActiveSelf);
        Assert.Equal(0f, SoundManager.Instance.BGMVolume);
        Assert.Equal(0f, Audio.MusicVolume);
        // Two taps switch the effects off and on again. The restart then has to restore a mixed
        // state, music off and effects on, which a single shared setting could not give.
        Tap(Button(option, "Button_EffectSound"));
        Tap(Button(option, "Button_EffectSound"));
        Assert.False(option.obj_SFX_Off.ActiveSelf);

        _f.Restart();
        Assert.False(GameManager.Instance.BGM);
        Assert.True(GameManager.Instance.EffectSound);
        _f.WaitForCity();
        Pm.Show_Option_Popup();
        Assert.True(Pm.Option_Popup!.obj_BGM_Off!.ActiveSelf);
        // The saved switch must also reach the sound manager's volume, not just the mark in the
        // popup.
        Assert.Equal(0f, SoundManager.Instance.BGMVolume);
    }

    [Fact]
    public void Choosing_a_language_in_the_options_changes_the_texts_at_once_and_is_kept()
    {
        _f.BootToCity("English");
        Pm.Show_Option_Popup();
        var option = Pm.Option_Popup!;
        var title = option.GameObject.GetComponentsInChildren<UIText>(true).First(t => t.Name == "text_Title");
        Assert.Equal("English", option.text_Lang!.Text);
        _f.Host.Wait(0.3f);
        Tap(Button(option, "Button_Language"));
        Assert.True(option.obj_LangList!.ActiveSelf);
        _f.Host.Key(Key.Escape);   // the back key closes the list first, then the options
        Assert.False(option.obj_LangList.ActiveSelf);
        Assert.True(option.IsShown);
        Tap(Button(option, "Button_Language"));
        Tap(Button(option, "Button_Lang_Japanese"));
        // Picking a language closes the list by itself but leaves the options open.
        Assert.False(option.obj_LangList.ActiveSelf);
        Assert.Equal(LANG.Japanese, LangManager.Instance.CurrentLang);
        // The font language has to follow the chosen language along with the texts.
        Assert.Equal("Japanese", UIText.FontLanguage);
        Assert.Equal(LangManager.Instance.Get_Text("Option_Title"), title.Text);
        Assert.NotEqual("Options", title.Text);

        // English is passed in again, so Japanese can come only from the saved choice, which wins
        // over the start language.
        _f.Restart("English");
        Assert.Equal(LANG.Japanese, LangManager.Instance.CurrentLang);
        Assert.Equal(LANG.Japanese, GameManager.Instance.Language);
    }

    [Fact]
    public void The_rating_request_links_to_the_store_and_then_shows_more_games()
    {
        _f.BootToCity();
        Pm.Show_ReviewPopup();
        _f.Host.Wait(0.3f);
        Tap(Button(Pm.Review_Popup!, "Button_Go_Review"));
        Assert.False(Pm.Review_Popup!.IsShown);
        Assert.True(Pm.Cross_Popup!.IsShown);
        // Only the path of the store page is compared, so the test does not depend on the app's
        // id.
        Assert.Contains("/store/apps/details?id=", AppLifecycle.LastUrl);
    }

    [Fact]
    public void A_page_the_desktop_cannot_open_leaves_its_address_in_a_notice()
    {
        _f.BootToCity();
        var opened = true;
        // The lambda reads the variable at each call, so setting opened to false later changes the
        // handler's answer. The handler is static and would outlive this test, hence the reset in
        // the finally block.
        AppLifecycle.OpenUrlHandler = _ => opened;
        try
        {
            Pm.Show_Option_Popup();
            _f.Host.Wait(0.3f);
            Tap(Button(Pm.Option_Popup!, "Button_Privacy"));
            Assert.False(Pm.Notice_Popup!.IsShown);

            opened = false;
            Tap(Button(Pm.Option_Popup!, "Button_Community"));
            Assert.True(Pm.Notice_Popup.IsShown);
            // LastUrl is recorded even when opening fails, and the notice has to contain that same
            // address.
            Assert.Contains(AppLifecycle.LastUrl!, Pm.Notice_Popup.text_msg!.Text);
        }
        finally { AppLifecycle.OpenUrlHandler = null; }
    }

    [Fact]
    public void The_help_panel_toggles()
    {
        // No game is booted: the component gets an empty world and just the one object that it
        // switches on and off.
        World.Reset();
        var help = new GameObject("HelpPopup").AddComponent<HelpPopup>();
        help.obj_HelpPopup = new GameObject("obj_HelpPopup");
        help.obj_HelpPopup!.SetActive(false);
        help.Button_ShowPopup();
        Assert.True(help.obj_HelpPopup.ActiveSelf);
        help.Button_ShowPopup();
        Assert.False(help.obj_HelpPopup.ActiveSelf);
        // Opens the panel once more, since Button_Cancel would prove nothing on a panel that is
        // already hidden.
        help.Button_ShowPopup();
        help.Button_Cancel();
        Assert.False(help.obj_HelpPopup.ActiveSelf);
    }
}
