/*
 * Follows a street on the headless map from closed through for sale, under work and finished to
 * open. Each test makes a MapWorld, writes the saved states and end times it needs, and only then
 * calls Streets(), which builds the streets from them; values written later would miss that
 * start-up step. Street_State holds the state as a number: 0 closed, 1 for sale, 2 under work, 4
 * open. A restart is played by a second MapWorld with a later clock, into which the saved values
 * are written again by hand.
 */
using System.Numerics;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Map;

public class StreetTests
{
    /// <summary>
    /// The fixed start for tests that work out end times; the clock is already a frame past it once
    /// MapWorld is built.
    /// </summary>
    static readonly DateTime Ten = new(2026, 3, 1, 10, 0, 0);

    /// <summary>
    /// Both ends of the rectangle count: 10 to 15 is six tiles. The walk is lazy and reads the
    /// tiles anew each time, so a before-and-after comparison needs a stored copy.
    /// </summary>
    static IEnumerable<Tile> TilesOf(MapWorld w, StreetData d)
    {
        for (int y = d.Start_y; y <= d.End_y; y++)
            for (int x = d.Start_x; x <= d.End_x; x++) yield return w.Tiles.Get_Tile(x, y);
    }

    /// <summary>
    /// The index k is the state's number: 1 for sale, 2 under work, 3 finished. The marker and its
    /// picture must both be active, along with their parents.
    /// </summary>
    static bool Shown(Street s, int k) => s.GameObject.ActiveInHierarchy && s.State_obj_List[k]!.ActiveInHierarchy;

    [Fact]
    public void With_every_street_closed_only_the_first_can_be_bought()
    {
        using var w = new MapWorld();
        // Copied before Streets() runs, so the check below can show that a closed street leaves
        // its ground as the map drew it.
        var mapKinds = TilesOf(w, StreetManager.Instance.StreetDataList[0][5]).Select(t => t.Index).ToArray();
        var sm = w.Streets();
        Assert.Equal(19, sm.StreetList.Count);
        Assert.Equal("Street_7", sm.StreetList[7].GameObject.Name);
        Assert.Equal(STREETSTATE.OPEN_POSSIBLE, sm.StreetList[0].State);
        Assert.True(Shown(sm.StreetList[0], 1));
        Assert.Equal(0, w.Game.Street_State[0][0]); // offered again at every start, never stored
        foreach (var s in sm.StreetList.Skip(1))
        {
            Assert.True(s.GameObject.ActiveInHierarchy);
            // A state without an object of its own has a null entry, which counts as not shown.
            Assert.All(s.State_obj_List, o => Assert.False(o?.ActiveSelf ?? false));
        }
        Assert.Equal(mapKinds, TilesOf(w, sm.StreetList[5].Data).Select(t => t.Index).ToArray());

        // The marker sits on the street's centre tile and draws with its first tile.
        var d = sm.StreetList[3].Data;
        // Integer division rounds towards the first tile: from 10 to 15 it gives 10 + 5 / 2 = 12.
        Assert.Equal(w.Tiles.Get_Tile(d.Start_x + (d.End_x - d.Start_x) / 2, d.Start_y + (d.End_y - d.Start_y) / 2).Transform.Position,
            sm.StreetList[3].Transform.Position);
        Assert.Equal(w.Tiles.Get_Tile(d.Start_x, d.Start_y).sr_Tile.SortingOrder, sm.StreetList[3].sr_Expansion.SortingOrder);
    }

    [Fact]
    public void During_the_intro_every_street_looks_open()
    {
        using var w = new MapWorld();
        // Has to come before Streets(), as MapWorld turns the intro off and the streets take their
        // look when they are built.
        w.Game.Is_Tuto_Intro = true;
        var sm = w.Streets();
        Assert.All(sm.StreetList, s => Assert.False(s.GameObject.ActiveSelf));
        var d = sm.StreetList[9].Data;
        // The whole rectangle becomes open ground, 901, and each tile carries its street's index.
        Assert.All(TilesOf(w, d), t => { Assert.Equal(901, t.Index); Assert.Equal(9, t.Street_Index); });
    }

