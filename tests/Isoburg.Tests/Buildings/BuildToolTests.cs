/*
 * Tests the build tool from the player's side: placing, moving and demolishing buildings, the item
 * list, the road modes and the back key. Most tests open a mode through Tool or the Lift helper,
 * act through taps and drags on the city, and then compare the interface state, the ghost, the
 * tiles, the gold and the saved street file. Those must change together, so a test often checks
 * several of them after one action. Where a touch is not the point, a test calls the handler or
 * the ghost directly.
 */
using System.Numerics;
using Isoburg.Engine;
using Isoburg.Game;
using static Isoburg.Tests.Buildings.BuildToolCity;

namespace Isoburg.Tests.Buildings;

public class BuildToolTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with a
    /// fresh city and its own data folder.
    /// </summary>
    readonly BuildToolCity _c = new();
    public void Dispose() => _c.Dispose();

    static bool Shown(string path) => World.Find("Canvas_HUD/obj_UIList/" + path)?.ActiveInHierarchy ?? false;

    /// <summary>
    /// Opens the list, turns to the page of the type, whose number is the enum value, and taps the
    /// item. The frames let each change take effect before the next input, and the last wait gives
    /// the choice a quarter of a second to play out.
    /// </summary>
    void Open_And_Choose(BUILDING_TYPE type, int index)
    {
        Tool.Button_Build();
        _c.Host.Frames(1);
        Tool.Button_ChangeToggle((int)type);
        _c.Host.Frames(1);
        var item = Item(type, index);
        _c.Click(item.button_Button);
        _c.Host.Wait(0.25f);
    }

    [Fact]
    public void Placing_a_building_drags_the_ghost_pays_on_confirm_and_writes_the_street_file()
    {
        // Gold is noted before the choice, so the checks below can tell choosing, which is free,
        // from confirming, which costs.
        int gold = GM.Gold;
        var bakery = Registry.Get_BuildingData(BUILDING_TYPE.BUSINESS, 0)!;
        Open_And_Choose(BUILDING_TYPE.BUSINESS, 0);

        // The ghost stands under the screen centre, on free ground, and nothing is paid yet.
        Assert.True(Ghost.GameObject.ActiveSelf);
        Assert.Equal(new Pos(40, 40), Ghost.Parant_Tile!.xy_Pos);
        Assert.Equal(UISTATE.BUILD_SELECT, UIM.UI_State);
        Assert.Equal(gold, GM.Gold);
        Assert.Equal(ExGridSprite.OkColor, Ghost.sr_Render.Color);

        // Dragging from the ghost's tile moves it tile by tile with the finger.
        _c.DragTiles(40, 40, 43, 38);
        Assert.Equal(new Pos(43, 38), Ghost.Parant_Tile!.xy_Pos);
        // Releasing the finger must end the drag, or the next touch would still count as part of
        // it.
        Assert.False(Tool.IsDragExGrid);
        // A tap beside it jumps it there.
        _c.TapTile(36, 41);
        Assert.Equal(new Pos(36, 41), Ghost.Parant_Tile!.xy_Pos);

        _c.Click(Button("UI_BUILD_SELECT/Bar/Button_BuildOK"));
        Assert.Equal(UISTATE.BUILD, UIM.UI_State);
        Assert.False(Ghost.GameObject.ActiveSelf);
        // The price is taken from the building table, so the test holds if the price changes.
        Assert.Equal(gold - bakery.Cost_Value, GM.Gold);
        Assert.Equal(1, GM.Ranking_Build);
        Assert.Contains("analytics: First_Build_No_Tuto", _c.LogLines);
        var rec = Assert.Single(_c.StreetFile(), r => r.Type == BUILDING_TYPE.BUSINESS);
        Assert.Equal((36, 41), (rec.xPos, rec.yPos));
        // The ground under the new building is taken, so nothing else fits there.
        Assert.False(Tile(36, 41).IsPossibleBuild);
        // The tool is back to waiting for a first position, ready for the next placement.
        Assert.True(Tool.IsStartPosition);

        // The second building logs nothing more.
        Open_And_Choose(BUILDING_TYPE.BUSINESS, 0);
        _c.TapTile(33, 33);
        _c.Click(Button("UI_BUILD_SELECT/Bar/Button_BuildOK"));
        Assert.Equal(2, GM.Ranking_Build);
        // Counts the line over the whole log, so it fails if the second confirm logs it again,
        // while the ranking above does go up to 2.
        Assert.Single(_c.LogLines, l => l == "analytics: First_Build_No_Tuto");
    }

    [Fact]
    public void An_invalid_ghost_is_red_and_cannot_be_confirmed()
    {
        var hotel = Registry.Get_BuildingData(BUILDING_TYPE.BUSINESS, 10)!;   // 3 by 3
        // A building grows from its own tile towards higher x and y. At (40, 40) a 3 by 3 covers
        // 40 to 42 on both axes, so this decoration lies in its middle.
        Registry.AddBuilding(Tile(41, 41), Registry.Get_BuildingData(BUILDING_TYPE.DECORATION, 0)!);
        int gold = GM.Gold;
        // Enters placement directly, without the list, so the ghost goes to the tile under the
        // screen centre.
        Tool.BuildMode(hotel);
        Assert.Equal(new Pos(40, 40), Ghost.Parant_Tile!.xy_Pos);      // covers (41, 41): taken
        Assert.False(Ghost.Is_Possible_Build);
        Assert.Equal(ExGridSprite.NoColor, Ghost.sr_Render.Color);
        Assert.Equal(UISTATE.BUILD_START, UIM.UI_State);
        // A ghost that does not fit shows the BUILD_START page, whose confirm button is disabled;
        // one that fits shows BUILD_SELECT.
        Assert.False(Button("UI_BUILD_START/Bar/Button_BuildOK").Interactable);
        Tool.Button_BuildOK();                                       // even called directly it does nothing
        Assert.Equal(gold, GM.Gold);
        Assert.True(Ghost.GameObject.ActiveSelf);

        // From (44, 44) the hotel covers 44 to 46, clear of the decoration and inside the free
        // block.
        _c.TapTile(44, 44);
        Assert.True(Ghost.Is_Possible_Build);
        Assert.Equal(UISTATE.BUILD_SELECT, UIM.UI_State);
    }

    /// <summary>
    /// The last index is 84, so a building fits if its tile plus its size minus 1 is at most 84.
    /// Size 2 at x 83 ends on 84 and fits, while size 3 at y 83 would end on 85 and does not.
    /// </summary>
    [Theory]
    [InlineData(84, 40, 2, false)]   // one column past the edge
    [InlineData(83, 40, 2, true)]
    [InlineData(40, 84, 1, true)]
    [InlineData(40, 83, 3, false)]
    public void Ghost_validity_at_the_grid_edge(int x, int y, int size, bool valid)
    {
        var tm = TileManager.Instance;
        // Frees the ground first, so that only the edge can make the ghost invalid. The limit of
        // 85 keeps the loops inside the tile array.
        for (int i = x; i < Math.Min(85, x + 3); i++)
            for (int j = y; j < Math.Min(85, y + 3); j++) tm.TileList[i, j].IsPossibleBuild = true;
        // Takes the first business of the wanted size, so the table must hold one of each size
        // used above.
        var kind = Registry.BuildingDataList.First(d => d.Size == size && d.Type == BUILDING_TYPE.BUSINESS);
        // Init_ExGrid is called without BuildMode here, so the tool's chosen building is set by
        // hand.
        Tool.Choice_Building = kind;
        Ghost.Init_ExGrid(Tile(x, y), kind, true, 0, null, false);
        Assert.Equal(valid, Ghost.Is_Possible_Build);
        Assert.Equal(valid ? ExGridSprite.OkColor : ExGridSprite.NoColor, Ghost.sr_Render.Color);
    }

    [Fact]
    public void Dragging_past_the_edge_stops_at_the_last_tile()
    {
        var tm = TileManager.Instance;
        var kind = Registry.Get_BuildingData(BUILDING_TYPE.BUSINESS, 0)!;
        Ghost.Init_ExGrid(Tile(83, 40), kind, true, 0, null, false);
        Tool.Drag_ExGrid_Start(Tile(83, 40));
        // Drag_ExGrid_Move takes the tile under the finger, while Set_Position takes an offset
        // from where the ghost stands. The offset (1, 0) from x 84 would lead to 85, so it is
        // refused and the ghost stays.
        Tool.Drag_ExGrid_Move(new Pos(84, 40));
        Assert.False(Ghost.Set_Position(new Pos(1, 0)));
        Assert.Equal(new Pos(84, 40), Ghost.Parant_Tile!.xy_Pos);
        Assert.True(tm.Check_Tile(Ghost.Parant_Tile.xy_Pos));
    }

    [Fact]
    public void Choosing_with_too_little_gold_offers_the_shop_and_shows_no_ghost()
    {
        // The tool was initialised while the city had 100000 gold, so the item must have looked at
        // the gold again by the time it is checked.
        GM.Gold = 50;
        Open_And_Choose(BUILDING_TYPE.BUSINESS, 0);   // costs 100
        Assert.False(Item(BUILDING_TYPE.BUSINESS, 0).IsPossiblePay);
        Assert.False(Ghost.GameObject.ActiveSelf);
        // The list stays open behind the offer, and no gold is taken.
        Assert.Equal(UISTATE.BUILD_TOOL, UIM.UI_State);
        Assert.True(PopupManager.Instance.ShopGo_Popup!.GameObject.ActiveInHierarchy);
        Assert.Equal(50, GM.Gold);
    }

    [Fact]
    public void With_no_tile_under_the_screen_centre_the_first_touched_tile_gets_the_ghost()
    {
        Camera.Main!.Transform.Position = new Vector3(0, -40, 0);   // far below the map
        var kind = Registry.Get_BuildingData(BUILDING_TYPE.BUSINESS, 0)!;
        Tool.BuildMode(kind);
        // With no tile to stand on, the ghost stays hidden and this flag says that the next
        // touched tile becomes its start. The build layer is on already, since placement has
        // begun.
        Assert.True(Tool.IsStartPosition);
        Assert.False(Ghost.GameObject.ActiveSelf);
        Assert.True(Tool.obj_BuildLayer.ActiveSelf);

        // The camera must be back before the tap, because TapTile works out the screen point from
        // it.
        Look_At(40, 40);
        _c.Host.Frames(1);
        _c.TapTile(38, 42);
        Assert.True(Ghost.GameObject.ActiveSelf);
        Assert.Equal(new Pos(38, 42), Ghost.Parant_Tile!.xy_Pos);
        // The flag drops once the ghost has a tile.
        Assert.False(Tool.IsStartPosition);
    }

    /// <summary>
    /// Two cancels are needed to leave: the first drops the choice and shows the list again, the
    /// second closes the list.
    /// </summary>
    [Fact]
    public void Cancelling_a_placement_returns_to_the_list()
    {
        Open_And_Choose(BUILDING_TYPE.BUSINESS, 1);
        _c.Click(Button("UI_BUILD_SELECT/Bar/Button_Cancel_Build_Page"));
        Assert.Equal(UISTATE.BUILD_TOOL, UIM.UI_State);
        Assert.Null(Tool.Choice_Building);
        Assert.False(Ghost.GameObject.ActiveSelf);
        Assert.False(Tool.obj_BuildLayer.ActiveSelf);
        // An abandoned placement must leave no record in the saved file.
        Assert.Empty(_c.StreetFile());
        _c.Click(Button("UI_BUILD_TOOL/Sheet/Button_Cancel_BuildTool"));
        Assert.Equal(UISTATE.BUILD, UIM.UI_State);
    }

    /// <summary>
    /// Adds a building without cost and calls its long touch handler at once, so a test need not
    /// hold a finger down. The default, business 5, covers 2 by 2 tiles.
    /// </summary>
    Building_Base Lift(int x, int y, BUILDING_TYPE type = BUILDING_TYPE.BUSINESS, int index = 5)
    {
        var b = Registry.AddBuilding(Tile(x, y), Registry.Get_BuildingData(type, index)!);
        b.Button_Building_Long_Touch();
        return b;
    }

    [Fact]
    public void A_long_touch_lifts_the_building_and_the_same_finger_moves_it()
    {
        var b = Registry.AddBuilding(Tile(40, 40), Registry.Get_BuildingData(BUILDING_TYPE.BUSINESS, 0)!);
        var at = Screen(40, 40);
        _c.Host.Press(at.X, at.Y);
        // The finger stays down for just over a second, which is long enough to count as a long
        // touch. There is no release before the moves below, so they belong to the same press.
        _c.Host.Wait(1.1f);
        Assert.Equal(UISTATE.MOVING_SELECT, UIM.UI_State);
        Assert.True(Tool.IsMovingMode);
        // The building's own picture is hidden while the ghost stands in for it; otherwise it
        // would be seen twice.
        Assert.False(b.obj_Render.ActiveSelf);
        // Each point is one tile from the last, as a real finger would pass them.
        foreach (var p in new[] { Screen(41, 40), Screen(42, 40), Screen(42, 39) }) _c.Host.Move(p.X, p.Y);
        _c.Host.Release(Screen(42, 39).X, Screen(42, 39).Y);
        Assert.Equal(new Pos(42, 39), Ghost.Parant_Tile!.xy_Pos);

        _c.Click(Button("UI_MOVING_SELECT/Bar/Button_Ok"));
        Assert.Equal(UISTATE.BUILD, UIM.UI_State);
        // The same object must have moved: confirming does not replace the building with a new
        // one.
        Assert.Same(Tile(42, 39), b.ParantTile);
        Assert.True(b.obj_Render.ActiveSelf);
        // Old ground is freed and new ground taken, and the file holds a single record at the new
        // place, so the move left no copy behind.
        Assert.True(Tile(40, 40).IsPossibleBuild);
        Assert.False(Tile(42, 39).IsPossibleBuild);
        var rec = Assert.Single(_c.StreetFile());
        Assert.Equal((42, 39), (rec.xPos, rec.yPos));
        // Left set, this flag would carry the finished move into the next touch.
        Assert.False(Ghost.Is_Long_Touch);
    }

    [Fact]
    public void Cancelling_a_move_puts_the_building_back_and_an_invalid_spot_blocks_confirm()
    {
        Registry.AddBuilding(Tile(44, 40), Registry.Get_BuildingData(BUILDING_TYPE.DECORATION, 0)!);
        var b = Lift(40, 40);                                    // 2 by 2
        Assert.Equal(UISTATE.MOVING_SELECT, UIM.UI_State);
        // True means that the ghost moved, not that the spot is free. At (43, 40) the 2 by 2
        // building reaches x 44, so the ghost stands there but the state says impossible.
        Assert.True(Ghost.Set_Position(new Pos(3, 0)));          // covers (44, 40): taken
        Assert.Equal(UISTATE.MOVING_IMPOSSIBLE, UIM.UI_State);
        Assert.False(Button("UI_MOVING_IMPOSSIBLE/Bar/Button_Ok").Interactable);
        // Calls the handler past the disabled button, to show that the refusal does not rest on
        // the button alone.
        Ghost.Button_Ok();
        Assert.Equal(UISTATE.MOVING_IMPOSSIBLE, UIM.UI_State);

        _c.Click(Button("UI_MOVING_IMPOSSIBLE/Bar/Button_Cancel"));
        Assert.Equal(UISTATE.BUILD, UIM.UI_State);
        Assert.Same(Tile(40, 40), b.ParantTile);
        // Lifting may free the ground, so all four tiles must be taken again after the cancel.
        foreach (var (x, y) in new[] { (40, 40), (41, 40), (40, 41), (41, 41) }) Assert.False(Tile(x, y).IsPossibleBuild);
        Assert.Contains(_c.StreetFile(), r => r.Type == BUILDING_TYPE.BUSINESS && r.xPos == 40 && r.yPos == 40);
    }

    [Fact]
    public void Demolishing_during_a_move_removes_the_building_and_a_new_move_can_start()
    {
        var b = Lift(40, 40);
        _c.Click(Button("UI_MOVING_SELECT/Bar/Button_Demolish"));
        var choice = PopupManager.Instance.Choice_Popup!;
        Assert.True(choice.GameObject.ActiveInHierarchy);
        // Demolishing asks first; the answer is given by calling the popup's handler instead of
        // tapping it.
        choice.OnClick_OKButton();
        // A second passes before the result is checked, so that the popup and the removal can
        // finish.
        _c.Host.Wait(1f);
        Assert.Equal(UISTATE.BUILD, UIM.UI_State);
        Assert.DoesNotContain(_c.StreetFile(), r => r.Type == BUILDING_TYPE.BUSINESS);
        // Two opposite corners of the 2 by 2 ground, (40, 40) and (41, 41), must be free again.
        foreach (var (x, y) in new[] { (40, 40), (41, 41) }) Assert.True(Tile(x, y).IsPossibleBuild);
        Assert.False(Ghost.Is_Long_Touch);

        // The second lift must take hold of the new building, which fails if the ghost still keeps
        // the demolished one.
        var other = Lift(44, 44, BUILDING_TYPE.DECORATION, 1);
        Assert.Equal(UISTATE.MOVING_SELECT, UIM.UI_State);
        Assert.Same(other, Ghost.ChoiceBuilding);
        _ = b;
    }

    [Fact]
    public void List_items_show_lock_texts_price_and_current_figures()
    {
        GM.Player_Level = 1;
        // The flags are set by hand to match level 1, since lowering the level does not by itself
        // lock what was unlocked before. A record with no building data compares null with 1 and
        // becomes locked. The items show this only after the update below.
        foreach (var rec in Registry.BuildingLevelList) rec.IsUnlock = Registry.Get_BuildingData(rec.Building_Type, rec.Index)?.Unlock_Level == 1;
        Tool.Update_All_Tool_obj();
        var lang = LangManager.Instance;

        // An unlock level of -1 marks buildings that no player level opens, and their text differs
        // from the level text. Roads and city halls are left out because they have no item to look
        // up.
        var box = Registry.BuildingDataList.First(d => d.Unlock_Level == -1 && d.Type != BUILDING_TYPE.ROAD && d.Type != BUILDING_TYPE.CITYHALL);
        var boxItem = Item(box.Type, box.Index);
        Assert.Equal(lang.Get_Text("Unlock_Box"), boxItem.text_Unlock_Level.Text);
        Assert.True(boxItem.obj_Block.ActiveSelf);
        Assert.False(boxItem.obj_Right_obj.ActiveSelf);
        Assert.False(boxItem.button_Button.Interactable);

        var later = Registry.BuildingDataList.First(d => d.Unlock_Level > 1);
        var laterItem = Item(later.Type, later.Index);
        // The language text holds an @ where the level goes, so the expected text is built the
        // same way.
        Assert.Equal(lang.Get_Text("Level_Building").Replace("@", later.Unlock_Level.ToString()), laterItem.text_Unlock_Level.Text);
        Assert.Equal("LV." + later.Unlock_Level, laterItem.text_Unlock_Incon_Level.Text);

        var bakery = Item(BUILDING_TYPE.BUSINESS, 0);
        // Business 0 at level 1: the item must show the figures of that row, formatted as the rest
        // of the interface does it.
        var row = Registry.Get_BusinessData(0, 1)!;
        Assert.False(bakery.obj_Block.ActiveSelf);
        Assert.Equal(UIManager.Get_CommaInt(row.Income_Gold), bakery.text_Business_Income.Text);
        Assert.Equal(BuildTool_obj.Format_Period(TimeSpan.FromSeconds(row.Second)), bakery.text_Business_Time.Text);
        // 3725 seconds are 1 hour (3600), 2 minutes (120) and 5 seconds.
        Assert.Equal("01:02:05", BuildTool_obj.Format_Period(TimeSpan.FromSeconds(3725)));
        Assert.Equal(UIManager.Get_CommaInt(Registry.Get_BuildingData(BUILDING_TYPE.BUSINESS, 0)!.Cost_Value), bakery.text_Cost.Text);
        Assert.False(bakery.obj_Level.GetComponent<UIElement>() == null);

        // Each page holds its type only, in table order; decorations show their own name line.
        var deco = Item(BUILDING_TYPE.DECORATION, 0);
        Assert.True(deco.text_DecoName.GameObject.ActiveSelf);
        Assert.False(deco.obj_Level.ActiveSelf);
        // Page 2 belongs to decorations, in line with the enum value that picks a page.
        Assert.All(Tool.tr_ContentsList[2]!.Children, t => Assert.Equal(BUILDING_TYPE.DECORATION, t.GameObject.GetComponent<BuildTool_obj>()!.Building_Data.Type));
        Assert.DoesNotContain(Tool.BuildToolList, i => i.Building_Data.Type is BUILDING_TYPE.ROAD or BUILDING_TYPE.CITYHALL);
    }

    [Fact]
    public void New_marks_show_on_the_tab_and_clear_when_the_item_is_chosen_and_the_page_seen()
    {
        var rec = Registry.Get_BuildingLevelData(BUILDING_TYPE.LEISURE, 0)!;
        rec.IsUnlock = true;
        rec.IsNew = true;
        // The tool is initialised again so that it reads the flags just set on the record.
        Tool.Init_BuildToolmanager();
        Assert.True(Tool.obj_Toggle_New[1]!.ActiveSelf);
        Tool.Button_Build();
        Tool.Button_ChangeToggle(1);
        // Seeing the page clears the mark on the tab, but the item keeps its own until it is
        // chosen.
        Assert.False(Tool.obj_Toggle_New[1]!.ActiveSelf);
        Assert.True(Item(BUILDING_TYPE.LEISURE, 0).obj_New.ActiveSelf);
        _c.Host.Frames(1);
        _c.Click(Item(BUILDING_TYPE.LEISURE, 0).button_Button);
        Assert.False(rec.IsNew);
        // Reads the level file back, so the cleared mark is known to be saved and would not return
        // at the next start.
        var saved = JsonData.loadObjList<BuildingSaveLevelData>(BuildingManager.LevelFilePath);
        Assert.False(saved.First(r => r.Building_Type == BUILDING_TYPE.LEISURE && r.Index == 0).IsNew);
    }

    /// <summary>
    /// Entry 0 of the toggles belongs to building roads and entry 1 to demolishing them. Just one
    /// mode may be on at a time, so each switch checks that the other has gone off.
    /// </summary>
    [Fact]
    public void Road_modes_switch_hint_markers_and_leave_cleanly()
    {
        Tool.Button_RoadTool();
        Assert.Equal(UISTATE.BUILD_ROAD_TOOL, UIM.UI_State);
        Assert.Equal(LangManager.Instance.Get_Text("RoadTool_Build"), UIM.Text_RoadBuild_Ment!.Text);
        Assert.True(Tool.IsRoadMode);
        Assert.True(Tool.obj_Road_Toggle[0]!.ActiveSelf);

        _c.Click(Button("UI_BUILD_ROAD_TOOL/Bar/Button_DemolishRoadMode"));
        Assert.Equal(LangManager.Instance.Get_Text("RoadTool_Demolish"), UIM.Text_RoadBuild_Ment.Text);
        Assert.False(Tool.IsRoadMode);
        Assert.True(Tool.IsDemolishRoadMode);
        Assert.True(Tool.obj_Road_Toggle[1]!.ActiveSelf);
        Assert.False(Tool.obj_Road_Toggle[0]!.ActiveSelf);

        _c.Click(Button("UI_BUILD_ROAD_TOOL/Bar/Button_BuilRoadMode"));
        Assert.True(Tool.IsRoadMode);
        Assert.False(Tool.IsDemolishRoadMode);

        _c.Click(Button("UI_BUILD_ROAD_TOOL/Bar/Button_Cancel_RoadTool"));
        Assert.Equal(UISTATE.BUILD, UIM.UI_State);
        // Leaving must clear both modes and hide the build layer, or later touches on the map
        // would still be taken as road work.
        Assert.False(Tool.IsRoadMode || Tool.IsDemolishRoadMode);
        Assert.True(Tool.IsStartPosition);
        Assert.False(Tool.obj_BuildLayer.ActiveSelf);
    }

    [Fact]
    public void Removing_a_road_selection_pays_ten_a_road_and_returns_to_the_city()
    {
        var road = Registry.Get_BuildingData(BUILDING_TYPE.ROAD, 0)!;
        // Lays five roads, x 38 to 42, directly through the registry.
        for (int x = 38; x <= 42; x++) Registry.AddBuilding(Tile(x, 40), road);
        int gold = GM.Gold;
        Tool.Button_RoadTool();
        Tool.Button_DemolishRoadMode();
        var rg = Tool.ExRoadGrid_;
        // The first call starts the selection with one road and the drag adds its neighbour. Two
        // roads at 10 each make 20.
        rg.Init_DemolishExGrid(Tile(40, 40).Road!);
        rg.Drag_Demolish(Tile(41, 40).Road!);
        Assert.Equal(UISTATE.DEMOLISH_SELECT, UIM.UI_State);
        Assert.Equal(20, rg.Build_cost);
        _c.Click(Button("UI_DEMOLISH_SELECT/Bar/Button_Demolish_Ok"));
        // The player pays the sum; it is not a refund.
        Assert.Equal(gold - 20, GM.Gold);
        Assert.Equal(UISTATE.BUILD, UIM.UI_State);
        Assert.False(Tile(40, 40).IsRoad);
        Assert.False(Tile(41, 40).IsRoad);
        Assert.True(Tile(42, 40).IsRoad);
        // Of the five roads, 40 and 41 are gone and 38, 39 and 42 remain in the file.
        Assert.Equal(3, _c.StreetFile().Count(r => r.Type == BUILDING_TYPE.ROAD));
    }

    [Fact]
    public void After_drawing_a_road_a_tap_beside_it_places_the_ghost_on_that_tile()
    {
        Tool.Button_RoadTool();
        _c.Host.Frames(1);
        // Draws nine tiles along x 38, from y 36 to 44, with real input so that the road tool
        // handles the whole gesture.
        _c.DragTiles(38, 36, 38, 44);
        _c.Click(Button("UI_ROAD_SELECT/Bar/Button_Build_Ok"));
        Assert.Equal(UISTATE.BUILD, UIM.UI_State);
        Assert.True(Tile(38, 44).IsRoad);

        Tool.BuildMode(Registry.Get_BuildingData(BUILDING_TYPE.BUSINESS, 0)!);
        // The tiles lie right of the road, left of it and just past its end. A tap on each must
        // place the ghost on that very tile, not on the road next to it.
        foreach (var (x, y) in new[] { (39, 40), (37, 38), (38, 45) })
        {
            _c.TapTile(x, y);
            Assert.Equal(new Pos(x, y), Ghost.Parant_Tile!.xy_Pos);
        }
    }

    /// <summary>
    /// Goes through placement, the item list, the road tool and a move in turn. Each escape must
    /// undo one step only, and the state after it must match what the cancel button on that page
    /// gives.
    /// </summary>
    [Fact]
    public void The_back_key_steps_out_of_the_tools_like_their_cancel_buttons()
    {
        Open_And_Choose(BUILDING_TYPE.BUSINESS, 0);
        Assert.Equal(UISTATE.BUILD_SELECT, UIM.UI_State);
        _c.Host.Key(Key.Escape);
        Assert.Equal(UISTATE.BUILD_TOOL, UIM.UI_State);
        Assert.False(Ghost.GameObject.ActiveSelf);
        // Waits for the list to settle before the second press.
        _c.Host.Wait(0.25f);
        _c.Host.Key(Key.Escape);
        Assert.Equal(UISTATE.BUILD, UIM.UI_State);
        // An empty list means that no cancel step was left over, which a later press of the key
        // would otherwise run.
        Assert.Empty(UIM.Cancel_Button_List);

        Tool.Button_RoadTool();
        _c.Host.Key(Key.Escape);
        Assert.Equal(UISTATE.BUILD, UIM.UI_State);
        Assert.False(Tool.IsRoadMode);

        var b = Lift(40, 40);
        _c.Host.Key(Key.Escape);
        Assert.Equal(UISTATE.BUILD, UIM.UI_State);
        // Escape during a move must also bring back the hidden picture of the lifted building.
        Assert.True(b.obj_Render.ActiveSelf);
        Assert.Empty(UIM.Cancel_Button_List);
    }
}
