/*
 * Runs the daily gift through the real game on a movable clock and checks which table row is
 * offered, what it pays and what reaches userData.txt. A game day turns at 19:00, so dates here
 * are chosen by their side of that hour. Most tests boot to the city, take row 0 with
 * TakeAndReserve, then use StartAt to move the clock and restart over the same save. Each result
 * therefore depends on the gifts taken and reserved earlier in the same test.
 */
using System.Text.Json.Nodes;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Progression;

public class DailyGiftTests : IDisposable
{
    /// <summary>
    /// These tests need the gift popup to come up at boot, so the flag is set here; the other
    /// fixtures in this folder leave it at its default and use the city directly.
    /// </summary>
    readonly GameFixture _f = new() { KeepDailyGift = true };
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up through the manager on each use, so after StartAt it gives the popup of the
    /// restarted game.
    /// </summary>
    static DailyGiftPopup Popup => PopupManager.Instance.DailyGift_Popup!;
    static DailyData Row(int i) => DailyGiftManager.Instance.DailyGiftList[i];

    /// <summary>
    /// Finds the element by its path, failing loudly on a wrong one, but then taps the screen at
    /// its centre. A hidden or covered button is still found, yet its handler does not run, which
    /// the second press in TakeAndReserve relies on.
    /// </summary>
    void Tap(string path)
    {
        var t = Popup.Transform.Find(path) ?? throw new InvalidOperationException("no " + path);
        _f.Host.Tap(t.GameObject.GetComponent<UIElement>()!.ScreenCenter);
    }

    /// <summary>
    /// Read from disk on each call, so the assertions see what was really saved, not what the
    /// managers hold in memory.
    /// </summary>
    JsonObject Store() => (JsonObject)JsonNode.Parse(File.ReadAllText(_f.FilePath("userData.txt")))!;

    DateTime StoredDate(string key)
    {
        Assert.True(UserData.TryParseDate((string)Store()[key]!, out var t));
        return t;
    }

    /// <summary>Starts the game again at a given local time over the same save.</summary>
    void StartAt(DateTime t)
    {
        // The clock must be set before the restart, because the boot itself decides from it
        // whether a gift is due.
        GameClock.Set(t);
        _f.Restart().WaitForCity();
    }

    /// <summary>Takes the offered gift plainly, then reserves the next one; returns the gold it paid.</summary>
    int TakeAndReserve(int expectRow)
    {
        Assert.True(Popup.IsShown);
        Assert.True(Popup.obj_TodayGift!.ActiveSelf);
        Assert.Same(Row(expectRow), Popup.Today_Data);
        // The back key is blocked while today's gift is on offer, and must work again once the
        // popup has closed.
        Assert.False(UIManager.Instance.Is_Possible_BackKey);
        // Read just before the press, so the returned difference holds this gift alone; it is 0
        // for a row that pays something other than gold.
        int gold = GameManager.Instance.Gold;
        Tap("obj_Panel/obj_TodayGift/Button_Get_Reward");
        Tap("obj_Panel/obj_TodayGift/Button_Get_Reward"); // hidden now: a second press pays nothing
        Assert.True(Popup.obj_NextGift!.ActiveSelf);
        Tap("obj_Panel/obj_NextGift/Button_Next_Apply");
        Assert.False(Popup.IsShown);
        Assert.True(UIManager.Instance.Is_Possible_BackKey);
        return GameManager.Instance.Gold - gold;
    }

