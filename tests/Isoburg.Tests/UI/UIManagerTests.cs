/*
 * Checks the main interface manager: number format, state panels, the rolling gold, cash and
 * experience displays, the back key, button debouncing, canvas scaling and sprite lookup. The
 * tests run on a UiScene, change the wallet or level in GameManager, call UIManager, then advance
 * the headless host frame by frame and read the labels. Most timing checks count frames, so they
 * depend on the host's fixed step. The animation tests first bring the shown number and the wallet
 * to a known start, because a roll begins from the value last taken over.
 */
using System.Globalization;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.UI;

public class UIManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each one starts with a freshly
    /// built scene.
    /// </summary>
    readonly UiScene _s = new();
    public void Dispose() => _s.Dispose();

    static UIManager UI => UiScene.UI;

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1234, "-1,234")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    public void Comma_numbers_group_by_three(int n, string text) => Assert.Equal(text, UIManager.Get_CommaInt(n));

    /// <summary>
    /// States that keep the bottom menu visible. The test below also derives from this list when
    /// the top bar must be blocked.
    /// </summary>
    static readonly UISTATE[] MenuStates = { UISTATE.BUILD, UISTATE.SUB_QUEST, UISTATE.SHOP, UISTATE.COLLECT, UISTATE.MAP };

    [Fact]
    public void Each_state_shows_only_its_panel_and_sets_menu_and_top_block()
    {
        for (int i = 0; i < UIManager.STATE_COUNT; i++)
        {
            var st = (UISTATE)i;
            UI.Update_UIState(st, "hint " + i);
            // Comparing each panel with i == j finds a missing panel as well as one left open by
            // the state before.
            for (int j = 0; j < UIManager.STATE_COUNT; j++)
                Assert.True(UI.obj_UIList[j]!.ActiveSelf == (i == j), $"state {st}: panel {(UISTATE)j}");
            Assert.True(UI.obj_Base!.ActiveSelf == MenuStates.Contains(st), $"menu in {st}");
            // BUILD_TOOL is the exception: it hides the menu yet leaves the top bar usable.
            bool blocked = !MenuStates.Contains(st) && st != UISTATE.BUILD_TOOL;
            Assert.True(UI.obj_Top_Block!.ActiveSelf == blocked, $"top block in {st}");
        }
    }

    [Fact]
    public void Road_tool_state_shows_its_hint_and_tabs_switch_pages()
    {
        UI.Update_UIState(UISTATE.BUILD_ROAD_TOOL, "Drag a road");
        Assert.Equal("Drag a road", UI.Text_RoadBuild_Ment!.Text);
        Assert.True(UI.obj_Top_Block!.ActiveSelf);

        UI.Update_UIState(UISTATE.SHOP, "");
        // Pages have a fixed place: SHOP is 0, BUILD is 2 and MAP is 4.
        Assert.Equal(0, UI.Base_Index);
        Assert.True(UI.obj_Base_List[0]!.ActiveSelf);
        Assert.False(UI.obj_Base_List[2]!.ActiveSelf);
        UI.Update_UIState(UISTATE.MAP, "");
        Assert.Equal(4, UI.Base_Index);
        Assert.Single(UI.obj_Base_List, p => p!.ActiveSelf);

        // The tab page's close button brings the city back.
        _s.Click("obj_UIList/UI_MAP/Frame/Button_Close");
        Assert.Equal(UISTATE.BUILD, UI.UI_State);
        Assert.True(UI.obj_Base_List[2]!.ActiveSelf);
    }

    /// <summary>The gold label's text after every frame for a while.</summary>
    List<string> Watch(UIText label, int frames)
    {
        // Runs a single frame per entry, so the index in the list tells after how many frames a
        // text appeared.
        var seen = new List<string>();
        for (int i = 0; i < frames; i++) { _s.Host.Frames(1); seen.Add(label.Text); }
        return seen;
    }

    /// <summary>
    /// Reads a grouped number back, "-1,234" to -1234. The invariant culture keeps the result the
    /// same on machines with other separators.
    /// </summary>
    static int N(string s) => int.Parse(s, NumberStyles.AllowThousands | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);


    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(-3)]
    [InlineData(-10)]
    [InlineData(137)]
    [InlineData(4000)]
    [InlineData(-4000)]
    public void Gold_counter_rolls_toward_the_wallet_in_twenty_steps_and_never_past_it(int delta)
    {
        var gm = UiScene.GM;
        gm.Gold = 5000;
        // Label, shown number and wallet all start at 5,000, so the change to roll is exactly
        // delta.
        UI.Gold_Num = 5000;
        UI.text_Gold!.Text = "5,000";
        gm.Gold = 5000 + delta;
        UI.Update_TopUI();
        // The number taken over jumps to the target at once; only the label lags behind.
        Assert.Equal(5000 + delta, UI.Gold_Num);
        // Recorded before a frame has run, so entry 0 shows a step taken inside Update_TopUI
        // itself.
        var seen = new List<string> { UI.text_Gold.Text };
        seen.AddRange(Watch(UI.text_Gold, 180));

        // Integer division: 137 gives steps of 6 and -4000 steps of -200, while 10 gives 0 and
        // falls back to steps of 1.
        int step = delta / 20 == 0 ? Math.Sign(delta) : delta / 20;
        int firstChange = seen.FindIndex(t => t != "5,000");
        // 1.5 seconds are 90 frames at sixty a second; the range leaves room for rounding.
        if (delta > 0) Assert.InRange(firstChange, 89, 92);   // waits 1.5 s for the coins to land
        else Assert.Equal(0, firstChange);               // a loss counts down at once
        var values = seen.Skip(firstChange).Select(N).Distinct().ToList();
        // Even steps of a twentieth, stopping at the target when the change is smaller than twenty.
        var expected = Enumerable.Range(1, 20).Select(i => 5000 + step * i)
            .Select(v => delta > 0 ? Math.Min(v, 5000 + delta) : Math.Max(v, 5000 + delta))
            .Append(5000 + delta).Distinct().ToList();
        Assert.Equal(expected, values);
        Assert.All(seen.Select(N), v => Assert.InRange(v, Math.Min(5000, 5000 + delta), Math.Max(5000, 5000 + delta)));
        Assert.Equal(5000 + delta, N(seen[^1]));
    }

    [Fact]
    public void A_second_change_restarts_the_roll_from_the_last_taken_over_value()
    {
        var gm = UiScene.GM;
        gm.Gold = 0; UI.Gold_Num = 0;
        gm.Gold = 1000;
        UI.Update_TopUI();
        // A gain pauses for about 90 frames, so 100 lands inside the roll.
        _s.Host.Frames(100);                       // rolling, the label is somewhere below 1,000
        Assert.NotEqual("1,000", UI.text_Gold!.Text);
        gm.Gold = 400;
        UI.Update_TopUI();
        // The new roll starts from where the bar last took over (1,000), not from the number on screen,
        // and a loss takes its first step at once: 1,000 - 600 / 20.
        Assert.Equal("970", UI.text_Gold.Text);
        // The nineteen steps left must be done within forty frames.
        _s.Host.Frames(40);
        Assert.Equal("400", UI.text_Gold.Text);
    }

    [Fact]
    public void Taking_over_the_wallet_stops_a_roll_started_before_it()
    {
        var gm = UiScene.GM;
        UI.Gold_Num = 0;
        gm.Gold = 800;
        UI.Update_TopUI();          // a gain during loading starts a roll from 0
        UI.Init_UIManager();
        // A surviving roll would show 40, its first step, soon after the pause, well inside 150
        // frames.
        var seen = Watch(UI.text_Gold!, 150);
        Assert.All(seen, t => Assert.Equal("800", t));
    }

    [Fact]
    public void Cash_rolls_like_gold_and_the_level_label_follows()
    {
        var gm = UiScene.GM;
        // Levels the shown cash with the wallet first, so the roll covers just the 3 added below.
        UI.Cash_Num = gm.Cash;
        gm.Cash += 3;
        gm.Player_Level = 4;
        UI.Update_TopUI();
        Assert.Equal("4", UI.text_Player_Level!.Text);
        _s.Host.Frames(150);
        Assert.Equal(UIManager.Get_CommaInt(gm.Cash), UI.text_Cash!.Text);
    }

    [Fact]
    public void Mission_notice_opens_on_the_first_quest_tab_visit_only()
    {
        var gm = UiScene.GM;
        // True means the notice is still due; the first visit clears it.
        gm.Is_Tuto_Type[(int)TUTO_TYPE.MISSION] = true;
        var notice = PopupManager.Instance.Tuto_Mission!.GameObject;
        UI.Button_UI(UISTATE.SUB_QUEST);
        Assert.True(notice.ActiveSelf);
        Assert.False(gm.Is_Tuto_Type[(int)TUTO_TYPE.MISSION]);
        // Hidden by hand, so it can be active after the second visit only if that visit opened it.
        notice.SetActive(false);
        UI.Button_Close();
        UI.Button_UI(UISTATE.SUB_QUEST);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void Experience_bar_moves_after_a_pause_and_stays_full_at_the_top_level()
    {
        var gm = UiScene.GM;
        var levels = PlayerLevelManger.Instance;
        gm.Player_Level = 2;
        UI.Exp_Num = 0;
        UI.Image_Player_Exp!.FillAmount = 0;
        gm.Player_Exp = levels.PlayerLevelDataList[2].Exp_Max / 2;
        UI.Update_TopUI();
        // After one second the bar must still stand at zero, and after two it must have arrived.
        _s.Host.Frames(60);
        Assert.Equal(0f, UI.Image_Player_Exp.FillAmount);
        _s.Host.Frames(60);
        Assert.Equal(gm.Player_Exp / (float)levels.PlayerLevelDataList[2].Exp_Max, UI.Image_Player_Exp.FillAmount, 3);

        gm.Player_Level = levels.Get_Max_Level();
        gm.Player_Exp = 0;
        UI.Update_TopUI();
        // Read without running a frame: at the top level the bar is full at once, even with no
        // experience.
        Assert.Equal(1f, UI.Image_Player_Exp.FillAmount);
    }


    [Fact]
    public void Back_key_presses_the_latest_popups_cancel_else_asks_to_quit()
    {
        var pressed = new List<string>();
        GameObject Popup(string name)
        {
            var go = new GameObject(name, World.Find("Canvas_Popup")!.Transform);
            // Built inactive, so the cancel button is set before the popup is first activated.
            // Activating A and then B settles their order in the cancel list.
            go.SetActive(false);
            var btn = go.AddComponent<UIButton>();
            btn.OnClick += () => { pressed.Add(name); go.SetActive(false); };
            go.AddComponent<Back_Key_UI>()._Cancel_Button = btn;
            return go;
        }
        var a = Popup("A");
        var b = Popup("B");
        a.SetActive(true);
        b.SetActive(true);
        Assert.Equal(2, UI.Cancel_Button_List.Count);

        _s.Host.Key(Key.Escape);
        Assert.Equal(new[] { "B" }, pressed);
        Assert.Single(UI.Cancel_Button_List);

        // While the flag is off, Escape is swallowed and A stays in the list for the next press.
        UI.Is_Possible_BackKey = false;
        _s.Host.Key(Key.Escape);
        Assert.Equal(new[] { "B" }, pressed);
        UI.Is_Possible_BackKey = true;

        _s.Host.Key(Key.Escape);
        Assert.Equal(new[] { "B", "A" }, pressed);
        Assert.Empty(UI.Cancel_Button_List);

        // No popup left: the quit question.
        _s.Host.Key(Key.Escape);
        Assert.Equal(new[] { "B", "A" }, pressed);
        Assert.True(PopupManager.Instance.GameClose_Popup!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_debounced_button_ignores_presses_for_a_fifth_of_a_second()
    {
        int clicks = 0;
        var go = new GameObject("Button_Test", World.Find("Canvas_Top")!.Transform);
        var btn = go.AddComponent<UIButton>();
        btn.Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 200));
        btn.OnClick += () => clicks++;
        go.AddComponent<UI_Button_Block>();
        _s.Host.Frames(1);
        _s.Host.Tap(360, 640);
        // The second tap comes inside the blocked time and must not count; after 0.25 seconds a
        // tap counts again.
        _s.Host.Tap(360, 640);
        Assert.Equal(1, clicks);
        _s.Host.Wait(0.25f);
        _s.Host.Tap(360, 640);
        Assert.Equal(2, clicks);
    }

    [Theory]
    [InlineData(1080, 2340, 0f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(540, 960, 1f)]
    public void Canvas_matches_width_on_narrow_screens(int w, int h, float match)
    {
        // Width over height decides: 0.46 matches the width (0), while 0.5625 and 0.75 match the
        // height (1).
        var size = World.Find("Canvas_HUD")!.GetComponent<Auto_UI_Size>()!;
        size.Apply(w, h);
        Assert.Equal(match, World.Find("Canvas_HUD")!.GetComponent<Canvas>()!.MatchWidthOrHeight);
    }

    [Fact]
    public void Missing_sprite_names_give_no_picture_and_are_cached()
    {
        Assert.Null(UI.Get_Sprite("no_such_picture"));
        Assert.Same(UI.Get_Sprite("GOLD_A"), UI.Get_Sprite("GOLD_A"));
    }
}
