/*
 * Defines the game's shared numbered choices, from building types and currencies to screens,
 * sounds and save keys. Other code uses them both as numbers, as when a stored street state is
 * cast to STREETSTATE, and as text, as when a building type's name becomes part of a text key.
 * Renaming or renumbering a member can therefore change behaviour far from here.
 */
namespace Isoburg.Game;

/// <summary>
/// The name is part of language keys: type LEISURE with index 3 looks up "LEISURE_3".
/// </summary>
public enum BUILDING_TYPE { NON = -1, BUSINESS = 0, LEISURE = 1, DECORATION = 2, ROAD = 3, CITYHALL = 4, END = 5 }

public enum COST { GOLD = 0, CASH = 1 }

public enum QUEST_REWARD { GOLD = 0, CASH = 1, EXP = 2, NormalBox = 3, RareBox = 4 }

public enum QUEST_TYPE { BUILD_BUSINESS = 0, BUILD_LEISURE = 1, BUILD_DECORATION = 2, EXPANSION = 3, BOX = 4, LEVELUP = 5, BOOST = 6, MAX = 7 }

/// <summary>
/// CASH comes before GOLD here, unlike in COST, so numbers must not be carried over between the
/// two.
/// </summary>
public enum SHOP_ITEM { BOX_NORMAL = 0, BOX_RARE = 1, CASH = 2, GOLD = 3, MAX = 4 }

public enum TUTO_TYPE { NON = -1, COLLECTION = 0, LEISURE = 1, MISSION = 2, AD = 3, SHOP = 4, MAX = 5 }

/// <summary>
/// Street states are held as plain integers and cast to this type; an opening time is reported just
/// for OPENING.
/// </summary>
public enum STREETSTATE { CLOSE = 0, OPEN_POSSIBLE = 1, OPENING = 2, OPEN_COMPLETE = 3, OPEN = 4 }

public enum LANG
{
    Chinese = 0, English = 1, French = 2, German = 3, Indonesian = 4, Japanese = 5, Korean = 6, Portuguese = 7,
    /// <summary>
    /// MAX equals the number of languages, 0 to 13, so a new one has to push it up.
    /// </summary>
    Russian = 8, Spanish = 9, Thai = 10, Turkish = 11, Vietnamese = 12, ChineseTraditional = 13, MAX = 14,
}

public enum UISTATE
{
    NON = -1, BUILD = 0, BUILD_TOOL = 1, BUILD_START = 2, BUILD_SELECT = 3, BUILD_ROAD_TOOL = 4, ROAD_SELECT = 5,
    DEMOLISH_SELECT = 6, MOVING_SELECT = 7, SUB_QUEST = 8, SHOP = 9, COLLECT = 10, MOVING_IMPOSSIBLE = 11, MAP = 12, FEVER_TAP = 13,
}

public enum SOUNDLIST
{
    NON = -1, SE_Build_Start = 0, SE_Build_Road = 1, SE_Build_Deco = 2, SE_Build_Up = 3, SE_Build_Move = 4, SE_Build_Trash = 5,
    SE_Build_Finish = 6, SE_Expansion_Start = 7, SE_Expansion_Finish = 8, SE_Finish_Alarm = 9, SE_Fever_Max = 10, SE_Fever_Use = 11,
    SE_Item_Get = 12, SE_Item_Buy = 13, SE_Box_Get = 14, SE_Box_Open = 15, SE_Card_List = 16, SE_Box_Finish = 17, SE_Card_Levelup = 18,
    SE_Popup_Open = 19, SE_Popup_Close = 20, SE_Instant_Alarm = 21, SE_Button_Shop = 22, SE_Button_Tab = 23, SE_Tutorial_Siren = 24,
    Intro_BGM = 25, SE_Tutorial_ShipMove = 26, SE_Exp_Get = 27, SE_Building_Open = 28, SE_Levelup = 29, MAX = 30,
}

public enum BGM_LIST { MAIN = 0, INTRO = 1, LEVELUP = 2 }

public enum EFFECT_TYPE { GOLD = 0, CASH = 1, EXP = 2, NORMAL_BOX = 3, RARE_BOX = 4, FEVER = 5, MAX = 6 }

public enum SHOP_GO_TYPE { GOLD = 0, CASH = 1, MAX = 2 }

/// <summary>The save store's key names (some take a suffix).</summary>
public enum KeyName
{
    /// <summary>
    /// Members have no explicit numbers, so inserting one shifts the values after it.
    /// </summary>
    FIRSTGAME, PLAYER_LEVEL_, PLAYER_EXP_, GOLD, CASH, IS_FEVERTIME, FEVERPOINT, BGM, EFFECTSOUND, PLAYER_STAGE,
    IS_SERVICE_LOGIN, SHOP_AD_TIME_, IS_SHOP_CASH_AD_POSSIBLE, BUILDING_AD_TIME, NORMALBOX, RAREBOX, QUEST_NUMBER_,
    QUEST_PROGRESS, STREET_STATE_, STREET_OPEN_TIME_, FEVEREND, ALL_GET_COOLTIME, AUTO_GET_USINGTIME, AUTO_GET_COOLTIME,
    IS_AUTO_GET, IS_AUTO_GET_COOL, LANG_, DAILY_GET_DATE, DAILY_RESERVATION_START_DATE, DAILY_RESERVATION_END_DATE,
    DAILY_INDEX, IS_DAILY_GET, IS_DAILY_RESERVATION, IS_TUTORIAL_START, IS_TUTORIAL_INTRO, IS_TUTORIAL_TYPE_,
    SUBQUEST_INDEX, SUBQUEST_ING_VALUE, RANKING_BUILD, IS_FIRST_TOAST_AD, LEVELUP_REWARD,
}

public enum SHOP_COST { GOLD = 0, CASH = 1, AD = 2 }

/// <summary>
/// GOLD is 2 and CASH is 3 here, against 0 and 1 in COST.
/// </summary>
public enum BOX_ITEM { BUSINESS = 0, LEISURE = 1, GOLD = 2, CASH = 3 }

public enum TUTO_TALKBOX { UP = 0, DOWN = 1, NON = 2 }
