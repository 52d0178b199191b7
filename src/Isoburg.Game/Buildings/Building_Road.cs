using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>A road piece: picks its picture from the roads beside it and keeps the links cars follow.</summary>
public class Building_Road : Building_Base
{
    public Tile?[] TileNodeList = new Tile?[4];
    public int Index_Road;
    public List<int> PossibleList = new(4);
    public bool Is_Demolish_Ready;
    public GameObject? obj_Remove_Gride;
    public GameObject? obj_Road_Grid;

    /// <summary>How far a lane lies right of the road's middle, in tile widths.</summary>
    public const float LANE_OFFSET = 0.16f;

    /// <summary>
    /// Lane points of a piece, one per direction a car may head, from the drawn diamond's centre:
    /// each on the right of its way (0 = +y, 1 = +x, 2 = −x, 3 = −y; a tile step in x is (0.5, 0.25)).
    /// </summary>
    public static readonly Vector3[] Car_Position =
    {
        new(0.5f * LANE_OFFSET, 0.25f * LANE_OFFSET, 0),    // heading +y: right is +x
        new(0.5f * LANE_OFFSET, -0.25f * LANE_OFFSET, 0),   // heading +x: right is −y
        new(-0.5f * LANE_OFFSET, 0.25f * LANE_OFFSET, 0),   // heading −x: right is +y
        new(-0.5f * LANE_OFFSET, -0.25f * LANE_OFFSET, 0),  // heading −y: right is −x
    };

    /// <summary>Centre of a tile's drawn diamond, in the tiles' local space.</summary>
    public static Vector3 Ground_Centre(Tile tile) => tile.Transform.LocalPosition - new Vector3(0, MapScene.Diamond_Drop, 0);

    /// <summary>Lane point <paramref name="direction"/> of the road on <paramref name="tile"/>, in the tiles' local space.</summary>
    public static Vector3 Lane_Point(Tile tile, int direction) => Ground_Centre(tile) + Car_Position[direction & 3];

    /// <summary>A preview piece of the road tool, not a placed road.</summary>
    public bool IsPreview;

    // Piece code → picture name, for the sixteen combinations of neighbour digits.
    static readonly Dictionary<int, string> PieceNames = Build_PieceNames();

    static Dictionary<int, string> Build_PieceNames()
    {
        var d = new Dictionary<int, string>();
        for (int mask = 0; mask < 16; mask++)
        {
            var text = "";
            for (int s = 0; s < 4; s++) if ((mask & (1 << s)) != 0) text += (char)('1' + s);
            d[Piece_Code(text)] = "ROAD_" + (text.Length == 0 ? "0" : text);
        }
        return d;
    }

    static int Piece_Code(string digits) => digits.Length == 0 ? 0 : int.Parse(digits);

    /// <summary>The picture name of a piece code (ROAD_0 for a lone piece).</summary>
    public static string Piece_Name(int code) => PieceNames.TryGetValue(code, out var n) ? n : "ROAD_0";

    // ---- life ----

    public override void Init_Building(Tile _parantTile, BuildingData _data, int _level)
    {
        Data = _data;
        Is_Buid_Complete = true;
        Build_Complete_Time = Gold_Get_Time = GameClock.Now;
        Set_ParantTile(_parantTile, false);
        Update_Sprite();
        Update_Road_Round();
        UpdateNode();
        Update_Node_Sprite();
        GameObject.SetActive(true);
    }

    public override void Init_LoadBuilding(BuildingSaveData _saveData)
    {
        Data = Registry.Get_BuildingData(_saveData.Type, 0)
               ?? throw new InvalidDataException("No road in the building catalogue.");
        Is_Buid_Complete = true;
        Build_Complete_Time = BuildingManager.TextToTime(_saveData.Build_Complete_Time);
        Gold_Get_Time = BuildingManager.TextToTime(_saveData.Gold_Get_Time);
        Set_ParantTile(TileManager.Instance.Get_Tile(_saveData.xPos, _saveData.yPos), true);
        SaveData = _saveData;
        Index_Road = _saveData.Index;
        UpdateNode();
        Update_Node_Sprite();
        GameObject.SetActive(true);
    }

    /// <summary>Makes this a preview piece of the road tool on <paramref name="_parantTile"/>.</summary>
    public void Init_ExBuilding(Tile _parantTile, BuildingData _data)
    {
        Data = _data;
        IsPreview = true;
        Is_Buid_Complete = true;
        if (Col != null) Col.Enabled = false;
        Set_ExParantTile(_parantTile);
        Update_Sprite();
        UpdateNode();
        Update_Node_Sprite();
        GameObject.SetActive(true);
    }

