/*
 * Exercises the seven quest lines in a running game, from a counted action through to the claim
 * and the save. A test boots a city from a small save, raises counts by placing buildings or
 * calling Check_Quest, then compares the stored JSON, the live managers and the quest list's rows.
 * The managers are reached through static instances, so Boot has to run before the helpers below
 * are used. A restart inside a test shows which values come back from the save.
 */
using System.Text.Json.Nodes;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Progression;

public class QuestTests : IDisposable
{
    readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>A returning player at level 5: the few placements here raise no level, whose popup would take the taps.</summary>
    void Boot()
    {
        // The save must be in place before the boot, which reads it. Keys left out here, such as
        // the quest counts, are filled in by the game.
        File.WriteAllText(_f.FilePath("userData.txt"), "{\"FIRSTGAME\":0,\"IS_TUTORIAL_INTRO\":0,\"IS_TUTORIAL_START\":0,\"PLAYER_LEVEL_\":5}");
        _f.BootToCity();
    }

    /// <summary>
    /// Looked up at the moment of use, so code that runs after a restart gets whichever instance is
    /// current then.
    /// </summary>
    static BuildingManager Reg => BuildingManager.Instance;
    static QuestManager QM => QuestManager.Instance;

    /// <summary>
    /// Parses the file afresh on each call, so the asserts see what was saved and not what is in
    /// memory. A result taken earlier does not follow later saves, which is why the claim test
    /// calls it again after paying.
    /// </summary>
    JsonObject Store() => (JsonObject)JsonNode.Parse(File.ReadAllText(_f.FilePath("userData.txt")))!;

    /// <summary>
    /// Goes straight to the manager without the build menu, so a placement needs no taps and cannot
    /// be blocked by a popup.
    /// </summary>
    void Place(BUILDING_TYPE type, int index, int x, int y) =>
        Reg.AddBuilding(TileManager.Instance.Get_Tile(x, y), Reg.Get_BuildingData(type, index)!);

    /// <summary>
    /// Sends a tap to the middle of the element on screen. Whatever covers that point takes it, so
    /// open notices have to be closed first.
    /// </summary>
    void TapUI(Transform t) => _f.Host.Tap(t.GameObject.GetComponent<UIElement>()!.ScreenCenter);

    /// <summary>
    /// A row's index is the number of its quest type. Single also fails the test if a line has no
    /// row or two.
    /// </summary>
    QuestUI_obj Row(QUEST_TYPE t) => World.FindObjectsOfType<QuestUI_obj>(true).Single(r => r.index == (int)t);

    GameObject Badge => QM.obj_Quest_Clear.Single();

    void OpenQuestTab()
    {
        // Placing may have raised the level: its notice comes first.
        var levelUp = PopupManager.Instance.Notice_Popup!;
        if (levelUp.IsShown) levelUp.Button_ObjectOff();
        TapUI(UIManager.Instance.obj_Base!.Transform.Find("Button_UI_SUB_QUEST")!);
        // The first visit shows the mission notice once.
        var notice = PopupManager.Instance.Tuto_Mission!;
        if (notice.IsShown) notice.Button_ObjectOff();
        _f.Host.Frames(2);
    }

