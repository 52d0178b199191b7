namespace Isoburg.Game;

/// <summary>One row of the shop price table.</summary>
public sealed class ShopData
{
    public SHOP_COST Cost_Type;
    /// <summary>The price; for a free or video row, the cooldown in seconds.</summary>
    public int Cost_Value;
    public SHOP_ITEM Item_Type;
    /// <summary>The amount given; for a random amount, its lower bound.</summary>
    public int Item_Value;
    /// <summary>For a random amount, its upper bound (excluded).</summary>
    public int Max_Value;
}
