namespace Isoburg.Game;

/// <summary>A road piece.</summary>
public class Building_Road : Building_Base
{
}
