/*
 * Checks the intro, main and topic tutorials, the age check, skipping and restarting by playing
 * them through a headless game. Most tests boot a fixture, let TutorialPlayer give the inputs that
 * the guide asks for until a wanted step is reached, and then look at the managers, the popups and
 * the saved files. Tm.Tuto_Index stands one past the step on show, so step 0 is on show when it
 * reads 1. Conditions handed to Play_Until are also used to run checks at each stop along the way.
 * Time passes only as the host steps frames, so waits are in game seconds.
 */
using System.Numerics;
using System.Text.Json;
using Isoburg.Desktop;
using Isoburg.Engine;
using Isoburg.Game;
using Isoburg.Game.Core;
using static Isoburg.Tests.Tutorial.TutorialPlayer;

namespace Isoburg.Tests.Tutorial;

/// <summary>The new player's tutorials, played headless through the pointer as the tutorial asks.</summary>
public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// xUnit builds this class anew for each test case, so each one gets its own game and folder.
    /// </summary>
    readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    static TutorialManager Tm => TutorialManager.Instance;
    static GameManager Gm => GameManager.Instance;

    static Vector2 Center_Of(GameObject go) => Layout.Of(go).Screen.Center;

    // ---- the whole path ----

    [Fact]
    public void The_shipped_script_plays_a_fresh_start_through_the_intro_and_the_main_tutorial()
    {
        var script = Path.Combine(GameFixture.AssetsRoot, "..", "tests", "scripts", "play_tutorial.txt");
        var dump = _f.FilePath("state.json");
        // The shipped program runs in a data folder of its own below the fixture's, so its saves
        // can be read after it ends.
        var data = _f.FilePath("data");
        var err = new StringWriter();
        int rc = Program.Run(new[] { "--headless", "--data-dir", data, "--script", script, "--dump-state", dump }, new StringWriter(), err);
        // The program's error output becomes the failure message, since the return code alone
        // would not say which script line failed.
        Assert.True(rc == 0, err.ToString());

        using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "userData.txt")));
        // A stored 0 means that this tutorial is over; a restart then no longer plays it.
        Assert.Equal(0, store.RootElement.GetProperty("IS_TUTORIAL_INTRO").GetInt32());
        Assert.Equal(0, store.RootElement.GetProperty("IS_TUTORIAL_START").GetInt32());
        Assert.Equal((int)STREETSTATE.OPEN, store.RootElement.GetProperty("STREET_STATE_0_0").GetInt32());

        // The bakery beside its five pieces of road, in street 0's file; the intro city is gone.
        using var pos = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "userBuildingPosData_0_0.txt")));
        var placed = pos.RootElement.EnumerateArray()
            .Select(e => (t: e.GetProperty("Type").GetInt32(), x: e.GetProperty("xPos").GetInt32(), y: e.GetProperty("yPos").GetInt32(), done: e.GetProperty("Is_Build_Complete").GetBoolean()))
            .ToList();
        Assert.Contains((0, 45, 35, true), placed);
        // Five tiles from x 43 to 47, all on y 34, the row next to the bakery's y 35. They are
        // sorted first because the order in the file does not matter.
        Assert.Equal(Enumerable.Range(43, 5).Select(x => (x, 34)), placed.Where(p => p.t == (int)BUILDING_TYPE.ROAD).Select(p => (p.x, p.y)).OrderBy(p => p));
        // One bakery and five roads make six, which leaves no room for a leftover of the intro
        // city.
        Assert.Equal(6, placed.Count);
        // Streets 1 to 18 must hold nothing: no file, a blank one and an empty array all count as
        // empty.
        for (int i = 1; i < 19; i++)
        {
            var other = Path.Combine(data, "userBuildingPosData_0_" + i + ".txt");
            Assert.True(!File.Exists(other) || File.ReadAllText(other).Trim() is "" or "[]", other);
        }

        // The gift box was opened and its cards took the bakery to level 2.
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(0, state.RootElement.GetProperty("NormalBoxNum").GetInt32());
        var bakery = state.RootElement.GetProperty("Buildings").EnumerateArray().Single(b => b.GetProperty("Type").GetString() == "BUSINESS");
        Assert.Equal(2, bakery.GetProperty("Level").GetInt32());
        Assert.Equal("no tutorial", state.RootElement.GetProperty("Tutorial").GetString());
        // Free play opens with the day's gift alone: the lesson's card closed with the lesson.
        Assert.Equal(new[] { "DailyGiftPopup" }, state.RootElement.GetProperty("Popups").EnumerateArray().Select(p => p.GetString()));
        Assert.Equal("BUILD", state.RootElement.GetProperty("UI_State").GetString());
        Assert.Contains("\"Level\":2", File.ReadAllText(Path.Combine(data, "userBuildingLevelData.txt")).Replace(" ", ""));
    }

    /// <summary>
    /// Plays the whole main tutorial and measures the layout at each stop. Overlaps are gathered
    /// and reported together at the end, while a misplaced skip button or a distant arrow fails at
    /// once.
    /// </summary>
    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    [InlineData("Japanese")]
    public void The_guide_arrow_points_at_its_target_clear_of_every_text_and_speech_box_and_skip_sits_in_the_box(string lang)
    {
        _f.Boot(lang);
        _f.WaitForCity(tutorial: true);
        using var drawer = new TextDrawer();
        drawer.SetLanguage(lang);
        // the window's text layout, so the arrow sees the lines as they are drawn
        UIText.Ink = drawer;
        // UIText.Ink is static, so it is cleared in the finally block, before the drawer is
        // disposed; otherwise later tests would measure text with a dead drawer.
        try
        {
            Play_To_Main_Step(_f, 0);
            var covered = new SortedSet<string>();
            var pointed = new HashSet<string>();
            int skipped = 0;
            // Play_Until calls this before it waits for an input and again before it gives it, so
            // one step can be measured and counted more than once.
            Play_Until(_f, () =>
            {
                // Both flags must be down, because the tutorial may pause between lessons while
                // the start is still unfinished.
                if (!TutorialManager.Instance.Is_Running && !GameManager.Instance.Is_Tuto_Start) return true;
                // the skip button lies inside the speech box, clear of the frames of the panels a lesson opens
                if (Tm.obj_Skip is { ActiveInHierarchy: true } skip && Tm.TalkBoxList.FirstOrDefault(b => b is { GameObject.ActiveInHierarchy: true }) is { } talk)
                {
                    var k = Layout.Of(skip).Screen;
                    var p = Layout.Of(talk.Transform.Find("Panel")!.GameObject).Screen;
                    // All four edges are compared, and a shared edge still counts as inside.
                    Assert.True(k.X >= p.X && k.Y >= p.Y && k.XMax <= p.XMax && k.YMax <= p.YMax, $"{Tm.Step_Name}: skip {k} outside the speech panel {p}");
                    skipped++;
                }
                foreach (var h in World.FindObjectsOfType<TutoHighlight>())
                {
                    // Highlights without an arrow on show or without a target have nothing to
                    // measure.
                    if (h.obj_Arrow is not { } arrow || !arrow.GameObject.ActiveInHierarchy || h.Target_Rect is not { } target) continue;
                    pointed.Add(h.GameObject.Name);
                    // as far as it bobs along its length
                    var a = arrow.ScreenRect;
                    Assert.True(a.Width > 0 && a.Height > 0 && arrow.Transform.LocalScale == Vector3.One, $"{Tm.Step_Name}: the arrow is mirrored, so not drawn");
                    bool upright = h.Arrow_Side is TutoHighlight.ARROW_SIDE.ABOVE or TutoHighlight.ARROW_SIDE.BELOW;
                    // turned sideways, the arrow's box is its upright one turned about the centre
                    if (!upright) a = new Rect(a.Center.X - a.Height / 2, a.Center.Y - a.Width / 2, a.Height, a.Width);
                    // Adds 10 at both ends along the arrow's own axis, so the boxes compared below
                    // cover its whole bobbing range.
                    a = upright ? new Rect(a.X, a.Y - 10, a.Width, a.Height + 20) : new Rect(a.X - 10, a.Y, a.Width + 20, a.Height);
                    // The gap is worked out per axis and is 0 where the two overlap. An arrow
                    // whose widened box ends at y 180 above a target starting at y 200 has a gap
                    // of (0, 20), which is under the limit of 30.
                    var gap = new Vector2(MathF.Max(0, MathF.Max(target.X - a.XMax, a.X - target.XMax)), MathF.Max(0, MathF.Max(target.Y - a.YMax, a.Y - target.YMax)));
                    Assert.True(gap.Length() < 30, $"{h.GameObject.Name}: the arrow stands {gap} away from its target");
                    // the lines as drawn, without those an opaque panel hides, and the speech boxes
                    foreach (var o in TutoHighlight.Obstacles_Near(target, 200, h.Canvas_Order))
                        if (o.X < a.XMax && a.X < o.XMax && o.Y < a.YMax && a.Y < o.YMax)
                            covered.Add($"{Tm.Step_Name}: the arrow {h.Arrow_Side} {a} covers {o}");
                }
                return false;
            }, 400);
            // the bar buttons, the build list, the box, the cards and the upgrade all had their arrow
            Assert.True(pointed.Count >= 10, string.Join(", ", pointed));
            // The minimum counts here and above keep the test from passing just because no arrow
            // or skip button ever came up.
            Assert.True(skipped > 10, skipped + " steps showed the skip button");
            Assert.True(covered.Count == 0, string.Join("\n", covered));
        }
        finally { UIText.Ink = null; }
    }

    [Fact]
    public void The_intro_city_holds_a_building_on_every_tile_the_earthquake_names_and_loses_them()
    {
        _f.Boot();
        _f.WaitForCity(tutorial: true);
        var tiles = TileManager.Instance;
        foreach (var p in TutorialManager.Demolition_Tiles)
            Assert.True(tiles.Find_Tile(p.xPos, p.yPos)?.Building != null, $"no intro building on ({p.xPos}, {p.yPos})");
        // The buildings are remembered before the quake, because the tiles let go of them when
        // they fall. Distinct is needed as one building may stand on several of the named tiles.
        var standing = TutorialManager.Demolition_Tiles.Select(p => tiles.Find_Tile(p.xPos, p.yPos)!.Building!).Distinct().ToList();

        // The resting position, compared below to prove first that the camera moves and later that
        // it returns to exactly this place.
        var camera = Camera.Main!.Transform.LocalPosition;
        // Past the warning: the first shake starts with the first demolitions.
        Play_Until(_f, () => Tm.Is_Running && Tm._Data?.Invoke == "CameraShak");
        // Halfway through the quake some named tiles are already empty while (29, 31) still has
        // its building, which shows that the buildings fall in stages and not all at once.
        _f.Host.Wait(1.5f);
        Assert.True(Tm.Is_Shaking);
        Assert.NotEqual(camera, Camera.Main!.Transform.LocalPosition);
        Assert.True(tiles.Find_Tile(37, 31)!.Building == null && tiles.Find_Tile(41, 34)!.Building == null);
        Assert.NotNull(tiles.Find_Tile(29, 31)!.Building);
        // The second shake runs its four seconds; every named building is down by then.
        _f.Host.Wait(1f);
        // 2.5 s after the first shake began, the script must have gone on to its second step by
        // itself, without a tap.
        Assert.Equal("Tuto_Broken_Building", Tm._Data?.Invoke);
        // Half a second more than the shake lasts, so the end is not judged on its very last
        // frame.
        _f.Host.Wait(4.5f);
        Assert.All(standing, b => Assert.True(b.IsDemolished));
        Assert.False(Tm.Is_Shaking);
        Assert.Equal(camera, Camera.Main!.Transform.LocalPosition);
        Assert.True(Tm.obj_Rayer[0]!.ActiveInHierarchy);
    }

    // ---- the driver's rules ----

    static TutorialData Step(string key, string invoke = TutorialManager.NO_ACTION, TUTO_TALKBOX box = TUTO_TALKBOX.UP, bool tab = true) =>
        new() { Character_Ani = "Talk", TalkBox = box, Talk_String = key, Is_Tab = tab, Is_Bottom_UI = true, Invoke = invoke };

    /// <summary>
    /// Replaces the collection tutorial's script with four steps of its own: a plain talk step, an
    /// action step without a box, a step with an unknown text key and one with an unknown action.
    /// The order matters, since the indexes checked below count through it.
    /// </summary>
    [Fact]
    public void Talk_steps_wait_for_a_tap_anywhere_action_steps_only_for_their_event_and_bad_steps_fall_back()
    {
        _f.BootToCity();
        Tm.Tutorial_Collection_List = new[]
        {
            Step("Tuto_Collection_0"),
            Step("Tuto_Collection_1", "Tuto_Non_Rayer", TUTO_TALKBOX.NON, tab: false),
            Step("No_Such_Key", box: TUTO_TALKBOX.DOWN),
            Step("Tuto_Collection_2", "Tuto_Fly_Away"),
        };
        Tm.Init_TutorialManger(TUTO_TYPE.COLLECTION);
        var up = Tm.TalkBoxList[(int)TUTO_TALKBOX.UP]!;
        var down = Tm.TalkBoxList[(int)TUTO_TALKBOX.DOWN]!;
        Assert.True(Tm.obj_Rayer[0]!.ActiveInHierarchy);
        Assert.True(up.GameObject.ActiveSelf && up.obj_Tap!.ActiveSelf);
        Assert.Equal(LangManager.Instance.Get_Text("Tuto_Collection_0"), up.text_Talk_String!.Text);

        // A point chosen away from the middle, because a talk step must accept a tap anywhere on
        // the screen.
        _f.Host.Tap(600, 900);
        _f.Host.Frames(2);
        // An action step: no layers, no talk box, and taps go nowhere.
        Assert.Equal(2, Tm.Tuto_Index);
        Assert.False(Tm.obj_Rayer[0]!.ActiveSelf);
        Assert.False(up.GameObject.ActiveSelf || down.GameObject.ActiveSelf);
        // The index has to stay at 2: if an action step took taps, the player could skip the deed
        // it waits for.
        _f.Host.Tap(360, 640);
        Assert.Equal(2, Tm.Tuto_Index);

        // The game event it waits for moves it on; a line missing from the language file shows its key.
        Tm.Update_Tutorial();
        Assert.Equal("No_Such_Key", down.text_Talk_String!.Text);
        Assert.True(Tm.obj_Rayer[0]!.ActiveSelf);

        // An action no one knows is logged and the step is a plain talk step.
        _f.Host.Tap(360, 640);
        _f.Host.Frames(2);
        Assert.Contains(_f.LogLines, l => l.Contains("unknown action 'Tuto_Fly_Away'"));
        Assert.True(Tm.obj_Rayer[0]!.ActiveSelf);
        // This tap answers the last step, so the tutorial must close, open its help popup and give
        // back the back key and scrolling.
        _f.Host.Tap(360, 640);

        Assert.False(Tm.Is_Running);
        Assert.True(PopupManager.Instance.Tuto_UpgradePopup!.IsShown);
        Assert.True(UIManager.Instance.Is_Possible_BackKey);
        Assert.False(CameraScoll.Instance.Is_Scroll_Block);
    }

    /// <summary>
    /// Guards the timed step against taps, which must neither shorten the wait nor start further
    /// timers that would push the script past the next step.
    /// </summary>
    [Fact]
    public void The_street_wait_moves_on_once_after_four_seconds_however_often_the_player_taps()
    {
        _f.BootToCity();
        Tm.Tutorial_Fever_List = new[] { Step("Tuto_Main_3", "Tuto_Wait_Expansion"), Step("Tuto_Fever_0"), Step("Tuto_Fever_1") };
        Tm.Init_TutorialManger(TUTO_TYPE.LEISURE);
        for (int i = 0; i < 20; i++) _f.Host.Tap(100 + i * 25, 700);
        // The 20 taps are counted as two frames each, about 0.67 s at 60 frames a second. Waiting
        // 4 - 0.2 - 0.67 = 3.13 s brings the clock to about 3.8 s, just before the step may move
        // on.
        _f.Host.Wait(TutorialManager.EXPANSION_WAIT - 0.2f - 20 * 2 / 60f);
        Assert.Equal(1, Tm.Tuto_Index);
        // Now at about 4.2 s, just past the four seconds.
        _f.Host.Wait(0.4f);
        Assert.Equal(2, Tm.Tuto_Index);
        // Longer than a whole second wait, so a timer started by one of the taps would have run
        // out and shown itself by now.
        _f.Host.Wait(6);
        Assert.Equal(2, Tm.Tuto_Index);
    }

    // ---- the HUD during the tutorials ----

    [Fact]
    public void The_collect_all_bar_is_hidden_with_the_hud_through_the_age_check_and_intro_and_follows_the_menu_after()
    {
        _f.Boot();
        _f.WaitForCity(tutorial: true);
        _f.Host.Frames(2);
        Assert.NotNull(AgeCheckPopup.Shown());
        // Counts sightings of the bar in the main tutorial. Without it the rules in Check would
        // also hold for a bar that never appears.
        int shownInMain = 0;
        void Check()
        {
            var bar = Middle_UI.Instance.obj_Bar!;
            var ui = UIManager.Instance;
            // The menu counts as visible only when both its base and the tutorial's top part are
            // active in the scene.
            bool hud = ui.obj_Base!.ActiveInHierarchy && Tm.obj_Top_UI!.ActiveInHierarchy;
            // Names the moment in the failure message; during the age check no step is running
            // yet.
            var at = AgeCheckPopup.Shown() != null ? "age check" : Tm.Step_Name;
            if (AgeCheckPopup.Shown() != null || Gm.Is_Tuto_Intro) Assert.False(bar.ActiveInHierarchy, at);
            // Never without the menu; a step that keeps the menu hides the bar with it.
            if (bar.ActiveInHierarchy) Assert.True(hud && Tm._Data is not { Is_Bottom_UI: false }, at);
            if (bar.ActiveInHierarchy && Tm.Is_Tuto_Main) shownInMain++;
        }
        // Check runs before the end is tested, so the last state is examined too. The limit is
        // twice the default because the intro and the main tutorial are played in one go.
        Play_Until(_f, () => { Check(); return !Tm.Is_Running && !Gm.Is_Tuto_Intro && !Gm.Is_Tuto_Start; }, maxInputs: 400);
        // Steps with the menu (the build tool's tab, the box and card lessons) show it.
        Assert.True(shownInMain > 0, $"{Tm.Step_Name} {Gm.Is_Tuto_Intro} {Tm.Is_Running} {Tm.Is_Tuto_Main}");
        _f.Host.Frames(2);
        Assert.Equal(UISTATE.BUILD, UIManager.Instance.UI_State);
        Assert.True(Middle_UI.Instance.obj_Bar!.ActiveInHierarchy);
    }

    // ---- the age check ----

    [Theory]
    [InlineData("2018", "2", "29", true, true)]
    [InlineData("2007", "1", "1", true, true)]
    [InlineData("2006", "12", "31", true, false)]
    [InlineData("1900", "1", "1", true, false)]
    [InlineData("1899", "1", "1", false, false)]
    [InlineData("2019", "1", "1", false, false)]
    [InlineData("2000", "13", "1", false, false)]
    [InlineData("2000", "4", "31", false, false)]
    [InlineData("2000", "4", "", false, false)]
    [InlineData("2000", "x", "3", false, false)]
    public void Age_entries_are_checked_and_a_young_player_is_marked(string y, string m, string d, bool valid, bool young)
    {
        // The rows above sit on the edges: years 1900 to 2018 pass and 1899 and 2019 do not, a
        // 13th month and a 31 April are refused, and so are empty or non-numeric fields. The young
        // mark changes between 31 December 2006 and 1 January 2007.
        _f.Boot();
        _f.WaitForCity(tutorial: true);
        var age = AgeCheckPopup.Shown();
        Assert.NotNull(age);
        // The tutorial holds back until an age is accepted, so Is_Running tells below whether the
        // entry was taken.
        Assert.False(Tm.Is_Running);
        age!.text_Year!.Text = y;
        age.text_Month!.Text = m;
        age.text_Day!.Text = d;
        _f.Host.Tap(age.Button_OK_Center()!.Value);
        _f.Host.Frames(2);
        // One flag drives three outcomes: a good entry starts the tutorial and closes the popup,
        // while a bad one keeps the popup open under an error notice.
        Assert.Equal(valid, Tm.Is_Running);
        Assert.Equal(!valid, age.IsShown);
        Assert.Equal(!valid, PopupManager.Instance.Notice_Popup!.IsShown);
        if (valid)
        {
            Assert.Equal(young, Gm.Is_Contents_Limit);
            // The fallback of -1 tells a value never written apart from a stored 0.
            Assert.Equal(young ? 1 : 0, Preferences.GetInt(AgeCheckPopup.PREF_LIMIT, -1));
        }
        else Assert.Equal(LangManager.Instance.Get_Text("Age_Error"), PopupManager.Instance.Notice_Popup!.text_msg!.Text);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Korean")]
    public void The_age_check_rows_keep_clear_of_the_frame_and_of_each_other(string lang)
    {
        _f.Boot(lang);
        _f.WaitForCity(tutorial: true);
        var age = AgeCheckPopup.Shown()!;
        _f.Host.Frames(60);   // the opening animation is over
        var frame = Layout.Of(age.obj_Panel!.GameObject).Screen;
        // The OK button is left out, as it belongs to no entry row. The rest are grouped by the
        // height of their centres in bands of 20: centres at 400 and 406 give 20 and 20.3, which
        // both round to 20 and so form one row.
        var rows = age.obj_Panel.Transform.Children
            .Where(c => c.GameObject.Name.StartsWith("Button_", StringComparison.Ordinal) && c.GameObject.Name != "Button_OK"
                || c.GameObject.Name.StartsWith("Field_", StringComparison.Ordinal) || c.GameObject.Name.StartsWith("text_Age_", StringComparison.Ordinal))
            .Select(c => (name: c.GameObject.Name, r: Layout.Of(c.GameObject).Screen))
            .GroupBy(p => MathF.Round((p.r.Y + p.r.Height / 2) / 20))
            .ToList();
        Assert.Equal(3, rows.Count);
        foreach (var row in rows)
        {
            var line = row.OrderBy(p => p.r.X).ToList();
            // Rows are sorted from left to right, so the first and last items are the ones nearest
            // to the frame; each must keep 30 clear.
            Assert.True(line[0].r.X - frame.X >= 30, line[0].name + " is near the left edge");
            Assert.True(frame.X + frame.Width - (line[^1].r.X + line[^1].r.Width) >= 30, line[^1].name + " is near the right edge");
            // In sorted order it is enough to compare neighbours. Touching edges are allowed.
            for (int i = 1; i < line.Count; i++)
                Assert.True(line[i].r.X >= line[i - 1].r.X + line[i - 1].r.Width, line[i - 1].name + " overlaps " + line[i].name);
        }
    }

    [Fact]
    public void The_age_is_asked_once_and_a_restart_during_the_intro_plays_the_intro_again()
    {
        _f.Boot();
        _f.WaitForCity(tutorial: true);
        var age = AgeCheckPopup.Shown()!;
        // The popup opens on DEFAULT_YEAR, so one press of the upper year button must show the
        // year after it.
        _f.Host.Tap(Center_Of(age.transform_Of("Button_Up_0")));
        Assert.Equal((AgeCheckPopup.DEFAULT_YEAR + 1).ToString(), age.text_Year!.Text);
        // Index 2 means that the first intro step has been answered, so a replay from the start
        // can be told apart from a resume.
        Play_Until(_f, () => Tm.Is_Running && Tm.Tuto_Index == 2 && !Tm.Is_Action_Pending);

        _f.Restart();
        _f.WaitForCity(tutorial: true);
        // The age was accepted before the restart and must have been stored, or the popup would be
        // back.
        Assert.Null(AgeCheckPopup.Shown());
        Assert.True(Tm.Is_Running && Tm.Is_Ing_Tutorial && !Tm.Is_Tuto_Main);
        Assert.Equal(1, Tm.Tuto_Index);
        // The intro city stands again, whole.
        Assert.All(TutorialManager.Demolition_Tiles, p => Assert.NotNull(TileManager.Instance.Find_Tile(p.xPos, p.yPos)!.Building));
    }

    // ---- skipping ----

    [Fact]
    public void Skipping_the_intro_goes_to_the_reload_and_the_main_tutorial()
    {
        _f.Boot();
        _f.WaitForCity(tutorial: true);
        // The first steps may not offer skipping, so the intro is played until the button is
        // really on show.
        Play_Until(_f, () => Tm.Is_Running && Tm.obj_Skip!.ActiveInHierarchy);
        Skip();
        // Skipping the intro loads the city again, so the test must wait for the new one before it
        // looks at the managers.
        _f.WaitForCity(tutorial: true);
        Assert.False(Gm.Is_Tuto_Intro);
        Assert.True(Tm.Is_Tuto_Main && Tm.Is_Running);
        Assert.Equal(0, Stored(_f, "IS_TUTORIAL_INTRO"));
    }

    /// <summary>
    /// Presses skip and confirms it in the popup, as a player would. The skip button must be on
    /// show, since the tap goes to its place on the screen.
    /// </summary>
    void Skip()
    {
        _f.Host.Tap(Center_Of(Tm.obj_Skip!));
        var ok = PopupManager.Instance.TutoSkipPopup!;
        Assert.True(ok.IsShown);
        _f.Host.Tap(Center_Of(ok.Transform.Find("obj_Panel")!.Find("OnClick_OKButton")!.GameObject));
        // Gives the game two frames to act on the confirmation before the caller checks the
        // result.
        _f.Host.Frames(2);
    }

    /// <summary>
    /// The steps are spread over the lessons, so the skip arrives with different things open:
    /// panels, boxes, the road tool or a building under construction. Whatever was open, the same
    /// clean free play has to follow.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(17)]
    [InlineData(21)]
    [InlineData(27)]
    public void Skipping_the_main_tutorial_at_any_step_that_offers_it_leaves_free_play_whole(int step)
    {
        Boot_To_Main(_f);
        Play_To_Main_Step(_f, step);
        // A step that does not offer the button would make the case meaningless, so this is
        // checked before skipping.
        Assert.True(Tm.obj_Skip!.ActiveInHierarchy);
        Skip();

        var bt = BuildToolManager.Instance;
        Assert.False(Tm.Is_Running || Tm.Is_Ing_Tutorial || Tm.Is_Tuto_Main || Tm.Is_Road_Lesson || Tm.Is_Tuto_Shop);
        var pm = PopupManager.Instance;
        Assert.False(pm.BoxOpen_Popup!.IsShown || pm.BoxOpening_Popup!.IsShown || pm.BuildingInfo_Popup!.IsShown);
        Assert.Equal(UISTATE.BUILD, UIManager.Instance.UI_State);
        // Road mode and the building grid belong to the building lessons and would keep catching
        // the player's taps if left on.
        Assert.False(bt.IsRoadMode || bt.ExGrid.GameObject.ActiveSelf);
        Assert.True(UIManager.Instance.obj_Base!.ActiveSelf);
        // Free play begins with the daily gift.
        Assert.True(PopupManager.Instance.DailyGift_Popup!.IsShown);
        Assert.False(CameraScoll.Instance.Is_Scroll_Block);
        Assert.Equal(0, Stored(_f, "IS_TUTORIAL_START"));
        // Only the end of the line is compared, so anything the log puts in front of it does not
        // matter.
        Assert.Contains(_f.LogLines, l => l.EndsWith("analytics: Tutorial_Skip"));

        // A building left under construction finishes by itself; the street work too.
        _f.Host.Wait(12);
        Assert.All(BuildingManager.Instance.BuildingList.Values.SelectMany(l => l), b => Assert.True(Construction_Over(b)));
        var street = StreetManager.Instance.StreetList[0];
        // Nobody taps the street after the skip, so it may be open already or still wait for the
        // player; what it may not be is stuck in its work.
        Assert.True(street.State is STREETSTATE.OPEN_POSSIBLE or STREETSTATE.OPEN_COMPLETE or STREETSTATE.OPEN);

        // A restart proves that the skip was saved and did not just change the running game.
        _f.Restart();
        _f.WaitForCity(tutorial: true);
        Assert.False(Tm.Is_Running);
    }

    /// <summary>Finished, or its countdown has run out and the finish box waits for a tap.</summary>
    static bool Construction_Over(Building_Base b) => b.Is_Buid_Complete || !b.IsAlive || b.Ready_obj?.obj_Comeplete.ActiveSelf == true;

    // ---- restarting ----

    [Fact]
    public void A_restart_before_the_street_is_bought_replays_the_main_tutorial_from_its_first_step()
    {
        Boot_To_Main(_f);
        // Step 2 comes just before the street's work at step 3, so this is the latest point at
        // which nothing has been bought yet.
        Play_To_Main_Step(_f, 2);
        _f.Restart();
        _f.WaitForCity(tutorial: true);
        Assert.True(Tm.Is_Tuto_Main && Tm.Is_Running);
        Assert.Equal(1, Tm.Tuto_Index);
        // The starting gold must be whole, or the replayed tutorial might not be able to pay for
        // what it asks.
        Assert.Equal(1500, Gm.Gold);
    }

    /// <summary>
    /// The cases restart during the street's work, after the bakery was placed and within the road
    /// lesson, where progress must be kept because replaying would charge for it again.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(19)]
    public void A_restart_after_the_street_is_bought_keeps_what_was_built_and_does_not_replay(int step)
    {
        Boot_To_Main(_f);
        // The street's work (step 3) asks for nothing: stop as soon as it shows.
        if (step == 3) Play_Until(_f, () => Tm.Is_Tuto_Main && Tm.Tuto_Index - 1 == 3);
        else Play_To_Main_Step(_f, step);
        // Gold and the street's records are taken before the restart and must come back equal.
        // Street0 reads the file, so it shows what was really saved and not what the running game
        // holds.
        int gold = Gm.Gold;
        var before = Street0(_f);
        _f.Restart();
        _f.WaitForCity(tutorial: true);
        Assert.False(Tm.Is_Running || Tm.Is_Ing_Tutorial);
        Assert.Equal(gold, Gm.Gold);
        Assert.Equal(before, Street0(_f));
        var tiles = TileManager.Instance;
        if (step >= 10)
        {
            // The bakery stands and its construction runs again.
            var b = tiles.Find_Tile(TutorialManager.Building_Spot.xPos, TutorialManager.Building_Spot.yPos)!.Building!;
            // Gives the construction, which runs again after loading, time to end. Its finish box
            // waiting for a tap is good enough.
            _f.Host.Wait(12);
            Assert.True(Construction_Over(b));
        }
        // No lesson restriction survives: the whole open street takes buildings again.
        _f.Host.Wait(5);
        // A street whose work is done may still wait for its tap, so it is opened here by hand;
        // its tiles cannot be judged before that.
        if (StreetManager.Instance.StreetList[0].State != STREETSTATE.OPEN) StreetManager.Instance.StreetList[0].Button_Complete();
        Assert.True(tiles.Find_Tile(40, 40)!.IsPossibleBuild);
        // The tile's own flag and the manager's list are kept separately, so both are checked.
        Assert.Contains(tiles.Find_Tile(40, 40)!, tiles.PossibleTileList);
    }

    // ---- the road lesson ----

    [Fact]
    public void During_the_road_lesson_only_its_ring_takes_roads_and_afterwards_every_tile_is_back()
    {
        Boot_To_Main(_f);
        Play_To_Main_Step(_f, 17);
        var tiles = TileManager.Instance;
        // A copy, because the lesson changes the live list and the old state is needed at the end.
        var before = tiles.PossibleTileList.ToHashSet();
        // Proves that (40, 40) takes buildings before the lesson; without this, its being closed
        // during the lesson would show nothing.
        Assert.Contains(tiles.Find_Tile(40, 40)!, before);

        Play_To_Main_Step(_f, 18);
        var lesson = TutorialManager.Road_Lesson_Tiles.Select(p => tiles.Find_Tile(p.xPos, p.yPos)!).ToList();
        Assert.True(Tm.Is_Road_Lesson);
        // Checks one direction only: whatever is still open must belong to the ring, but a ring
        // tile may be closed.
        Assert.All(tiles.PossibleTileList, t => Assert.Contains(t, lesson));
        Assert.False(tiles.Find_Tile(40, 40)!.IsPossibleBuild);
        // A drag off the ring draws nothing.
        var off = TutorialManager.Tile_Screen(new Pos(41, 40))!.Value;
        // The drag starts on (41, 40), outside the ring, and goes 120 to the right. The step must
        // stay at 18, since no road was drawn.
        _f.Host.Drag(off.X, off.Y, off.X + 120, off.Y, 20);
        Assert.Equal(18, Tm.Tuto_Index - 1);

        Play_Until(_f, () => !Tm.Is_Road_Lesson);
        // The lesson covers steps 18 and 19, so it is over once step 20 is on show.
        Assert.Equal(20, Tm.Tuto_Index - 1);
        // The first five tiles of the lesson's list are the ones the guide has the player pave;
        // the others only had to stay open for it.
        var road = lesson.Take(5).ToList();
        Assert.All(road, t => Assert.True(t.IsRoad));
        // Tiles that were open before and are not road now must be open again in both records. The
        // tile's name is the message, as the loop covers many.
        foreach (var t in before.Where(t => !t.IsRoad)) Assert.True(t.IsPossibleBuild && tiles.PossibleTileList.Contains(t), t.Name);
        // Only ring tiles that were open before are expected back, so one that was closed from the
        // start does not fail the test.
        foreach (var t in lesson.Skip(5).Where(t => before.Contains(t))) Assert.Contains(t, tiles.PossibleTileList);
    }

    // ---- topic tutorials ----

    public static TheoryData<string> Topics => new() { "LEISURE", "AD", "COLLECTION", "SHOP" };

    /// <summary>
    /// Sets off the event that starts a topic: reaching a level for LEISURE and AD, opening the tab
    /// for COLLECTION and SHOP. Other topics do nothing. It can be called twice, which is how the
    /// tests show that a topic starts only once.
    /// </summary>
    static void Start_Topic(TUTO_TYPE topic)
    {
        switch (topic)
        {
            case TUTO_TYPE.LEISURE: Gm.Player_Level = GameManager.UNLOCK_FEVER_LEVEL; Gm.Check_Unlock_Tuto(); break;
            case TUTO_TYPE.AD: Gm.Player_Level = GameManager.UNLOCK_AD_LEVEL; Gm.Check_Unlock_Tuto(); break;
            case TUTO_TYPE.COLLECTION: UIManager.Instance.Button_UI(UISTATE.COLLECT); break;
            case TUTO_TYPE.SHOP: UIManager.Instance.Button_UI(UISTATE.SHOP); break;
        }
    }

    /// <summary>
    /// Runs each topic to its end, checks that only its own help popup is open, and then sets off
    /// the same event again to prove that it does not start twice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Topics))]
    public void Each_topic_tutorial_starts_at_its_event_once_and_ends_with_its_help(string name)
    {
        var topic = Enum.Parse<TUTO_TYPE>(name);
        _f.BootToCity();
        // Taken before the topic starts, so that the shop lesson's gift and its opening can be
        // shown to cancel out: one box more, then one less.
        int boxes = Gm.NormalBoxNum;
        Start_Topic(topic);
        Assert.True(Tm.Is_Running);
        Assert.Equal(topic, Tm.Tuto_Type);
        // Is_Ing_Tutorial belongs to the new player's intro and main tutorial, so a topic runs
        // without raising it.
        Assert.False(Tm.Is_Ing_Tutorial);
        Assert.Equal(topic == TUTO_TYPE.SHOP, Tm.Is_Tuto_Shop);
        Play_Until(_f, () => !Tm.Is_Running);

        Assert.Equal(0, Stored(_f, "IS_TUTORIAL_TYPE_" + name));
        var pm = PopupManager.Instance;
        Assert.Equal(topic == TUTO_TYPE.COLLECTION, pm.Tuto_UpgradePopup!.IsShown);
        Assert.Equal(topic == TUTO_TYPE.LEISURE, pm.Tuto_FeverPopup!.IsShown);
        Assert.Equal(topic == TUTO_TYPE.AD, pm.Tuto_AD!.IsShown);
        Assert.False(Tm.Is_Tuto_Shop);
        // The shop's lesson gives a box and opens it.
        Assert.Equal(boxes, Gm.NormalBoxNum);
        Assert.Equal(topic == TUTO_TYPE.SHOP, pm.BoxOpening_Popup!.IsShown);

        // Closes the help and goes back to the build tab, so that the second start is a real
        // change of tab and not a press on the one already open.
        foreach (var n in new[] { pm.Tuto_UpgradePopup, pm.Tuto_FeverPopup, pm.Tuto_AD }) if (n!.IsShown) n.Button_ObjectOff();
        UIManager.Instance.Button_UI(UISTATE.BUILD);
        Start_Topic(topic);
        Assert.False(Tm.Is_Running);
    }

    [Fact]
    public void Leaving_the_shop_tutorial_before_its_gift_starts_it_again_after_a_restart()
    {
        _f.BootToCity();
        Start_Topic(TUTO_TYPE.SHOP);
        Assert.True(Tm.Is_Tuto_Shop);
        // Nothing was tapped, so the lesson is left before its gift. It may not be stored as done
        // yet, or the player would lose the box.
        _f.Restart();
        _f.WaitForCity();
        Assert.False(Tm.Is_Tuto_Shop);
        Start_Topic(TUTO_TYPE.SHOP);
        Assert.True(Tm.Is_Running && Tm.Is_Tuto_Shop);
    }

    [Fact]
    public void A_topic_met_during_the_main_tutorial_waits_and_the_notice_of_a_level_is_closed_over_it()
    {
        Boot_To_Main(_f);
        // Raises the level in the middle of the main tutorial, where the leisure topic would start
        // if nothing else were running.
        Gm.Player_Level = GameManager.UNLOCK_FEVER_LEVEL;
        Gm.Check_Unlock_Tuto();
        Assert.True(Tm.Is_Tuto_Main);
        Assert.Equal(TUTO_TYPE.NON, Tm.Tuto_Type);
        // The flag still being set means that the topic is due and has not been used up by the
        // refused start.
        Assert.True(Gm.Is_Tuto_Type[(int)TUTO_TYPE.LEISURE]);

        PopupManager.Instance.ShowNoticePopup("a level");
        _f.Host.Frames(1);
        // The tutorial's canvas is switched off under the notice, as its layers would otherwise
        // catch the tap meant to close it.
        Assert.False(Tm.obj_Tutorial!.GetComponent<Canvas>()!.Enabled);
        Assert.True(Play_One(_f));
        _f.Host.Frames(1);
        Assert.False(PopupManager.Instance.Notice_Popup!.IsShown);
        Assert.True(Tm.obj_Tutorial!.GetComponent<Canvas>()!.Enabled);
        // The input closed the notice and did not answer the tutorial, so the first step is still
        // on show.
        Assert.Equal(1, Tm.Tuto_Index);
    }

    // ---- the script verb ----

    [Fact]
    public void Play_tutorial_names_the_step_when_no_tutorial_runs()
    {
        _f.BootToCity();
        var script = Script.Parse("play-tutorial 3\n", "s.txt", headless: true);
        var runner = new ScriptRunner(script, GameBoot.Instance, new NoPixels(), new StringWriter());
        // The script parses well and fails only while running, so it is stepped frame by frame
        // until the runner gives up.
        var e = Assert.Throws<ScriptFailure>(() => { while (runner.Advance()) _f.Host.Frames(1); });
        Assert.Contains("no tutorial is running", e.Message);
        // A count of 0 and a second argument are refused while parsing, before a game would be
        // needed, hence the other exception type.
        Assert.Throws<UsageException>(() => Script.Parse("play-tutorial 0\n", "s.txt", true));
        Assert.Throws<UsageException>(() => Script.Parse("play-tutorial 1 2\n", "s.txt", true));
    }

    /// <summary>
    /// Takes screenshot requests and draws nothing, as a headless test has no picture to save.
    /// </summary>
    sealed class NoPixels : IScriptHost { public void Screenshot(string path) { } }
}

/// <summary>
/// Looks up a popup's child object by name for the tests. The name must exist: a wrong one gives
/// null here and fails only where the caller uses it.
/// </summary>
static class AgeCheckTestExtensions
{
    public static GameObject transform_Of(this AgeCheckPopup p, string name) => TutorialScene.Find(p.Transform, name)!;
}
