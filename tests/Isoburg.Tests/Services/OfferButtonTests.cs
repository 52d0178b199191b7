/*
 * Presses each rewarded-video button through the real screens and measures what it pays. Case
 * turns an offer's name into an Offer record whose delegates open the screen, read the balance and
 * judge the difference. The theory boots a game with a save that suits the offer, then plays the
 * clip twice: closed early, when the balance must not move, and watched through, when it must rise
 * by the right amount just once. The delegates read the game's singletons, so they may run only
 * after the boot.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Services;

/// <summary>
/// Every "watch a video" button of the game, pressed for real: a clip closed early pays nothing, a clip
/// watched to its end pays the offer's grant once.
/// </summary>
public sealed class OfferButtonTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the normal length before
    /// it is shortened; Dispose puts it back because the setting is static and outlives the test.
    /// </summary>
    readonly float _length = RewardedAdManager.Clip_Seconds;
    public OfferButtonTests() => RewardedAdManager.Clip_Seconds = 2f;
    public void Dispose() => RewardedAdManager.Clip_Seconds = _length;

    static GameManager Gm => GameManager.Instance;
    static PopupManager Pm => PopupManager.Instance;
    static SponsoredClipPopup Clip => World.FindObjectsOfType<SponsoredClipPopup>(true).Single();

    /// <summary>
    /// Inactive buttons are searched too but only one visible in the hierarchy counts, and Single
    /// fails on none or several. Pass a root where screens share a name, as the two shop offers do
    /// with Button_AD.
    /// </summary>
    static UIButton Shown(string name, Component? root = null)
    {
        var all = root != null ? root.GameObject.GetComponentsInChildren<UIButton>(true) : World.FindObjectsOfType<UIButton>(true);
        return all.Single(b => b.Name == name && b.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Gives the balance a reward kind is paid into; every kind without its own arm is read as
    /// experience.
    /// </summary>
    static long Count(QUEST_REWARD kind) => kind switch
    {
        QUEST_REWARD.GOLD => Gm.Gold,
        QUEST_REWARD.CASH => Gm.Cash,
        QUEST_REWARD.NormalBox => Gm.NormalBoxNum,
        QUEST_REWARD.RareBox => Gm.RareBoxNum,
        _ => Gm.Player_Exp,
    };

    /// <summary>An offer: opens its screen and gives its button, what it pays into, and how much it must pay.</summary>
    sealed record Offer(Func<GameFixture, UIButton> Open, Func<long> Paid, Func<long, bool> Right, bool KeepGift = false, string Store = "");

    // A player who has had the shop's tutorial, which would otherwise cover the shop on the first visit.
    const string ShopSeen = "\"IS_TUTORIAL_TYPE_SHOP\":0";

    static Offer Case(string name) => name switch
    {
        "shop cash" => new Offer(g =>
        {
            // the free claim is on its cooldown: the video claim is the one shown
            Gm.ShopAdTimeList[(int)SHOP_ITEM.CASH] = GameClock.Now.AddHours(1);
            UIManager.Instance.Update_UIState(UISTATE.SHOP, "");
            g.Host.Frames(3);
            return Shown("Button_AD", World.FindObjectsOfType<Shop_CashAD_obj>().Single());
        }, () => Gm.Cash, d => d > 0 && !Gm.Is_Shop_Cash_AD_Possible, Store: ShopSeen),
        "shop gold" => new Offer(g =>
        {
            // Besides the gold itself, the check wants the offer's next time to lie in the future,
            // so a payment that starts no cooldown fails.
            UIManager.Instance.Update_UIState(UISTATE.SHOP, "");
            g.Host.Frames(3);
            return Shown("Button_AD", World.FindObjectsOfType<Shop_GoldAD_obj>().Single());
        }, () => Gm.Gold, d => d > 0 && Gm.ShopAdTimeList[(int)SHOP_ITEM.GOLD] > GameClock.Now, Store: ShopSeen),
        "construction" => new Offer(g =>
        {
            var bm = BuildingManager.Instance;
            var kind = bm.Get_BuildingData(BUILDING_TYPE.BUSINESS, 2)!;
            // Set on the kind before the building is added, so it is still under construction when
            // the offer is pressed. The measure is the number of finished businesses, so a correct
            // payment is exactly 1.
            kind.Build_Time = 600;
            var b = bm.AddBuilding(TileManager.Instance.Get_Tile(40, 37), kind);
            Pm.Show_BuildingOpenPopup(b);
            g.Host.Frames(2);
            return Shown("Button_AD_Opening", Pm.BuildingOpen_Popup!);
        }, () => BuildingManager.Instance.BuildingList[BUILDING_TYPE.BUSINESS].Count(b => b.Is_Buid_Complete), d => d == 1,
            Store: "\"PLAYER_LEVEL_\":5"),
        "level-up" => new Offer(g =>
        {
            // The save starts at level 3, so that level's full experience brings the level-up; the
            // wait gives the popup time to show its bonus button.
            Gm.Increase_Exp(PlayerLevelManger.Instance.Get_LevelData(3)!.Exp_Max);
            g.Host.Wait(2.2f);
            return Shown("Button_Bonus_Reward", Pm.Levelup_Popup!);
        }, () => Count(Pm.Levelup_Popup!.Reward_Type), d => d == 2 * Pm.Levelup_Popup!.Reward_Value,
            Store: "\"PLAYER_LEVEL_\":3,\"GOLD\":0"),
        "daily gift" => new Offer(g =>
        {
            // With the gift kept, the popup is already up after the boot and needs no opening.
            Assert.True(Pm.DailyGift_Popup!.IsShown);
            return Shown("Button_Bonus", Pm.DailyGift_Popup);
        }, () => Count(DailyGiftManager.Instance.DailyGiftList[0].Reward_Type), d => d == 2 * DailyGiftManager.Instance.DailyGiftList[0].Reward_Value,
            KeepGift: true),
        "bonus token" => new Offer(g =>
        {
            // This offer pays the listed value once, unlike the level-up and daily gift bonuses,
            // which pay double.
            Pm.ToastAD_Popup!.Init_Popup();
            g.Host.Frames(2);
            return Shown("Button_Get_Reward", Pm.ToastAD_Popup);
        }, () => Count(Toast_AD_Manager.Instance.Toast_AD_Data_List[0].Type), d => d == Toast_AD_Manager.Instance.Toast_AD_Data_List[0].Value),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("shop cash")]
    [InlineData("shop gold")]
    [InlineData("construction")]
    [InlineData("level-up")]
    [InlineData("daily gift")]
    [InlineData("bonus token")]
    public void A_watch_video_button_pays_once_for_a_clip_watched_through_and_nothing_for_one_closed_early(string offer)
    {
        var o = Case(offer);
        using var g = new GameFixture { KeepDailyGift = o.KeepGift };
        // The save must be written before the boot reads it. An offer's Store is added as further
        // JSON members after a comma; the daily gift offer writes no save at all.
        if (!o.KeepGift)
            File.WriteAllText(g.FilePath("userData.txt"), "{\"FIRSTGAME\":0,\"IS_TUTORIAL_INTRO\":0,\"IS_TUTORIAL_START\":0" + (o.Store.Length > 0 ? "," + o.Store : "") + "}");
        g.BootToCity();
        var button = o.Open(g);
        // Read only after Open, since opening can change balances and, for the level-up, decides
        // which reward kind is counted.
        long before = o.Paid();

        g.Host.Tap(button.ScreenCenter);
        Assert.True(Clip.IsShown, offer);
        // Half of the two-second clip, so the close comes well before its end.
        g.Host.Wait(1f);
        g.Host.Tap(Shown("Button_Close", Clip).ScreenCenter);
        g.Host.Wait(0.5f);
        Assert.Equal(LangManager.Instance.Get_Text("Ad_Reward"), Pm.Notice_Popup!.text_msg!.Text);
        // The notice has to go before the offer's button can be tapped a second time.
        g.Host.Tap(Shown("Button_ObjectOff", Pm.Notice_Popup).ScreenCenter);
        g.Host.Wait(0.5f);
        Assert.Equal(before, o.Paid());

        g.Host.Tap(button.ScreenCenter);
        Assert.True(Clip.IsShown, offer);
        g.Host.Wait(RewardedAdManager.Clip_Seconds + 0.3f);
        Assert.False(Clip.IsShown);
        long paid = o.Paid() - before;
        Assert.True(o.Right(paid), $"{offer}: paid {paid}");
        // The extra second would expose a second payment that arrives late.
        g.Host.Wait(1f);
        Assert.Equal(before + paid, o.Paid());
    }
}
