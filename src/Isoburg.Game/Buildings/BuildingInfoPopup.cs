/*
 * Shows one building kind, or one placed building, and carries out its upgrade, demolition and
 * links to other screens. The two Init_BuildngInfoPopup overloads choose the view by setting
 * Is_Building, B_Base and Data, then call Update_Popup. That method redraws everything, picks
 * State through Card_State for business and leisure, and ends in Show_State, which reveals the
 * matching panel and opens the popup. In the building view Update refreshes the timer about once a
 * second. Button_Levelup depends on the State left by the last redraw, so State must be recomputed
 * after a change of level.
 */
using System.Globalization;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// The first four values are slots in obj_StateList. MAX is their count and has no panel.
/// </summary>
public enum INFO_STATE { BUILDING_CHOICE = 0, NOT_YET_UPGRADE = 1, UPGRADE = 2, MAX_LEVEL = 3, MAX = 4 }

/// <summary>
/// A building's card, grade, income and description, with the upgrade, the way to the collection or
/// the shop, and demolition. The card view shows a kind; the building view a placed building.
/// </summary>
public sealed class BuildingInfoPopup : PopupBase
{
    /// <summary>
    /// In the per-type arrays slot 0 is business, 1 leisure and 2 decoration. Update_Popup uses
    /// both these fixed numbers and the type's own number, so the two must agree.
    /// </summary>
    public GameObject?[] obj_Type_Obj_List = new GameObject?[3];
    public CardFace? Card;
    public UIText? text_Name;
    public UIText?[] text_Grade = new UIText?[3];
    public UIText?[] text_Timer = new UIText?[3];
    public UIText?[] text_Gold = new UIText?[3];
    /// <summary>The next level's gain, in green beside the income (one label per type).</summary>
    public UIText?[] text_Gain = new UIText?[3];
    public UIText? text_Bussi_Fever;
    public UIText?[] text_Info = new UIText?[3];
    public UIImage?[] img_LevelBuilding = new UIImage?[3];
    public UIText?[] text_Up_Level = new UIText?[3];
    public List<GameObject> obj_ChangeList = new();
    public GameObject? obj_LevelUp_Effect;
    public INFO_STATE State;
    public GameObject?[] obj_StateList = new GameObject?[4];
    public GameObject? obj_NeedMore__Tip;
    public UIText? text_NeedMoreCard;
    public UIText? text_LevelupCost;
    /// <summary>
    /// The placed building on show; null in the card view, after an upgrade and after demolition.
    /// </summary>
    public Building_Base? B_Base;
    /// <summary>
    /// The kind on show, set in both views. Without it Update_Popup returns before opening
    /// anything.
    /// </summary>
    public BuildingData? Data;
    public BuildingSaveLevelData? LevelData;
    public UIText? text_Collection_Go;
    public BusinessData? _Business, _Next_Business;
    public LeisureData? _Leisure, _Next_Leisure;
    public string _str = "";
    public bool Is_Building;
    /// <summary>The demolish button: only in the building view.</summary>
    public GameObject? obj_Button_Demolish;
    /// <summary>
    /// Seconds gathered since the timer text was last refreshed.
    /// </summary>
    public float OneSecond;

    /// <summary>
    /// Indexed by grade minus 1, so grade 1 takes the first colour. A grade outside 1 to 4 leaves
    /// the label's colour alone.
    /// </summary>
    static readonly Color[] GradeColors =
    {
        new(69, 156, 237, 255), new(251, 198, 64, 255), new(228, 85, 245, 255), new(240, 80, 60, 255),
    };

    public void Init_BuildngInfoPopup(BuildingData _data)
    {
        Is_Building = false;
        // Cleared so that a building from an earlier opening cannot feed the timer or be
        // demolished from the card view.
        B_Base = null;
        Data = _data;
        Update_Popup();
    }

    public void Init_BuildngInfoPopup(Building_Base _building)
    {
        B_Base = _building;
        Data = _building.Data;
        Is_Building = true;
        Update_Popup();
    }