    public void Set_ExParantTile(Tile _tile)
    {
        ParantTile = _tile;
        Transform.LocalPosition = _tile.Transform.LocalPosition;
        sr_Render.SortingOrder = Ground_Order(_tile) - 2;
        _tile.Road = this;
        _tile.IsRoad = true;
    }

    public override void Set_ParantTile(Tile _tile, bool _load)
    {
        base.Set_ParantTile(_tile, _load);
        _tile.Road = this;
        _tile.IsRoad = true;
    }

    protected override BuildingSaveData Make_SaveData()
    {
        var rec = base.Make_SaveData();
        rec.Index = Index_Road;
        return rec;
    }

    // ---- shape ----

    public void UpdateNode()
    {
        if (ParantTile == null) return;
        var tm = TileManager.Instance;
        var p = ParantTile.xy_Pos;
        TileNodeList[0] = Neighbour(tm, p.xPos, p.yPos + 1);
        TileNodeList[1] = Neighbour(tm, p.xPos + 1, p.yPos);
        TileNodeList[2] = Neighbour(tm, p.xPos - 1, p.yPos);
        TileNodeList[3] = Neighbour(tm, p.xPos, p.yPos - 1);
        Update_Road();
        ParantTile.UpdateNode();
    }

    static Tile? Neighbour(TileManager tm, int x, int y)
        => x >= 0 && y >= 0 && x < TileManager.X_SIZEMAX && y < TileManager.Y_SIZEMAX ? tm.TileList[x, y] : null;

    public void Update_Road()
    {
        PossibleList.Clear();
        int code = 0;
        for (int s = 0; s < 4; s++)
        {
            var t = TileNodeList[s];
            if (t == null || !t.IsRoad) continue;
            code = code * 10 + s + 1;
            PossibleList.Add(s);
        }
        Index_Road = code;
        if (SaveData != null) SaveData.Index = code;
        if (sr_Render != null) sr_Render.Sprite = Registry.Get_Sprite(Piece_Name(code));
    }

    public void Update_Node_Sprite()
    {
        for (int s = 0; s < 4; s++)
        {
            var t = TileNodeList[s];
            if (t == null || !t.IsRoad || t.Road == null) continue;
            t.Road.Update_Road();
            t.Update_Road();
        }
    }

    public override void Update_Else()
    {
        Update_Road();
        ParantTile?.Update_Road();
    }

    protected override void Set_Picture() => sr_Render.Sprite = Registry.Get_Sprite(Piece_Name(Index_Road));

    public override void Update_Sprite()
    {
        Set_Picture();
        Place_Picture();
        sr_Render.SortingOrder = Ground_Order(ParantTile) - Size - 1;
    }

    public override void Update_Road_Round() { }

    protected override void Col_Pressed() => Event_Road_Down();
    protected override void Col_Released() { }
    protected override void Col_Entered() => Event_Road_Enter();
    protected override void Col_Tapped() { }

    public override void Set_Grid(bool _value)
    {
        if (_value && obj_Road_Grid == null && tr_Re_Position != null) obj_Road_Grid = BuildingsScene.Road_Grid_Mark(tr_Re_Position);
        obj_Road_Grid?.SetActive(_value);
        // Placed roads take touches only while they can be picked for removal.
        if (Col != null) Col.Enabled = _value && !IsPreview;
    }

    public void Set_Color(bool _isRed)
    {
        if (_isRed && obj_Remove_Gride == null && tr_Re_Position != null) obj_Remove_Gride = BuildingsScene.Road_Remove_Mark(tr_Re_Position);
        obj_Remove_Gride?.SetActive(_isRed);
        Is_Demolish_Ready = _isRed;
    }

    public Building_Road? Get_NodeRoad(int _listnum)
    {
        var t = TileNodeList[_listnum];
        return t != null && t.IsRoad ? t.Road : null;
    }

    // ---- demolish selection ----

    public void Event_Road_Down()
    {
        var tool = BuildToolManager.Instance;
        if (IsPreview || !tool.IsDemolishRoadMode) return;
        var grid = tool.ExRoadGrid_;
        if (tool.IsStartPosition)
        {
            tool.IsStartPosition = false;
            grid?.Init_DemolishExGrid(this);
        }
        tool.IsDragExGrid = true;
        grid?.Enable_Demolish_Angle_Col(false);
    }

    public void Event_Road_Enter()
    {
        var tool = BuildToolManager.Instance;
        if (IsPreview || !tool.IsDemolishRoadMode || !tool.IsDragExGrid) return;
        tool.ExRoadGrid_?.Drag_Demolish(this);
    }
}
