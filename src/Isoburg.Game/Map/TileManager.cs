using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The 85 × 85 ground grid.</summary>
public sealed class TileManager : Singleton<TileManager>
{
    public const int X_SIZEMAX = 85;
    public const int Y_SIZEMAX = 85;
    public TileData[] TileDataList = Array.Empty<TileData>();
    public Tile[,] TileList = new Tile[X_SIZEMAX, Y_SIZEMAX];
    public List<Tile> PossibleTileList = new();
    public float xMove = 0.5f, yMove = 0.25f;
    public Transform tr_TileParent = null!;

    public Tile Get_Tile(Pos _pos) => TileList[_pos.xPos, _pos.yPos];
    public Tile Get_Tile(int x_Pos, int y_Pos) => TileList[x_Pos, y_Pos];
    public TileData? Get_TileData(int _index) => null;
    public bool Check_Tile(Pos _pos) => _pos.xPos >= 0 && _pos.xPos < X_SIZEMAX && _pos.yPos >= 0 && _pos.yPos < Y_SIZEMAX;
    public bool Check_RoadTile(Pos _pos, int _size) => false;
    public void Set_TileBuildPossble(Pos _pos, int _size, bool _value) { }
    public void Set_TileGrideEnable(bool _value, bool _IsLoadOff) { }
    public void Set_Only_GrideEnable(bool _value) { }
    public void StartSaveData() { }
}
