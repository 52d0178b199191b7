/*
 * Carries the player's progress between the save store and the fields of GameManager. Init reads
 * the store into those fields through InitOtherData, and OutPutData writes them back under the
 * same keys and has the store save itself. Flags are kept as 1 or 0, dates as text, and arrays as
 * one key per element with a suffix. The store should hold its data before Init runs, because a
 * key it lacks takes a default, which the next save then writes out as real progress. A new saved
 * field needs a matching line in both methods.
 */
using System.Globalization;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Maps the save store's keys onto the fields of <see cref="GameManager"/> and back.</summary>
public sealed class UserData
{
    /// <summary>
    /// The position here is the index into ShopAdTimeList, while the save key is built from the
    /// enum name: index 2 is CASH, stored under SHOP_AD_TIME_CASH. Reordering therefore moves the
    /// times in memory for whoever indexes that list, but leaves the keys unchanged.
    /// </summary>
    static readonly SHOP_ITEM[] ShopItems = { SHOP_ITEM.BOX_NORMAL, SHOP_ITEM.BOX_RARE, SHOP_ITEM.CASH, SHOP_ITEM.GOLD };
    /// <summary>
    /// Position gives the index into Is_Tuto_Type, so MISSION is slot 2, and the name gives the key
    /// suffix.
    /// </summary>
    static readonly TUTO_TYPE[] TutoTypes = { TUTO_TYPE.COLLECTION, TUTO_TYPE.LEISURE, TUTO_TYPE.MISSION, TUTO_TYPE.AD, TUTO_TYPE.SHOP };
    /// <summary>
    /// Both quest arrays on GameManager must have at least this many elements, since loading fills
    /// them by index without resizing them.
    /// </summary>
    const int QuestLines = 7;

    public void Init() => InitOtherData();

    static GameDataManager Store => GameDataManager.Instance;

    /// <summary>
    /// Only a stored 1 counts as true. Any other number, such as 0 or 2, reads as false even where
    /// def is true.
    /// </summary>
    static bool Flag(KeyName key, bool def) => Store.GetJsonData(key.ToString(), def ? 1 : 0) == 1;
    static int Int(string key, int def) => Store.GetJsonData(key, def);
    static int Int(KeyName key, int def) => Store.GetJsonData(key.ToString(), def);

    /// <summary>Date-times are written in one form whatever the device's culture.</summary>
    public static string DateText(DateTime t) => SaveDate.ToText(t);

    /// <summary>Reads a date in this game's form or in any form a device culture wrote.</summary>
    public static bool TryParseDate(string text, out DateTime t) => SaveDate.TryParse(text, out t);

    /// <summary>A wallet amount: a known player whose store lacks it or holds something else is told in the log.</summary>
    static int Wallet(KeyName key, int def)
    {
        var name = key.ToString();
        // An empty store is taken as a new player and gets the default silently; the warning is
        // kept for a store that has other keys but not this one.
        if (Store._JsonData.Count > 0 && !Store._JsonData.ContainsKey(name))
        {
            Log.Warn($"userData has no {name}; using {def}.");
            return def;
        }
        // A JSON null comes back as a null node, which also fails the JsonValue test, so it is
        // caught here along with objects and arrays. Strings and fractions are JsonValues and go
        // on to the ordinary integer read.
        if (Store._JsonData.TryGetPropertyValue(name, out var node) && node is not System.Text.Json.Nodes.JsonValue)
        {
            Log.Warn($"userData key {name} holds {node?.ToJsonString() ?? "null"}, not a whole number; using {def}.");
            return def;
        }
        return Int(name, def);
    }

    static DateTime Date(string key, DateTime now)
    {
        // The default is now turned into text, so a missing key passes through the same parse as a
        // stored one and logs nothing.
        var text = Store.GetJsonData(key, DateText(now));
        if (TryParseDate(text, out var t)) return t;
        Log.Warn($"userData key {key} holds a date that does not parse ('{text}'); using now.");
        return now;
    }

