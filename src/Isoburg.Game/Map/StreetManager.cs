using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The 19 streets that extend the map.</summary>
public sealed class StreetManager : Singleton<StreetManager>
{
    public void Init_StreetManager() { }
}
