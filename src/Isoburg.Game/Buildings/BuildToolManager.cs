/*
 * Runs the building flow as button and touch handlers around two ghosts, ExGrid for a building and
 * ExRoadGrid_ for roads. BuildMode stores the chosen record and puts the ghost on the tile at the
 * screen centre, the drag and tap handlers move it, and Button_BuildOK pays, places and saves. The
 * road handlers switch between laying and removing, closing one mode before opening the other.
 * State lives in public fields that outlast a handler, so leaving a mode means resetting the
 * flags, tile grid and UI state it set. The list panel must have filled the arrays before
 * Init_BuildToolmanager runs, or no items are made.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The build tool: the building list, the placement ghost, moving, and the road modes.</summary>
public sealed class BuildToolManager : Singleton<BuildToolManager>
{
    /// <summary>The touch layer of the tile grid.</summary>
    public const int TILE_GRID_LAYER = 10;
    /// <summary>The build-count leaderboard (game-services configuration).</summary>
    public const string LEADERBOARD_BUILD = GameServiceIds.leaderboard_build;

    /// <summary>
    /// The record being placed, from BuildMode until confirm or cancel sets it back to null;
    /// Button_BuildOK does nothing while it is null.
    /// </summary>
    public BuildingData? Choice_Building;
    public ExGridSprite ExGrid = null!;
    public ExRoadGrid ExRoadGrid_ = null!;
    public GameObject obj_BuildLayer = null!;
    /// <summary>The template list items are made from.</summary>
    public string Tool_obj = BuildToolScene.TOOL_OBJ_TEMPLATE;
    /// <summary>
    /// This and the other three-slot arrays are indexed by tab, which equals the BUILDING_TYPE
    /// value. Slots stay null until the list panel is built, hence the null checks at each use.
    /// </summary>
    public GameObject?[] obj_Toggle_Button = new GameObject?[3];
    public List<BuildTool_obj> BuildToolList = new();
    /// <summary>
    /// Highlights of the road modes: 0 for laying, 1 for removing.
    /// </summary>
    public GameObject?[] obj_Road_Toggle = new GameObject?[2];
    public GameObject?[] obj_PanelList = new GameObject?[3];
    public Transform?[] tr_ContentsList = new Transform?[3];
    public bool IsMovingMode, IsMovingFirst, IsRoadMode, IsDemolishRoadMode;
    /// <summary>
    /// False once BuildMode has put the ghost on a tile; confirming, cancelling or leaving a road
    /// mode sets it back to true.
    /// </summary>
    public bool IsStartPosition = true;
    public bool IsDragExGrid;
    public GameObject?[] obj_Toggle_New = new GameObject?[3];
    /// <summary>
    /// Drag_Start_Pos is the tile the next drag offset is measured from, and _InsPos is the last
    /// offset worked out.
    /// </summary>
    public Pos Drag_Start_Pos, _InsPos;
    public GameObject? target;
    public bool IsPossible;
    /// <summary>The tab page now shown.</summary>
    public int Toggle_Index;

    /// <summary>
    /// Rebuilds the list from the building table, so it can be called again: the old items are
    /// destroyed and forgotten first.
    /// </summary>
    public void Init_BuildToolmanager()
    {
        foreach (var item in BuildToolList) if (!item.GameObject.IsDestroyed) Destroy(item.GameObject);
        BuildToolList.Clear();
        var table = BuildingManager.Instance.BuildingDataList;
        for (int i = 0; i < table.Length; i++)
        {
            var rec = table[i];
            if (rec.Type == BUILDING_TYPE.ROAD || rec.Type == BUILDING_TYPE.CITYHALL) continue;
            int t = (int)rec.Type;
            // A type without a tab page is skipped, since its value would index outside the three
            // slots or hit an empty one.
            if (t < 0 || t >= tr_ContentsList.Length || tr_ContentsList[t] == null) continue;
            var item = Templates.Instantiate(Tool_obj, tr_ContentsList[t]).GetComponent<BuildTool_obj>()!;
            // The item gets its index in the whole table, not its place in the list. The two
            // differ as soon as a road or city hall record has been skipped.
            item.Init_BuildTool_obj(rec, i);
            BuildToolList.Add(item);
        }
        // Items are stacked only after all exist, because the content height depends on how many
        // each page holds.
        BuildToolScene.Layout_Contents(this);
        Button_ChangeToggle(0, sound: false);
    }

    /// <summary>Rewrites every list item (after a level-up or an unlock).</summary>
    public void Update_All_Tool_obj()
    {
        foreach (var item in BuildToolList) item.Update_BuilTool_obj();
    }

    public void Button_Build()
    {
        UIManager.Instance.Update_UIState(UISTATE.BUILD_TOOL, "");
        Update_All_Tool_obj();
    }

    public void Button_ChangeToggle(int _value) => Button_ChangeToggle(_value, sound: true);

    void Button_ChangeToggle(int _value, bool sound)
    {
        if (sound) SoundManager.Instance.SoundStart(SOUNDLIST.SE_Popup_Open);
        foreach (var p in obj_PanelList) p?.SetActive(false);
        foreach (var b in obj_Toggle_Button) b?.SetActive(true);
        // Hiding the chosen tab's button uncovers the lit tab picture lying at the same spot. An
        // index out of range leaves all buttons shown and all pages hidden.
        if (_value >= 0 && _value < obj_Toggle_Button.Length) obj_Toggle_Button[_value]?.SetActive(false);
        if (_value >= 0 && _value < obj_PanelList.Length) obj_PanelList[_value]?.SetActive(true);
        Toggle_Index = _value;
    }

    public void BuildMode(BuildingData _data)
    {
        Choice_Building = _data;
        TileManager.Instance.Set_TileGrideEnable(true, false);
        UIManager.Instance.Update_UIState(UISTATE.BUILD_START, "");
        CastRay();
        // The collider hit may sit on a child object, so the tile is looked up through its
        // parents. Without a tile the ghost is not set up here and IsStartPosition stays true.
        var tile = target?.GetComponentInParent<Tile>();
        if (tile != null)
        {
            ExGrid.Init_ExGrid(tile, _data, true, 0, null, false);
            IsStartPosition = false;
        }
        else IsStartPosition = true;
    }

    public void CastRay()
    {
        target = null;
        var cam = Camera.Main;
        if (cam == null) return;
        // The mask has just bit 10 set (1 << 10 = 1024), so colliders on other layers, such as the
        // ghost's layer 11, are not found.
        var hit = Physics2D.OverlapPoint(cam.Center, 1 << TILE_GRID_LAYER);
        if (hit != null) target = hit.GameObject;
    }

    public void Drag_ExGrid_Start(Tile _tile)
    {
        if (IsMovingFirst && ExGrid.Parant_Tile != null && !ExGrid.Check_ExGridTouch(_tile))
        {
            // The finger was on the building when it was lifted, so its first step off it drags from there.
            IsDragExGrid = true;
            // The anchor is the building's own tile, not the touched one, so the first move
            // carries the building to the finger. With the building at (5,5) and the finger moving
            // to (7,5), the offset is (2,0).
            Drag_Start_Pos = ExGrid.Parant_Tile.xy_Pos;
            return;
        }
        if (!ExGrid.Check_ExGridTouch(_tile)) return;
        IsDragExGrid = true;
        Drag_Start_Pos = _tile.xy_Pos;
    }

    public void Drag_ExGrid_Move(Pos _pos)
    {
        if (!IsDragExGrid) return;
        _InsPos = _pos - Drag_Start_Pos;
        if (_InsPos.xPos == 0 && _InsPos.yPos == 0) return;
        // The anchor advances only when the ghost accepted the step, so refused steps add up. From
        // anchor (4,4), a refused move to (5,4) followed by (6,4) tries the offset (2,0).
        if (ExGrid.Set_Position(_InsPos)) Drag_Start_Pos = _pos;
    }

    /// <summary>
    /// Moves the ghost straight to a tapped tile. Taps on the ghost itself, on a tile Check_Tile
    /// turns down, or while the ghost is hidden or has no data are ignored.
    /// </summary>
    public void Change_ExGrid(Tile _tile)
    {
        if (!ExGrid.GameObject.ActiveSelf || ExGrid.Data == null) return;
        if (ExGrid.Check_ExGridTouch(_tile)) return;
        if (!TileManager.Instance.Check_Tile(_tile.xy_Pos)) return;
        ExGrid.Set_Tile(_tile);
    }

    public void Drag_ExRoadGrid_Start(Tile _tile)
    {
        // Road dragging shares IsDragExGrid with the building ghost, so a change to that flag
        // affects both.
        if (ExRoadGrid_.Check_ClickRoad(_tile)) IsDragExGrid = true;
    }

    bool Pay(COST type, int value, bool onlyCheck)
    {
        var gm = GameManager.Instance;
        // Every cost type other than GOLD is charged as cash.
        return type == COST.GOLD ? gm.Decrease_Gold(value, true, onlyCheck) : gm.Decrease_Cash(value, true, onlyCheck);
    }

    public void Button_BuildOK()
    {
        var data = Choice_Building;
        var tile = ExGrid.Parant_Tile;
        // The ghost must stand on free ground: the registry places without asking.
        if (data == null || tile == null || !ExGrid.Is_Possible_Build || !ExGrid.GameObject.ActiveSelf) return;
        // Payment comes after all the placement checks, so a refused spot costs nothing, and a
        // failed payment leaves the ghost and the choice as they were.
        IsPossible = Pay(data.Cost_Type, data.Cost_Value, false);
        if (!IsPossible) return;

        TileManager.Instance.Set_TileGrideEnable(false, false);
        BuildingManager.Instance.AddBuilding(tile, data);

        var gm = GameManager.Instance;
        gm.Ranking_Build += 1;
        GameServiceManager.Instance.SetScoreToLeaderBoard(LEADERBOARD_BUILD, gm.Ranking_Build);
        // The counter was raised just above, so 1 means this is the first building.
        if (!TutorialManager.Instance.Is_Tuto_Main && gm.Ranking_Build == 1)
            AnalyticsManager.Instance.Start_Log_Event("First_Build_No_Tuto");

        Choice_Building = null;
        IsStartPosition = true;
        ExGrid.Close_ExGrid();
        UIManager.Instance.Update_UIState(UISTATE.BUILD, "");
        GameDataManager.Instance.StartSavingGameData();
        // The street to save comes from the tile read at the top, so it does not depend on what
        // closing the ghost does to Parant_Tile.
        BuildingManager.Instance.Start_Save_BuildingPos(tile.Street_Index);
    }

    public void Button_Cancel_Build_Page()
    {
        Choice_Building = null;
        IsStartPosition = true;
        IsDragExGrid = false;
        TileManager.Instance.Set_TileGrideEnable(false, false);
        ExGrid.Close_ExGrid();
        UIManager.Instance.Update_UIState(UISTATE.BUILD_TOOL, "");
        Update_All_Tool_obj();
    }

    public void Button_Cancel_BuildTool() => UIManager.Instance.Update_UIState(UISTATE.BUILD, "");

    public void Button_RoadTool()
    {
        // Decorations are switched off for the whole road tool; Button_Cancel_RoadTool and
        // Button_Demolish_Ok switch them on again.
        DecoObjManager.Instance.Set_AllObjEnable(false);
        BuildingManager.Instance.Set_RoadBuilMode(true);
        Button_BuilRoadMode();
    }

    public void Button_BuilRoadMode()
    {
        // Removal has to be closed before laying starts, so that the two mode flags are not both
        // set.
        if (IsDemolishRoadMode)
        {
            ExRoadGrid_.Close_Demolish();
            IsDemolishRoadMode = false;
            BuildingManager.Instance.Set_Road_Grid_Enable(false);
            obj_Road_Toggle[1]?.SetActive(false);
        }
        obj_Road_Toggle[0]?.SetActive(true);
        obj_Road_Toggle[1]?.SetActive(false);
        IsRoadMode = true;
        // The second argument is true for roads, while BuildMode passes false for buildings.
        TileManager.Instance.Set_TileGrideEnable(true, true);
        UIManager.Instance.Update_UIState(UISTATE.BUILD_ROAD_TOOL, LangManager.Instance.Get_Text("RoadTool_Build"));
    }

    public void Button_DemolishRoadMode()
    {
        if (IsRoadMode)
        {
            ExRoadGrid_.Close_ExGrid();
            IsRoadMode = false;
        }
        // Removing roads works on placed roads, so the free-ground grid goes away.
        TileManager.Instance.Set_TileGrideEnable(false, false);
        obj_Road_Toggle[0]?.SetActive(false);
        obj_Road_Toggle[1]?.SetActive(true);
        IsDemolishRoadMode = true;
        BuildingManager.Instance.Set_Road_Grid_Enable(true);
        UIManager.Instance.Update_UIState(UISTATE.BUILD_ROAD_TOOL, LangManager.Instance.Get_Text("RoadTool_Demolish"));
    }

    public void Button_Demolish_Ok()
    {
        // The price is read and paid before the selection is removed and closed. Without enough
        // gold the method stops here and the selection stays open.
        if (!GameManager.Instance.Decrease_Gold(ExRoadGrid_.Build_cost, true, false)) return;
        BuildingManager.Instance.Set_Road_Grid_Enable(false);
        ExRoadGrid_.Demolish();
        IsDemolishRoadMode = false;
        BuildingManager.Instance.Set_RoadBuilMode(false);
        Choice_Building = null;
        IsStartPosition = true;
        UIManager.Instance.Update_UIState(UISTATE.BUILD, "");
        ExRoadGrid_.Close_Demolish();
        DecoObjManager.Instance.Set_AllObjEnable(true);
    }

    public void Button_Cancel_DemolishRoadMode()
    {
        Choice_Building = null;
        IsDemolishRoadMode = false;
        IsStartPosition = true;
        UIManager.Instance.Update_UIState(UISTATE.BUILD_ROAD_TOOL, LangManager.Instance.Get_Text("RoadTool_Demolish"));
        ExRoadGrid_.Close_Demolish();
        // Cancelling drops the selection but not the mode: this call sets IsDemolishRoadMode again
        // and shows the road grid for a new selection.
        Button_DemolishRoadMode();
    }

    public void Button_Cancel_RoadTool()
    {
        // Either mode may be open when the tool closes, so each flag is tested and its own ghost
        // closed.
        if (IsDemolishRoadMode)
        {
            ExRoadGrid_.Close_Demolish();
            BuildingManager.Instance.Set_Road_Grid_Enable(false);
            IsDemolishRoadMode = false;
        }
        if (IsRoadMode)
        {
            ExRoadGrid_.Close_ExGrid();
            IsRoadMode = false;
        }
        TileManager.Instance.Set_TileGrideEnable(false, false);
        IsStartPosition = true;
        DecoObjManager.Instance.Set_AllObjEnable(true);
        BuildingManager.Instance.Set_RoadBuilMode(false);
        UIManager.Instance.Update_UIState(UISTATE.BUILD, "");
    }

    public void Update_Toggle_new(BUILDING_TYPE _type, bool _is_On)
    {
        int t = (int)_type;
        // Types without a tab have no mark and are ignored.
        if (t < 0 || t >= obj_Toggle_New.Length) return;
        var mark = obj_Toggle_New[t];
        if (mark != null && mark.ActiveSelf != _is_On) mark.SetActive(_is_On);
    }

    /// <summary>Centre of the ghost on screen, for scripts and the tutorial hand.</summary>
    public Vector2 Ghost_ScreenPos() => Camera.Main?.WorldToScreen(ExGrid.Transform.Position) ?? Vector2.Zero;
}