    /// <summary>
    /// The boundary is the first 19:00 strictly after the given moment: 18:59:59 still gives the
    /// same evening, while 19:00:00 sharp already gives the next one.
    /// </summary>
    [Theory]
    [InlineData("2026-03-02 15:00:00", "2026-03-02 19:00:00")]
    [InlineData("2026-03-02 18:59:59", "2026-03-02 19:00:00")]
    [InlineData("2026-03-02 19:00:00", "2026-03-03 19:00:00")]
    [InlineData("2026-03-02 23:59:00", "2026-03-03 19:00:00")]
    [InlineData("2026-03-03 00:01:00", "2026-03-03 19:00:00")]
    [InlineData("2026-12-31 20:00:00", "2027-01-01 19:00:00")]
    public void The_game_day_turns_at_seven_in_the_evening(string at, string turn)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Assert.Equal(DateTime.Parse(turn, inv), DailyGiftManager.Day_Boundary(DateTime.Parse(at, inv)));
    }

    [Fact]
    public void A_reserving_player_walks_the_table_and_one_who_misses_a_day_starts_again()
    {
        // A new player at 10:00 gets row 0 at once; the next gift is due at 19:00 the same day.
        _f.BootToCity();
        Assert.All(DailyGiftManager.Instance.DailyGiftList, r => Assert.True(r.Reward_Value > 0));
        Assert.Equal(Row(0).Reward_Type == QUEST_REWARD.GOLD ? Row(0).Reward_Value : 0, TakeAndReserve(0));
        Assert.Equal(new DateTime(2026, 3, 2, 19, 0, 0), StoredDate("DAILY_GET_DATE"));
        // The reservation opens at the same moment the next gift falls due, and DAILY_INDEX holds
        // the row reserved for it.
        Assert.Equal(new DateTime(2026, 3, 2, 19, 0, 0), StoredDate("DAILY_RESERVATION_START_DATE"));
        Assert.Equal(1, (int)Store()["DAILY_INDEX"]!);

        // Before the turn nothing is due; after it the reserved row 1 comes, with row 2 as the next.
        StartAt(new DateTime(2026, 3, 2, 18, 30, 0));
        Assert.False(Popup.IsShown);
        StartAt(new DateTime(2026, 3, 2, 19, 30, 0));
        Assert.Same(Row(2), Popup.Next_Data);
        var before = (GameManager.Instance.Gold, GameManager.Instance.Cash, GameManager.Instance.NormalBoxNum);
        TakeAndReserve(1);
        var r1 = Row(1);
        Assert.Equal(before.Item1 + (r1.Reward_Type == QUEST_REWARD.GOLD ? r1.Reward_Value : 0), GameManager.Instance.Gold);
        Assert.Equal(new DateTime(2026, 3, 3, 19, 0, 0), StoredDate("DAILY_GET_DATE"));

        // A second start the same evening shows nothing and pays nothing.
        int gold = GameManager.Instance.Gold;
        StartAt(new DateTime(2026, 3, 2, 22, 0, 0));
        Assert.False(Popup.IsShown);
        Assert.Equal(gold, GameManager.Instance.Gold);

        // Two days later the window has closed: row 0 again, and the next reservation is row 1.
        StartAt(new DateTime(2026, 3, 4, 20, 0, 0));
        // Row 2 was reserved from 19:00 on 3 March and a reservation lasts one game day, so at
        // 20:00 on the 4th it has lapsed.
        Assert.Same(Row(1), Popup.Next_Data);
        TakeAndReserve(0);
        Assert.Equal(1, (int)Store()["DAILY_INDEX"]!);
    }

    /// <summary>
    /// Row 0 is only for a first or missed day. An unbroken run goes 0, 1, up to the last row, then
    /// back to 1.
    /// </summary>
    [Fact]
    public void After_the_last_row_the_reservation_wraps_to_row_one()
    {
        _f.BootToCity();
        int last = DailyGiftManager.Instance.DailyGiftList.Length - 1;
        TakeAndReserve(0);
        // 20:00 is an hour past the turn, so each pass, one day later, lands inside the window
        // reserved by the pass before.
        var day = new DateTime(2026, 3, 2, 20, 0, 0);
        for (int row = 1; row <= last; row++, day = day.AddDays(1))
        {
            StartAt(day);
            Assert.Same(Row(row == last ? 1 : row + 1), Popup.Next_Data);
            TakeAndReserve(row);
        }
        // The loop has already moved the day on past the last row, so this is the following
        // evening.
        StartAt(day);
        TakeAndReserve(1);
    }

    [Fact]
    public void Taken_without_reserving_offers_the_reservation_again_until_the_next_turn()
    {
        _f.BootToCity();
        Tap("obj_Panel/obj_TodayGift/Button_Get_Reward");
        _f.Host.Key(Key.Escape); // the reservation offer may be left with the back key
        Assert.False(Popup.IsShown);
        // The gift counts as taken although nothing was reserved, so the next start must offer the
        // reservation without paying again.
        Assert.True((int)Store()["IS_DAILY_GET"]! == 1);

        // Noon is still before the 19:00 turn, so the popup opens straight on its reservation
        // half.
        StartAt(new DateTime(2026, 3, 2, 12, 0, 0));
        Assert.True(Popup.IsShown);
        Assert.True(Popup.obj_NextGift!.ActiveSelf);
        Assert.False(Popup.obj_TodayGift!.ActiveSelf);
        Assert.Equal(LangManager.Instance.Get_Text("Reservation_None"), Popup.text_Today_Ment!.Text);
    }

    [Fact]
    public void Clock_jumps_neither_pay_twice_nor_freeze_the_gift()
    {
        _f.BootToCity();
        TakeAndReserve(0);
        StartAt(new DateTime(2026, 3, 2, 20, 0, 0));
        TakeAndReserve(1);
        int gold = GameManager.Instance.Gold;

        // The clock set back a day: nothing is due, and the stored turn is brought back within a day.
        StartAt(new DateTime(2026, 3, 1, 20, 0, 0));
        Assert.False(Popup.IsShown);
        Assert.Equal(gold, GameManager.Instance.Gold);
        // Taking row 1 had put the turn at 19:00 on 3 March, 47 hours ahead of the new clock. Left
        // there, it would hold the gift back an extra day, so it may be no later than the next
        // turn, 19:00 on the 2nd.
        Assert.True(GameManager.Instance.Date_Reward_Get_Time <= new DateTime(2026, 3, 2, 19, 0, 0));
        // One game day later on the new clock the gift comes again.
        StartAt(new DateTime(2026, 3, 2, 19, 5, 0));
        Assert.True(Popup.IsShown);

        // Thirty days away: one gift, from row 0.
        TakeAndReserve(Popup.Today_Data == Row(0) ? 0 : Array.IndexOf(DailyGiftManager.Instance.DailyGiftList, Popup.Today_Data));
        int boxes = GameManager.Instance.NormalBoxNum, cash = GameManager.Instance.Cash;
        gold = GameManager.Instance.Gold;
        StartAt(new DateTime(2026, 4, 1, 20, 0, 0));
        TakeAndReserve(0);
        // Gold grows by row 0 once, with cash and boxes unchanged, so the skipped days are not
        // paid out.
        Assert.Equal(gold + Row(0).Reward_Value, GameManager.Instance.Gold);
        Assert.Equal(cash, GameManager.Instance.Cash);
        Assert.Equal(boxes, GameManager.Instance.NormalBoxNum);
        StartAt(new DateTime(2026, 4, 1, 21, 0, 0));
        Assert.False(Popup.IsShown);
    }

    /// <summary>
    /// A today of -1 stands for the last row, as the table's length is known only at run time.
    /// </summary>
    [Theory]
    [InlineData(99, -1, 1)] // past the end: the last row, then row 1
    [InlineData(-4, 0, 1)]  // damaged: the first row
    public void A_stored_gift_row_outside_the_table_reads_as_its_nearest_row(int stored, int today, int next)
    {
        var now = GameFixture.StartTime;
        string D(DateTime t) => "\"" + UserData.DateText(t) + "\"";
        // The start time is 10:00, so minus 15 and plus 9 hours are the 19:00 turns on either side
        // of it. The reservation is thus open now, and only the row index is out of range.
        File.WriteAllText(_f.FilePath("userData.txt"),
            "{\"FIRSTGAME\":0,\"IS_TUTORIAL_INTRO\":0,\"IS_TUTORIAL_START\":0,\"DAILY_INDEX\":" + stored +
            ",\"DAILY_GET_DATE\":" + D(now.AddHours(-15)) + ",\"DAILY_RESERVATION_START_DATE\":" + D(now.AddHours(-15)) +
            ",\"DAILY_RESERVATION_END_DATE\":" + D(now.AddHours(9)) + ",\"IS_DAILY_GET\":1,\"IS_DAILY_RESERVATION\":1}");
        _f.BootToCity();
        var rows = DailyGiftManager.Instance.DailyGiftList;
        Assert.Same(rows[today < 0 ? rows.Length - 1 : today], Popup.Today_Data);
        Assert.Same(Row(next), Popup.Next_Data);
        TakeAndReserve(today < 0 ? rows.Length - 1 : today);
        Assert.InRange((int)Store()["DAILY_INDEX"]!, 1, rows.Length - 1);
    }

    [Fact]
    public void The_day_turning_during_play_brings_the_gift_without_a_restart()
    {
        _f.BootToCity();
        TakeAndReserve(0);
        // Two seconds before the turn: after 1.2 seconds it is still 18:59:59, and after 2.5 more
        // it is past 19:00:01.
        GameClock.Set(new DateTime(2026, 3, 2, 18, 59, 58));
        _f.Host.Wait(1.2f);
        Assert.False(Popup.IsShown);
        _f.Host.Wait(2.5f);
        Assert.True(Popup.IsShown);
        Assert.Same(Row(1), Popup.Today_Data);
    }
    [Fact]
    public void A_gift_due_during_play_waits_for_the_street_popup_and_a_running_clip()
    {
        _f.BootToCity();
        TakeAndReserve(0);
        // Clip_Seconds is static and outlives this game, so the finally block puts it back for
        // other tests.
        var clipSeconds = RewardedAdManager.Clip_Seconds;
        RewardedAdManager.Clip_Seconds = 3f;
        try
        {
            // the street popup lives outside the popup manager, the clip on the top canvas
            PopupManager.Instance.ShowStreetOpenPopup(StreetManager.Instance.StreetList[0]);
            GameClock.Set(new DateTime(2026, 3, 2, 19, 0, 5));
            _f.Host.Wait(2.5f);
            Assert.False(Popup.IsShown);
            PopupManager.Instance.StreetOpen_Popup!.Button_Close();
            int paid = 0;
            // No frame runs between closing the street popup and starting the clip, so the gift
            // gets no gap to appear in.
            RewardedAdManager.Instance.ShowRewarded(() => paid++);
            _f.Host.Wait(2.5f);
            Assert.False(Popup.IsShown);
            // The first wait ended at 2.5 seconds of a 3 second clip; this one runs past its end,
            // when the reward is paid and the gift may show.
            _f.Host.Wait(3f);
            Assert.Equal(1, paid);
            Assert.True(Popup.IsShown);
            Assert.Same(Row(1), Popup.Today_Data);
        }
        finally { RewardedAdManager.Clip_Seconds = clipSeconds; }
    }
}