    static DateTime ConditionalDate(string key, DateTime now)
    {
        // The empty default marks a missing key: it returns now with no parsing and no warning, so
        // only non-empty text that fails to parse is logged.
        var text = Store.GetJsonData(key, "");
        if (text.Length > 0 && TryParseDate(text, out var t)) return t;
        if (text.Length > 0) Log.Warn($"userData key {key} holds a date that does not parse ('{text}'); using now.");
        return now;
    }

    /// <summary>Reads every key into its field, with the new player's value for a missing key.</summary>
    public void InitOtherData()
    {
        var gm = GameManager.Instance;
        // The clock is read once, so all the dates that fall back to now in one load agree with
        // each other.
        var now = GameClock.Now;

        gm.FirstGame = Flag(KeyName.FIRSTGAME, true);
        gm.Player_Level = Int(KeyName.PLAYER_LEVEL_, 1);
        gm.Player_Exp = Int(KeyName.PLAYER_EXP_, 0);
        gm.Gold = Wallet(KeyName.GOLD, gm.First_user_Gold);
        gm.Cash = Wallet(KeyName.CASH, gm.First_user_Cash);
        gm.IsFeverTime = Flag(KeyName.IS_FEVERTIME, false);
        gm.FeverPoint = Int(KeyName.FEVERPOINT, 0);
        gm.BGM = Flag(KeyName.BGM, true);
        gm.EffectSound = Flag(KeyName.EFFECTSOUND, true);
        gm.Player_Stage = Int(KeyName.PLAYER_STAGE, 0);
        gm.Is_Service_Login = Flag(KeyName.IS_SERVICE_LOGIN, false);
        // Grown only when too short; a longer array is kept and its extra slots are left alone.
        if (gm.ShopAdTimeList.Length < ShopItems.Length) gm.ShopAdTimeList = new DateTime[ShopItems.Length];
        for (int i = 0; i < ShopItems.Length; i++)
            gm.ShopAdTimeList[i] = Date(KeyName.SHOP_AD_TIME_ + ShopItems[i].ToString(), now);
        gm.Is_Shop_Cash_AD_Possible = Flag(KeyName.IS_SHOP_CASH_AD_POSSIBLE, true);
        gm.BuildingAD_Time = Date(nameof(KeyName.BUILDING_AD_TIME), now);
        gm.NormalBoxNum = Int(KeyName.NORMALBOX, 0);
        gm.RareBoxNum = Int(KeyName.RAREBOX, 0);
        for (int k = 0; k < QuestLines; k++)
        {
            gm.Player_QuestList[k] = Int(KeyName.QUEST_NUMBER_ + k.ToString(CultureInfo.InvariantCulture), 0);
            gm.Player_Quest_Progress[k] = Int(KeyName.QUEST_PROGRESS + k.ToString(CultureInfo.InvariantCulture), 0);
        }
        int streets = gm.Street_Max[0];
        // The arrays must match the street count exactly, or they are replaced. The locals refer
        // to the same arrays GameManager holds, so filling them below fills its fields.
        if (!gm.Street_State.TryGetValue(0, out var states) || states.Length != streets) gm.Street_State[0] = states = new int[streets];
        if (!gm.StreetOpenTime.TryGetValue(0, out var opens) || opens.Length != streets) gm.StreetOpenTime[0] = opens = new DateTime[streets];
        for (int i = 0; i < streets; i++)
        {
            states[i] = Int(StreetStateKey(i), (int)STREETSTATE.CLOSE);
            // The date is read only for a street that is opening; for the others opens[i] keeps
            // what it held, which is the default DateTime in a new array.
            if (states[i] == (int)STREETSTATE.OPENING) opens[i] = ConditionalDate(StreetOpenKey(i), now);
        }
        // Relies on IsFeverTime having been loaded above, and mirrors the save, which writes the
        // end time only during a fever.
        if (gm.IsFeverTime) gm.EndFeverTime = ConditionalDate(nameof(KeyName.FEVEREND), now);
        gm.All_Get_CoolTime = Date(nameof(KeyName.ALL_GET_COOLTIME), now);
        gm.AD_Auto_Get_UsingTime = Date(nameof(KeyName.AUTO_GET_USINGTIME), now);
        gm.AD_Auto_Get_CoolTime = Date(nameof(KeyName.AUTO_GET_COOLTIME), now);
        gm.Auto_Get = Flag(KeyName.IS_AUTO_GET, false);
        gm.Auto_Get_Cool = Flag(KeyName.IS_AUTO_GET_COOL, false);
        var lang = Int(KeyName.LANG_, (int)LANG.Korean);
        // Casting an int to an enum checks nothing, so the range is tested first: −1 or the value
        // of MAX itself gives Korean.
        gm.Language = lang >= 0 && lang < (int)LANG.MAX ? (LANG)lang : LANG.Korean;
        gm.Date_Reward_Get_Time = Date(nameof(KeyName.DAILY_GET_DATE), now);
        gm.Date_Reservation_Start_Time = Date(nameof(KeyName.DAILY_RESERVATION_START_DATE), now);
        gm.Date_Reservation_End_Time = Date(nameof(KeyName.DAILY_RESERVATION_END_DATE), now);
        gm.Reservation_Index = Int(KeyName.DAILY_INDEX, 0);
        gm.Is_Daily_Get = Flag(KeyName.IS_DAILY_GET, false);
        gm.Is_Daily_Reservation = Flag(KeyName.IS_DAILY_RESERVATION, false);
        gm.Is_Tuto_Start = Flag(KeyName.IS_TUTORIAL_START, true);
        gm.Is_Tuto_Intro = Flag(KeyName.IS_TUTORIAL_INTRO, true);
        if (gm.Is_Tuto_Type.Length < TutoTypes.Length) gm.Is_Tuto_Type = new bool[TutoTypes.Length];
        for (int i = 0; i < TutoTypes.Length; i++)
            gm.Is_Tuto_Type[i] = Store.GetJsonData(KeyName.IS_TUTORIAL_TYPE_ + TutoTypes[i].ToString(), 1) == 1;
        gm.SubQuest_Index = Int(KeyName.SUBQUEST_INDEX, -1);
        gm.SubQuest_Ing_Value = Int(KeyName.SUBQUEST_ING_VALUE, 0);
        gm.Ranking_Build = Int(KeyName.RANKING_BUILD, 0);
        gm.Is_First_Toast_AD = Flag(KeyName.IS_FIRST_TOAST_AD, true);
        gm.Levelup_Reward_Level = Int(KeyName.LEVELUP_REWARD, 0);
    }

