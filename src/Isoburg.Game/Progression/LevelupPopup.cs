/*
 * Runs the level-up sequence in two stages and pays its reward once. Init_LevelupPopup stores the
 * pending level, lists the unlocked buildings and plays the clip, whose cue leads through
 * Anim_PopupInit to Init_LevelupGiftPopup, where the reward and buttons appear. Both buttons end
 * in Take, which pays, clears the pending level and closes the popup. While it is open, the back
 * key is held, and popup timing and sub-quest creation are paused; Take undoes all of this, and
 * OnDisable lifts the two pauses as well.
 */
using System.Globalization;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Celebrates a new level: the buildings it unlocks, then its reward, taken plainly or doubled by a video.</summary>
public sealed class LevelupPopup : PopupBase
{
    public const string ROW_TEMPLATE = "Prefab/UnlockList_obj";

    public UIText? text_Level;
    public GameObject? obj_Bonus_Button;
    public GameObject? obj_Button_Parent;
    public GameObject? obj_Empty_Levelup;
    public GameObject? obj_Unlock_Levelup;
    public Transform? tr_parant;
    public string pref_obj = ROW_TEMPLATE;
    public float obj_XSize = 150;
    public int obj_Num;
    public int Level;
    /// <summary>
    /// Rows are reused between openings: the list grows to the largest count needed, and surplus
    /// rows are switched off.
    /// </summary>
    public List<UnlockList_obj> Unlock_List = new();
    public List<BuildingData> _Unlock_Bulidng_List = new();
    public UnlockList_obj? obj;
    public GameObject? obj_LevelupGiftPopup;
    public UIImage? Image_Reward_Icon;
    public UIText? text_Reward_Value;
    public QUEST_REWARD Reward_Type;
    public int Reward_Value;
    /// <summary>Plays the opening; its cue calls <see cref="Anim_PopupInit"/>.</summary>
    public AnimationPlayer? Ani;
    public const string CLIP = "Levelup_Open";

    /// <summary>
    /// Set by the first successful Take and cleared by Init_LevelupPopup, so each opening can pay
    /// once.
    /// </summary>
    bool _taken;

    public void Init_LevelupPopup(int _level)
    {
        obj_Bonus_Button?.SetActive(true);
        // The buttons stay hidden until the gift panel has loaded Reward_Type and Reward_Value;
        // before that they could still hold the previous level's reward.
        obj_Button_Parent?.SetActive(false);
        obj_LevelupGiftPopup?.SetActive(false);
        UIManager.Instance.Hold_BackKey();
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Card_Levelup);
        SoundManager.Instance.BGMChange(BGM_LIST.LEVELUP);
        Level = _level;
        _taken = false;
        // Kept in the store until taken, so quitting here does not lose the level's reward.
        var gm = GameManager.Instance;
        // Reopening for a level that is already pending skips a needless save.
        if (gm.Levelup_Reward_Level != _level)
        {
            gm.Levelup_Reward_Level = _level;
            GameDataManager.Instance.StartSavingGameData();
        }
        if (text_Level != null) text_Level.Text = _level.ToString(CultureInfo.InvariantCulture);

