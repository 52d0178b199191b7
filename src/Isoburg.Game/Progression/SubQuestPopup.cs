/*
 * Shows one order on a card and passes the player's choice to SubQuestManager. Fill draws the card
 * from the given record, but takes the count and the state from the manager, so the manager must
 * be up to date first. The buttons call the manager, which makes the state checks and the payment,
 * and then hide the card; changing the order refills it instead.
 */
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The event quest card: the building to place, the reward, and the buttons of the quest's state.</summary>
public sealed class SubQuestPopup : PopupBase
{
    public UIImage? img_Building;
    public UIText? text_Building_Name;
    public UIText? text_Quest_Main;
    public UIImage? img_Reward;
    public UIText? text_Exp_Num;
    public UIText? text_Reward_Num;
    /// <summary>Reward panels: 0 while offered or counting, 1 when complete.</summary>
    public GameObject?[] obj_RewardUI_List = new GameObject?[2];
    /// <summary>Button panels: 0 accept/decline, 1 give up/change, 2 claim.</summary>
    public GameObject?[] obj_Button_Stat_List = new GameObject?[3];
    public List<GameObject> obj_Bonus_Button_List = new();
    public UIElement? tr_Exp, tr_Gold;
    public SubQuestPieceData? Quest;

    static SubQuestManager SQ => SubQuestManager.Instance;

    public void Init_SubQuestPopup(SubQuestPieceData _quest)
    {
        Fill(_quest);
        // A card already open is hidden first, so Show always starts from a hidden card.
        if (IsShown) Hide();
        Show();
    }

    void Fill(SubQuestPieceData q)
    {
        Quest = q;
        var lang = LangManager.Instance;
        foreach (var b in obj_Bonus_Button_List) b.SetActive(true);
        if (img_Building != null) img_Building.Sprite = BuildingManager.Instance.Get_UI_Sprite(q.BuildType, q.BuildIndex);
        // The name's key joins kind and index, such as "BUSINESS_3".
        if (text_Building_Name != null) text_Building_Name.Text = lang.Get_Text(q.BuildType + "_" + q.BuildIndex);
        if (text_Quest_Main != null)
            text_Quest_Main.Text = lang.Get_Text("SubQuest_Mission").Replace("@", q.NeedValue.ToString()) + " (" + SQ.Ing_Value + "/" + q.NeedValue + ")";
        if (img_Reward != null)
        {
            img_Reward.Sprite = RewardTable.Icon(q.RewardType);
            // An experience-only order shows its experience alone.
            img_Reward.GameObject.SetActive(q.RewardType != QUEST_REWARD.EXP);
        }
        if (text_Exp_Num != null) text_Exp_Num.Text = RewardTable.Amount(q.ExpValue);
        if (text_Reward_Num != null)
        {
            text_Reward_Num.Text = RewardTable.Amount(q.RewardValue);
            text_Reward_Num.GameObject.SetActive(q.RewardType != QUEST_REWARD.EXP);
        }
        // NO has no case, so the panels stay as they were.
        switch (SQ.Quest_State)
        {
            case SUBQUEST_STATE.CREAT: Panels(0, 0); break;
            case SUBQUEST_STATE.ING: Panels(0, 1); break;
            case SUBQUEST_STATE.COMPLETE: Panels(1, 2); break;
        }
    }

    /// <summary>
    /// Turns on the one panel of each list whose position matches and turns off the rest: Panels(0,
    /// 1) gives the running reward with give up/change.
    /// </summary>
    void Panels(int reward, int buttons)
    {
        for (int i = 0; i < obj_RewardUI_List.Length; i++) obj_RewardUI_List[i]?.SetActive(i == reward);
        for (int i = 0; i < obj_Button_Stat_List.Length; i++) obj_Button_Stat_List[i]?.SetActive(i == buttons);
    }

    public void Button_Quest_Receive()
    {
        // Does nothing if the offer has already run out; the card closes either way.
        SQ.Quest_Receive();
        Hide();
        AnalyticsManager.Instance.Start_Log_Event("EventQuest_Ok");
    }

    /// <summary>Declines an offer or abandons an accepted quest.</summary>
    public void Button_Quest_GiveUp()
    {
        SQ.GiveUp_Quest();
        Hide();
        AnalyticsManager.Instance.Start_Log_Event("EventQeust_No");
    }

    public void Button_Bonus_Change()
    {
        // Change_Quest returns silently in other states, so without this test the notice would
        // announce a change that did not happen.
        if (SQ.Quest_State != SUBQUEST_STATE.ING) return;
        SQ.Change_Quest();
        // Redraws the open card with the new order and its count of 0.
        Fill(SQ.Ing_Quest);
        PopupManager.Instance.ShowNoticePopup(LangManager.Instance.Get_Text("SubQuest_Change"));
        AnalyticsManager.Instance.Start_Log_Event("Ads_EventChange");
    }

    public void Button_Quest_Complete()
    {
        // Runs before Hide, because the reward effects take their positions from this card's
        // tr_Gold and tr_Exp.
        SQ.CompleteQuest(1);
        Hide();
        AnalyticsManager.Instance.Start_Log_Event("EventQeust_Reward");
    }

    public void Button_Bonus_Reward()
    {
        AnalyticsManager.Instance.Start_Log_Event("Ads_EventQeust");
        // Pays double: a reward of 50 with 20 experience gives 100 and 40.
        SQ.CompleteQuest(2);
        Hide();
    }

    /// <summary>
    /// Only hides the card. An open offer keeps counting down, and SubQuestManager calls this when
    /// it expires.
    /// </summary>
    public void Button_Close() => Hide();
}
