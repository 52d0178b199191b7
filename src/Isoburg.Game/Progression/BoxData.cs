namespace Isoburg.Game;

/// <summary>One entry of a box table: a building card or a sum of gold or cash.</summary>
public sealed class BoxData
{
    public int Index;
    public BOX_ITEM Type;
    public int Grade;
    /// <summary>The building's index in its kind, or the amount of gold or cash.</summary>
    public int Value;
    /// <summary>Weight in percent.</summary>
    public float Rand;
}

/// <summary>One row of a card-count table: how many cards a building's box entry gives, and how often.</summary>
public sealed class Building_Rand_Data
{
    public int Index;
    public int Value;
    public float Rand;
}
