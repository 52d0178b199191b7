using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// One ground square of the grid. Tiles have no per-frame step, and they are kept lean: there are
/// 7,225 of them, so what only the build tool uses (the grid overlay) is made when it is first shown.
/// </summary>
public sealed class Tile : Component, ITouchHandler
{
    public TileData Data = null!;
    public int Index;
    public string str_Index => Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public Pos xy_Pos;
    public PolygonCollider Col_Grid = null!;
    public SpriteRenderer sr_Tile = null!;
    public bool IsPossibleBuild = true;
    public Building_Road? Road;
    public bool IsRoad;
    public Tile?[] TileNodeList = new Tile?[4];
    /// <summary>Shared by every tile: the plain shape and the wide one around a road line's head.</summary>
    public Vector2[][] Col_Size_List = Array.Empty<Vector2[]>();
    public int Street_Index = 0;
    public Building_Base? Building;

    SpriteRenderer? _grid;
    /// <summary>The build tool's grid overlay on this tile (made the first time it is asked for, hidden).</summary>
    public SpriteRenderer sr_Grid => _grid ??= MapScene.Make_Tile_Grid(this);
    /// <summary>The overlay when it has been made; null while the build tool never showed it.</summary>
    public SpriteRenderer? Grid_If_Made => _grid;

    static readonly List<int> No_Sides = new();
    List<int>? _possible;   // made for a tile with a road beside it (the cars read it at every lane point)
    /// <summary>Sides (0 up, 1 right, 2 left, 3 down) with a road piece next to this tile.</summary>
    public IReadOnlyList<int> PossibleList => _possible ?? No_Sides;

    public void Init_Tile(Pos _pos, int _index)
    {
        Index = _index;
        xy_Pos = _pos;
        Data = TileManager.Instance.Get_TileData(Index)
            ?? throw new InvalidDataException($"Tile kind {Index} at {_pos} has no row in Fix/TileData.");
        IsPossibleBuild = Data.IsPermit;
        Update_Tile();
        Init_Depth();
    }

    public void SetTile_Index(int _index)
    {
        Data = TileManager.Instance.Get_TileData(_index)
            ?? throw new InvalidDataException($"Tile kind {_index} has no row in Fix/TileData.");
        Index = Data.Index;
        IsPossibleBuild = Data.IsPermit;
        Update_Tile();
    }

    /// <summary>Shows another kind's picture without changing the kind.</summary>
    public void SetTile_Image(int _index) => ShowPicture(_index);

    public void Update_Tile() => ShowPicture(Data.Index);

    void ShowPicture(int kind)
    {
        var sprite = TileManager.Instance.Get_TileSprite(kind);
        // A picture taller than a flat tile stands on the diamond instead of being centred on it.
        float lift = sprite != null ? (sprite.Height - 100) / 100f * 0.5f : 0f;
        if (sr_Tile == null) sr_Tile = MapScene.Make_Tile_Ground(this, lift != 0);
        else if (lift != 0 && sr_Tile.GameObject == GameObject)
        {
            // a flat tile given a tall picture: the picture moves to a child of its own
            var flat = sr_Tile;
            sr_Tile = MapScene.Make_Tile_Ground(this, true);
            sr_Tile.SortingLayer = flat.SortingLayer;
            sr_Tile.SortingOrder = flat.SortingOrder;
            sr_Tile.Color = flat.Color;
            flat.Sprite = null;
            flat.Enabled = false;
        }
        sr_Tile.Sprite = sprite;
        if (sr_Tile.GameObject != GameObject) sr_Tile.Transform.LocalPosition = new Vector3(0, lift, 0);
    }

    public void Init_Depth()
    {
        sr_Tile.SortingOrder = TileManager.X_SIZEMAX - xy_Pos.xPos - xy_Pos.yPos;
        // The grid overlay shares the open ground's layer: at the same order it draws over its own
        // tile (it is made after it) and under the tiles in front, instead of under all of them.
        if (_grid != null) _grid.SortingOrder = sr_Tile.SortingOrder;
    }

    public void Set_Col_Size(int _size)
    {
        if (_size >= 0 && _size < Col_Size_List.Length) Col_Grid.Points = Col_Size_List[_size];
    }

    public void UpdateNode()
    {
        var tm = TileManager.Instance;
        int x = xy_Pos.xPos, y = xy_Pos.yPos;
        TileNodeList[0] = tm.Find_Tile(x, y + 1);
        TileNodeList[1] = tm.Find_Tile(x + 1, y);
        TileNodeList[2] = tm.Find_Tile(x - 1, y);
        TileNodeList[3] = tm.Find_Tile(x, y - 1);
        Update_Road();
    }

    public void Update_Road()
    {
        _possible?.Clear();
        for (int i = 0; i < 4; i++)
            if (TileNodeList[i] is { IsRoad: true }) (_possible ??= new List<int>(4)).Add(i);
    }

    public Tile? Get_NodeRoad(int _listnum) => TileNodeList[_listnum];

    /// <summary>World centre of the drawn diamond (where a finger taps the tile).</summary>
    public Vector2 Get_Center()
    {
        var p = Transform.Position;
        return new Vector2(p.X, p.Y - MapScene.Diamond_Drop);
    }

    void ITouchHandler.OnPressed() => Event_Mouse_Down();
    void ITouchHandler.OnReleased() => Event_Mouse_Up();
    void ITouchHandler.OnEntered() => Event_Mouse_Enter();

    public void Event_Mouse_Down()
    {
        var bt = BuildToolManager.Instance;
        if (bt.IsStartPosition)
        {
            if (bt.IsRoadMode) bt.ExRoadGrid_.Init_ExRoadGrid(this);
            else bt.ExGrid.Init_ExGrid(this, bt.Choice_Building, true, 0, null, false);
            bt.IsStartPosition = false;
            if (TutorialManager.Instance.Is_Tuto_Main && bt.IsRoadMode) TutorialManager.Instance.Update_Tutorial();
        }
        if (!bt.IsStartPosition)
        {
            if (!bt.IsRoadMode) bt.Drag_ExGrid_Start(this);
            else
            {
                bt.ExRoadGrid_.Enable_Angle_Col(false);
                bt.Drag_ExRoadGrid_Start(this);
            }
        }
    }

    public void Event_Mouse_Up()
    {
        var bt = BuildToolManager.Instance;
        if (!bt.IsRoadMode && !CameraScoll.Instance.IsScroll && !bt.IsDragExGrid) bt.Change_ExGrid(this);
    }

    public void Event_Mouse_Enter()
    {
        var bt = BuildToolManager.Instance;
        if (bt.IsMovingFirst)
        {
            bt.Drag_ExGrid_Start(this);
            bt.IsMovingFirst = false;
            SoundManager.Instance.SoundStart(SOUNDLIST.SE_Build_Move);
        }
        if (bt.IsDragExGrid)
        {
            if (bt.IsRoadMode) bt.ExRoadGrid_.Drag_RoadEx(this);
            else
            {
                bt.Drag_ExGrid_Move(xy_Pos);
                SoundManager.Instance.SoundStart(SOUNDLIST.SE_Build_Move);
            }
        }
    }
}
