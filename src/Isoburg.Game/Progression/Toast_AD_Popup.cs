/*
 * Shows one reward row drawn from the token manager and pays it out once a rewarded clip has been
 * watched. Init_Popup picks the row into Data, Button_Get_Reward starts the clip, and its callback
 * leads to Reward, which pays, saves and closes.
 */
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The bonus offer: a drawn reward, taken through a watched clip.</summary>
public sealed class Toast_AD_Popup : PopupBase
{
    public UIImage? img_Reward;
    public UIText? text_Reward_Num;
    public Toast_AD_Data? Data;

    public void Init_Popup()
    {
        var m = Toast_AD_Manager.Instance;
        var gm = GameManager.Instance;
        // Closing also runs Off_obj, so the manager does not stay paused on an offer that was
        // never shown.
        if (m.Toast_AD_Data_List.Length == 0) { Button_Close(); return; }
        Data = m.Get_Random_Data();
        if (gm.Is_First_Toast_AD)
        {
            // The first offer is fixed to row 0 in place of the draw; the cleared flag is saved at
            // once.
            Data = m.Toast_AD_Data_List[0];
            gm.Is_First_Toast_AD = false;
            GameDataManager.Instance.StartSavingGameData();
        }
        if (img_Reward != null) img_Reward.Sprite = RewardTable.Icon(Data.Type);
        if (text_Reward_Num != null) text_Reward_Num.Text = RewardTable.Amount(Data.Value);
        if (IsShown) Hide();
        Show();
    }

    public void Button_Get_Reward()
    {
        var offered = Data;
        RewardedAdManager.Instance.ShowRewarded(() =>
        {
            // A clip that ends after the offer was closed pays nothing.
            if (offered != null && ReferenceEquals(offered, Data) && IsShown) Reward();
        });
    }

    public void Reward()
    {
        if (Data == null) return;
        var gm = GameManager.Instance;
        switch (Data.Type)
        {
            case QUEST_REWARD.GOLD: gm.Increase_Gold(Data.Value, true); break;
            case QUEST_REWARD.CASH: gm.Increase_Cash(Data.Value, true); break;
            case QUEST_REWARD.NormalBox: gm.Increase_Box(true, Data.Value, true); break;
            case QUEST_REWARD.RareBox: gm.Increase_Box(false, Data.Value, true); break;
        }
        GameDataManager.Instance.StartSavingGameData();
        AnalyticsManager.Instance.Start_Log_Event("Ads_Toast");
        Button_Close();
    }

    public void Button_Close()
    {
        Hide();
        // With Data null, a repeated Reward call returns before paying.
        Data = null;
        Toast_AD_Manager.Instance.Off_obj();
    }
}
