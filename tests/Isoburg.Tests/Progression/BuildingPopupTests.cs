/*
 * Exercises the building view, the card view and the popups around them: upgrading, demolishing,
 * finishing construction early, levelling up and the income countdown. A test usually sets a level
 * record or a kind's data directly, places a building where it needs one, then opens a popup and
 * taps its buttons. The same info popup serves a placed building and a collection card, and its
 * state field tells which panel applies. Outcomes are checked in the popup, in the wallet and in
 * the saved records. Records have to be changed before the popup is shown, because it reads them
 * at that moment.
 */
using System.Numerics;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Progression;

public sealed class BuildingPopupTests
{
    static BuildingInfoPopup Info => CardGame.Pm.BuildingInfo_Popup!;

    static Building_Base Place(BUILDING_TYPE type, int index, int x, int y, bool finished)
    {
        // Takes the game's own placement path, so the building also gets its saved street record.
        // Left unfinished, it keeps its scaffold and its completion time.
        var b = CardGame.Bm.AddBuilding(TileManager.Instance.Get_Tile(x, y), CardGame.Bm.Get_BuildingData(type, index)!);
        if (finished) b.Button_Build_Complete();
        return b;
    }

    /// <summary>Taps the building (its scaffold while under construction) with the camera over it.</summary>
    static void Tap_Building(CardGame g, Building_Base b)
    {
        // A finished building is aimed at a quarter unit below its position. One under
        // construction is reached through the button on its scaffold, which is looked up by name
        // and must exist.
        var at = b.Is_Buid_Complete
            ? b.Transform.Position + new Vector3(0, -0.25f, 0)
            : b.Ready_obj!.obj_Build_Ing.Transform.Find("Button_RightNow")!.Position;
        // The camera has to move first and get two frames to settle, because the screen point
        // below is computed from its current position.
        CameraScoll.Instance.Look_At(new Vector2(at.X, at.Y));
        g.F.Host.Frames(2);
        var screen = Camera.Main!.WorldToScreen(at);

        g.F.Host.Tap(screen.X, screen.Y);
    }

    [Fact]
    public void A_building_with_its_cards_and_gold_is_upgraded_from_the_card_view_and_changes_picture_at_a_stage()
    {
        // The bakery at level 5 with the cards for level 6, where its picture stage changes.
        using var g = new CardGame("\"GOLD\":100000");
        var rec = CardGame.Level(BUILDING_TYPE.BUSINESS, 0);
        // The record belongs to the kind, not to one building, so it can be set before anything is
        // placed.
        rec.Level = 5;
        var row5 = CardGame.Bm.Get_BusinessData(0, 5)!;
        // Two cards more than the upgrade needs, so the remainder of 2 can be checked afterwards.
        rec.Exp = row5.Level_Exp + 2;
        var placed = (Building_Business)Place(BUILDING_TYPE.BUSINESS, 0, 40, 37, finished: true);
        // Brings the building up to date with the edited record, so that the picture kept below is
        // the one for level 5.
        placed.Update_BuildingData();
        var before = placed.sr_Render.Sprite;

        // The building view offers the way to the collection and demolition, not the purchase.
        Tap_Building(g, placed);
        Assert.True(Info.IsShown);
        Assert.True(Info.Is_Building);
        Assert.Equal(INFO_STATE.BUILDING_CHOICE, Info.State);
        Assert.True(Info.obj_Button_Demolish!.ActiveSelf);
        g.Tap("Button_Go_Collection", Info);
        Assert.Equal(UISTATE.COLLECT, UIManager.Instance.UI_State);
        g.F.Host.Frames(2);

        // Opens the same popup from the collection card. It now describes the kind and not a
        // placed building, so the upgrade appears and demolition disappears.
        g.Tap("Button_ShowInfo", CollectionManager.Instance.Get_Card(BUILDING_TYPE.BUSINESS, 0)!);
        Assert.False(Info.Is_Building);
        Assert.Equal(INFO_STATE.UPGRADE, Info.State);
        Assert.False(Info.obj_Button_Demolish!.ActiveSelf);
        Assert.Equal(row5.Level_Gold.ToString(), Info.text_LevelupCost!.Text);
        var next = CardGame.Bm.Get_BusinessData(0, 6)!;
        Assert.Equal(UIManager.Get_CommaInt(row5.Income_Gold), Info.text_Gold[0]!.Text);
        // The gain is the difference between the two levels' income: 120 now and 150 next would
        // read "(+30)".
        Assert.Equal("(+" + UIManager.Get_CommaInt(next.Income_Gold - row5.Income_Gold) + ")", Info.text_Gain[0]!.Text);
        Assert.True(Info.text_Gain[0]!.GameObject.ActiveSelf);

        g.Tap("Button_Levelup", Info);
        Assert.Equal(100000 - row5.Level_Gold, CardGame.Gm.Gold);
        var saved = g.LevelFile().Single(r => r.Building_Type == BUILDING_TYPE.BUSINESS && r.Index == 0);
        Assert.Equal(6, saved.Level);
        // The upgrade used row5.Level_Exp cards and left the surplus of two.
        Assert.Equal(2, saved.Exp);
        Assert.True(Info.IsShown);
        Assert.True(Info.obj_LevelUp_Effect!.ActiveSelf);
        Assert.Equal(INFO_STATE.NOT_YET_UPGRADE, Info.State);
        // The popup stays open and already shows the next step. Two cards are in hand, so the text
        // asks for the rest of what level 6 needs.
        Assert.Equal(LangManager.Instance.Get_Text("Need_Card_Levelup").Replace("@", (next.Level_Exp - 2).ToString()), Info.text_NeedMoreCard!.Text);
        Assert.NotSame(before, placed.sr_Render.Sprite);
        // The sprite name is built from type, index and picture stage. The placed building has to
        // follow the upgrade without being placed again.
        Assert.Equal("BUSINESS_0_" + next.Sprite_Index, placed.sr_Render.Sprite!.Name);
    }

