using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The shop.</summary>
public sealed class ShopManager : Singleton<ShopManager>
{
    public void Update_Box_Alarm() { }
}