    [Fact]
    public void Placements_count_in_the_store_and_a_claim_pays_once_and_moves_the_line_on()
    {
        Boot();
        // The save written by Boot has no progress keys, so finding seven zeros shows that the
        // game has already stored its defaults.
        Assert.All(Enumerable.Range(0, 7), t => Assert.Equal(0, (int)Store()["QUEST_PROGRESS" + t]!));
        Assert.False(Badge.ActiveSelf);

        for (int i = 0; i < 3; i++) Place(BUILDING_TYPE.BUSINESS, 0, 40 + i, 36);
        Place(BUILDING_TYPE.ROAD, 0, 40, 37);
        Place(BUILDING_TYPE.DECORATION, 0, 44, 36);
        var store = Store();
        Assert.Equal(3, (int)store["QUEST_PROGRESS0"]!);
        Assert.Equal(0, (int)store["QUEST_PROGRESS1"]!);
        Assert.Equal(1, (int)store["QUEST_PROGRESS2"]!);
        Assert.True(Badge.ActiveSelf);

        OpenQuestTab();
        Assert.Equal(UISTATE.SUB_QUEST, UIManager.Instance.UI_State);
        Assert.False(Badge.ActiveSelf); // hidden while the list is open
        var row = Row(QUEST_TYPE.BUILD_BUSINESS);
        Assert.Equal(QUEST_STATE.COMPLETE, row.State_Quest);
        // The shown count is not capped at the need: three placements against a first need of 1
        // read 3/1.
        Assert.Equal("3/1", row.text_IngBar!.Text);
        var first = row.Quest;
        var reward = QM.Get_QuestReward(first.Reward_Index)!;
        // Both balances are noted before the tap, so the checks hold for either currency: the one
        // the reward names must rise by its value and the other must stay as it was.
        int gold = GameManager.Instance.Gold, cash = GameManager.Instance.Cash;

        TapUI(row.Transform.Find("obj_State_1/Button_QuestClear")!);
        Assert.True(PopupManager.Instance.Notice_Popup!.IsShown);
        Assert.Equal(LangManager.Instance.Get_Text("Get_Rewards"), PopupManager.Instance.Notice_Popup.text_msg!.Text);
        Assert.Equal(reward.RewardType == QUEST_REWARD.GOLD ? gold + reward.RewardValue : gold, GameManager.Instance.Gold);
        Assert.Equal(reward.RewardType == QUEST_REWARD.CASH ? cash + reward.RewardValue : cash, GameManager.Instance.Cash);
        store = Store();
        // The stored number is the position within the line, so the first claim moves it from 0 to
        // 1.
        Assert.Equal(1, (int)store["QUEST_NUMBER_0"]!);
        Assert.Equal(3, (int)store["QUEST_PROGRESS0"]!); // the running count stays
        PopupManager.Instance.Notice_Popup.Button_ObjectOff();

        // The next quest (3) is reached by the same count at once; the one after (5) is not.
        Assert.Equal(3, row.Quest.NeedValue);
        Assert.Equal(QUEST_STATE.COMPLETE, row.State_Quest);
        _f.Host.Wait(0.3f); // the button ignores a second press within a moment
        TapUI(row.Transform.Find("obj_State_1/Button_QuestClear")!);
        PopupManager.Instance.Notice_Popup.Button_ObjectOff();
        Assert.Equal(5, row.Quest.NeedValue);
        Assert.Equal(QUEST_STATE.ING, row.State_Quest);
        Assert.Equal("3/5", row.text_IngBar!.Text);
        // The bar is the count over the need, here 3 / 5 = 0.6, compared to three decimals.
        Assert.Equal(0.6f, row.img_Bar!.FillAmount, 3);
        gold = GameManager.Instance.Gold;
        TapUI(row.Transform.Find("obj_State_0")!); // the counting panel has nothing to press
        Assert.Equal(gold, GameManager.Instance.Gold);
        Assert.Equal(2, GameManager.Instance.Player_QuestList[0]);

        // Closing the list works the badge out again: the decoration line still has a claim.
        UIManager.Instance.Button_Close();
        _f.Host.Frames(1);
        Assert.True(Badge.ActiveSelf);

        // The restart reloads from the save, so the position 2 and the counts 3 and 1 must have
        // been written to disk to be seen here.
        _f.Restart().WaitForCity();
        Assert.Equal(2, GameManager.Instance.Player_QuestList[0]);
        Assert.Equal(3, GameManager.Instance.Player_Quest_Progress[0]);
        Assert.Equal(1, GameManager.Instance.Player_Quest_Progress[2]);
    }

    [Fact]
    public void The_city_halls_marker_shows_while_a_quest_can_be_claimed_and_opens_the_list()
    {
        Boot();
        Place(BUILDING_TYPE.CITYHALL, 0, 40, 40);
        var hall = (Building_CityHall)Reg.BuildingList[BUILDING_TYPE.CITYHALL].Single();
        Assert.Equal(0, GameManager.Instance.Player_Quest_Progress.Sum()); // the city hall counts for no line
        // Works the marker out with nothing to claim, so the check below sees a computed state and
        // not just the one the marker starts in.
        QM.Update_Clear_Obj();
        Assert.False(hall.obj_MainQuest.ActiveSelf);
        // A single count is enough here: it reaches the first need of the boost line and turns the
        // marker on without a further update call.
        QM.Check_Quest(QUEST_TYPE.BOOST);
        Assert.True(hall.obj_MainQuest.ActiveSelf);
        hall.Button_QuestPopupOpen();
        Assert.Equal(UISTATE.SUB_QUEST, UIManager.Instance.UI_State);
        _f.Host.Frames(2);
        Assert.False(hall.obj_MainQuest.ActiveSelf); // hidden with the badges while the list is open
    }

