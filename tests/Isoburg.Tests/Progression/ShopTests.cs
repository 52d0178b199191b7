/*
 * Plays through the shop page by tapping its tiles: the free and video claims, gold bought for
 * cash, the box tiles and the popup that leads to the shop. A test starts its own CardGame from a
 * few save keys, opens the shop, and compares balances with the rows of ShopDataList and with the
 * saved file. Time matters throughout: waits let clips end, labels tick and buttons accept another
 * press, and one test moves GameClock forward to end a cooldown.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Progression;

public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// The clip length is a static setting shared with other tests. It is read here before the
    /// constructor shortens it to one second, and Dispose restores it.
    /// </summary>
    readonly float _clip = RewardedAdManager.Clip_Seconds;
    public ShopTests() => RewardedAdManager.Clip_Seconds = 1f;
    public void Dispose() => RewardedAdManager.Clip_Seconds = _clip;

    static T Tile<T>() where T : Component => World.FindObjectsOfType<T>().Single();

    static void Close_Notice(CardGame g)
    {
        // Callers use this whether or not a notice came up, so the tap is made only when one is
        // shown. The wait lets the next button press count.
        if (CardGame.Pm.Notice_Popup!.IsShown) g.Tap("Button_ObjectOff", CardGame.Pm.Notice_Popup);
        g.F.Host.Wait(0.3f);
    }

    /// <summary>Taps a video button and watches the clip to its end.</summary>
    static void Watch(CardGame g, string button, Component tile)
    {
        g.Tap(button, tile);
        // The extra 0.6 seconds leave time for the clip to open and for its reward to be paid
        // after it ends.
        g.F.Host.Wait(RewardedAdManager.Clip_Seconds + 0.6f);
    }

    [Fact]
    public void The_free_cash_claim_counts_down_its_cooldown_and_a_video_gives_one_more_claim_meanwhile()
    {
        using var g = new CardGame("\"CASH\":0");
        g.Tap("Button_UI_SHOP");
        var cash = Tile<Shop_CashAD_obj>();
        // The tiles are tied to fixed rows: 0 is the normal box, 2 the free cash, 3 the gold
        // video, 4 and 5 the gold packs. In rows 2 and 3 Cost_Value is a cooldown in seconds,
        // while in the others it is a price.
        var row = ShopManager.Instance.ShopDataList[2];
        Assert.True(cash.obj_StateList[0]!.ActiveSelf);   // a new player's claim is ready at once
        Assert.Equal(Shop_Texts.Amount("Shop_Cash_Amount", Shop_Texts.Range(row)), cash.text_Name!.Text);
        Assert.Contains(" ", cash.text_Name.Text);        // a spaced form, never "Gemsx2"

        var claimed = GameClock.Now;
        g.Tap("Button_Free", cash);
        // The save started with no cash, so the balance is the amount granted.
        int got = CardGame.Gm.Cash;
        // Max_Value itself is never granted, so the highest allowed amount is one less.
        Assert.InRange(got, row.Item_Value, row.Max_Value - 1);
        Assert.Equal(got, g.Store().GetProperty("CASH").GetInt32());
        Assert.Equal(LangManager.Instance.Get_Text("Message_Get_Cash").Replace("@", got.ToString()), CardGame.Pm.Notice_Popup!.text_msg!.Text);
        Close_Notice(g);
        Assert.False(cash.obj_StateList[0]!.ActiveSelf);
        Assert.True(cash.obj_StateList[1]!.ActiveSelf);
        // Slightly over a second, so the label has been counted down at least once.
        g.F.Host.Wait(1.1f);
        // counted seconds: the label is at most a second behind
        var left = TimeSpan.FromSeconds(row.Cost_Value) - (GameClock.Now - claimed);
        Assert.Contains(cash.text_Free_Timer!.Text, new[] { Shop_Texts.Cooldown(left), Shop_Texts.Cooldown(left + TimeSpan.FromSeconds(1)) });

        // the video claim once in the cooldown
        Watch(g, "Button_AD", cash);
        // Taking away the first claim leaves what the video alone paid.
        Assert.InRange(CardGame.Gm.Cash - got, row.Item_Value, row.Max_Value - 1);
        Assert.False(CardGame.Gm.Is_Shop_Cash_AD_Possible);
        Close_Notice(g);
        Assert.False(cash.obj_StateList[1]!.ActiveSelf);

        // the cooldown over: both again, and the video allowance saved
        GameClock.Set(claimed.AddSeconds(row.Cost_Value + 1));
        // The clock now stands one second past the end of the cooldown; the wait gives the tile's
        // own count a chance to notice.
        g.F.Host.Wait(1.2f);
        Assert.True(cash.obj_StateList[0]!.ActiveSelf);
        Assert.True(cash.obj_StateList[1]!.ActiveSelf);
        Assert.True(CardGame.Gm.Is_Shop_Cash_AD_Possible);
        Assert.Equal(1, g.Store().GetProperty("IS_SHOP_CASH_AD_POSSIBLE").GetInt32());
    }

    [Fact]
    public void The_gold_video_grants_within_its_range_only_for_a_clip_watched_through_and_then_waits()
    {
        using var g = new CardGame("\"GOLD\":0");
        g.Tap("Button_UI_SHOP");
        var tile = Tile<Shop_GoldAD_obj>();
        var row = ShopManager.Instance.ShopDataList[3];
        Assert.True(tile.obj_StateList[0]!.ActiveSelf);

        // closed early: nothing
        g.Tap("Button_AD", tile);
        // Only 0.3 seconds of the one-second clip have passed, so the close below comes before its
        // end.
        g.F.Host.Wait(0.3f);
        var clip = World.FindObjectsOfType<SponsoredClipPopup>(true).Single();
        g.Tap("Button_Close", clip);
        g.F.Host.Wait(0.5f);
        Close_Notice(g);
        Assert.Equal(0, CardGame.Gm.Gold);
        Assert.True(tile.obj_StateList[0]!.ActiveSelf);

        Watch(g, "Button_AD", tile);
        Assert.InRange(CardGame.Gm.Gold, row.Item_Value, row.Max_Value - 1);
        Assert.False(tile.obj_StateList[0]!.ActiveSelf);
        // The list holds the time at which the video is ready again. The five seconds of slack
        // cover the time spent watching, about 1.6 seconds.
        Assert.True(CardGame.Gm.ShopAdTimeList[3] > GameClock.Now.AddSeconds(row.Cost_Value - 5));
        Assert.Equal(CardGame.Gm.Gold, g.Store().GetProperty("GOLD").GetInt32());
    }

    /// <summary>
    /// The first case is 3930 seconds, which is 1 hour, 5 minutes and 30 seconds. At 599 seconds
    /// the hours are dropped and the minutes padded, and a negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(65 * 60 + 30, "1:05:30")]
    [InlineData(9 * 60 + 59, "09:59")]
    [InlineData(0, "00:00")]
    [InlineData(-5, "00:00")]
    public void A_cooldown_shows_its_hours_only_when_it_has_some(int seconds, string text) =>
        Assert.Equal(text, Shop_Texts.Cooldown(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void Gold_for_cash_asks_first_pays_on_yes_and_a_shortfall_grants_nothing()
    {
        // The 12 cash must cover pack 4 but leave too little for pack 5, so a price change in the
        // table can upset this test.
        using var g = new CardGame("\"GOLD\":0,\"CASH\":12");
        g.Tap("Button_UI_SHOP");
        var small = World.FindObjectsOfType<Shop_Gold_obj>().Single(t => t.Index == 4);
        var big = World.FindObjectsOfType<Shop_Gold_obj>().Single(t => t.Index == 5);
        var row = ShopManager.Instance.ShopDataList[4];
        // the gold packs are at the foot of the list
        World.FindObjectsOfType<UIScrollView>().Single(v => v.Name == "obj_ShopList").NormalizedPosition = new System.Numerics.Vector2(0, 1);
        Assert.Equal(Shop_Texts.Amount("Shop_Gold_Amount", UIManager.Get_CommaInt(row.Item_Value)), small.text_Name!.Text);
        // The line above compares with the helper that builds such texts, so a wrong wording could
        // pass it; this one pins the words shown.
        Assert.Equal(UIManager.Get_CommaInt(row.Item_Value) + " Gold", small.text_Name.Text);

        g.Tap("Button_Buy", small);
        Assert.True(CardGame.Pm.Choice_Popup!.IsShown);
        g.Tap("OnClick_CancelButton", CardGame.Pm.Choice_Popup);
        // Comparing both balances as a pair shows that cancelling neither takes cash nor gives
        // gold.
        Assert.Equal((0, 12), (CardGame.Gm.Gold, CardGame.Gm.Cash));
        g.F.Host.Wait(0.3f);
        g.Tap("Button_Buy", small);
        g.Tap("OnClick_OKButton", CardGame.Pm.Choice_Popup);
        Assert.Equal((row.Item_Value, 12 - row.Cost_Value), (CardGame.Gm.Gold, CardGame.Gm.Cash));
        Close_Notice(g);

        g.Tap("Button_Buy", big);
        g.Tap("OnClick_OKButton", CardGame.Pm.Choice_Popup);
        // The same pair as after the first purchase: the refused one must leave the remaining cash
        // alone too.
        Assert.Equal((row.Item_Value, 12 - row.Cost_Value), (CardGame.Gm.Gold, CardGame.Gm.Cash));
        Assert.Equal(LangManager.Instance.Get_Text("Not_Enough_Cash"), CardGame.Pm.Notice_Popup!.text_msg!.Text);
    }

    [Fact]
    public void The_box_tiles_and_badge_follow_the_held_boxes()
    {
        using var g = new CardGame();
        var badge = ShopManager.Instance._obj_Box_Alarm!;
        g.Tap("Button_UI_SHOP");
        var normal = World.FindObjectsOfType<Shop_Box_obj>().Single(t => t.Index == 0);
        Assert.True(normal.obj_CostOpen!.ActiveSelf);
        Assert.False(normal.obj_Open!.ActiveSelf);
        Assert.Equal(UIManager.Get_CommaInt(ShopManager.Instance.ShopDataList[0].Cost_Value), normal.text_Cost_Value!.Text);
        Assert.False(badge.ActiveSelf);

        // The badge follows this call at once, whereas the tile is checked only after the refresh
        // below.
        CardGame.Gm.Increase_Box(true, 2);
        Assert.True(badge.ActiveSelf);
        ShopManager.Instance.Init_RandomBox(true, new List<BoxData>());   // a draw refreshes the tiles
        Assert.True(normal.obj_Open.ActiveSelf);
        Assert.Equal("x2", normal.text_BoxNum!.Text);

        // closing the shop sets the badge from the boxes held
        var page = UIManager.Instance.obj_UIList[(int)UISTATE.SHOP]!.GetComponent<UIElement>()!;
        // The badge is put out of step on purpose, off while two boxes are held, so only closing
        // the shop can turn it on. The second round does the reverse: the boxes go to zero while
        // the badge is still lit.
        ShopManager.Instance.Set_Box_Alarm(false);
        g.Tap("Button_Close", page);
        Assert.True(badge.ActiveSelf);
        g.F.Host.Wait(0.3f);   // the tab takes no second press at once
        g.Tap("Button_UI_SHOP");
        CardGame.Gm.NormalBoxNum = 0;
        g.Tap("Button_Close", page);
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void The_go_to_shop_popup_runs_the_pending_action_before_opening_the_shop_and_keeps_it_on_cancel()
    {
        using var g = new CardGame("\"CASH\":0");
        var ran = new List<string>();
        CardGame.Pm.Set_Action(() => ran.Add("road"));
        // With no cash the payment fails, and the popup that offers the shop opens.
        CardGame.Gm.Decrease_Cash(5, true);
        var go = CardGame.Pm.ShopGo_Popup!;
        // A lack of cash shows the second panel and leaves the first hidden.
        Assert.True(go.obj_Middle_List[1]!.ActiveSelf);
        Assert.False(go.obj_Middle_List[0]!.ActiveSelf);
        Assert.Equal(LangManager.Instance.Get_Text("Not_Enough_Cash") + "\n" + LangManager.Instance.Get_Text("Is_Go_Shop"), go.text_msg!.Text);
        g.Tap("OnClick_CancelButton", go);
        Assert.Empty(ran);
        Assert.NotNull(CardGame.Pm._EventDelegateOK);
        g.F.Host.Wait(0.3f);
        // The action is not set again, so the run after OK can only come from the one kept through
        // the cancel.
        CardGame.Gm.Decrease_Cash(5, true);
        g.Tap("OnClick_OKButton", go);
        Assert.Equal(new[] { "road" }, ran);
        // Cleared once it has run, so a later OK cannot repeat it.
        Assert.Null(CardGame.Pm._EventDelegateOK);
        Assert.Equal(UISTATE.SHOP, UIManager.Instance.UI_State);
    }
}
