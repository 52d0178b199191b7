/*
 * Runs two drag tools over the tile map in one component: laying a line of preview roads, and
 * picking a chain of placed roads to remove. Init_ExRoadGrid or Init_DemolishExGrid opens a mode,
 * the drag and click handlers lengthen or shorten the selection by one neighbouring tile at a
 * time, and Button_Build_Ok, Button_Build_Cancel or Demolish ends it. Last_Road_index and
 * Build_cost serve both modes: the index points into ExRoadList while building and into
 * DemolishList while demolishing, so one mode has to be closed before the other opens. Closing
 * sets the index to -1, which makes Update and the drag handlers do nothing.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// The road tool: drags a line of preview pieces tile by tile (with step-back), prices it and places
/// it; in demolish-road mode it selects a chain of placed roads for removal.
/// </summary>
public sealed class ExRoadGrid : Component
{
    /// <summary>
    /// Pool of preview pieces. Indexes 0 to Last_Road_index form the line on the map in drag order;
    /// the pieces after them are inactive and free.
    /// </summary>
    public List<Building_Road> ExRoadList = new();
    /// <summary>
    /// Chosen roads in drag order, so the last one is the head. Update takes a filled list as the
    /// sign that demolish mode is on.
    /// </summary>
    public List<Building_Road> DemolishList = new();
    /// <summary>Template name of a preview piece.</summary>
    public string obj_Road = BuildingsScene.TemplateName(BUILDING_TYPE.ROAD);
    /// <summary>
    /// Null until the first Init_ExRoadGrid; until then Update_Cost counts a price of 0 and
    /// Button_Build_Ok returns at once.
    /// </summary>
    public BuildingData? Data;
    public Transform tr_Parant = null!;
    public Transform tr_BuilUI = null!;
    public TextMesh text_CostValue = null!;
    public Transform tr_Demolish_UI = null!;
    public TextMesh text_Demol_Cost = null!;
    public TextMesh text_Demol_Cost_Shadow = null!;
    public int Build_cost;
    /// <summary>
    /// Slot s of this and the other marker arrays belongs to side s of the head, the same index as
    /// in TileNodeList.
    /// </summary>
    public GameObject[] obj_Angle_List = new GameObject[4];
    public PolygonCollider[] col_Angle_List = new PolygonCollider[4];
    public SpriteRenderer[] sr_Angle_List = new SpriteRenderer[4];
    public GameObject[] obj_Angle_Demolish_List = new GameObject[4];
    public PolygonCollider[] col_Angle_Demolish_List = new PolygonCollider[4];
    public SpriteRenderer[] sr_Angle_Demolish_List = new SpriteRenderer[4];
    public bool IsFirst = true;
    /// <summary>
    /// Position of the head in the current mode's list, -1 when nothing is selected. The number of
    /// selected tiles is this value plus one.
    /// </summary>
    public int Last_Road_index = -1;
    public const int DEMOLISH_COST = 10;
    public Color red_Color = new(255, 0, 0);
    public Color normal_Color = new(255, 255, 255);

    const int PoolStep = 10;

    static BuildToolManager Tool => BuildToolManager.Instance;
    static TileManager Tiles => TileManager.Instance;

    /// <summary>
    /// The newest piece of the line, from which the drag goes on; null when no line is open.
    /// </summary>
    Building_Road? Head => Last_Road_index >= 0 && Last_Road_index < ExRoadList.Count ? ExRoadList[Last_Road_index] : null;
    /// <summary>
    /// The piece a step back returns to; null while the line has a single piece, so the first piece
    /// cannot be retracted.
    /// </summary>
    Building_Road? Previous => Last_Road_index >= 1 ? ExRoadList[Last_Road_index - 1] : null;

    // ---- drawing a line ----

    public void Init_ExRoadGrid(Tile _parant)
    {
        // The price data and the first ten pieces are fetched once and kept for later lines.
        if (IsFirst)
        {
            Data = BuildingManager.Instance.Get_BuildingData(BUILDING_TYPE.ROAD, 0);
            Grow_Pool();
            IsFirst = false;
        }
        tr_BuilUI.GameObject.SetActive(true);
        tr_Demolish_UI.GameObject.SetActive(false);
        Build_cost = 0;
        // Takes the first inactive piece, which is index 0 only if the previous line was closed.
        // It also prices the line, so the tag shows the cost of one tile from the start.
        var piece = Get_NextRoad();
        piece.Init_ExBuilding(_parant, Data!);
        Tool.IsRoadMode = true;
        Move_Tag(tr_BuilUI, piece);
        UIManager.Instance.Update_UIState(UISTATE.ROAD_SELECT, "");
        Tiles.Set_Only_GrideEnable(false);
        // Has to follow the grid-wide call above, because it switches on just the head's tile and
        // its buildable neighbours.
        Update_TileEnable();
        _parant.Col_Grid.Enabled = true;
        GameObject.SetActive(true);
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Build_Road);
    }

    void Grow_Pool()
    {
        for (int i = 0; i < PoolStep; i++)
        {
            var go = Templates.Instantiate(obj_Road, tr_Parant);
            var road = go.GetComponent<Building_Road>()!;
            // Demolish mode skips roads with this flag, and the disabled collider keeps the
            // preview from catching touches itself.
            road.IsPreview = true;
            if (road.Col != null) road.Col.Enabled = false;
            go.SetActive(false);
            ExRoadList.Add(road);
        }
    }

    /// <summary>
    /// Finds the first inactive piece, makes it the head and reprices the line. With pieces 0 to 2
    /// active it returns piece 3 and the cost covers four tiles. The caller must activate the piece
    /// through Init_ExBuilding, or the next call would return the same one.
    /// </summary>
    Building_Road Get_NextRoad()
    {
        int i = 0;
        for (; ; i++)
        {
            if (i >= ExRoadList.Count) Grow_Pool();
            var piece = ExRoadList[i];
            // Growing when the last piece is in use gives the loop an inactive piece to stop at on
            // its next round.
            if (i == ExRoadList.Count - 1 && piece.GameObject.ActiveSelf) Grow_Pool();
            if (!piece.GameObject.ActiveSelf) break;
        }
        Last_Road_index = i;
        Update_Cost();
        return ExRoadList[i];
    }

    void Update_Cost()
    {
        // With a price of 50 and the head at index 2 the line costs 50 * 3 = 150; with index -1 it
        // costs 0.
        Build_cost = (Data?.Cost_Value ?? 0) * (Last_Road_index + 1);
        if (text_CostValue != null) text_CostValue.Text = Build_cost.ToString();
    }

    /// <summary>Lets the drag reach only the head's four neighbours: free ground or the piece before it.</summary>
    void Update_TileEnable()
    {
        var head = Head;
        if (head?.ParantTile == null) return;
        var prev = Previous;
        head.ParantTile.Set_Col_Size(0);
        // Switches off the tiles that were reachable from the previous piece, so that touches no
        // longer land on tiles the head has moved away from.
        if (prev != null)
            foreach (var n in prev.TileNodeList)
                if (n != null) n.Col_Grid.Enabled = false;
        for (int s = 0; s < 4; s++)
        {
            obj_Angle_List[s].SetActive(false);
            sr_Angle_List[s].Color = normal_Color;
        }
        // The head's own tile neighbours the previous piece, so the loop above has just switched
        // it off.
        head.ParantTile.Col_Grid.Enabled = true;
        for (int s = 0; s < 4; s++)
        {
            var n = head.TileNodeList[s];
            if (n == null || !n.IsPossibleBuild) continue;
            n.Col_Grid.Enabled = true;
            n.Set_Col_Size(1);
            // A neighbour that already carries a road gets no normal marker; if it is the previous
            // piece, the next check gives it a red one, meaning a step back.
            if (!n.IsRoad) Show_Marker(obj_Angle_List[s], n);
            if (prev != null && n == prev.ParantTile)
            {
                sr_Angle_List[s].Color = red_Color;
                Show_Marker(obj_Angle_List[s], n);
            }
        }
        // The loop gave the previous tile size 1 like the other neighbours; this puts it back to
        // 0, so it must come last.
        prev?.ParantTile?.Set_Col_Size(0);
    }

    static void Show_Marker(GameObject marker, Tile at)
    {
        // The offset puts the marker on the centre of the tile's diamond, the same quarter unit
        // that Tile_Under_Pointer corrects for.
        marker.LocalPosition = at.Transform.LocalPosition + new Vector3(0, -0.25f, 0);
        marker.SetActive(true);
    }

    /// <summary>
    /// Tells whether a press on _tile counts as grabbing the end of the line.
    /// </summary>
    public bool Check_ClickRoad(Tile _tile)
    {
        if (Head == null) return false;
        if (Head.ParantTile == _tile) return true;
        // The neighbours' enlarged shapes cover the head's edges: a press there that is really on the head counts.
        return Input.PointerHeld && Tile_Under_Pointer() == Head.ParantTile;
    }

    /// <summary>
    /// While a line is dragged, follows the finger by grid position: the enlarged touch shapes of the
    /// head's neighbours overlap, and the shape the finger is over is not always the tile it is on.
    /// </summary>
    protected override void Update()
    {
        // In demolish mode the index refers to the other list, so Head would name an unrelated
        // preview piece.
        if (Last_Road_index < 0 || DemolishList.Count > 0 || !Input.PointerHeld) return;
        var tool = Tool;
        if (!tool.IsDragExGrid || !tool.IsRoadMode) return;
        var t = Tile_Under_Pointer();
        // Staying on the head or being over a tile that does not touch it changes nothing, so a
        // held finger adds one piece per tile entered.
        if (t == null || t == Head!.ParantTile || Array.IndexOf(Head.TileNodeList, t) < 0) return;
        Drag_RoadEx_Step(t);
    }

    /// <summary>The tile whose diamond holds the finger, by grid arithmetic.</summary>
    static Tile? Tile_Under_Pointer()
    {
        var cam = Camera.Main;
        var parent = Tiles.tr_TileParent;
        if (cam == null || parent == null) return null;
        var w = cam.ScreenToWorld(Input.PointerPosition) - parent.Position;
        // A tile's diamond is centred a quarter unit below its position.
        float u = w.X / 0.5f, v = (w.Y + 0.25f) / 0.25f;
        int x = (int)MathF.Round((u + v) * 0.5f), y = (int)MathF.Round((v - u) * 0.5f);
        // Rounding can give a position outside the map, so it is checked before the array is read.
        return Tiles.Check_Tile(new Pos(x, y)) ? Tiles.TileList[x, y] : null;
    }

    public void Drag_RoadEx(Tile _parant)
    {
        // Entering a tile's (enlarged) shape: the finger's true tile decides.
        if (Input.PointerHeld && Tile_Under_Pointer() is { } under) _parant = under;
        Drag_RoadEx_Step(_parant);
    }

    /// <summary>
    /// Performs one step for both Update and Drag_RoadEx: back onto the previous piece shortens the
    /// line, onto free buildable ground lengthens it. Any other road, placed or earlier in this
    /// line, is ignored. For a line A, B, C, entering B removes C, while entering A beside C does
    /// nothing.
    /// </summary>
    void Drag_RoadEx_Step(Tile _parant)
    {
        var head = Head;
        if (head == null) return;
        // Only the head's four neighbours count; anything else (a jump, a diagonal) is ignored.
        if (Array.IndexOf(head.TileNodeList, _parant) < 0) { Move_Tag(tr_BuilUI, head); return; }

        var prev = Previous;
        if (_parant.IsRoad)
        {
            if (prev != null && _parant == prev.ParantTile) Retract(head);
        }
        else if (_parant.IsPossibleBuild)
        {
            var piece = Get_NextRoad();
            piece.Init_ExBuilding(_parant, Data!);
            Update_TileEnable();
            SoundManager.Instance.SoundStart(SOUNDLIST.SE_Build_Road);
        }
        // Head is read again because the step may have replaced it.
        if (Head != null) Move_Tag(tr_BuilUI, Head);
        if (text_CostValue != null) text_CostValue.Text = Build_cost.ToString();
    }

    /// <summary>
    /// Removes the newest piece. The caller has checked that a previous piece exists, so the index
    /// stays at 0 or above.
    /// </summary>
    void Retract(Building_Road head)
    {
        var tile = head.ParantTile!;
        // The tile is unmarked before Update_Node_Sprite, so that the neighbours are re-shaped
        // with this road already gone.
        if (tile.Road == head) tile.Road = null;
        tile.IsRoad = false;
        // The piece before it and any placed road beside it lose their join.
        head.Update_Node_Sprite();
        head.GameObject.SetActive(false);
        tile.Col_Grid.Enabled = false;
        // Closes the tiles reachable from the old head; Update_TileEnable below opens those around
        // the new one.
        foreach (var n in head.TileNodeList)
        {
            if (n == null) continue;
            n.Col_Grid.Enabled = false;
            n.UpdateNode();
        }
        // The piece goes to the back of the pool, free for reuse.
        ExRoadList.RemoveAt(Last_Road_index);
        ExRoadList.Add(head);
        Last_Road_index -= 1;
        Update_Cost();
        Update_TileEnable();
    }

    /// <summary>
    /// Lets a tap on a side marker act like a drag onto that neighbour; sides without a tile are
    /// ignored.
    /// </summary>
    public void Event_Click_Angle_Road_Build(int _index)
    {
        var n = Head?.TileNodeList[_index];
        if (n != null) Drag_RoadEx(n);
    }

    public void Enable_Angle_Col(bool _isOn)
    {
        foreach (var c in col_Angle_List) if (c != null) c.Enabled = _isOn;
    }

    /// <summary>
    /// Pays for the line, turns each preview tile into a placed road, saves, and closes the tool.
    /// </summary>
    public void Button_Build_Ok()
    {
        if (Last_Road_index < 0 || Data == null) return;
        var gm = GameManager.Instance;
        if (!gm.Decrease_Gold(Build_cost, true, false))
        {
            // When the gold cannot be taken nothing is placed and the line stays open; the popup's
            // OK button is set to drop the line and leave the road tool.
            PopupManager.Instance._EventDelegateOK = Go_Shop;
            return;
        }
        Tiles.Set_TileGrideEnable(false, false);
        var registry = BuildingManager.Instance;
        for (int i = 0; i <= Last_Road_index; i++)
            registry.AddBuilding(ExRoadList[i].ParantTile!, Data);
        Tool.IsStartPosition = true;
        Tool.Choice_Building = null;
        UIManager.Instance.Update_UIState(UISTATE.BUILD, "");
        GameDataManager.Instance.StartSavingGameData();
        registry.Start_Save_All_BuildingPos();
        // The previews must be inactive before Close_ExGrid, because its Clear_Line skips inactive
        // pieces and would otherwise unmark any tile still pointing at its preview.
        for (int i = 0; i <= Last_Road_index; i++) ExRoadList[i].GameObject.SetActive(false);
        Close_ExGrid();
        registry.Set_RoadBuilMode(false);
        DecoObjManager.Instance.Set_AllObjEnable(true);
        registry.Update_Building_Road_Round();
    }

    /// <summary>
    /// Drops the line without charging and goes back to the road tool. Close_ExGrid calls
    /// Clear_Line a second time, which finds the pieces inactive and does nothing.
    /// </summary>
    public void Button_Build_Cancel()
    {
        Tiles.Set_TileGrideEnable(false, false);
        Clear_Line();
        UIManager.Instance.Update_UIState(UISTATE.BUILD_ROAD_TOOL, LangManager.Instance.Get_Text("RoadTool_Build"));
        Close_ExGrid();
        Tool.Button_BuilRoadMode();
    }

    /// <summary>Takes the line's pieces off their tiles and lets placed roads beside them re-shape.</summary>
    void Clear_Line()
    {
        for (int i = 0; i <= Last_Road_index && i < ExRoadList.Count; i++)
        {
            var piece = ExRoadList[i];
            if (!piece.GameObject.ActiveSelf) continue;
            var tile = piece.ParantTile;
            // A tile that now refers to another road, such as a placed one, keeps its marks.
            if (tile != null && tile.Road == piece)
            {
                tile.Road = null;
                tile.IsRoad = false;
                piece.Update_Node_Sprite();
                tile.IsPossibleBuild = true;
            }
            piece.GameObject.SetActive(false);
        }
    }

    public void Go_Shop()
    {
        Button_Build_Cancel();
        Tool.Button_Cancel_RoadTool();
    }

    public void Close_ExGrid()
    {
        // The tiles around the line's head took the wide touch shape; later taps must hit the tile under the finger.
        for (int i = 0; i <= Last_Road_index && i < ExRoadList.Count; i++)
        {
            var t = ExRoadList[i].ParantTile;
            if (t == null) continue;
            t.Set_Col_Size(0);
            foreach (var n in t.TileNodeList) n?.Set_Col_Size(0);
        }
        // A line still on the map (the mode was switched mid-drag) must not leave road marks behind.
        Clear_Line();
        Tool.IsStartPosition = true;
        Tool.Choice_Building = null;
        Tool.IsRoadMode = false;
        Tiles.Set_TileGrideEnable(false, false);
        Build_cost = 0;
        Last_Road_index = -1;
        Hide_Markers();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Both modes close through here, so both marker sets are hidden whichever was in use.
    /// </summary>
    void Hide_Markers()
    {
        foreach (var m in obj_Angle_List) m?.SetActive(false);
        foreach (var m in obj_Angle_Demolish_List) m?.SetActive(false);
    }

    // ---- demolish selection ----

    public void Init_DemolishExGrid(Building_Road _Road)
    {
        Build_cost = 0;
        DemolishList.Clear();
        DemolishList.Add(_Road);
        _Road.Set_Color(true);
        Last_Road_index = 0;
        UIManager.Instance.Update_UIState(UISTATE.DEMOLISH_SELECT, "");
        tr_BuilUI.GameObject.SetActive(false);
        tr_Demolish_UI.GameObject.SetActive(true);
        Update_DemolishUI();
        GameObject.SetActive(true);
    }

    /// <summary>
    /// The demolish counterpart of Head, reading the same index against DemolishList.
    /// </summary>
    Building_Road? Demolish_Head => Last_Road_index >= 0 && Last_Road_index < DemolishList.Count ? DemolishList[Last_Road_index] : null;

    /// <summary>
    /// Lengthens or shortens the chain when _Road lies beside its head. Going back onto the road
    /// before the head drops the head, a new road is added, and one chosen earlier in the chain is
    /// ignored, so no road is listed or priced twice.
    /// </summary>
    public void Drag_Demolish(Building_Road _Road)
    {
        var head = Demolish_Head;
        if (head == null || _Road.ParantTile == null) return;
        for (int s = 0; s < 4; s++)
        {
            if (head.TileNodeList[s] != _Road.ParantTile) continue;
            var before = Last_Road_index >= 1 ? DemolishList[Last_Road_index - 1] : null;
            if (_Road == before)
            {
                head.Set_Color(false);
                DemolishList.RemoveAt(Last_Road_index);
                Last_Road_index -= 1;
            }
            else if (!DemolishList.Contains(_Road))
            {
                DemolishList.Add(_Road);
                _Road.Set_Color(true);
                Last_Road_index += 1;
            }
            break;
        }
        Update_DemolishUI();
    }

    public void Event_Demolish_Angle(int _index)
    {
        Tool.IsDragExGrid = true;
        var road = Demolish_Head?.Get_NodeRoad(_index);
        // Preview pieces are not placed roads and cannot be chosen.
        if (road != null && !road.IsPreview) Drag_Demolish(road);
    }

    public void Enable_Demolish_Angle_Col(bool _isOn)
    {
        foreach (var c in col_Angle_Demolish_List) if (c != null) c.Enabled = _isOn;
    }

    void Update_DemolishUI()
    {
        var head = Demolish_Head;
        if (head == null) return;
        Move_Tag(tr_Demolish_UI, head);
        // Three chosen roads cost 10 * 3 = 30.
        Build_cost = DEMOLISH_COST * (Last_Road_index + 1);
        var text = Build_cost.ToString();
        text_Demol_Cost.Text = text;
        text_Demol_Cost_Shadow.Text = text;
        for (int s = 0; s < 4; s++)
        {
            obj_Angle_Demolish_List[s].SetActive(false);
            sr_Angle_Demolish_List[s].Color = normal_Color;
        }
        var before = Last_Road_index >= 1 ? DemolishList[Last_Road_index - 1] : null;
        for (int s = 0; s < 4; s++)
        {
            var road = head.Get_NodeRoad(s);
            if (road == null || road.IsPreview) continue;
            var n = head.TileNodeList[s]!;
            // Roads already chosen get no normal marker; just the one before the head gets a red
            // one, to show the step back.
            if (!DemolishList.Contains(road)) Show_Marker(obj_Angle_Demolish_List[s], n);
            if (before != null && road == before)
            {
                sr_Angle_Demolish_List[s].Color = red_Color;
                Show_Marker(obj_Angle_Demolish_List[s], n);
            }
        }
    }

    /// <summary>
    /// Removes the chosen roads in two passes: first all of them leave their tiles and the
    /// registry, then the remaining roads re-shape, so none is drawn joined to a road that is about
    /// to go.
    /// </summary>
    public void Demolish()
    {
        var registry = BuildingManager.Instance;
        var roads = registry.BuildingList[BUILDING_TYPE.ROAD];
        foreach (var road in DemolishList)
        {
            var tile = road.ParantTile;
            if (tile != null && tile.Road == road) { tile.Road = null; tile.IsRoad = false; }
            road.Demolish();
            roads.Remove(road);
        }
        foreach (var r in roads) r.Update_Else();
        registry.Update_Building_Road_Round();
        // The roads left re-shaped: their records carry the new piece codes.
        registry.Start_Save_All_BuildingPos();
        // Copied because Close_Demolish empties the list. It also resets the colour of those
        // roads, so it has to run before they are destroyed.
        var gone = DemolishList.ToArray();
        Close_Demolish();
        // Removed roads are never used again.
        foreach (var r in gone) GameObject.Destroy(r.GameObject);
    }

    public void Close_Demolish()
    {
        foreach (var r in DemolishList) r.Set_Color(false);
        Last_Road_index = -1;
        DemolishList.Clear();
        Hide_Markers();
        GameObject.SetActive(false);
    }

    static void Move_Tag(Transform tag, Building_Road onto)
    {
        if (tag == null) return;
        tag.LocalPosition = onto.Transform.LocalPosition + new Vector3(0, 0.55f, 0);
    }
}
