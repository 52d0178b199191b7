/*
 * Grants the contents of a box and plays its opening. Init_BoxOpeningPopup resets the view, draws
 * the entries, grants them, starts the saves and plays the clip for the box kind. Events in that
 * clip call back here: Ani_Card_Delay_Enable starts the routine that shows the slots, and
 * Ani_BackKey_On unlocks the back key. The retry buttons take a held box or a payment and then run
 * Init again on the open popup.
 */
using System.Collections;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>A box opening: the box shakes and opens, then its cards turn over one by one.</summary>
public sealed class BoxOpeningPopup : PopupBase
{
    public List<OpenBox_obj> OpenBox_obj_List = new();
    public List<BoxData> ChoiceBoxList = new();
    public GameObject? obj_Button_Cost_Retry;
    public UIImage? img_Cost;
    public UIText? text_Cost_Num;
    public GameObject? obj_Button_Retry;
    public UIText? text_Remain_Num;
    public UIText? text_Player_Gold, text_Player_Cash;
    public GameObject?[] obj_Box_Effect = new GameObject?[2];
    public GameObject? obj_Main;
    public GameObject? obj_3D_Box;
    /// <summary>The buttons under the cards, shown once every card is turned.</summary>
    public GameObject? obj_Buttons;
    public UIImage? img_Box;
    /// <summary>The kind's icon beside the held count on the open-another button.</summary>
    public UIImage? img_Held_Box;
    public AnimationPlayer? Box_Ani;
    public bool IsNormal;

    /// <summary>The tutorial's fixed box: rows of the first normal table.</summary>
    public static readonly int[] TUTO_ROWS = { 0, 1400, 2100 };
    public const string CLIP_NORMAL = "Open_Normal", CLIP_RARE = "Open_Rare";

    /// <summary>
    /// The running reveal, kept so that a new opening, a restarted reveal or Close can stop it.
    /// </summary>
    Routine? _reveal;
    readonly Action _topUi;

    public BoxOpeningPopup() => _topUi = Update_TopUI;

    protected override void OnEnable()
    {
        base.OnEnable();
        // The check keeps the popup listed once; OnDisable takes it out again, so a hidden popup
        // gets no wallet updates.
        if (!GameManager.TopUIListeners.Contains(_topUi)) GameManager.TopUIListeners.Add(_topUi);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManager.TopUIListeners.Remove(_topUi);
    }

    /// <summary>
    /// Takes no box and no money itself: the caller must have done that first, as both retry
    /// buttons do.
    /// </summary>
    public void Init_BoxOpeningPopup(bool _IsNormal)
    {
        var ui = UIManager.Instance;
        var gm = GameManager.Instance;
        var shop = ShopManager.Instance;
        ui.Is_Possible_BackKey = false;
        // Stopped before the slots are hidden, since a reveal still running would turn slots on
        // during the new opening.
        StopRoutine(_reveal);
        foreach (var slot in OpenBox_obj_List) slot.GameObject.SetActive(false);
        obj_Buttons?.SetActive(false);

        obj_Box_Effect[0]?.SetActive(_IsNormal);
        obj_Box_Effect[1]?.SetActive(!_IsNormal);
        obj_Main?.SetActive(false);
        // On a retry the popup is already open, so each object goes off and on again to make the
        // components under it start afresh.
        obj_Main?.SetActive(true);
        obj_3D_Box?.SetActive(false);
        obj_3D_Box?.SetActive(true);
        if (img_Box != null) img_Box.Sprite = ui.Get_Sprite(_IsNormal ? "box_normal" : "box_rare");
        if (img_Held_Box != null) img_Held_Box.Sprite = ui.Get_Sprite(_IsNormal ? "NormalBox" : "RareBox");

        QuestManager.Instance.Check_Quest(QUEST_TYPE.BOX);

        IsNormal = _IsNormal;
        shop.Init_RandomBox(IsNormal, ChoiceBoxList);
        shop.Update_Box_Alarm();

        int held = IsNormal ? gm.NormalBoxNum : gm.RareBoxNum;
        if (text_Remain_Num != null) text_Remain_Num.Text = held.ToString(System.Globalization.CultureInfo.InvariantCulture);
        obj_Button_Retry?.SetActive(held > 0);
        obj_Button_Cost_Retry?.SetActive(held <= 0);
        if (held <= 0)
        {
            if (img_Cost != null) img_Cost.Sprite = ui.Get_Sprite(IsNormal ? "GOLD" : "CASH");
            if (text_Cost_Num != null) text_Cost_Num.Text = UIManager.Get_CommaInt(shop.Get_Box_Price(IsNormal));
        }

        // In the shop tutorial the drawn entries are thrown away before they are granted, and
        // fixed rows take their place; a row that is not found is left out, so the list can be
        // shorter than TUTO_ROWS.
        if (TutorialManager.Instance.Is_Tuto_Shop)
        {
            ChoiceBoxList.Clear();
            foreach (var i in TUTO_ROWS)
                if (shop.Get_NoramlBoxData_Tuto(i) is { } row) ChoiceBoxList.Add(row);
        }

        // Everything is granted here, before the reveal; the reveal only shows it.
        for (int i = 0; i < OpenBox_obj_List.Count; i++)
            if (i < ChoiceBoxList.Count) OpenBox_obj_List[i].Init_OpenBox_obj(ChoiceBoxList[i]);

        // Saving starts after the grants, so the new cards and money are part of what is saved.
        BuildingManager.Instance.Start_Save_Building_Level();
        GameDataManager.Instance.StartSavingGameData();
        Show();
        Update_TopUI();
        // Played last, because the clip's events start the reveal and need the slots filled and
        // the popup shown.
        Box_Ani?.Play(IsNormal ? CLIP_NORMAL : CLIP_RARE);
    }