    public void Update_Popup()
    {
        if (Data == null) return;
        var bm = BuildingManager.Instance;
        var lang = LangManager.Instance;
        var type = Data.Type;
        int t = (int)type;
        LevelData = bm.Get_BuildingLevelData(type, Data.Index);
        Card?.Show_Building(type, Data.Index);
        // Every redraw hides the effect; Button_Levelup shows it again after its own redraw.
        obj_LevelUp_Effect?.SetActive(false);
        for (int i = 0; i < obj_Type_Obj_List.Length; i++) obj_Type_Obj_List[i]?.SetActive(i == t);
        if (text_Name != null) text_Name.Text = lang.Get_Text(type + "_" + Data.Index);
        obj_Button_Demolish?.SetActive(Is_Building);
        // Gains start hidden, and only a call to Gain brings one back, so a figure from the last
        // kind does not linger.
        foreach (var g in text_Gain) g?.GameObject.SetActive(false);
        // The stages row starts shown each time; the picture button swaps it with the description.
        for (int i = 0; i < obj_ChangeList.Count; i++) obj_ChangeList[i].SetActive(i == 0);

        if (type == BUILDING_TYPE.DECORATION)
        {
            Set(text_Collection_Go, lang.Get_Text("Collection_Go"));
        }
        else if (t < text_Grade.Length)
        {
            var g = text_Grade[t];
            if (g != null)
            {
                if (Data.Grade >= 1 && Data.Grade <= GradeColors.Length) g.Color = GradeColors[Data.Grade - 1];
                g.Text = lang.Get_Text("Grade_" + Data.Grade);
            }
            // At the top level there is nothing left to upgrade: the button only shows the card.
            bool top = LevelData != null && LevelData.Level >= BuildingManager.MAXLEVEL;
            Set(text_Collection_Go, lang.Get_Text(top ? "Collection_Go" : "Upgrade_Go"));
        }

        // Clears the panel of the previous state; Show_State then turns on one at most.
        foreach (var p in obj_StateList) p?.SetActive(false);
        int level = LevelData?.Level ?? 1;
        // Exp holds the number of cards collected, which Card_State compares with the row's
        // Level_Exp.
        int cards = LevelData?.Exp ?? 0;
        string infoKey = type + "_" + Data.Index + "_Info";

        switch (type)
        {
            case BUILDING_TYPE.DECORATION:
                obj_NeedMore__Tip?.SetActive(false);
                Set(text_Info[2], lang.Get_Text(infoKey));
                // Decorations have no level rows, so their card view goes straight to MAX_LEVEL
                // and never offers an upgrade.
                State = Is_Building ? INFO_STATE.BUILDING_CHOICE : INFO_STATE.MAX_LEVEL;
                break;
            case BUILDING_TYPE.LEISURE:
            {
                _Leisure = bm.Get_LeisureData(Data.Index, level);
                // Used only for the gain, and may be null when no row exists for the next level.
                _Next_Leisure = bm.Get_LeisureData(Data.Index, level + 1);
                if (_Leisure == null) break;
                State = Card_State(level, cards, _Leisure.Level_Exp, _Leisure.Level_Gold);
                obj_NeedMore__Tip?.SetActive(State == INFO_STATE.NOT_YET_UPGRADE);
                // A placed building supplies its own timer text. The card view shows the full
                // period of the level instead.
                Set(text_Timer[1], Is_Building && B_Base is Building_Leisure bl ? bl.Get_Income_NowSecond() : BuildTool_obj.Format_Period(TimeSpan.FromSeconds(_Leisure.Second)));
                Set(text_Gold[1], UIManager.Get_CommaInt(_Leisure.Income_Heart));
                // Only when the upgrade is ready: an income of 40 now and 55 at the next level
                // shows (+15). The building view never gets here, as its state is BUILDING_CHOICE.
                if (level < BuildingManager.MAXLEVEL && State == INFO_STATE.UPGRADE && _Next_Leisure != null)
                    Gain(1, _Next_Leisure.Income_Heart - _Leisure.Income_Heart);
                Set(text_Info[1], lang.Get_Text(infoKey));
                break;
            }
            case BUILDING_TYPE.BUSINESS:
            {
                _Business = bm.Get_BusinessData(Data.Index, level);
                _Next_Business = bm.Get_BusinessData(Data.Index, level + 1);
                if (_Business == null) break;
                State = Card_State(level, cards, _Business.Level_Exp, _Business.Level_Gold);
                obj_NeedMore__Tip?.SetActive(State == INFO_STATE.NOT_YET_UPGRADE);
                Set(text_Timer[0], Is_Building && B_Base is Building_Business bb ? bb.Get_Income_NowSecond() : BuildTool_obj.Format_Period(TimeSpan.FromSeconds(_Business.Second)));
                Set(text_Gold[0], UIManager.Get_CommaInt(_Business.Income_Gold));
                Set(text_Bussi_Fever, _Business.Income_Heart.ToString(CultureInfo.InvariantCulture));
                // One picture per stage, labelled with the level that Get_BusinessUpgradeLevel
                // gives for it. The loop runs over the pictures but also reads text_Up_Level, so
                // that array must be at least as long.
                for (int i = 0; i < img_LevelBuilding.Length; i++)
                {
                    if (img_LevelBuilding[i] != null) img_LevelBuilding[i]!.Sprite = bm.Get_UI_Sprite(Data, i);
                    Set(text_Up_Level[i], "LV." + bm.Get_BusinessUpgradeLevel(Data.Index, i).ToString(CultureInfo.InvariantCulture));
                }
                if (level < BuildingManager.MAXLEVEL && State == INFO_STATE.UPGRADE && _Next_Business != null)
                    Gain(0, _Next_Business.Income_Gold - _Business.Income_Gold);
                Set(text_Info[0], lang.Get_Text(infoKey));
                break;
            }
            default:
                Show_State();
                return;
        }
        Show_State();
    }

    void Show_State()
    {
        int s = (int)State;
        // The range check lets a state without a panel, such as MAX, pass without an error.
        if (s >= 0 && s < obj_StateList.Length) obj_StateList[s]?.SetActive(true);
        // Restarts the count, as the timer text has just been written.
        OneSecond = 0;
        Show();
    }