    [Fact]
    public void An_upgrade_without_the_gold_opens_the_go_to_shop_popup_and_changes_nothing()
    {
        using var g = new CardGame("\"GOLD\":0");
        var rec = CardGame.Level(BUILDING_TYPE.LEISURE, 0);
        rec.IsUnlock = true;
        // Enough cards for the next level, so the popup offers the upgrade. The state follows the
        // cards alone; gold is checked only on the tap.
        rec.Exp = 5;
        CardGame.Pm.ShowBuildingInfoPopup(CardGame.Bm.Get_BuildingData(BUILDING_TYPE.LEISURE, 0)!);
        Assert.Equal(INFO_STATE.UPGRADE, Info.State);
        g.Tap("Button_Levelup", Info);
        Assert.False(Info.IsShown);
        Assert.True(CardGame.Pm.ShopGo_Popup!.IsShown);
        // The first middle panel is the one for missing gold; a cash shortfall shows the second.
        Assert.True(CardGame.Pm.ShopGo_Popup.obj_Middle_List[0]!.ActiveSelf);
        Assert.Equal(1, rec.Level);
        Assert.Equal(5, rec.Exp);
        g.Tap("OnClick_OKButton", CardGame.Pm.ShopGo_Popup);
        Assert.Equal(UISTATE.SHOP, UIManager.Instance.UI_State);
    }

