/*
 * Draws a card for one building kind and starts its purchase when it is pressed.
 * Init_BuildTool_obj binds the kind, fills the parts that depend on kind and language, and ends in
 * Update_BuilTool_obj, which reads the player's progress again and sets level figures, lock and
 * new mark. Enabling the card runs only that second half; a language change runs both.
 * Button_ChoiceBuilding takes the price and, if that succeeds, hands the kind to
 * BuildToolManager's build mode. Both halves share Building_Data and Building_Player_Data, the
 * latter being null when no progress is found.
 */
using System.Globalization;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>One card of the building list: picture, figures of the current level, price, lock and new marks.</summary>
public sealed class BuildTool_obj : Component, ILangRefresh
{
    public BuildingData Building_Data = null!;
    /// <summary>
    /// Fetched again on every redraw. Null reads as level 1, locked and not new.
    /// </summary>
    public BuildingSaveLevelData? Building_Player_Data;
    public int order_index;
    public UIText text_Name = null!, text_DecoName = null!, text_Building_Info = null!, text_Build_Time = null!, text_Level = null!;
    public UIText text_Business_Income = null!, text_Business_Income_Heart = null!, text_Business_Exp = null!, text_Business_Time = null!;
    public UIText text_Leisure_Heart = null!, text_Leisure_Exp = null!, text_Leisure_Time = null!, text_Deco_Exp = null!;
    public UIText text_Cost = null!, text_Unlock_Level = null!, text_Unlock_Incon_Level = null!;
    public UIImage Img_Building = null!, img_Level_Back = null!, image_Grade_Back = null!, img_Cost = null!;
    public GameObject obj_Level = null!;
    public GameObject[] obj_Middle_Lsit = new GameObject[3];
    public GameObject obj_Right_obj = null!;
    public UIButton button_Button = null!;
    public GameObject obj_Block = null!, obj_New = null!;
    /// <summary>The picture-stages button (business kinds only).</summary>
    public GameObject? obj_Change;
    /// <summary>
    /// Seconds of the current level's income period, with _Time holding the same span. Only
    /// business and leisure rows set them; a decoration leaves both as they were.
    /// </summary>
    public int _time;
    public TimeSpan _Time;
    public Color[] LevelBackColor = new Color[3];
    /// <summary>
    /// Result of the last payment attempt, written by Button_ChoiceBuilding.
    /// </summary>
    public bool IsPossiblePay;

    protected override void Awake()
    {
        // Init_BuildTool_obj picks from these by grade, so Awake has to run before it for the back
        // to get its colour.
        LevelBackColor[0] = new Color(67, 167, 222, 255);
        LevelBackColor[1] = new Color(253, 199, 83, 255);
        LevelBackColor[2] = new Color(204, 160, 241, 255);
    }

    protected override void OnEnable()
    {
        // Progress may have changed while the card was hidden, so it is redrawn on showing. Before
        // the first Init there is no kind to draw and nothing happens.
        if (Building_Data != null) Update_BuilTool_obj();
    }

    /// <summary>The kind's name, description and lock text in the language just chosen.</summary>
    public void Lang_Refresh()
    {
        // Runs the whole Init again with the stored kind and position, since the texts are looked
        // up there.
        if (Building_Data != null) Init_BuildTool_obj(Building_Data, order_index);
    }

    public void Init_BuildTool_obj(BuildingData _data, int _index)
    {
        order_index = _index;
        Building_Data = _data;
        // One name per kind, so scripts and the tutorial can point at an item.
        GameObject.Name = "BuildTool_obj_" + _data.Type + "_" + _data.Index;
        var bm = BuildingManager.Instance;
        // Needed here for the new-mark test further down, although Update_BuilTool_obj fetches it
        // once more.
        Building_Player_Data = bm.Get_BuildingLevelData(_data.Type, _data.Index);
        var ui = UIManager.Instance;
        var lang = LangManager.Instance;

        // The grade's card back behind the picture (the grade ribbon is a title strip and stretches badly).
        image_Grade_Back.Sprite = ui.Get_Sprite("CardBack_" + _data.Grade);
        // Grades count from 1 and the array from 0. The clamp keeps odd grades inside it: grade 2
        // gives 1, grade 0 gives 0, and grade 4 gives 2, the last colour.
        int g = Math.Clamp(_data.Grade - 1, 0, LevelBackColor.Length - 1);
        img_Level_Back.Color = LevelBackColor[g];

        string key = _data.Type + "_" + _data.Index;
        text_Building_Info.Text = lang.Get_Text(key + "_Info");
        text_Build_Time.Text = _data.Build_Time.ToString(CultureInfo.InvariantCulture) + "s";

        bool deco = _data.Type == BUILDING_TYPE.DECORATION;
        obj_Level.SetActive(!deco);
        // A decoration has its own name label, so exactly one of the two is visible; both receive
        // the same text below.
        text_Name.GameObject.SetActive(!deco);
        text_DecoName.GameObject.SetActive(deco);
        text_Name.Text = lang.Get_Text(key);
        text_DecoName.Text = text_Name.Text;

        obj_Change?.SetActive(_data.Type == BUILDING_TYPE.BUSINESS);
        // The type's number is the slot of its figures panel. A type numbered past the end of the
        // array shows none.
        for (int i = 0; i < obj_Middle_Lsit.Length; i++) obj_Middle_Lsit[i]?.SetActive(i == (int)_data.Type);

        // Gold has a sprite name of its own; other currencies use their enum name as the sprite
        // name.
        img_Cost.Sprite = ui.Get_Sprite(_data.Cost_Type == COST.GOLD ? "GOLD_A" : _data.Cost_Type.ToString());
        text_Cost.Text = UIManager.Get_CommaInt(_data.Cost_Value);

        // One new kind is enough to light its tab's mark. This only switches it on;
        // Build_Toggle_Enable switches it off.
        if (Building_Player_Data != null && Building_Player_Data.IsNew)
            BuildToolManager.Instance.Update_Toggle_new(_data.Type, true);
        Update_BuilTool_obj();
    }