    /// <summary>
    /// Shared by load and save so the two cannot drift apart. The 0 matches the dictionary key 0
    /// used for the street arrays; street 3 gives STREET_STATE_0_3.
    /// </summary>
    public static string StreetStateKey(int i) => KeyName.STREET_STATE_ + "0_" + i.ToString(CultureInfo.InvariantCulture);
    public static string StreetOpenKey(int i) => KeyName.STREET_OPEN_TIME_ + "0_" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes every field back under its key and saves the file. False when the save did not reach the disk.</summary>
    public bool OutPutData()
    {
        // A failure part way is logged and reported as false instead of being thrown to the
        // caller. Values set before it stay in the store.
        try
        {
            var gm = GameManager.Instance;
            var s = Store;
            void I(KeyName k, int v) => s.SetJsonData(k.ToString(), v);
            void F(KeyName k, bool v) => s.SetJsonData(k.ToString(), v ? 1 : 0);
            void D(string k, DateTime v) => s.SetJsonData(k, DateText(v));

            F(KeyName.FIRSTGAME, gm.FirstGame);
            I(KeyName.PLAYER_LEVEL_, gm.Player_Level);
            I(KeyName.PLAYER_EXP_, gm.Player_Exp);
            I(KeyName.GOLD, gm.Gold);
            I(KeyName.CASH, gm.Cash);
            F(KeyName.BGM, gm.BGM);
            F(KeyName.EFFECTSOUND, gm.EffectSound);
            I(KeyName.PLAYER_STAGE, gm.Player_Stage);
            F(KeyName.IS_SERVICE_LOGIN, gm.Is_Service_Login);
            // Needs the entries that InitOtherData creates; if one is missing, the lookup throws
            // and the save ends as false.
            var states = gm.Street_State[0];
            var opens = gm.StreetOpenTime[0];
            for (int i = 0; i < gm.Street_Max[0]; i++)
            {
                s.SetJsonData(StreetStateKey(i), states[i]);
                D(StreetOpenKey(i), opens[i]);
            }
            // The live fever state, not the copy taken at load.
            var fever = World.FindObjectOfType<FeverManager>();
            // With no FeverManager in the scene, the values on GameManager are written instead, so
            // a save made then does not wipe the fever or its points.
            bool isFever = fever?.IsFever ?? gm.IsFeverTime;
            F(KeyName.IS_FEVERTIME, isFever);
            // Outside a fever the old end time stays in the store, where loading ignores it
            // because the flag is 0.
            if (isFever) D(nameof(KeyName.FEVEREND), fever?.EndFeverTime ?? gm.EndFeverTime);
            I(KeyName.FEVERPOINT, fever?.Point ?? gm.FeverPoint);
            for (int k = 0; k < QuestLines; k++)
            {
                s.SetJsonData(KeyName.QUEST_NUMBER_ + k.ToString(CultureInfo.InvariantCulture), gm.Player_QuestList[k]);
                s.SetJsonData(KeyName.QUEST_PROGRESS + k.ToString(CultureInfo.InvariantCulture), gm.Player_Quest_Progress[k]);
            }
            F(KeyName.IS_SHOP_CASH_AD_POSSIBLE, gm.Is_Shop_Cash_AD_Possible);
            D(nameof(KeyName.BUILDING_AD_TIME), gm.BuildingAD_Time);
            for (int i = 0; i < ShopItems.Length; i++) D(KeyName.SHOP_AD_TIME_ + ShopItems[i].ToString(), gm.ShopAdTimeList[i]);
            I(KeyName.NORMALBOX, gm.NormalBoxNum);
            I(KeyName.RAREBOX, gm.RareBoxNum);
            I(KeyName.LANG_, (int)gm.Language);
            D(nameof(KeyName.ALL_GET_COOLTIME), gm.All_Get_CoolTime);
            D(nameof(KeyName.AUTO_GET_USINGTIME), gm.AD_Auto_Get_UsingTime);
            D(nameof(KeyName.AUTO_GET_COOLTIME), gm.AD_Auto_Get_CoolTime);
            F(KeyName.IS_AUTO_GET, gm.Auto_Get);
            F(KeyName.IS_AUTO_GET_COOL, gm.Auto_Get_Cool);
            D(nameof(KeyName.DAILY_GET_DATE), gm.Date_Reward_Get_Time);
            D(nameof(KeyName.DAILY_RESERVATION_START_DATE), gm.Date_Reservation_Start_Time);
            D(nameof(KeyName.DAILY_RESERVATION_END_DATE), gm.Date_Reservation_End_Time);
            I(KeyName.DAILY_INDEX, gm.Reservation_Index);
            F(KeyName.IS_DAILY_GET, gm.Is_Daily_Get);
            F(KeyName.IS_DAILY_RESERVATION, gm.Is_Daily_Reservation);
            F(KeyName.IS_TUTORIAL_INTRO, gm.Is_Tuto_Intro);
            F(KeyName.IS_TUTORIAL_START, gm.Is_Tuto_Start);
            for (int i = 0; i < TutoTypes.Length; i++)
                s.SetJsonData(KeyName.IS_TUTORIAL_TYPE_ + TutoTypes[i].ToString(), gm.Is_Tuto_Type[i] ? 1 : 0);
            I(KeyName.SUBQUEST_INDEX, gm.SubQuest_Index);
            I(KeyName.SUBQUEST_ING_VALUE, gm.SubQuest_Ing_Value);
            I(KeyName.RANKING_BUILD, gm.Ranking_Build);
            F(KeyName.IS_FIRST_TOAST_AD, gm.Is_First_Toast_AD);
            I(KeyName.LEVELUP_REWARD, gm.Levelup_Reward_Level);
            // The store's own result is passed on, so a caller learns of a failed write only by
            // checking the return value.
            return s.SaveJsonDataToClient();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("OutPutData: " + e);
            return false;
        }
    }
}