    /// <summary>
    /// The rows cover each outcome: a business tops out at level 15 and a decoration already at
    /// level 1, two cards are too few for a level 3 business, and three are enough for a level 2
    /// leisure building.
    /// </summary>
    [Theory]
    [InlineData(BUILDING_TYPE.BUSINESS, 15, 0, INFO_STATE.MAX_LEVEL)]
    [InlineData(BUILDING_TYPE.BUSINESS, 3, 2, INFO_STATE.NOT_YET_UPGRADE)]
    [InlineData(BUILDING_TYPE.LEISURE, 2, 3, INFO_STATE.UPGRADE)]
    [InlineData(BUILDING_TYPE.DECORATION, 1, 0, INFO_STATE.MAX_LEVEL)]
    public void The_card_view_state_follows_the_level_and_the_cards(BUILDING_TYPE type, int level, int cards, INFO_STATE state)
    {
        using var g = new CardGame();
        var rec = CardGame.Level(type, 1);
        rec.Level = level;
        rec.Exp = cards;
        CardGame.Pm.ShowBuildingInfoPopup(CardGame.Bm.Get_BuildingData(type, 1)!);
        Assert.Equal(state, Info.State);
        // The state's number is also the position of its panel in the list, so exactly one of the
        // four panels may be active.
        for (int i = 0; i < 4; i++) Assert.Equal(i == (int)state, Info.obj_StateList[i]!.ActiveSelf);
        // The list is indexed by building type and may contain empty entries, which are skipped.
        // Only the entry of the shown type appears, and only when an upgrade is possible.
        foreach (var t in Info.text_Gain.Where(t => t != null))
            Assert.Equal(state == INFO_STATE.UPGRADE && t == Info.text_Gain[(int)type], t!.GameObject.ActiveSelf);
        if (state == INFO_STATE.NOT_YET_UPGRADE)
        {
            // The business table is the right one here because the only row with this state is a
            // business. If 10 cards are needed and 2 are held, the text has to contain 8.
            int need = CardGame.Bm.Get_BusinessData(1, level)!.Level_Exp;
            Assert.Contains((need - cards).ToString(), Info.text_NeedMoreCard!.Text);
        }
    }

    [Fact]
    public void A_building_at_the_top_level_offers_its_card_rather_than_an_upgrade()
    {
        using var g = new CardGame();
        var rec = CardGame.Level(BUILDING_TYPE.BUSINESS, 0);
        var b = Place(BUILDING_TYPE.BUSINESS, 0, 40, 37, finished: true);
        var lang = LangManager.Instance;

        // One below the top is the last level with an upgrade to offer. The label is chosen each
        // time the popup is shown, so the same building can be shown twice.
        rec.Level = BuildingManager.MAXLEVEL - 1;
        CardGame.Pm.ShowBuildingInfoPopup(b);
        Assert.Equal(lang.Get_Text("Upgrade_Go"), Info.text_Collection_Go!.Text);

        rec.Level = BuildingManager.MAXLEVEL;
        CardGame.Pm.ShowBuildingInfoPopup(b);
        Assert.Equal(lang.Get_Text("Collection_Go"), Info.text_Collection_Go!.Text);
        g.Tap("Button_Go_Collection", Info);
        Assert.Equal(UISTATE.COLLECT, UIManager.Instance.UI_State);
    }

    [Fact]
    public void Demolishing_from_the_building_view_asks_first_and_removes_the_record()
    {
        using var g = new CardGame();
        var b = Place(BUILDING_TYPE.DECORATION, 0, 40, 37, finished: true);
        CardGame.Pm.ShowBuildingInfoPopup(b);
        g.Tap("Button_Demolish", Info);
        Assert.True(CardGame.Pm.Choice_Popup!.IsShown);
        // The info popup stays open behind the question and closes only after the confirmation.
        Assert.True(Info.IsShown);
        g.Tap("OnClick_OKButton", CardGame.Pm.Choice_Popup);
        Assert.False(Info.IsShown);
        Assert.True(b.IsDemolished);
        // Looks in the street's saved list by position, because a record left there would bring
        // the building back on loading.
        Assert.DoesNotContain(CardGame.Bm.Get_StreetList(0, TileManager.Instance.Get_Tile(40, 37).Street_Index), r => r.xPos == 40 && r.yPos == 37);
    }