    [Fact]
    public void Every_action_counts_its_own_line()
    {
        Boot();
        QM.Check_Quest(QUEST_TYPE.EXPANSION);
        QM.Check_Quest(QUEST_TYPE.BOX);
        QM.Check_Quest(QUEST_TYPE.BOOST);
        QM.Check_Quest(QUEST_TYPE.MAX); // not a line: ignored
        // No business has been placed, yet the level-up counts, and it does so without a direct
        // Check_Quest call. Together with the three calls above it gives the four ones at
        // positions 3 to 6.
        Reg.Levelup_Building(BUILDING_TYPE.BUSINESS, 0);
        Assert.Equal(new[] { 0, 0, 0, 1, 1, 1, 1 }, GameManager.Instance.Player_Quest_Progress);
    }

    [Fact]
    public void A_finished_line_or_a_stored_position_past_its_table_shows_done_and_never_pays()
    {
        Boot();
        var gm = GameManager.Instance;
        // The line's length comes from the table, so the position set below stays past its end
        // when rows are added.
        int lineLength = QM.QuestPiceDataList.Count(q => q.QuestType == QUEST_TYPE.EXPANSION);
        gm.Player_QuestList[(int)QUEST_TYPE.EXPANSION] = lineLength + 50;
        gm.Player_QuestList[(int)QUEST_TYPE.BOX] = -3; // damaged: reads as the first quest
        // A count this high makes sure that a quest left in the line would be claimable, so only
        // the position can be the reason nothing is paid.
        gm.Player_Quest_Progress[(int)QUEST_TYPE.EXPANSION] = 1000;
        // The fields were set directly, so the save is asked for here; the restart then has to
        // cope with the bad positions as it reads them.
        GameDataManager.Instance.StartSavingGameData();
        _f.Restart().WaitForCity();

        // An index of -1 marks the lack of a quest, while the negative position gives the first
        // row of its line, whose index is the line number times 100.
        Assert.Equal(-1, QM.Get_QuestPiece((int)QUEST_TYPE.EXPANSION).Index);
        Assert.Equal((int)QUEST_TYPE.BOX * 100, QM.Get_QuestPiece((int)QUEST_TYPE.BOX).Index);
        Assert.False(Badge.ActiveSelf);
        OpenQuestTab();
        var row = Row(QUEST_TYPE.EXPANSION);
        Assert.Equal(QUEST_STATE.ALLCOMPLETE, row.State_Quest);
        Assert.Equal(LangManager.Instance.Get_Text("Quest_All_Done"), row.text_Main!.Text);
        int gold = gm.Gold;
        row.Button_QuestClear();
        Assert.Equal(gold, gm.Gold);
    }

    [Fact]
    public void Quest_tables_read_line_and_reward_rows_that_fit()
    {
        Boot();
        var pieces = QM.QuestPiceDataList;
        Assert.All(pieces, q => Assert.Equal(q.Index / 100, (int)q.QuestType));
        Assert.All(pieces, q => Assert.NotNull(QM.Get_QuestReward(q.Reward_Index)));
        for (int t = 0; t < QuestManager.LINES; t++)
        {
            var needs = pieces.Where(q => (int)q.QuestType == t).OrderBy(q => q.Index).Select(q => q.NeedValue).ToList();
            Assert.True(needs.Count >= 10);
            // Being equal to its sorted self shows that the needs never fall in index order, and
            // the Distinct check rules out repeats. Together they demand strictly rising needs,
            // such as the 1, 3, 5 that open the first line.
            Assert.Equal(needs.OrderBy(n => n), needs);
            Assert.Equal(needs.Distinct().Count(), needs.Count);
        }
        Assert.DoesNotContain(_f.LogLines, l => l.StartsWith("error"));
    }
}
