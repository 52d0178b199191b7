using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The building catalogue, the player's progress per kind and the placed buildings.</summary>
public sealed class BuildingManager : Singleton<BuildingManager>
{
    public const int MAXLEVEL = 15;
    public void Init_BuildingManager() { }
    public void Set_CreatObj_Enable(bool _value) { }
}
