using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>One row of the player level table; the row at index i serves level i.</summary>
public sealed class PlayerLevelData
{
    public int Level;
    public int Reward_Type;
    public int Reward_Value;
    public int Exp_Max;
    public int Tap_Gold;
    public int Heart_Cool;
    public int Heart_Min;
    public int Heart_Max;
}

/// <summary>The player level table.</summary>
public sealed class PlayerLevelManger : Singleton<PlayerLevelManger>
{
    public PlayerLevelData[] PlayerLevelDataList = Array.Empty<PlayerLevelData>();

    protected override void Awake() => Load();

    void Load()
    {
        if (PlayerLevelDataList.Length > 0) return;
        JsonData.loadObjArray("Table/PlayerLevelData", out PlayerLevelDataList, new List<Type> { typeof(QUEST_REWARD) });
    }

    /// <summary>The highest level: the Level of the last row.</summary>
    public int Get_Max_Level()
    {
        Load();
        return PlayerLevelDataList.Length == 0 ? 1 : PlayerLevelDataList[^1].Level;
    }

    /// <summary>The row of the player's level.</summary>
    public PlayerLevelData Get_PlayerData()
    {
        Load();
        var lv = Math.Clamp(GameManager.Instance.Player_Level, 0, PlayerLevelDataList.Length - 1);
        return PlayerLevelDataList[lv];
    }

    /// <summary>The row of a level, or null past the table.</summary>
    public PlayerLevelData? Get_LevelData(int level)
    {
        Load();
        return level >= 0 && level < PlayerLevelDataList.Length ? PlayerLevelDataList[level] : null;
    }

    /// <summary>Celebrates a new level with the level-up popup.</summary>
    public void Levelup(int _level)
    {
        // The level-up tune, then the main track again.
        SoundManager.Instance.BGMChange(BGM_LIST.LEVELUP);
        PopupManager.Instance.ShowLevelupPopup(_level);
    }
}
