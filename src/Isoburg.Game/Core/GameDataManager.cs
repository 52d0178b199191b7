using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The user save store: userData.txt and the fresh-start copy of the building files.</summary>
public sealed class GameDataManager : Singleton<GameDataManager>
{
    public void InitClientData() { }
    public void StartSavingGameData() { }
}
