/*
 * Checks that a level-up reward not yet taken when the game closes is offered again at the next
 * start, and is paid only once however often the game restarts.
 */
using Isoburg.Game;

namespace Isoburg.Tests.Progression;

public sealed class LevelupRewardTests : IDisposable
{
    readonly GameFixture _f = new();
    public LevelupRewardTests() => _f.BootToCity();
    public void Dispose() => _f.Dispose();

    static GameManager Gm => GameManager.Instance;
    static LevelupPopup Popup => PopupManager.Instance.Levelup_Popup!;

    /// <summary>
    /// Other reward types read as 0, so the paid amount can be checked only while level 7 gives one
    /// of these four.
    /// </summary>
    static int Count(QUEST_REWARD type) => type switch
    {
        QUEST_REWARD.GOLD => Gm.Gold,
        QUEST_REWARD.CASH => Gm.Cash,
        QUEST_REWARD.NormalBox => Gm.NormalBoxNum,
        QUEST_REWARD.RareBox => Gm.RareBoxNum,
        _ => 0,
    };

    [Fact]
    public void A_reward_left_on_screen_at_quit_is_offered_again_and_given_once()
    {
        var levels = PlayerLevelManger.Instance;
        Gm.Player_Level = 6;
        Gm.Player_Exp = 0;
        // Exactly the experience level 6 needs, starting from 0, so the player rises one level, to
        // 7.
        Gm.Increase_Exp(levels.Get_LevelData(6)!.Exp_Max, false);
        Assert.True(Popup.IsShown);
        var row = levels.Get_LevelData(7)!;
        var type = (QUEST_REWARD)row.Reward_Type;

        // The game closes with the popup up: level 7 is saved, its reward not yet taken.
        _f.Restart().WaitForCity();
        Assert.Equal(7, Gm.Player_Level);
        Assert.True(Popup.IsShown);
        Assert.Equal("7", Popup.text_Level!.Text);

        int before = Count(type);
        _f.Host.Wait(2.2f);
        Popup.Button_Get();
        Assert.Equal(before + row.Reward_Value, Count(type));
        Assert.Contains("\"LEVELUP_REWARD\":0", File.ReadAllText(_f.FilePath("userData.txt")));

        // With LEVELUP_REWARD saved as 0, this start must neither show the popup nor pay again.
        _f.Restart().WaitForCity();
        Assert.False(Popup.IsShown);
        Assert.Equal(before + row.Reward_Value, Count(type));
    }
}