    [Fact]
    public void Buying_a_street_starts_its_work_and_a_restart_halfway_halves_the_finish_price()
    {
        DateTime end;
        int complete;
        {
            // The inner block disposes this world before the next is made; both live in the same
            // static World, which MapWorld resets.
            using var w = new MapWorld(Ten);
            w.Game.Gold = 100_000;
            // On a fresh save only street 0 is for sale, so street 3 has to be offered by hand.
            w.Game.Street_State[0][3] = (int)STREETSTATE.OPEN_POSSIBLE;
            var sm = w.Streets();
            var s = sm.StreetList[3];
            // Fixed figures replace the table's, so the expected texts and prices do not depend on
            // it.
            s.Data.Open_Time = 3600;
            s.Data.Open_Cost = 12_500;
            complete = s.Data.Complete_Cash = 7;
            var popup = World.FindObjectsOfType<StreetOpenPopup>(true).Single();

            w.TapObject(s.State_obj_List[1]!);
            Assert.True(popup.IsShown);
            Assert.True(popup.obj_StreetOpen.ActiveSelf);
            Assert.False(popup.obj_StreetOpening.ActiveSelf);
            Assert.Equal("12500", popup.text_OpenGold.Text); // plain digits, no separators
            Assert.Equal(s.Data.Open_Cash.ToString(), popup.text_OpenCash.Text);

            popup.Button_OpenGold();
            Assert.False(popup.IsShown);
            Assert.Equal(100_000 - s.Data.Open_Cost, w.Game.Gold);
            Assert.Equal(STREETSTATE.OPENING, s.State);
            Assert.Equal(2, w.Game.Street_State[0][3]);
            end = w.Game.StreetOpenTime[0][3];
            Assert.Equal(3600, (end - Ten).TotalSeconds, 0.2); // bought a few frames after 10:00:00
            Assert.True(Shown(s, 2));
            Assert.Equal("1:00:00", s.text_Time.Text);
            // Under work the street's tiles turn to kind 1000, except those of kind 1, which keep
            // their kind throughout.
            Assert.All(TilesOf(w, s.Data), t => Assert.True(t.Index is 1 or 1000));
        }
        {
            using var w = new MapWorld(Ten.AddSeconds(1800));
            w.Game.Street_State[0][3] = 2;
            w.Game.StreetOpenTime[0][3] = Ten.AddHours(1); // exactly 1,800 seconds left
            // Must precede Streets(), which pulls in an end time further off than the work's
            // length; the 1,800 seconds left have to fit inside it.
            StreetManager.Instance.StreetDataList[0][3].Open_Time = 3600;
            var s = w.Streets().StreetList[3];
            s.Data.Complete_Cash = complete;
            Assert.Equal("0:30:00", s.text_Time.Text);
            w.TapObject(s.State_obj_List[2]!);
            var popup = World.FindObjectsOfType<StreetOpenPopup>(true).Single();
            Assert.True(popup.obj_StreetOpening.ActiveSelf);
            // Half the time is left, so 7 * 1800 / 3600 = 3.5, rounded down to 3, the same as the
            // integer division here.
            Assert.Equal(complete / 2, popup.Get_CashNum());
            Assert.Equal((complete / 2).ToString(), popup.text_OpeningCash.Text);

            var cash = w.Game.Cash = 100;
            popup.Button_Cash_Opening();
            Assert.Equal(cash - complete / 2, w.Game.Cash);
            Assert.Equal(STREETSTATE.OPEN, s.State);
        }
    }

    [Fact]
    public void Too_little_gold_buys_nothing_and_closes_the_popup()
    {
        using var w = new MapWorld();
        w.Game.Gold = 0;
        // Street 0 is offered without any saved state, so nothing else needs setting up.
        var s = w.Streets().StreetList[0];
        s.Button_Open();
        var popup = World.FindObjectsOfType<StreetOpenPopup>(true).Single();
        popup.Button_OpenGold();
        Assert.False(popup.IsShown);
        Assert.Equal(STREETSTATE.OPEN_POSSIBLE, s.State);
        // The refused purchase stores nothing: the offer itself exists only in memory, so the
        // saved state is still 0.
        Assert.Equal(0, w.Game.Street_State[0][0]);
    }

