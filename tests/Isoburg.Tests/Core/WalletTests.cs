/*
 * Checks the rules for gold, cash, boxes, experience and levels on a booted GameManager, together
 * with what the player sees and hears: popups, sounds and effects. The constructor boots the game
 * and runs one frame, so the tests work while the loading screen is still up and do not wait for
 * the city. They set the counts directly, call one gain or spend method, and read the results back
 * from the manager, the popups and the list of started sounds. That list keeps growing, so a test
 * that needs to know which call made a sound clears it first.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Core;

public sealed class WalletTests : IDisposable
{
    readonly GameFixture _f = new();
    /// <summary>
    /// Runs before every test and every InlineData row, since xUnit builds a new instance for each;
    /// the popups and level data used below are there only after the boot.
    /// </summary>
    public WalletTests() { _f.Boot(); _f.Host.Frames(1); }
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// These read Instance at every use instead of keeping it, so they follow the manager of the
    /// current boot.
    /// </summary>
    static GameManager Gm => GameManager.Instance;
    static PopupManager Pm => PopupManager.Instance;
    static List<SOUNDLIST> Sounds => SoundManager.Instance.Started;
    static string T(string key) => LangManager.Instance.Get_Text(key);

    /// <summary>
    /// A price equal to the gold can be paid (100 of 100 leaves 0), and a price of 0 counts as a
    /// purchase with its sound. With only-check the answer is the same but the gold stays and no
    /// sound plays.
    /// </summary>
    [Theory]
    // gold, price, shop-go, only-check -> paid, gold after, sound
    [InlineData(100, 100, false, false, true, 0, true)]
    [InlineData(100, 40, true, false, true, 60, true)]
    [InlineData(100, 100, false, true, true, 100, false)]
    [InlineData(100, 0, false, false, true, 100, true)]
    [InlineData(99, 100, false, false, false, 99, false)]
    [InlineData(99, 100, false, true, false, 99, false)]
    public void Spending_gold(int gold, int price, bool shopGo, bool onlyCheck, bool paid, int after, bool buySound)
    {
        Gm.Gold = gold;
        Sounds.Clear();
        Assert.Equal(paid, Gm.Decrease_Gold(price, shopGo, onlyCheck));
        Assert.Equal(after, Gm.Gold);
        Assert.Equal(buySound, Sounds.Contains(SOUNDLIST.SE_Item_Buy));
        // The notice appears on every refusal, also when the call only checks.
        Assert.Equal(!paid, Pm.Notice_Popup!.IsShown);
        if (!paid) Assert.Equal(T("Not_Enough_Gold"), Pm.Notice_Popup.text_msg!.Text);
    }

    [Fact]
    public void A_shortfall_tells_the_player_with_a_notice_or_the_go_to_shop_question()
    {
        Gm.Cash = 3;
        Assert.False(Gm.Decrease_Cash(4, false, false));
        Assert.Equal(3, Gm.Cash);
        Assert.True(Pm.Notice_Popup!.IsShown);
        Assert.Equal(T("Not_Enough_Cash"), Pm.Notice_Popup.text_msg!.Text);
        Assert.NotEqual("", T("Not_Enough_Cash"));

        // The same shortfall, 3 cash against 4, with the shop flag set: the question replaces the
        // plain notice, and again nothing is taken.
        Assert.False(Gm.Decrease_Cash(4, true, false));
        Assert.True(Pm.ShopGo_Popup!.IsShown);
        Assert.Equal(T("Not_Enough_Cash") + "\n" + T("Is_Go_Shop"), Pm.ShopGo_Popup.text_msg!.Text);
        Assert.Equal(Gm._lang, Pm.ShopGo_Popup.text_msg.Text);
        Assert.Equal(3, Gm.Cash);
    }

    [Fact]
    public void Gains_add_play_their_sound_and_stop_at_the_largest_count()
    {
        Sounds.Clear();
        Gm.Gold = 10;
        Gm.Increase_Gold(5, true);
        Assert.Equal(15, Gm.Gold);
        Assert.Contains(SOUNDLIST.SE_Item_Get, Sounds);
        Assert.Contains(EffectManager.Instance.Effect_List, e => e.GameObject.ActiveSelf && e.Type == EFFECT_TYPE.GOLD);
        // One below the largest int: adding 10 would wrap to a negative number, so the sum has to
        // stop at 2147483647.
        Gm.Gold = int.MaxValue - 1;
        Gm.Increase_Gold(10, false);
        Assert.Equal(int.MaxValue, Gm.Gold);

        Gm.Increase_Cash(7, false);
        Gm.Increase_Box(true, 2, false);
        Gm.Increase_Box(false, 1, true);
        // The first argument picks the box, true for normal and false for rare; both counts start
        // at 0 here.
        Assert.Equal((2, 1), (Gm.NormalBoxNum, Gm.RareBoxNum));
        Assert.Contains(SOUNDLIST.SE_Box_Get, Sounds);
    }

    [Fact]
    public void Experience_raises_at_most_one_level_per_gain()
    {
        var levels = PlayerLevelManger.Instance;
        Assert.True(levels.Get_Max_Level() >= 30);
        int need1 = levels.Get_LevelData(1)!.Exp_Max, need2 = levels.Get_LevelData(2)!.Exp_Max;
        Gm.Player_Level = 1; Gm.Player_Exp = 0;
        // A gain of exactly the needed amount is enough for the level and leaves 0.
        Gm.Increase_Exp(need1, false);
        Assert.Equal((2, 0), (Gm.Player_Level, Gm.Player_Exp));
        Assert.Contains(SOUNDLIST.SE_Exp_Get, Sounds);

        // A gain worth two levels lifts one; the surplus waits for the next gain.
        Gm.Increase_Exp(need2 + levels.Get_LevelData(3)!.Exp_Max + 1, false);
        // From level 2 with 0, the gain pays for level 2 and leaves the full need of level 3 plus
        // 1 unspent.
        Assert.Equal(3, Gm.Player_Level);
        Assert.True(Gm.Player_Exp >= levels.Get_LevelData(3)!.Exp_Max);
        // Even a gain of 0 runs the level check, which turns that surplus into level 4 with 1 left
        // over.
        Gm.Increase_Exp(0, false);
        Assert.Equal((4, 1), (Gm.Player_Level, Gm.Player_Exp));
    }

    [Fact]
    public void A_new_level_is_announced_and_taking_its_reward_at_level_4_asks_for_a_rating()
    {
        var levels = PlayerLevelManger.Instance;
        Gm.Player_Level = 3; Gm.Player_Exp = 0;
        Gm.Increase_Exp(levels.Get_LevelData(3)!.Exp_Max, false);
        var popup = Pm.Levelup_Popup!;
        Assert.True(popup.IsShown);
        Assert.Equal("4", popup.text_Level!.Text);
        // Reaching level 4 does not ask for the rating by itself; the request comes with
        // Button_Get.
        Assert.False(Pm.Review_Popup!.IsShown);
        _f.Host.Wait(2.2f);
        popup.Button_Get();
        Assert.True(Pm.Review_Popup.IsShown);
    }

    [Fact]
    public void The_highest_level_keeps_no_experience_and_takes_none()
    {
        var levels = PlayerLevelManger.Instance;
        int max = levels.Get_Max_Level();
        Gm.Player_Level = max - 1;
        Gm.Player_Exp = 0;
        // The gain is 50 more than the last step needs, and the 50 are dropped instead of kept as
        // experience.
        Gm.Increase_Exp(levels.Get_LevelData(max - 1)!.Exp_Max + 50, false);
        Assert.Equal((max, 0), (Gm.Player_Level, Gm.Player_Exp));

        Sounds.Clear();
        var effects = World.AllObjects().Count(o => o.Name.StartsWith("Effect_"));
        // The effect is asked for, yet at the highest level the call must do nothing at all, so
        // the sounds and the number of effect objects are compared with those before it.
        Gm.Increase_Exp(100, true);
        Assert.Equal((max, 0), (Gm.Player_Level, Gm.Player_Exp));
        Assert.Empty(Sounds);
        Assert.Equal(effects, World.AllObjects().Count(o => o.Name.StartsWith("Effect_")));
    }

    [Fact]
    public void Levels_3_4_and_5_unlock_their_side_tutorials_and_the_rating_request_once()
    {
        Gm.Player_Level = 5;
        // With the AD flag already false, level 5 has nothing left to unlock, so the check must
        // neither open a popup nor write the file.
        Gm.Is_Tuto_Type[(int)TUTO_TYPE.AD] = false;
        Gm.Check_Unlock_Tuto();
        Assert.False(Pm.Review_Popup!.IsShown);
        Assert.False(File.Exists(_f.FilePath("userData.txt")));   // nothing to do, nothing saved

        Gm.Player_Level = 3;
        Gm.Check_Unlock_Tuto();
        // False means the side tutorial is no longer locked; the change is saved at once, as 0 in
        // the file.
        Assert.False(Gm.Is_Tuto_Type[(int)TUTO_TYPE.LEISURE]);
        Assert.Contains("\"IS_TUTORIAL_TYPE_LEISURE\":0", File.ReadAllText(_f.FilePath("userData.txt")));

        Gm.Player_Level = 4;
        Gm.Check_Unlock_Tuto();
        Assert.True(Pm.Review_Popup.IsShown);
        Pm.Review_Popup.Button_Cancel();
        Assert.False(Pm.Review_Popup.IsShown);
        // Declining the rating leads straight on to the cross popup.
        Assert.True(Pm.Cross_Popup!.IsShown);
    }
}