    /// <summary>A period as hours, minutes and seconds (3,725 s reads 01:02:05).</summary>
    public static string Format_Period(TimeSpan t) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)t.TotalHours, t.Minutes, t.Seconds);

    /// <summary>
    /// Writes the figures for the player's level from the table row of that type. If the row is
    /// missing, the labels keep their earlier text, yet the level number is still written.
    /// </summary>
    void Update_Figures()
    {
        var bm = BuildingManager.Instance;
        int level = Building_Player_Data?.Level ?? 1;
        switch (Building_Data.Type)
        {
            case BUILDING_TYPE.BUSINESS:
            {
                var row = bm.Get_BusinessData(Building_Data.Index, level);
                if (row == null) break;
                text_Business_Income.Text = UIManager.Get_CommaInt(row.Income_Gold);
                text_Business_Income_Heart.Text = row.Income_Heart.ToString(CultureInfo.InvariantCulture);
                text_Business_Exp.Text = UIManager.Get_CommaInt(row.Income_Exp);
                _time = row.Second;
                _Time = TimeSpan.FromSeconds(_time);
                // Hours come from the total, not the part within a day, so 90,000 s reads
                // 25:00:00.
                text_Business_Time.Text = Format_Period(_Time);
                break;
            }
            case BUILDING_TYPE.LEISURE:
            {
                var row = bm.Get_LeisureData(Building_Data.Index, level);
                if (row == null) break;
                text_Leisure_Heart.Text = UIManager.Get_CommaInt(row.Income_Heart);
                text_Leisure_Exp.Text = UIManager.Get_CommaInt(row.Income_Exp);
                _time = row.Second;
                _Time = TimeSpan.FromSeconds(_time);
                text_Leisure_Time.Text = Format_Period(_Time);
                break;
            }
            case BUILDING_TYPE.DECORATION:
            {
                var row = bm.Get_DecoData(Building_Data.Index);
                if (row != null) text_Deco_Exp.Text = UIManager.Get_CommaInt(row.Exp);
                break;
            }
        }
        text_Level.Text = level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The badge is the object holding the level label, reached through the label's parent; null if
    /// it has none.
    /// </summary>
    GameObject? Level_Badge() => text_Unlock_Incon_Level.Transform.Parent?.GameObject;

    public void Update_BuilTool_obj()
    {
        if (Building_Data == null) return;
        var bm = BuildingManager.Instance;
        Building_Player_Data = bm.Get_BuildingLevelData(Building_Data.Type, Building_Data.Index);
        Update_Figures();
        bool unlocked = Building_Player_Data?.IsUnlock ?? false;
        if (!unlocked)
        {
            var lang = LangManager.Instance;
            // An unlock level of -1 marks a kind that a box opens, so the text names the box
            // instead of a level.
            if (Building_Data.Unlock_Level == -1)
            {
                text_Unlock_Level.Text = lang.Get_Text("Unlock_Box");
                // No level opens it: no level badge either.
                Level_Badge()?.SetActive(false);
            }
            else
            {
                // The translated sentence carries an @ where the level number goes.
                text_Unlock_Level.Text = lang.Get_Text("Level_Building").Replace("@", Building_Data.Unlock_Level.ToString(CultureInfo.InvariantCulture));
                text_Unlock_Incon_Level.Text = "LV." + Building_Data.Unlock_Level.ToString(CultureInfo.InvariantCulture);
                text_Unlock_Incon_Level.GameObject.SetActive(true);
                // Undoes the hiding in the branch above, in case the card was bound to a box kind
                // before.
                Level_Badge()?.SetActive(true);
            }
        }
        obj_Right_obj.SetActive(unlocked);
        obj_Block.SetActive(!unlocked);
        button_Button.Interactable = unlocked;
        obj_New.SetActive(Building_Player_Data?.IsNew ?? false);
        Img_Building.Sprite = bm.Get_UI_Sprite(Building_Data.Type, Building_Data.Index);
    }

    public void Button_Change()
    {
        if (Building_Data != null && Building_Data.Type == BUILDING_TYPE.BUSINESS) PopupManager.Instance.Show_ChangePopup(Building_Data);
    }

    public void Button_ChoiceBuilding()
    {
        // Checked here as well as through Interactable, so a direct call cannot buy a locked kind.
        // It also guarantees that progress is not null below.
        if (Building_Data == null || !(Building_Player_Data?.IsUnlock ?? false)) return;
        var gm = GameManager.Instance;
        // A price not in gold is taken as cash. On failure the method stops, leaving the new mark
        // in place and build mode unopened.
        IsPossiblePay = Building_Data.Cost_Type == COST.GOLD
            ? gm.Decrease_Gold(Building_Data.Cost_Value, true, true)
            : gm.Decrease_Cash(Building_Data.Cost_Value, true, true);
        if (!IsPossiblePay) return;
        if (Building_Player_Data!.IsNew)
        {
            // The mark goes once the kind has been chosen and paid for, and the change is saved so
            // it does not return.
            Building_Player_Data.IsNew = false;
            obj_New.SetActive(false);
            BuildingManager.Instance.Start_Save_Building_Level();
        }
        BuildToolManager.Instance.BuildMode(Building_Data);
    }
}
