using System.Globalization;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// The birth-date question before a new player's first tutorial. The answer says whether the player
/// is young; it is kept in the preferences so the question is asked once.
/// </summary>
public sealed class AgeCheckPopup : PopupBase
{
    public const string PREF_ANSWERED = "Age_Check_Done";
    public const string PREF_LIMIT = "Age_Contents_Limit";

    public UIText? text_Year, text_Month, text_Day;
    public UIButton? Button_Ok;
    public int[] Day_Max_List = { 31, 29, 31, 30, 31, 30, 31, 31, 30, 31, 30, 31 };
    public int Month_Max = 12;
    public int[] Year_Limit = { 1900, 2018 };
    public int Contants_Limit_Year = 2007;
    public int _year, _month, _day;

    /// <summary>The entry shown when the popup opens (the answer a player gives by just confirming).</summary>
    public const int DEFAULT_YEAR = 2000, DEFAULT_MONTH = 1, DEFAULT_DAY = 1;

    public static bool Is_Answered => Preferences.HasKey(PREF_ANSWERED);

    /// <summary>The shown age check, if any.</summary>
    public static AgeCheckPopup? Shown()
    {
        var p = PopupManager.Exists ? PopupManager.Instance.AgeCheck_Popup : null;
        return p != null && p.IsShown ? p : null;
    }

    public void Init_AgeCheckPopup()
    {
        var ui = UIManager.Instance;
        ui.Is_Possible_BackKey = false;
        ui.obj_Base?.SetActive(false);
        TutorialManager.Instance.obj_Top_UI?.SetActive(false);
        Set(text_Year, DEFAULT_YEAR);
        Set(text_Month, DEFAULT_MONTH);
        Set(text_Day, DEFAULT_DAY);
        Show();
    }

    static void Set(UIText? t, int v) { if (t != null) t.Text = v.ToString(CultureInfo.InvariantCulture); }

    static int Read(UIText? t, int fallback) =>
        t != null && int.TryParse(t.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    /// <summary>The arrows beside a field step it; month and day wrap round, the year stops at its limits.</summary>
    public void Button_Step(int field, int delta)
    {
        switch (field)
        {
            case 0: Set(text_Year, Math.Clamp(Read(text_Year, DEFAULT_YEAR) + delta, Year_Limit[0], Year_Limit[1])); break;
            case 1: Set(text_Month, Wrap(Read(text_Month, DEFAULT_MONTH) + delta, Month_Max)); break;
            case 2: Set(text_Day, Wrap(Read(text_Day, DEFAULT_DAY) + delta, 31)); break;
        }
    }

    static int Wrap(int v, int max) => ((v - 1) % max + max) % max + 1;

    public void Button_OK() => Check_Age();

    public void Check_Age()
    {
        if (!Check_Entry(text_Year?.Text, text_Month?.Text, text_Day?.Text, out _year, out _month, out _day))
        {
            PopupManager.Instance.ShowNoticePopup(LangManager.Instance.Get_Text("Age_Error"));
            return;
        }
        var gm = GameManager.Instance;
        gm.Is_Contents_Limit = _year >= Contants_Limit_Year;
        Preferences.SetInt(PREF_LIMIT, gm.Is_Contents_Limit ? 1 : 0);
        Preferences.SetInt(PREF_ANSWERED, 1);
        GameDataManager.Instance.StartSavingGameData();
        Log.Info($"Age check answered (young player: {gm.Is_Contents_Limit}).");
        Hide();
        TutorialManager.Instance.Init_TutorialManger();
    }

    /// <summary>Whole numbers with 1900 ≤ year ≤ 2018 and a day the month can have (29 February in any year).</summary>
    public bool Check_Entry(string? year, string? month, string? day, out int y, out int m, out int d)
    {
        m = d = 0;
        bool ok = int.TryParse(year, NumberStyles.Integer, CultureInfo.InvariantCulture, out y)
            & int.TryParse(month, NumberStyles.Integer, CultureInfo.InvariantCulture, out m)
            & int.TryParse(day, NumberStyles.Integer, CultureInfo.InvariantCulture, out d);
        if (!ok) return false;
        if (y < Year_Limit[0] || y > Year_Limit[1]) return false;
        if (m < 1 || m > Month_Max) return false;
        return d >= 1 && d <= Day_Max_List[m - 1];
    }

    /// <summary>Centre of the OK button on screen (the guide taps it).</summary>
    public System.Numerics.Vector2? Button_OK_Center() =>
        Button_Ok != null && Button_Ok.GameObject.ActiveInHierarchy ? Button_Ok.ScreenCenter : null;
}
