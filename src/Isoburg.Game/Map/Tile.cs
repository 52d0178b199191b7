using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>One ground square of the grid.</summary>
public sealed class Tile : Component
{
    public TileData Data = null!;
    public int Index;
    public string str_Index = "";
    public Pos xy_Pos;
    public SpriteRenderer sr_Grid = null!;
    public PolygonCollider Col_Grid = null!;
    public SpriteRenderer sr_Tile = null!;
    public bool IsPossibleBuild = true;
    public Building_Road? Road;
    public bool IsRoad;
    public Tile?[] TileNodeList = new Tile?[4];
    public List<int> PossibleList = new();
    public System.Numerics.Vector2[][] Col_Size_List = Array.Empty<System.Numerics.Vector2[]>();
    public int Street_Index = 0;
    public Building_Base? Building;

    public void SetTile_Index(int _index) { }
    public void SetTile_Image(int _index) { }
    public void Update_Tile() { }
    public void Init_Depth() { }
    public void Set_Col_Size(int _size) { }
    public void UpdateNode() { }
    public void Update_Road() { }
    public Tile? Get_NodeRoad(int _listnum) => TileNodeList[_listnum];
}