    [Fact]
    public void Finishing_with_30_of_120_seconds_left_at_10_cash_costs_2_and_a_shortfall_changes_nothing()
    {
        // At level 5 placing the building does not raise a level (whose popup would take the tap).
        using var g = new CardGame("\"CASH\":1,\"PLAYER_LEVEL_\":5");
        var kind = CardGame.Bm.Get_BuildingData(BUILDING_TYPE.BUSINESS, 2)!;
        // Changes the kind's own data before placing, so the price below depends on round numbers
        // and not on the game's tables.
        kind.Build_Time = 120;
        kind.Complete_Cash = 10;
        var b = Place(BUILDING_TYPE.BUSINESS, 2, 40, 37, finished: false);
        // The price is the remaining share of the build time, cut to a whole number: 30 / 120 * 10
        // is 2.5, which gives 2. The few frames before the tap lower it slightly without changing
        // the result.
        b.Build_Complete_Time = GameClock.Now.AddSeconds(30);
        Tap_Building(g, b);
        var open = CardGame.Pm.BuildingOpen_Popup!;
        Assert.True(open.IsShown);
        Assert.Equal(2, open.Get_CashNum());
        Assert.Equal("2", open.text_OpeningCash!.Text);

        g.Tap("Button_Cash_Opening", open);
        Assert.True(CardGame.Pm.ShopGo_Popup!.IsShown);
        // With 1 cash against a price of 2 the second middle panel, for cash, is shown; building
        // and wallet stay as they were.
        Assert.True(CardGame.Pm.ShopGo_Popup.obj_Middle_List[1]!.ActiveSelf);
        Assert.False(b.Is_Buid_Complete);
        Assert.Equal(1, CardGame.Gm.Cash);
        g.Tap("OnClick_CancelButton", CardGame.Pm.ShopGo_Popup);

        CardGame.Gm.Cash = 5;
        CardGame.Pm.Show_BuildingOpenPopup(b);
        g.Tap("Button_Cash_Opening", open);
        Assert.True(b.Is_Buid_Complete);
        // 5 minus the price of 2. The saved value is compared as well, since the payment has to
        // reach the file.
        Assert.Equal(3, CardGame.Gm.Cash);
        Assert.Equal(3, g.Store().GetProperty("CASH").GetInt32());
        Assert.Contains(CardGame.Bm.Get_StreetList(0, b.ParantTile!.Street_Index), r => r.xPos == 40 && r.yPos == 37 && r.Is_Build_Complete);
    }

    [Fact]
    public void In_the_last_stretch_the_finish_button_reads_free_instead_of_a_price_of_0_and_finishes_at_no_cost()
    {
        using var g = new CardGame("\"CASH\":5,\"PLAYER_LEVEL_\":5");
        var kind = CardGame.Bm.Get_BuildingData(BUILDING_TYPE.BUSINESS, 2)!;
        kind.Build_Time = 120;
        kind.Complete_Cash = 4;
        var b = Place(BUILDING_TYPE.BUSINESS, 2, 40, 37, finished: false);
        // 40 / 120 * 4 is 1.33, which is cut to a price of 1.
        b.Build_Complete_Time = GameClock.Now.AddSeconds(40);
        Tap_Building(g, b);
        var open = CardGame.Pm.BuildingOpen_Popup!;
        Assert.True(open.IsShown);
        Assert.Equal(1, open.Get_CashNum());
        Assert.True(open.text_OpeningCash!.GameObject.ActiveSelf && open.img_Cost!.ActiveSelf);
        Assert.False(open.text_Free!.ActiveSelf);

        // The price runs down while the popup is open; under a whole unit it is nothing.
        g.F.Host.Wait(12);
        // About 28 seconds are left, and 28 / 120 * 4 is 0.93, which is cut to 0. The amount and
        // its icon have to give way to the word for free.
        Assert.Equal(0, open.Get_CashNum());
        Assert.True(open.text_Free.ActiveSelf);
        Assert.Equal("Free", open.text_Free.GetComponent<UIText>()!.Text);
        Assert.False(open.text_OpeningCash.GameObject.ActiveSelf || open.img_Cost.ActiveSelf);
        g.Tap("Button_Cash_Opening", open);
        Assert.True(b.Is_Buid_Complete);
        // The wallet still holds all 5, and no shop popup opened on the way.
        Assert.Equal(5, CardGame.Gm.Cash);
        Assert.False(CardGame.Pm.ShopGo_Popup!.IsShown);
    }

