namespace Isoburg.Game;

/// <summary>One street of "Table/StreetData_0": its rectangle, prices, time and the streets it unlocks.</summary>
public sealed class StreetData
{
    public int index;
    public int Start_x;
    public int Start_y;
    public int End_x;
    public int End_y;
    public int Open_Cost;
    public int Open_Cash;
    public int Open_Time;
    public int Complete_Cash;
    /// <summary>Streets made buyable when this one opens; -1 ends the list.</summary>
    public List<int> OpenData = new();

    /// <summary>Six tiles wide.</summary>
    public bool IsSmall => End_x - Start_x == 5;
}
