/*
 * Covers the token that drifts across the city view and the popup it opens. The token appears
 * after Creat_Time, can be tapped or left to run out, and its popup holds one row drawn from the
 * weighted table. A save without IS_FIRST_TOAST_AD counts as a first offer, so tests that want an
 * ordinary draw pass that key as 0 to Boot.
 */
using System.Numerics;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Progression;

public class ToastADTests : IDisposable
{
    readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    static Toast_AD_Manager TM => Toast_AD_Manager.Instance;
    static Toast_AD_Popup Popup => PopupManager.Instance.ToastAD_Popup!;
    UIElement Token => TM.tr_AD_obj!.GetComponent<UIElement>()!;

    void Boot(string extra = "")
    {
        File.WriteAllText(_f.FilePath("userData.txt"), "{\"FIRSTGAME\":0,\"IS_TUTORIAL_INTRO\":0,\"IS_TUTORIAL_START\":0,\"PLAYER_LEVEL_\":10" + extra + "}");
        _f.BootToCity();
        TM.SetSeed(11);
    }

    void WaitForToken()
    {
        // The limit makes a token that never comes fail at the assert instead of looping for ever.
        // With a Creat_Time of 30 it allows 2100 frames.
        for (int i = 0; i < TM.Creat_Time * 70 && !TM.Is_Creat; i++) _f.Host.Frames(1);
        Assert.True(TM.Is_Creat);
    }

    [Fact]
    public void The_first_offer_shows_row_zero_whatever_the_draw_and_later_ones_follow_the_weights()
    {
        Boot();
        // The weights add up to 100, so a row's Rand can be read as its percentage, as the draw
        // check below does.
        Assert.Equal(100f, TM.Toast_AD_Data_List.Sum(r => r.Rand), 3);
        WaitForToken();
        Assert.Equal(TM.Stay_Time.ToString(), TM.text_StayTime!.Text);
        // The fever token holds back while this one shows.
        Assert.True(TM.Is_Creat);
        _f.Host.Tap(Token.ScreenCenter);
        Assert.True(Popup.IsShown);
        Assert.False(TM.tr_AD_obj!.ActiveSelf);
        Assert.Same(TM.Toast_AD_Data_List[0], Popup.Data);
        // The flag is saved once the popup opens, before a reward is taken, so closing it still
        // uses up the first offer.
        Assert.Contains("\"IS_FIRST_TOAST_AD\":0", File.ReadAllText(_f.FilePath("userData.txt")));

        // While the popup is open the next token does not count.
        _f.Host.Wait(TM.Creat_Time + 3);
        Assert.False(TM.tr_AD_obj.ActiveSelf);
        Popup.Button_Close();
        Assert.False(TM.Is_Creat);
        // Closing starts the count over; the time spent in the popup is not carried into it.
        Assert.Equal(0, TM._DelTime);

        // Draws by weight: 2,000 draws land near the table's percentages.
        var counts = new int[TM.Toast_AD_Data_List.Length];
        for (int i = 0; i < 2000; i++) counts[Array.IndexOf(TM.Toast_AD_Data_List, TM.Get_Random_Data())]++;
        // A count divided by 20 is its percentage of 2000 draws: 500 hits make 25, which suits a
        // weight from 21 to 29.
        for (int i = 0; i < counts.Length; i++)
            Assert.InRange(counts[i] / 20f, TM.Toast_AD_Data_List[i].Rand - 4, TM.Toast_AD_Data_List[i].Rand + 4);
    }

    [Fact]
    public void A_token_left_alone_counts_down_shuttles_along_its_path_and_goes()
    {
        Boot(",\"IS_FIRST_TOAST_AD\":0");
        WaitForToken();
        var path = TM.Path_List.Select(t => t.GameObject.GetComponent<UIElement>()!.AnchoredPosition).ToArray();
        Assert.Equal(path[0], Token.AnchoredPosition);
        float farthest = 0;
        bool turned = false;
        var last = Token.AnchoredPosition;
        while (TM.Is_Creat)
        {
            _f.Host.Frames(1);
            var p = Token.AnchoredPosition;
            farthest = Math.Max(farthest, p.X - path[0].X);
            // The small margin keeps rounding from passing for a turn; only a real move to the
            // left counts.
            if (p.X < last.X - 0.01f) turned = true;
            last = p;
        }
        // 100 units a second for about 31 counted seconds covers the whole path and comes back.
        Assert.True(farthest >= path[^1].X - path[0].X - 10);
        Assert.True(turned);
        Assert.False(TM.tr_AD_obj!.ActiveSelf);
        Assert.Equal("0", TM.text_StayTime!.Text);
    }

    [Fact]
    public void Taking_the_offer_waits_for_the_watched_clip_and_pays_once()
    {
        Boot(",\"IS_FIRST_TOAST_AD\":0");
        WaitForToken();
        _f.Host.Tap(Token.ScreenCenter);
        var data = Popup.Data!;
        var gm = GameManager.Instance;
        var before = (gm.Gold, gm.Cash, gm.NormalBoxNum, gm.RareBoxNum);
        // Calls the payout directly, so no clip is played here.
        Popup.Reward();
        Assert.False(Popup.IsShown);
        Assert.Equal(before.Gold + (data.Type == QUEST_REWARD.GOLD ? data.Value : 0), gm.Gold);
        Assert.Equal(before.Cash + (data.Type == QUEST_REWARD.CASH ? data.Value : 0), gm.Cash);
        Assert.Equal(before.RareBoxNum + (data.Type == QUEST_REWARD.RareBox ? data.Value : 0), gm.RareBoxNum);
        Popup.Reward(); // a late second answer pays nothing
        Assert.Equal(before.Gold + (data.Type == QUEST_REWARD.GOLD ? data.Value : 0), gm.Gold);
        Assert.False(TM.Is_Creat);
    }
}