    [Fact]
    public void A_restart_after_the_end_time_waits_for_the_confirm_tap_which_opens_the_ground()
    {
        using var w = new MapWorld(Ten);
        w.Game.Street_State[0][0] = 2;
        w.Game.StreetOpenTime[0][0] = Ten.AddMinutes(-5);
        w.Game.Street_State[0][2] = (int)STREETSTATE.OPEN; // already open: left alone
        var sm = w.Streets();
        var s = sm.StreetList[0];
        Assert.Equal(STREETSTATE.OPEN_COMPLETE, s.State);
        Assert.True(Shown(s, 3));
        Assert.False(s.text_Time.GameObject.ActiveInHierarchy);
        // Tiles of kind 1 are never changed by the work or the opening. They are listed now, so
        // the later checks leave out the same tiles.
        var keep = TilesOf(w, s.Data).Where(t => t.Index == 1).ToList();
        // Kind 1001 is the ground of finished work still waiting for its confirmation.
        Assert.All(TilesOf(w, s.Data).Except(keep), t => Assert.Equal(1001, t.Index));

        var before = w.Tiles.PossibleTileList.Count;
        w.TapObject(s.State_obj_List[3]!);
        Assert.Equal(STREETSTATE.OPEN, s.State);
        Assert.Equal(4, w.Game.Street_State[0][0]);
        Assert.All(TilesOf(w, s.Data).Except(keep), t =>
        {
            Assert.Equal(901, t.Index);
            Assert.True(t.IsPossibleBuild);
            Assert.Equal(0, t.Street_Index);
            Assert.Equal(SortingLayers.Building, t.sr_Tile.SortingLayer);
            // The order falls as x and y grow, so tiles nearer the front draw over those behind:
            // tile (3, 7) gets 85 - 3 - 7 = 75.
            Assert.Equal(85 - t.xy_Pos.xPos - t.xy_Pos.yPos, t.sr_Tile.SortingOrder);
        });
        Assert.All(keep, t => Assert.Equal(1, t.Index));
        // The list grows by exactly the tiles that were opened: a street of 20 tiles with 2 kept
        // ones adds 18.
        Assert.Equal(before + TilesOf(w, s.Data).Count() - keep.Count, w.Tiles.PossibleTileList.Count);
        // Confirming street 0 puts its closed neighbours up for sale and, unlike the offer of
        // street 0 at start-up, stores that as 1.
        foreach (var n in new[] { 1, 3, 4 })
        {
            Assert.Equal(STREETSTATE.OPEN_POSSIBLE, sm.StreetList[n].State);
            Assert.Equal(1, w.Game.Street_State[0][n]);
            Assert.True(Shown(sm.StreetList[n], 1));
        }
        Assert.Equal(STREETSTATE.OPEN, sm.StreetList[2].State);

        // The closing show plays, then the marker goes; a second confirmation does nothing.
        Assert.True(s.AniMator.IsPlaying);
        s.Button_Complete();
        // If the second call opened the ground again, the same tiles would be listed twice and
        // this count would be too high.
        Assert.Equal(before + TilesOf(w, s.Data).Count() - keep.Count, w.Tiles.PossibleTileList.Count);
        w.Host.Wait(1.5f);
        Assert.False(s.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_minus_one_ends_the_neighbour_list_without_saving()
    {
        using var w = new MapWorld();
        var sm = w.Streets();
        var s = sm.StreetList[0];
        s.Data.OpenData = new List<int> { 4, -1, 7 };
        // The walk sells street 4, stops at -1 and returns false, so street 7 behind it stays
        // closed. The new state of street 4 is still set in the game state, ready for a later
        // save.
        Assert.False(s.Enable_Link_Street());
        Assert.Equal(STREETSTATE.OPEN_POSSIBLE, sm.StreetList[4].State);
        Assert.Equal(STREETSTATE.CLOSE, sm.StreetList[7].State);
        Assert.Equal(1, w.Game.Street_State[0][4]);
        Assert.Equal(0, w.Game.Street_State[0][7]);

        s.Data.OpenData = new List<int> { 7 };
        // Without a -1 the walk reaches the end of the list and returns true.
        Assert.True(s.Enable_Link_Street());
        Assert.Equal(STREETSTATE.OPEN_POSSIBLE, sm.StreetList[7].State);
    }

    /// <summary>
    /// Whole days are dropped: 25 hours is one day and one hour, so it reads 1:00:00. Minutes and
    /// seconds always have two digits: 3,909 seconds reads 1:05:09.
    /// </summary>
    [Theory]
    [InlineData(25 * 3600, "1:00:00")]
    [InlineData(3600 + 5 * 60 + 9, "1:05:09")]
    [InlineData(59, "0:00:59")]
    public void The_timer_shows_only_the_hours_part(int seconds, string text)
    {
        Assert.Equal(text, Street.Format_Time(TimeSpan.FromSeconds(seconds)));
    }

    [Fact]
    public void The_timer_follows_the_clock_and_ends_by_itself()
    {
        using var w = new MapWorld(Ten);
        w.Game.Street_State[0][1] = 2;
        w.Game.StreetOpenTime[0][1] = Ten.AddHours(25);
        // Matches the end time set above; with a shorter length Streets() would pull the end in
        // and the timer would start lower.
        StreetManager.Instance.StreetDataList[0][1].Open_Time = 25 * 3600;
        var s = w.Streets().StreetList[1];
        Assert.Equal("1:00:00", s.text_Time.Text);

        GameClock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromMinutes(30));
        w.Host.Wait(1.1f);
        // Half an hour is left, less the wait of just over a second, so the text is about 0:29:58.
        // Matching only the tens of seconds allows for the exact frame.
        Assert.StartsWith("0:29:5", s.text_Time.Text);

        GameClock.Advance(TimeSpan.FromMinutes(30));
        // The clock jump alone changes nothing on the street; the frames that follow notice that
        // the end has passed.
        w.Host.Wait(1.1f);
        Assert.Equal(STREETSTATE.OPEN_COMPLETE, s.State);
        Assert.True(Shown(s, 3));
        Assert.Equal(2, w.Game.Street_State[0][1]); // stored as under work; the next start finds it finished
    }

    [Fact]
    public void The_video_path_finishes_the_work_once()
    {
        using var w = new MapWorld(Ten);
        w.Game.Street_State[0][0] = 2;
        w.Game.StreetOpenTime[0][0] = Ten.AddHours(1);
        var s = w.Streets().StreetList[0];
        s.Button_Openning();
        var popup = World.FindObjectsOfType<StreetOpenPopup>(true).Single();
        Assert.True(popup.IsShown);
        // The reward finishes the work and opens the street in one go, with no confirm tap
        // between.
        popup.AD_Result();
        Assert.False(popup.IsShown);
        Assert.Equal(STREETSTATE.OPEN, s.State);
        popup.AD_Result(); // a late second reward changes nothing
        Assert.Equal(STREETSTATE.OPEN, s.State);
    }

    [Fact]
    public void An_opening_end_far_ahead_from_a_clock_set_back_is_pulled_in_to_the_works_length_with_a_log_line()
    {
        var lines = new List<string>();
        // The lock keeps the list intact should a line be logged from another thread.
        Action<string, string> sink = (lvl, msg) => { lock (lines) lines.Add(lvl + ": " + msg); };
        // The sinks are shared by the whole run, so the finally block has to take this one out
        // again.
        Log.Sinks.Add(sink);
        try
        {
            using var w = new MapWorld(Ten);
            var rows = StreetManager.Instance.StreetDataList[0];
            // Street 2 gets an end that is too far off and street 4 one that is possible, to show
            // that only the first is changed.
            w.Game.Street_State[0][2] = w.Game.Street_State[0][4] = (int)STREETSTATE.OPENING;
            w.Game.StreetOpenTime[0][2] = Ten.AddDays(30);
            // within the work's own length: the player's own wait, kept
            var own = w.Game.StreetOpenTime[0][4] = Ten.AddSeconds(rows[4].Open_Time - 5);
            // Streets() runs no frames, so the time taken here is the very time it works with, and
            // the end times can be compared exactly.
            var now = GameClock.Now;
            var sm = w.Streets();

            // The end becomes now plus the work's length: for one hour of work, an end 30 days off
            // moves to one hour from now.
            Assert.Equal(now.AddSeconds(rows[2].Open_Time), w.Game.StreetOpenTime[0][2]);   // stored so
            Assert.Equal(now.AddSeconds(rows[2].Open_Time), sm.StreetList[2].CompleteTime);
            Assert.Equal(Street.Format_Time(TimeSpan.FromSeconds(rows[2].Open_Time)), sm.StreetList[2].text_Time.Text);
            Assert.Equal(own, sm.StreetList[4].CompleteTime);
            // The log names the street by its list index, while the map tab counts from 1 and
            // calls index 1 "Street 2".
            Assert.Single(lines, l => l.StartsWith("warn") && l.Contains("Street 2") && l.Contains("set back"));

            GameClock.Advance(TimeSpan.FromSeconds(rows[2].Open_Time));
            // The shortened end must really be used: once the work's length has passed, the next
            // tick finishes the street.
            w.Host.Wait(1.1f);
            Assert.Equal(STREETSTATE.OPEN_COMPLETE, sm.StreetList[2].State);
        }
        finally { Log.Sinks.Remove(sink); }
    }
}
