namespace Isoburg.Game;

/// <summary>One building kind of "Table/BuildingData".</summary>
public sealed class BuildingData
{
    public int Index;
    public BUILDING_TYPE Type;
    public int Size;
    public int Grade;
    public COST Cost_Type;
    public int Cost_Value;
    public int Unlock_Level;
    public bool Is_Unlock_Box;
    public int Build_Time;
    public int Complete_Cash;
    public bool Is_Animation;
    public int Animation_Max;
}

/// <summary>One level row of a business kind.</summary>
public sealed class BusinessData
{
    public int Index;
    public int Level;
    public int Income_Gold;
    public int Income_Heart;
    public int Income_Exp;
    public int Second;
    public int Level_Exp;
    public int Level_Gold;
    public int Sprite_Index;
}

/// <summary>One level row of a leisure kind.</summary>
public sealed class LeisureData
{
    public int Index;
    public int Level;
    public int Income_Heart;
    public int Income_Exp;
    public int Second;
    public int Level_Exp;
    public int Level_Gold;
}

/// <summary>One decoration kind.</summary>
public sealed class DecoData
{
    public int Index;
    public int Exp;
}

/// <summary>The player's progress on one building kind.</summary>
public sealed class BuildingSaveLevelData
{
    public BUILDING_TYPE Building_Type;
    public int Index;
    public int Level;
    public int Exp;
    public bool IsUnlock;
    public bool IsNew;
    public bool IsLevelup;
    public bool IsChangeImge;
}

/// <summary>The saved record of one placed building.</summary>
public sealed class BuildingSaveData
{
    public int xPos;
    public int yPos;
    public BUILDING_TYPE Type;
    public int Index;
    public bool Is_Build_Complete;
    public string Build_Complete_Time = "";
    public string Gold_Get_Time = "";
}