        // The kinds of the new level can be placed at once.
        _Unlock_Bulidng_List = new List<BuildingData>(BuildingManager.Instance.Check_Levelup_Unlock_Building());
        int count = _Unlock_Bulidng_List.Count;
        // Creates just the missing rows: with 2 in the list and 5 needed, three are added. Without
        // a parent none can be made, and the loop below then fills as many as exist.
        while (Unlock_List.Count < count && tr_parant != null)
        {
            obj = Templates.Instantiate(pref_obj, tr_parant).GetComponent<UnlockList_obj>()!;
            Unlock_List.Add(obj);
        }
        obj_Num = Unlock_List.Count;
        obj_Empty_Levelup?.SetActive(count == 0);
        obj_Unlock_Levelup?.SetActive(count > 0);
        for (int i = 0; i < Unlock_List.Count; i++)
        {
            bool used = i < count;
            if (used) Unlock_List[i].Init_UnlockList_obj(_Unlock_Bulidng_List[i], i, count, obj_XSize);
            Unlock_List[i].GameObject.SetActive(used);
        }
        BuildToolManager.Instance.Update_All_Tool_obj();
        PopupManager.Instance.Is_Pause_No_Timing = true;
        SubQuestManager.Instance.Is_Possible_Creat_Quest = false;
        Show();
        Ani?.Play(CLIP);
    }

    /// <summary>The opening's cue: the reward follows a second later.</summary>
    public void Anim_PopupInit() => Invoke(Init_LevelupGiftPopup, 1f);

    public void Init_LevelupGiftPopup()
    {
        // The popup may have been hidden during the one-second delay.
        if (!IsShown) return;
        obj_Empty_Levelup?.SetActive(false);
        obj_Unlock_Levelup?.SetActive(false);
        var row = PlayerLevelManger.Instance.Get_LevelData(Level);
        // A level without a data row falls back to zero gold, so the buttons still work and the
        // popup can be closed.
        Reward_Type = row != null ? (QUEST_REWARD)row.Reward_Type : QUEST_REWARD.GOLD;
        Reward_Value = row?.Reward_Value ?? 0;
        if (Image_Reward_Icon != null) Image_Reward_Icon.Sprite = UIManager.Instance.Get_Sprite(Reward_Type.ToString());
        if (text_Reward_Value != null)
            text_Reward_Value.Text = LangManager.Instance.Get_Text(Reward_Type.ToString()) + " x" + UIManager.Get_CommaInt(Reward_Value);
        obj_LevelupGiftPopup?.SetActive(true);
        obj_Button_Parent?.SetActive(true);
    }

    public void Button_Get() => Take(1);

    public void Button_Bonus_Reward() => RewardedAdManager.Instance.ShowRewarded(AD_Reward);

    public void AD_Reward()
    {
        // Logged when the double reward was really paid, not merely when the video finished.
        if (Take(2)) AnalyticsManager.Instance.Start_Log_Event("Ads_Levelup");
    }

    bool Take(int times)
    {
        // One reward per level: a late video answer after a plain take grants nothing.
        if (_taken || !IsShown) return false;
        _taken = true;
        var gm = GameManager.Instance;
        // Multiplied as long, because doubling a large int could wrap to a negative amount;
        // 1,500,000,000 doubled is capped at 2,147,483,647.
        long v = (long)Reward_Value * times;
        int amount = (int)Math.Min(int.MaxValue, v);
        switch (Reward_Type)
        {
            case QUEST_REWARD.GOLD: gm.Increase_Gold(amount, false); break;
            case QUEST_REWARD.CASH: gm.Increase_Cash(amount, false); break;
            case QUEST_REWARD.NormalBox: gm.Increase_Box(true, amount, false); break;
            case QUEST_REWARD.RareBox: gm.Increase_Box(false, amount, false); break;
        }
        // Zero marks that no level reward is pending. It is cleared after the payment and before
        // the save request, so the reward and the cleared mark go together.
        gm.Levelup_Reward_Level = 0;
        GameDataManager.Instance.StartSavingGameData();
        obj_LevelupGiftPopup?.SetActive(false);
        Hide();
        PopupManager.Instance.Is_Pause_No_Timing = false;
        SubQuestManager.Instance.Is_Possible_Creat_Quest = true;
        UIManager.Instance.Is_Possible_BackKey = true;
        SoundManager.Instance.BGMChange(BGM_LIST.MAIN);
        gm.Check_Unlock_Tuto();
        // Boxes pass the granted amount as the effect's count, so one box doubled gives 2; other
        // rewards pass a fixed 10.
        int n = Reward_Type is QUEST_REWARD.NormalBox or QUEST_REWARD.RareBox ? amount : 10;
        // The cast goes by number, so the values of QUEST_REWARD must stay in step with those of
        // EFFECT_TYPE.
        EffectManager.Instance.Start_Effect((EFFECT_TYPE)(int)Reward_Type, Effect_Point(times), amount, n, true);
        return true;
    }

    // From the button that took the reward: the popup's middle is where the next popup (a rating request) opens.
    System.Numerics.Vector3 Effect_Point(int times)
    {
        var button = times == 2 ? obj_Bonus_Button : obj_Button_Parent?.Transform.Find("Button_Get")?.GameObject;
        // Falls back from the button to the panel, then to the popup's own element; without an
        // element or a camera the popup's position is used.
        var el = button?.GetComponent<UIElement>() ?? obj_Panel ?? GetComponent<UIElement>();
        var cam = Camera.Main;
        return el != null && cam != null ? cam.ScreenToWorld(el.ScreenCenter) : Transform.Position;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Covers a popup disabled without a take, which would otherwise leave both pauses on.
        // Exists is checked first because either manager may be absent by then.
        if (PopupManager.Exists) PopupManager.Instance.Is_Pause_No_Timing = false;
        if (SubQuestManager.Exists) SubQuestManager.Instance.Is_Possible_Creat_Quest = true;
    }
}