    /// <summary>The card view's state from the level and the cards; the building view is always BUILDING_CHOICE.</summary>
    INFO_STATE Card_State(int level, int cards, int need, int price)
    {
        // Tested first, so a placed building offers no upgrade whatever its level or cards.
        if (Is_Building) return INFO_STATE.BUILDING_CHOICE;
        if (level >= BuildingManager.MAXLEVEL) return INFO_STATE.MAX_LEVEL;
        // Having exactly the needed number is enough. With 7 cards of 10 the @ in the text becomes
        // 3.
        if (cards < need)
        {
            _str = LangManager.Instance.Get_Text("Need_Card_Levelup").Replace("@", (need - cards).ToString(CultureInfo.InvariantCulture));
            Set(text_NeedMoreCard, _str);
            return INFO_STATE.NOT_YET_UPGRADE;
        }
        // Reached only when the cards suffice. Whether the player can afford the price is not
        // looked at until the button is pressed.
        Set(text_LevelupCost, price.ToString(CultureInfo.InvariantCulture));
        return INFO_STATE.UPGRADE;
    }

    /// <summary>
    /// Takes the per-type slot and the difference between two levels' incomes.
    /// </summary>
    void Gain(int t, int amount)
    {
        var g = text_Gain[t];
        if (g == null) return;
        g.Text = "(+" + UIManager.Get_CommaInt(amount) + ")";
        g.GameObject.SetActive(true);
    }

    static void Set(UIText? label, string text) { if (label != null) label.Text = text; }

    protected override void Update()
    {
        // Both are tested because Demolish clears B_Base but leaves Is_Building set.
        if (!Is_Building || B_Base == null) return;
        OneSecond += Engine.Time.DeltaTime;
        // Waits until more than a second has passed, then starts from zero and drops the excess.
        // With frames of 0.4 s the refresh comes at 1.2 s.
        if (OneSecond <= 1f) return;
        OneSecond = 0;
        // A decoration matches neither branch, having no income timer.
        if (B_Base is Building_Business bb) Set(text_Timer[0], bb.Get_Income_NowSecond());
        else if (B_Base is Building_Leisure bl) Set(text_Timer[1], bl.Get_Income_NowSecond());
    }

    // ---- buttons ----

    public void Button_Levelup()
    {
        // State is UPGRADE only for a business or leisure card with enough cards below the top
        // level, which is why the price lookup needs just those two tables.
        if (Data == null || State != INFO_STATE.UPGRADE) return;
        var bm = BuildingManager.Instance;
        int level = LevelData?.Level ?? 1;
        int price = Data.Type == BUILDING_TYPE.BUSINESS
            ? bm.Get_BusinessData(Data.Index, level)?.Level_Gold ?? 0
            : bm.Get_LeisureData(Data.Index, level)?.Level_Gold ?? 0;
        // Payment comes before the level changes, so a refusal leaves the level untouched and just
        // closes the popup.
        if (!GameManager.Instance.Decrease_Gold(price, true))
        {
            Hide();
            return;
        }
        bm.Levelup_Building(Data.Type, Data.Index);
        // Called after both payment and level-up, so that the save covers the two together.
        GameDataManager.Instance.StartSavingGameData();
        var collection = CollectionManager.Instance;
        // Selecting the kind's tab again refreshes the collection, which is skipped if it has not
        // been set up yet.
        if (collection.Is_Init) collection.Button_Toggle(CollectionManager.Tab_Of(Data.Type));
        Is_Building = false;
        B_Base = null;
        // Reads the raised level and works out State anew, so a second press is judged by the new
        // level's needs.
        Update_Popup();
        obj_LevelUp_Effect?.SetActive(false);
        // Has to follow Update_Popup, which would otherwise hide the effect again.
        obj_LevelUp_Effect?.SetActive(true);
    }

    public void Button_Go_Collection()
    {
        Hide();
        UIManager.Instance.Update_UIState(UISTATE.COLLECT, "");
        // The collection opens on the tab of the kind just viewed; without a kind no tab is
        // chosen.
        if (Data != null) CollectionManager.Instance.Button_Toggle(CollectionManager.Tab_Of(Data.Type));
    }

    public void Button_Go_Shop()
    {
        Hide();
        UIManager.Instance.Update_UIState(UISTATE.SHOP, "");
    }

    public void Button_Demolish()
    {
        if (!Is_Building || B_Base == null) return;
        // Nothing is removed yet: Demolish is handed over as the action for the player's answer.
        PopupManager.Instance.ShowChoicePopup(LangManager.Instance.Get_Text("Is_Trash"), Demolish);
    }

    public void Demolish()
    {
        var b = B_Base;
        // Checked again because the building may have gone while the question was open.
        if (b != null && !b.IsDemolished) b.Demolish();
        // Dropping the reference also stops the timer refresh in Update.
        B_Base = null;
        Hide();
    }

    public void Button_Business_Change()
    {
        // Flips each entry. It works as a swap because Update_Popup starts with only the first one
        // shown; with two entries, a second press restores the start.
        foreach (var o in obj_ChangeList) o.SetActive(!o.ActiveSelf);
    }

    public void Button_Cancel() => Hide();
}
