/*
 * Tests road pieces and the road tool, which previews a line, then builds or demolishes it. A
 * piece's code lists its joined sides as digits, slot number plus one in rising order, and the
 * same code names its picture. Preview pieces mark their tiles as road while the line is drawn, so
 * neighbours react at once and each way of leaving the tool must take the marks off again.
 * `Last_Road_index` is the position of the line's head in the reusable preview pool, and -1 when
 * there is no line.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Buildings;

public class RoadTests
{
    // Neighbours of (40, 40) by slot: (40, 41), (41, 40), (39, 40), (40, 39).
    static readonly (int x, int y)[] Slot = { (40, 41), (41, 40), (39, 40), (40, 39) };

    /// <summary>
    /// Slots 1 and 3 give digits 2 and 4, so the code is 24; no neighbours gives 0. The centre
    /// piece is placed first, so it shows the right code only if each later neighbour makes it
    /// update.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, "ROAD_0")]
    [InlineData(new[] { 1, 3 }, 24, "ROAD_24")]
    [InlineData(new[] { 0, 2 }, 13, "ROAD_13")]
    [InlineData(new[] { 0, 1, 3 }, 124, "ROAD_124")]
    [InlineData(new[] { 0, 1, 2, 3 }, 1234, "ROAD_1234")]
    public void A_piece_shows_the_digits_of_the_neighbours_holding_roads(int[] slots, int code, string picture)
    {
        using var city = new City();
        var road = city.Road(40, 40);
        foreach (var s in slots) city.Road(Slot[s].x, Slot[s].y);
        Assert.Equal(code, road.Index_Road);
        Assert.Equal(picture, road.sr_Render.Sprite?.Name);
        // The piece and its tile keep the same list of joined slots, in rising order.
        Assert.Equal(slots, road.PossibleList);
        Assert.Equal(slots, city.Tile(40, 40).PossibleList);
    }

    [Fact]
    public void Every_piece_name_is_a_picture_of_the_set()
    {
        using var city = new City();
        // Four sides give 16 combinations: one with none, four single, six pairs, four triples and
        // one with all. A code without a picture would leave a piece with nothing to show.
        foreach (var code in new[] { 0, 1, 2, 3, 4, 12, 13, 14, 23, 24, 34, 123, 124, 134, 234, 1234 })
            Assert.NotNull(city.Registry.Get_Sprite(Building_Road.Piece_Name(code)));
    }

    /// <summary>
    /// Returns the tool of the current city and sets the road price to 10, so that a cost divided
    /// by 10 is the number of pieces. Call it after the city is made, since the tool is reached
    /// through a static instance, and before a line is begun.
    /// </summary>
    static ExRoadGrid Tool(City city)
    {
        var tool = BuildToolManager.Instance.ExRoadGrid_;
        Assert.NotNull(tool);
        city.Kind(BUILDING_TYPE.ROAD, 0).Cost_Value = 10;
        return tool;
    }

    [Fact]
    public void A_line_is_priced_per_piece_steps_back_and_places_what_is_confirmed()
    {
        using var city = new City();
        var tool = Tool(city);
        tool.Init_ExRoadGrid(city.Tile(40, 40));
        tool.Drag_RoadEx(city.Tile(41, 40));
        tool.Drag_RoadEx(city.Tile(42, 40));
        // Three pieces at 10 each, counting the one the line began with.
        Assert.Equal(30, tool.Build_cost);
        Assert.Equal("30", tool.text_CostValue.Text);
        Assert.Equal(UISTATE.ROAD_SELECT, UIManager.Instance.UI_State);

        tool.Drag_RoadEx(city.Tile(41, 40));  // back onto the piece before the head
        Assert.Equal(20, tool.Build_cost);
        Assert.False(city.Tile(42, 40).IsRoad);
        Assert.Equal(3, tool.ExRoadList[1].Index_Road);  // (41, 40) now ends the line

        var gold = city.Game.Gold;
        // Confirming pays for the two remaining pieces only, turns them into real roads and saves
        // them. The previews are switched off and stay in the pool for the next line.
        tool.Button_Build_Ok();
        Assert.Equal(gold - 20, city.Game.Gold);
        var roads = city.Registry.BuildingList[BUILDING_TYPE.ROAD].Cast<Building_Road>().ToList();
        Assert.Equal(2, roads.Count);
        // (40, 40) is joined towards higher x, digit 2, and (41, 40) back towards lower x, digit
        // 3.
        Assert.Equal(new[] { 2, 3 }, roads.Select(r => r.Index_Road));
        Assert.Equal(2, city.StreetFile().Count(r => r.Type == BUILDING_TYPE.ROAD));
        Assert.All(tool.ExRoadList, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Equal(-1, tool.Last_Road_index);
        Assert.True(BuildToolManager.Instance.IsStartPosition);
        Assert.Equal(UISTATE.BUILD, UIManager.Instance.UI_State);
    }

    [Fact]
    public void A_line_beside_a_road_joins_it_at_once_and_cancelling_restores_it()
    {
        using var city = new City();
        var placed = city.Road(40, 40);
        var tool = Tool(city);
        tool.Init_ExRoadGrid(city.Tile(41, 40));
        // The preview at (41, 40) already counts as a road, so the placed piece shows a joint
        // before anything is bought. Cancelling must therefore update the real road too, and not
        // just hide the previews.
        Assert.Equal(2, placed.Index_Road);
        tool.Drag_RoadEx(city.Tile(41, 41));

        tool.Button_Build_Cancel();
        Assert.Equal(0, placed.Index_Road);
        Assert.Equal("ROAD_0", placed.sr_Render.Sprite?.Name);
        Assert.False(city.Tile(41, 40).IsRoad);
        Assert.False(city.Tile(41, 41).IsRoad);
        Assert.True(city.Tile(41, 41).IsPossibleBuild);
        Assert.Single(city.Registry.BuildingList[BUILDING_TYPE.ROAD]);
    }

    [Fact]
    public void A_line_moves_only_to_the_heads_neighbours_on_free_ground()
    {
        using var city = new City();
        // Takes slot 1 of the starting tile, which is why marker 1 stays off below while marker 0
        // is shown.
        city.Place(BUILDING_TYPE.DECORATION, 0, 41, 40);
        var tool = Tool(city);
        tool.Init_ExRoadGrid(city.Tile(40, 40));
        tool.Drag_RoadEx(city.Tile(41, 41));   // diagonal
        tool.Drag_RoadEx(city.Tile(42, 40));   // a jump
        tool.Drag_RoadEx(city.Tile(41, 40));   // taken by a building
        // None of the three moves was accepted: the head is still the first piece, and the price
        // is that of one.
        Assert.Equal(0, tool.Last_Road_index);
        Assert.Equal(10, tool.Build_cost);

        // only the free neighbours get a direction marker; the taken slot stays dark
        Assert.True(tool.obj_Angle_List[0].ActiveSelf);
        Assert.False(tool.obj_Angle_List[1].ActiveSelf);
        // Clicking marker 0 extends the line to slot 0, the tile at (40, 41).
        tool.Event_Click_Angle_Road_Build(0);
        Assert.Equal(1, tool.Last_Road_index);
        Assert.True(city.Tile(40, 41).IsRoad);
    }

    [Fact]
    public void A_long_line_grows_the_preview_pool_in_steps_of_ten()
    {
        using var city = new City();
        var tool = Tool(city);
        tool.Init_ExRoadGrid(city.Tile(30, 40));
        Assert.Equal(10, tool.ExRoadList.Count);
        // Twelve more tiles make 13 pieces. The head is then at index 12, the price is 130, and
        // the pool of 10 has grown once, to 20.
        for (int x = 31; x < 43; x++) tool.Drag_RoadEx(city.Tile(x, 40));
        Assert.Equal(12, tool.Last_Road_index);
        Assert.Equal(20, tool.ExRoadList.Count);
        Assert.Equal(130, tool.Build_cost);

        // stepping back and forth reuses pieces instead of making more
        for (int i = 0; i < 15; i++) { tool.Drag_RoadEx(city.Tile(41, 40)); tool.Drag_RoadEx(city.Tile(42, 40)); }
        Assert.Equal(20, tool.ExRoadList.Count);
        Assert.Equal(12, tool.Last_Road_index);
    }

    [Fact]
    public void Switching_modes_mid_line_leaves_no_road_marks_behind()
    {
        using var city = new City();
        // Stands right beside the preview at (40, 41). Were that tile still marked after the tool
        // closes, the recount below could take it for a road and connect the shop to nothing.
        var shop = (Building_Business)city.Place(BUILDING_TYPE.BUSINESS, 0, 40, 42);
        var tool = Tool(city);
        tool.Init_ExRoadGrid(city.Tile(40, 40));
        tool.Drag_RoadEx(city.Tile(40, 41));
        tool.Close_ExGrid();
        Assert.False(city.Tile(40, 40).IsRoad);
        Assert.False(city.Tile(40, 41).IsRoad);
        Assert.Null(city.Tile(40, 41).Road);
        city.Registry.Update_Building_Road_Round();
        Assert.False(shop.Is_Road_Round);
    }

    [Fact]
    public void Too_little_gold_keeps_the_line_and_offers_the_shop()
    {
        using var city = new City();
        var tool = Tool(city);
        // Two pieces cost 20, so 15 falls short. Nothing is paid or built, and the line stays
        // until the player answers the popup.
        city.Game.Gold = 15;
        tool.Init_ExRoadGrid(city.Tile(40, 40));
        tool.Drag_RoadEx(city.Tile(41, 40));
        tool.Button_Build_Ok();
        Assert.Equal(15, city.Game.Gold);
        Assert.Equal(1, tool.Last_Road_index);
        Assert.Empty(city.Registry.BuildingList[BUILDING_TYPE.ROAD]);
        Assert.NotNull(PopupManager.Instance._EventDelegateOK);
        // Accepting the offer ends the line: the tile marks go and the head returns to -1.
        PopupManager.Instance._EventDelegateOK!();
        Assert.False(city.Tile(40, 40).IsRoad);
        Assert.Equal(-1, tool.Last_Road_index);
    }

    [Fact]
    public void Demolish_selection_prices_each_road_steps_back_and_removes_the_chain()
    {
        using var city = new City();
        // The piece at index i stands on x = 36 + i, which is how the indexes below are to be
        // read.
        var roads = Enumerable.Range(36, 7).Select(x => city.Road(x, 40)).ToList();  // 36..42
        // the marks are made when the road tool first shows them
        Assert.All(roads, r => Assert.Null(r.obj_Road_Grid));
        Assert.All(roads, r => Assert.Null(r.obj_Remove_Gride));
        BuildToolManager.Instance.IsDemolishRoadMode = true;
        city.Registry.Set_Road_Grid_Enable(true);
        Assert.All(roads, r => Assert.True(r.obj_Road_Grid!.ActiveSelf));
        var tool = Tool(city);

        roads[2].Event_Road_Down();                 // (38, 40)
        // The finger passes over 39, 40 and 41 after starting at 38, giving four selected pieces.
        // Each costs the same 10 as building one.
        foreach (var r in roads.Skip(3).Take(3)) r.Event_Road_Enter();  // 39, 40, 41
        Assert.Equal(4, tool.DemolishList.Count);
        Assert.All(roads.Skip(2).Take(4), r => Assert.True(r.obj_Remove_Gride!.ActiveSelf));
        // A removal mark is made only once its piece is selected, so an untouched road has none.
        Assert.Null(roads[0].obj_Remove_Gride);
        Assert.Equal(40, tool.Build_cost);
        Assert.Equal("40", tool.text_Demol_Cost.Text);
        Assert.Equal(UISTATE.DEMOLISH_SELECT, UIManager.Instance.UI_State);

        roads[4].Event_Road_Enter();                // back over (40, 40): the head (41, 40) drops
        Assert.Equal(3, tool.DemolishList.Count);
        Assert.False(roads[5].Is_Demolish_Ready);
        Assert.False(roads[5].obj_Remove_Gride!.ActiveSelf);
        Assert.Equal(30, tool.Build_cost);
        roads[0].Event_Road_Enter();                // not beside the head: ignored
        Assert.Equal(3, tool.DemolishList.Count);

        tool.Demolish();
        var left = city.Registry.BuildingList[BUILDING_TYPE.ROAD].Cast<Building_Road>().ToList();
        // Indexes 2 to 4 are gone, that is x = 38 to 40. The piece at 41 stays because it was
        // dropped from the selection before.
        Assert.Equal(new[] { roads[0], roads[1], roads[5], roads[6] }, left);
        Assert.Equal(3, roads[1].Index_Road);   // an end piece now
        Assert.Equal(2, roads[5].Index_Road);
        // A road's saved `Index` is its joint code, so removing a chain must also rewrite the
        // records of the pieces that were left as ends.
        Assert.Equal(new[] { 2, 3, 2, 3 }, city.StreetFile().Select(r => r.Index));  // the file knows the new ends
        for (int x = 38; x <= 40; x++) { Assert.False(city.Tile(x, 40).IsRoad); Assert.True(city.Tile(x, 40).IsPossibleBuild); }
        Assert.Empty(tool.DemolishList);
    }

    [Fact]
    public void A_finger_dragged_along_a_row_lays_a_straight_line()
    {
        using var city = new City();
        var tool = Tool(city);
        BuildToolManager.Instance.IsRoadMode = true;
        TileManager.Instance.Set_TileGrideEnable(true, true);
        // Works out where a tile appears on screen. The answer depends on the camera, so the
        // camera is moved before the first call.
        System.Numerics.Vector2 At(int x, int y) => Camera.Main!.WorldToScreen(city.Tile(x, y).Transform.Position + new System.Numerics.Vector3(0, -0.25f, 0));
        Camera.Main!.Transform.Position = city.Tile(40, 40).Transform.Position;
        var a = At(36, 40);
        var b = At(44, 40);
        city.Host.Drag(a.X, a.Y, b.X, b.Y, 40);
        // From x = 36 to 44 there are nine pieces, with the head at index 8. No tile may be missed
        // between two positions of the finger.
        Assert.Equal(8, tool.Last_Road_index);
        for (int x = 36; x <= 44; x++) Assert.True(city.Tile(x, 40).IsRoad, $"({x}, 40)");
        Assert.Equal(90, tool.Build_cost);

        // a second drag from the head turns the corner
        var c = At(44, 43);
        // Starting on the head continues the same line: three more tiles bring the index from 8 to
        // 11.
        city.Host.Drag(b.X, b.Y, c.X, c.Y, 30);
        Assert.Equal(11, tool.Last_Road_index);
        Assert.True(city.Tile(44, 43).IsRoad);
    }
}