    [Fact]
    public void Reaching_a_level_shows_its_unlocked_kinds_placeable_at_once_and_pays_its_reward()
    {
        using var g = new CardGame("\"PLAYER_LEVEL_\":2,\"GOLD\":0");
        var levels = PlayerLevelManger.Instance;
        // Taken from the game's data, so the test follows whatever kinds are set to unlock at
        // level 3.
        var unlocking = CardGame.Bm.BuildingDataList.Where(d => d.Unlock_Level == 3).ToList();
        Assert.NotEmpty(unlocking);
        // Confirms they start out locked; otherwise the unlock checks further down would prove
        // nothing.
        Assert.All(unlocking, d => Assert.False(CardGame.Level(d.Type, d.Index).IsUnlock));

        // Exactly the experience level 2 requires, which is enough to reach level 3.
        CardGame.Gm.Increase_Exp(levels.Get_LevelData(2)!.Exp_Max);
        Assert.Equal(3, CardGame.Gm.Player_Level);
        var popup = CardGame.Pm.Levelup_Popup!;
        Assert.True(popup.IsShown);
        // While the popup is open, time is paused, no new side quest may appear and the back key
        // is blocked. All three have to be undone when the reward is taken.
        Assert.True(CardGame.Pm.Is_Pause_No_Timing);
        Assert.False(SubQuestManager.Instance.Is_Possible_Creat_Quest);
        Assert.False(UIManager.Instance.Is_Possible_BackKey);
        Assert.Equal(unlocking.Count, popup.Unlock_List.Count(r => r.GameObject.ActiveSelf));
        Assert.All(unlocking, d => Assert.True(CardGame.Level(d.Type, d.Index).IsUnlock));
        Assert.All(unlocking, d => Assert.True(g.LevelFile().Single(r => r.Building_Type == d.Type && r.Index == d.Index).IsUnlock));
        // Placeable now: the build list item takes a tap.
        var cafe = World.FindObjectsOfType<BuildTool_obj>(true).Single(o => o.Building_Data == unlocking[0]);
        // The matching list item is also searched among inactive objects, as the build list may be
        // closed at this point.
        Assert.True(cafe.button_Button.Interactable);

        // The reward panel comes a second after the opening's cue.
        Assert.False(popup.obj_LevelupGiftPopup!.ActiveSelf);
        g.F.Host.Wait(2.2f);
        Assert.True(popup.obj_LevelupGiftPopup.ActiveSelf);
        var row = levels.Get_LevelData(3)!;
        Assert.Equal((QUEST_REWARD)row.Reward_Type, popup.Reward_Type);
        // Counted after the level-up and just before the take, so only the reward itself can make
        // a difference.
        int boxes = CardGame.Gm.NormalBoxNum, gold = CardGame.Gm.Gold;
        g.Tap("Button_Get", popup);
        Assert.False(popup.IsShown);
        Assert.False(CardGame.Pm.Is_Pause_No_Timing);
        Assert.True(SubQuestManager.Instance.Is_Possible_Creat_Quest);
        Assert.True(UIManager.Instance.Is_Possible_BackKey);
        // The reward kind comes from the level table, so the check follows the kind; the amounts
        // are exact, not doubled.
        if (popup.Reward_Type == QUEST_REWARD.NormalBox) Assert.Equal(boxes + row.Reward_Value, CardGame.Gm.NormalBoxNum);
        else if (popup.Reward_Type == QUEST_REWARD.GOLD) Assert.Equal(gold + row.Reward_Value, CardGame.Gm.Gold);
        // A late video answer after the plain take grants nothing more.
        popup.AD_Reward();
        // The expected number contains the reward once, so a second grant from the call above
        // would fail here.
        Assert.Equal(boxes + (popup.Reward_Type == QUEST_REWARD.NormalBox ? row.Reward_Value : 0), CardGame.Gm.NormalBoxNum);
    }

