/*
 * Follows the timed building orders through their states: NO during the cooldown, CREAT while an
 * offer waits, ING once accepted and COMPLETE when enough buildings stand. Tests boot a level 10
 * save, wait for an offer, then act through the card or straight on SubQuestManager. Which order
 * is drawn is not assumed: expectations are worked out from Ing_Quest. An accepted order is also
 * checked across a restart, and a bad saved one at boot.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Progression;

public class SubQuestTests : IDisposable
{
    readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    static SubQuestManager SQ => SubQuestManager.Instance;
    static SubQuestPopup Card => PopupManager.Instance.SubQuest_Popup!;

    /// <summary>A returning player at level 10 (placements raise no level) in the city view.</summary>
    void Boot(string extra = "")
    {
        // The extra text is put in just before the closing brace, so it must begin with a comma.
        File.WriteAllText(_f.FilePath("userData.txt"), "{\"FIRSTGAME\":0,\"IS_TUTORIAL_INTRO\":0,\"IS_TUTORIAL_START\":0,\"PLAYER_LEVEL_\":10" + extra + "}");
        _f.BootToCity();
        // A set seed makes the draws repeat from run to run. It comes after the boot because the
        // manager has to exist.
        SQ.SetSeed(3);
    }

    void TapCard(string path) => _f.Host.Tap(Card.Transform.Find("obj_Panel/" + path)!.GameObject.GetComponent<UIElement>()!.ScreenCenter);

    void Place(BUILDING_TYPE t, int i, int x, int y) =>
        BuildingManager.Instance.AddBuilding(TileManager.Instance.Get_Tile(x, y), BuildingManager.Instance.Get_BuildingData(t, i)!);

    /// <summary>Waits out the cooldown and the offer that follows it.</summary>
    void WaitForOffer()
    {
        // Looks at both sides of the cooldown: nothing two seconds before its end, an offer one
        // second after it. It has to be called when a cooldown has only just begun, or the first
        // check fails.
        _f.Host.Wait(SQ.QuestCreat_CoolTime - 2);
        Assert.Equal(SUBQUEST_STATE.NO, SQ.Quest_State);
        _f.Host.Wait(3);
        Assert.Equal(SUBQUEST_STATE.CREAT, SQ.Quest_State);
    }

    [Fact]
    public void An_offer_comes_after_the_cooldown_only_in_the_city_view_counts_down_and_is_withdrawn()
    {
        Boot();
        Assert.All(SQ.Possible_Quest_List, q => Assert.True(q.Min_Level <= 10));
        Assert.NotEmpty(SQ.Possible_Quest_List);
        // In another tab the cooldown passes but the offer waits for the city view.
        UIManager.Instance.Update_UIState(UISTATE.SHOP, "");
        // Five seconds past the cooldown, so only the open tab can be holding the offer back.
        _f.Host.Wait(SQ.QuestCreat_CoolTime + 5);
        Assert.Equal(SUBQUEST_STATE.NO, SQ.Quest_State);
        UIManager.Instance.Update_UIState(UISTATE.BUILD, "");
        _f.Host.Frames(2);
        Assert.Equal(SUBQUEST_STATE.CREAT, SQ.Quest_State);
        Assert.True(SQ.obj_Parent!.ActiveSelf);
        Assert.True(SQ.obj_Creat_Effect!.ActiveSelf);
        Assert.Equal("1:30", SQ.text_Receive_Timer!.Text);
        Assert.Equal(-1, GameManager.Instance.SubQuest_Index); // an offer is not saved
        _f.Host.Wait(1.05f);
        Assert.Equal("1:29", SQ.text_Receive_Timer.Text);
        _f.Host.Wait(2f);
        Assert.False(SQ.obj_Creat_Effect.ActiveSelf);

        // Left alone it goes after 91 counted seconds, and the next comes one cooldown later.
        _f.Host.Wait(89f);
        // By now 1.05 + 2 + 89 = 92.05 seconds have been waited and the offer still stands; at
        // 93.15 it is gone. The 91 counted seconds thus run a little longer than the waited ones.
        Assert.Equal(SUBQUEST_STATE.CREAT, SQ.Quest_State);
        _f.Host.Wait(1.1f);
        Assert.Equal(SUBQUEST_STATE.NO, SQ.Quest_State);
        Assert.False(SQ.obj_Parent.ActiveSelf);
        WaitForOffer();
    }

    [Fact]
    public void An_accepted_order_counts_its_own_kind_pays_double_and_survives_a_restart()
    {
        Boot();
        WaitForOffer();
        var q = SQ.Ing_Quest;
        _f.Host.Tap(SQ.obj_Parent!.Button_Center());
        Assert.True(Card.IsShown);
        Assert.True(Card.obj_Button_Stat_List[0]!.ActiveSelf);
        // The name's text key is the type and the index joined, for example BUSINESS_0.
        Assert.Equal(LangManager.Instance.Get_Text(q.BuildType + "_" + q.BuildIndex), Card.text_Building_Name!.Text);

        // Placed before accepting: it does not count.
        Place(q.BuildType, q.BuildIndex, 36, 36);
        TapCard("obj_Button_Stat_0/Button_Quest_Receive");
        Assert.False(Card.IsShown);
        Assert.Equal(SUBQUEST_STATE.ING, SQ.Quest_State);
        Assert.Equal(0, SQ.Ing_Value);
        Assert.Equal(LangManager.Instance.Get_Text("Playing"), SQ.text_Receive_Timer!.Text);
        Assert.Equal(q.Index, GameManager.Instance.SubQuest_Index);

        // Another kind, or the same index of another type, does not count either.
        var other = q.BuildType == BUILDING_TYPE.DECORATION ? BUILDING_TYPE.BUSINESS : BUILDING_TYPE.DECORATION;
        Place(other, q.BuildIndex, 44, 44);
        Assert.Equal(0, SQ.Ing_Value);
        // Stops one short of the need. For a need of 4 this places three buildings, at x 30, 33
        // and 36, spaced so that they do not share a tile.
        for (int i = 0; i < q.NeedValue - 1; i++) Place(q.BuildType, q.BuildIndex, 30 + 3 * i, 40);
        Assert.Equal(q.NeedValue - 1, SQ.Ing_Value);

        // Quit at N-1 of N: the order comes back with its count.
        _f.Restart().WaitForCity();
        Assert.Equal(SUBQUEST_STATE.ING, SQ.Quest_State);
        // The order is compared by index, since the object held from before the restart need not
        // be the one loaded after it.
        Assert.Equal(q.Index, SQ.Ing_Quest.Index);
        Assert.Equal(q.NeedValue - 1, SQ.Ing_Value);
        PopupManager.Instance.Show_SubQuestPopup();
        Assert.EndsWith($"({q.NeedValue - 1}/{q.NeedValue})", Card.text_Quest_Main!.Text);
        Card.Button_Close();

        // Set on another row, clear of the buildings already at y 40, because the placement must
        // succeed to give the last count.
        Place(q.BuildType, q.BuildIndex, 30, 46);
        Assert.Equal(SUBQUEST_STATE.COMPLETE, SQ.Quest_State);
        Assert.True(SQ.obj_Complete_Effect!.ActiveSelf);
        Assert.Equal(LangManager.Instance.Get_Text("Quest_Alarm"), SQ.text_Receive_Timer.Text);

        var gm = GameManager.Instance;
        // The drawn order decides the kind of reward, so the balances are noted together and the
        // checks below add the amount only to the one it names.
        var before = (gm.Gold, gm.Cash, gm.NormalBoxNum, gm.RareBoxNum, gm.Player_Exp, gm.Player_Level);
        PopupManager.Instance.Show_SubQuestPopup();
        Assert.True(Card.obj_Button_Stat_List[2]!.ActiveSelf);
        Assert.True(Card.obj_RewardUI_List[1]!.ActiveSelf);
        TapCard("obj_Button_Stat_2/Button_Bonus_Reward");
        Assert.False(Card.IsShown);
        // The bonus button pays twice the order's reward.
        int v = 2 * q.RewardValue;
        Assert.Equal(before.Gold + (q.RewardType == QUEST_REWARD.GOLD ? v : 0), gm.Gold);
        Assert.Equal(before.Cash + (q.RewardType == QUEST_REWARD.CASH ? v : 0), gm.Cash);
        Assert.Equal(before.NormalBoxNum + (q.RewardType == QUEST_REWARD.NormalBox ? v : 0), gm.NormalBoxNum);
        // Experience can start again at a new level, so a change in either value shows that some
        // was given.
        Assert.True(gm.Player_Exp != before.Player_Exp || gm.Player_Level != before.Player_Level);
        Assert.Equal(SUBQUEST_STATE.NO, SQ.Quest_State);
        Assert.Equal(-1, gm.SubQuest_Index);
        // Claimed once: a second claim pays nothing.
        int gold = gm.Gold;
        // The state is NO by now, and a claim made in that state must change nothing.
        SQ.CompleteQuest(1);
        Assert.Equal(gold, gm.Gold);
    }

    [Fact]
    public void Changing_restarts_the_count_and_giving_up_clears_the_order()
    {
        Boot();
        WaitForOffer();
        // Accepts through the manager, without opening the card.
        SQ.Quest_Receive();
        var q = SQ.Ing_Quest;
        Place(q.BuildType, q.BuildIndex, 36, 36);
        // The count has to leave zero first, or the zero after the change would prove nothing.
        Assert.Equal(1, SQ.Ing_Value);
        PopupManager.Instance.Show_SubQuestPopup();
        Assert.True(Card.obj_Button_Stat_List[1]!.ActiveSelf);
        TapCard("obj_Button_Stat_1/Button_Bonus_Change");
        Assert.True(PopupManager.Instance.Notice_Popup!.IsShown);
        Assert.Equal(0, SQ.Ing_Value);
        Assert.Equal(SUBQUEST_STATE.ING, SQ.Quest_State);
        // The need is read from the current order and not from q, since the change may have
        // brought a different one.
        Assert.EndsWith($"(0/{SQ.Ing_Quest.NeedValue})", Card.text_Quest_Main!.Text);
        PopupManager.Instance.Notice_Popup.Button_ObjectOff();
        _f.Host.Wait(0.3f);
        TapCard("obj_Button_Stat_1/Button_Quest_GiveUp");
        Assert.Equal(SUBQUEST_STATE.NO, SQ.Quest_State);
        Assert.Equal(-1, GameManager.Instance.SubQuest_Index);
        Assert.False(SQ.obj_Parent!.ActiveSelf);
    }

    [Theory]
    [InlineData(9999)] // no longer among the candidates
    [InlineData(-7)]
    public void A_saved_order_that_is_not_on_offer_leaves_no_order(int index)
    {
        // The count of 2 is saved beside an index that matches no candidate, so it must not bring
        // an order back by itself.
        Boot($",\"SUBQUEST_INDEX\":{index},\"SUBQUEST_ING_VALUE\":2");
        Assert.Equal(SUBQUEST_STATE.NO, SQ.Quest_State);
        Assert.False(SQ.obj_Parent!.ActiveSelf);
    }
}

/// <summary>
/// The tap has to land on the marker's button child, so the point is taken from that child and not
/// from the marker.
/// </summary>
static class MarkerTap
{
    /// <summary>The centre of the marker's button.</summary>
    public static System.Numerics.Vector2 Button_Center(this GameObject marker) =>
        marker.Transform.Find("Button_SubQuest")!.GameObject.GetComponent<UIElement>()!.ScreenCenter;
}
