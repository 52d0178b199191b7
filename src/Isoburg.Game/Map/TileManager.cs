using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The 85 × 85 ground grid: built once at start, then asked about ground by coordinate.</summary>
public sealed class TileManager : Singleton<TileManager>
{
    public const int X_SIZEMAX = 85;
    public const int Y_SIZEMAX = 85;
    public const int OPEN_TILE = 901;

    public SpriteAtlas? atlas_Tile;
    public TileData[] TileDataList = Array.Empty<TileData>();
    /// <summary>Name of the tile template.</summary>
    public string TilePrefab = MapScene.TileTemplate;
    public Tile[,] TileList = new Tile[X_SIZEMAX, Y_SIZEMAX];
    public List<Tile> DecoTileList = new();
    public List<Tile> DecoBuildList = new();
    public List<Tile> PossibleTileList = new();
    public float xMove, yMove;
    public Transform tr_TileParent = null!;

    readonly Dictionary<int, Sprite?> _sprites = new();
    bool _built;

    /// <summary>True once the 7,225 tiles exist.</summary>
    public bool IsBuilt => _built;

    protected override void Awake()
    {
        TileDataList = JsonData.loadObjArray<TileData>("Fix/TileData");
        TileList = new Tile[X_SIZEMAX, Y_SIZEMAX];
        xMove = 0.5f;
        yMove = 0.25f;
        atlas_Tile ??= Assets.LoadAtlas("Tile");
    }

    protected override void Start() => Init_TileManager();

    public Tile Get_Tile(Pos _pos) => TileList[_pos.xPos, _pos.yPos];
    public Tile Get_Tile(int x_Pos, int y_Pos) => TileList[x_Pos, y_Pos];

    /// <summary>The tile at the coordinate, or null outside the grid (or before it is built).</summary>
    public Tile? Find_Tile(int x, int y) =>
        x >= 0 && x < X_SIZEMAX && y >= 0 && y < Y_SIZEMAX ? TileList[x, y] : null;

    public TileData? Get_TileData(int _index)
    {
        foreach (var d in TileDataList) if (d.Index == _index) return d;
        return null;
    }

    /// <summary>The picture of a tile kind (cached; null when the set has none of that name).</summary>
    public Sprite? Get_TileSprite(int kind)
    {
        if (_sprites.TryGetValue(kind, out var s)) return s;
        s = atlas_Tile?.GetSprite(kind.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _sprites[kind] = s;
        return s;
    }

    /// <summary>Local position of tile (x, y) under the tile parent.</summary>
    public Vector3 Get_LocalPosition(int x, int y) => new(0.5f * (x - y), 0.25f * (x + y), 0);

    public bool Check_Tile(Pos _pos) => _pos.xPos >= 0 && _pos.xPos < X_SIZEMAX && _pos.yPos >= 0 && _pos.yPos < Y_SIZEMAX;

    public bool Check_RoadTile(Pos _pos, int _size)
    {
        for (int y = _pos.yPos - 1; y <= _pos.yPos + _size; y++)
            for (int x = _pos.xPos - 1; x <= _pos.xPos + _size; x++)
                if (Find_Tile(x, y) is { IsRoad: true }) return true;
        return false;
    }

    public void Set_TileBuildPossble(Pos _pos, int _size, bool _value)
    {
        for (int y = _pos.yPos; y < _pos.yPos + _size; y++)
            for (int x = _pos.xPos; x < _pos.xPos + _size; x++)
            {
                var t = Find_Tile(x, y);
                if (t == null) continue;
                t.IsPossibleBuild = _value;
                if (_value) PossibleTileList.Add(t);
                else PossibleTileList.Remove(t);
            }
    }

    public void Set_TileGrideEnable(bool _value, bool _IsLoadOff)
    {
        foreach (var t in PossibleTileList)
        {
            // overlays are made only when the build tool first shows them
            if (_value) t.sr_Grid.Enabled = true;
            else if (t.Grid_If_Made is { } grid) grid.Enabled = false;
        }
        foreach (var t in TileList)
        {
            if (t == null) continue;
            if (!_IsLoadOff || t.IsPossibleBuild) t.Col_Grid.Enabled = _value;
        }
        BuildToolManager.Instance.obj_BuildLayer?.SetActive(_value);
        BuildingManager.Instance.Set_CreatObj_Enable(!_value);
    }

    public void Set_Only_GrideEnable(bool _value)
    {
        foreach (var t in TileList) if (t != null) t.Col_Grid.Enabled = _value;
    }

    /// <summary>The ground has no saved state.</summary>
    public void StartSaveData() { }

    public void Init_TileManager()
    {
        if (_built) return;
        _built = true;
        var map = MyUtilities.ParseFile("TileDefaltData_" + GameManager.Instance.Player_Stage, X_SIZEMAX, 1);
        if (map.GetLength(0) < Y_SIZEMAX)
            throw new ContentError($"the tile map Fix/TileDefaltData_{GameManager.Instance.Player_Stage} has {map.GetLength(0)} rows; {Y_SIZEMAX} are needed");
        for (int y = 0; y < Y_SIZEMAX; y++)
            for (int x = 0; x < X_SIZEMAX; x++)
            {
                var go = Templates.Instantiate(TilePrefab, tr_TileParent);
                go.Transform.LocalPosition = Get_LocalPosition(x, y);
                go.Name = "X_" + x + "  Y_" + y;
                var tile = go.GetComponent<Tile>()!;
                tile.Init_Tile(new Pos(x, y), map[y, x]);
                TileList[x, y] = tile;
                if (tile.IsPossibleBuild) PossibleTileList.Add(tile);
            }
        // The map is the scene's bulk: what making it left behind goes before the scene is first drawn.
        HeapCompaction.AfterLoad("map built");
    }
}