    [Fact]
    public void The_doubled_take_grants_twice_the_reward()
    {
        using var g = new CardGame("\"PLAYER_LEVEL_\":3,\"GOLD\":0");
        // Raises the player from level 3 to 4, whose reward is gold; the test checks that kind
        // before it relies on it.
        CardGame.Gm.Increase_Exp(PlayerLevelManger.Instance.Get_LevelData(3)!.Exp_Max);
        var popup = CardGame.Pm.Levelup_Popup!;
        g.F.Host.Wait(2.2f);
        var row = PlayerLevelManger.Instance.Get_LevelData(4)!;
        Assert.Equal(QUEST_REWARD.GOLD, (QUEST_REWARD)row.Reward_Type);
        Assert.Equal(LangManager.Instance.Get_Text("GOLD") + " x" + UIManager.Get_CommaInt(row.Reward_Value), popup.text_Reward_Value!.Text);
        // Called without a plain take before it, so the reward is still open. The wallet started
        // at 0 and must end at exactly twice the value.
        popup.AD_Reward();
        Assert.Equal(2 * row.Reward_Value, CardGame.Gm.Gold);
        Assert.False(popup.IsShown);
    }

    [Fact]
    public void A_level_record_for_a_kind_that_no_longer_exists_is_kept_in_the_file_and_ignored()
    {
        // Uses the bare fixture because both save files have to be written before the game boots
        // and reads them.
        using var f = new GameFixture();
        // With these flags at 0 the boot goes to the city instead of the introduction.
        File.WriteAllText(f.FilePath("userData.txt"), "{\"FIRSTGAME\":0,\"IS_TUTORIAL_INTRO\":0,\"IS_TUTORIAL_START\":0}");
        File.WriteAllText(f.FilePath("userBuildingLevelData.txt"),
            "[{\"Building_Type\":0,\"Index\":0,\"Level\":4,\"Exp\":2,\"IsUnlock\":true,\"IsNew\":false,\"IsLevelup\":true,\"IsChangeImge\":false}," +
            "{\"Building_Type\":0,\"Index\":77,\"Level\":9,\"Exp\":3,\"IsUnlock\":true,\"IsNew\":false,\"IsLevelup\":true,\"IsChangeImge\":false}]");
        f.BootToCity();
        UIManager.Instance.Update_UIState(UISTATE.COLLECT, "");
        f.Host.Frames(2);
        Assert.Null(CollectionManager.Instance.Get_Card(BUILDING_TYPE.BUSINESS, 77));
        // The valid record beside the unknown one still has to load with its level.
        Assert.Equal("LV.4", CollectionManager.Instance.Get_Card(BUILDING_TYPE.BUSINESS, 0)!.Face.text_Level!.Text);
        ShopManager.Instance.Check_Tables(again: true);
        Assert.DoesNotContain(ShopManager.Instance.Normal_All_BoxDataList, r => r.Value == 77 && r.Type == BOX_ITEM.BUSINESS);
        // Saving rewrites the file, so the unknown record survives only if it was kept in memory
        // after loading.
        BuildingManager.Instance.Start_Save_Building_Level();
        Assert.Contains("\"Index\":77", File.ReadAllText(f.FilePath("userBuildingLevelData.txt")));
    }
}

/// <summary>
/// Follows the remaining income time of a finished business in the open info popup, by comparing
/// its text before and after a wait of a few seconds.
/// </summary>
public sealed class BuildingViewTimerTests
{
    [Fact]
    public void The_building_view_counts_down_the_income_period_while_shown()
    {
        using var g = new CardGame("\"PLAYER_LEVEL_\":5");
        var b = (Building_Business)CardGame.Bm.AddBuilding(TileManager.Instance.Get_Tile(40, 37), CardGame.Bm.Get_BuildingData(BUILDING_TYPE.BUSINESS, 1)!);
        b.Button_Build_Complete();
        // Gives the building its first counted second before the popup opens, so both show a
        // running count.
        g.F.Host.Wait(1.1f);
        CardGame.Pm.ShowBuildingInfoPopup(b);
        var info = CardGame.Pm.BuildingInfo_Popup!;
        Assert.Equal(b.Get_Income_NowSecond(), info.text_Timer[0]!.Text);
        var first = info.text_Timer[0]!.Text;
        g.F.Host.Wait(3.2f);
        // rewritten each counted second (the building's own count may be a step ahead)
        var now = TimeSpan.Parse(info.text_Timer[0]!.Text);
        // After 3.2 seconds the text should be about 3 lower, and a step either way is allowed.
        // This works only while the period does not run out and start again within the wait.
        Assert.InRange((TimeSpan.Parse(first) - now).TotalSeconds, 2, 4);
    }
}