    public void Update_TopUI()
    {
        var gm = GameManager.Instance;
        if (text_Player_Gold != null) text_Player_Gold.Text = UIManager.Get_CommaInt(gm.Gold);
        if (text_Player_Cash != null) text_Player_Cash.Text = UIManager.Get_CommaInt(gm.Cash);
    }

    // ---- events of the box animation ----

    public void Ani_Box_Sound() => SoundManager.Instance.SoundStart(SOUNDLIST.SE_Box_Open);

    public void Ani_Card_Delay_Enable()
    {
        StopRoutine(_reveal);
        _reveal = StartRoutine(Col_Card_Delay(IsNormal ? ShopManager.Instance.NormalBox_Card_Num : ShopManager.Instance.RareBox_Card_Num));
    }

    public void Ani_BackKey_On()
    {
        if (!TutorialManager.Instance.Is_Tuto_Shop) UIManager.Instance.Is_Possible_BackKey = true;
    }

    public IEnumerator Col_Card_Delay(int _Num)
    {
        // The smallest of the asked number, the drawn entries and the slots, so no index runs past
        // a list: 6 asked with 3 entries shows 3.
        int shown = Math.Min(_Num, Math.Min(ChoiceBoxList.Count, OpenBox_obj_List.Count));
        for (int i = 0; i < shown; i++)
        {
            OpenBox_obj_List[i].GameObject.SetActive(true);
            SoundManager.Instance.SoundStart(SOUNDLIST.SE_Card_List);
            yield return new WaitForSeconds(0.2f);
        }
        // With 3 cards the loop takes about 0.6 seconds and this wait 1 more, so the buttons
        // appear about 1.6 seconds after the reveal starts.
        yield return new WaitForSeconds(1f);
        for (int i = 0; i < shown; i++) OpenBox_obj_List[i].Delay_Effect();
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Box_Finish);
        obj_Buttons?.SetActive(true);
    }

    // ---- buttons ----

    public void Button_Retry()
    {
        var gm = GameManager.Instance;
        if (IsNormal ? gm.NormalBoxNum <= 0 : gm.RareBoxNum <= 0) return;
        if (IsNormal) gm.NormalBoxNum -= 1;
        else gm.RareBoxNum -= 1;
        Init_BoxOpeningPopup(IsNormal);
    }

    public void Button_Cost_Retry()
    {
        var gm = GameManager.Instance;
        int price = ShopManager.Instance.Get_Box_Price(IsNormal);
        bool paid = IsNormal ? gm.Decrease_Gold(price) : gm.Decrease_Cash(price);
        if (paid) Init_BoxOpeningPopup(IsNormal);
    }

    public void Button_Go_Collection()
    {
        Close();
        UIManager.Instance.Update_UIState(UISTATE.COLLECT, "");
    }

    public void Button_Cancel() => Close();

    /// <summary>
    /// Also serves a close before the clip has ended: the reveal is stopped and the back key is
    /// given back here, except in the shop tutorial, which keeps it locked. The shop tiles and
    /// badge are refreshed because a retry may have used held boxes.
    /// </summary>
    void Close()
    {
        StopRoutine(_reveal);
        Hide();
        obj_3D_Box?.SetActive(false);
        if (!TutorialManager.Instance.Is_Tuto_Shop) UIManager.Instance.Is_Possible_BackKey = true;
        ShopManager.Instance.Update_Box_Alarm();
        foreach (var tile in ShopManager.Instance.obj_Shop_BoxList) tile.Update_obj();
    }
}
