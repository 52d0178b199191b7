/*
 * Checks the ground grid on a bare map: how tiles are placed, linked and drawn, how the map text
 * is read, and how building ground and the touch grid are switched. MapWorld runs one frame in its
 * constructor and the grid is built in it, so tiles can be used at once and Streets() is not
 * needed. Each test that changes tiles has a world of its own, so nothing carries over.
 */
using System.Numerics;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Map;

public class TileGridTests
{
    [Fact]
    public void The_grid_is_built_with_positions_names_orders_and_neighbours()
    {
        using var w = new MapWorld();
        var tm = w.Tiles;
        // The grid is 85 by 85, with x and y from 0 to 84.
        Assert.Equal(7225, World.FindObjectsOfType<Tile>(true).Count);
        // The four corners fix the diamond layout: a tile lies at ((x - y) / 2, (x + y) / 4), so
        // (84, 0) is at (42, 21) and (84, 84) at (0, 42).
        foreach (var (x, y, lx, ly) in new[] { (0, 0, 0f, 0f), (84, 0, 42f, 21f), (0, 84, -42f, 21f), (84, 84, 0f, 42f) })
            Assert.Equal(new Vector3(lx, ly, 0), tm.Get_Tile(x, y).Transform.LocalPosition);

        var t = tm.Get_Tile(3, 7);
        Assert.Equal("X_3  Y_7", t.GameObject.Name);
        Assert.Equal(75, t.sr_Tile.SortingOrder);
        Assert.Equal(new Pos(3, 7), t.xy_Pos);
        Assert.Equal(t.Index.ToString(), t.str_Index);
        Assert.Same(tm.Get_TileData(t.Index), t.Data);

        var corner = tm.Get_Tile(0, 0);
        // Fills in the neighbours: entry 0 is one up in y and entry 1 one up in x. The other two
        // would lie outside the map at this corner, so they are null.
        corner.UpdateNode();
        Assert.Same(tm.Get_Tile(0, 1), corner.TileNodeList[0]);
        Assert.Same(tm.Get_Tile(1, 0), corner.TileNodeList[1]);
        Assert.Null(corner.TileNodeList[2]);
        Assert.Null(corner.TileNodeList[3]);

        // Every kind of the map has a row, and the open kind is the only one that takes buildings.
        Assert.All(tm.TileList.Cast<Tile>(), tile => Assert.Equal(tile.Data.IsPermit, tile.IsPossibleBuild));
        // a flat ground picture sits on the tile itself; only a taller one has an object of its own
        Assert.All(tm.TileList.Cast<Tile>(), tile => Assert.Equal(tile.sr_Tile.Sprite!.Height > 100 ? 1 : 0, tile.Transform.ChildCount));
        Assert.True(tm.Get_TileData(TileManager.OPEN_TILE)!.IsPermit);
        // An unknown kind gives null, not an exception, so callers have to check.
        Assert.Null(tm.Get_TileData(12345));
    }

    [Fact]
    public void The_map_reader_handles_bad_fields_short_and_long_lines_and_blank_lines()
    {
        // The 4 is the row width. Unreadable "x" becomes -1, the missing fields after 5 become 0,
        // the fifth field 11 is dropped, and blank lines make no row, which leaves three.
        var grid = MyUtilities.ParseText("1\tx\t3\t4\r\n\r\n\n5\r\n7\t8\t9\t10\t11\n", 4);
        Assert.Equal(3, grid.GetLength(0));
        Assert.Equal(new[] { 1, -1, 3, 4 }, Row(grid, 0));
        Assert.Equal(new[] { 5, 0, 0, 0 }, Row(grid, 1));
        Assert.Equal(new[] { 7, 8, 9, 10 }, Row(grid, 2));

        // The grid is indexed row first, [y, x], the other way round from Get_Tile(x, y).
        static int[] Row(int[,] g, int y) => Enumerable.Range(0, g.GetLength(1)).Select(x => g[y, x]).ToArray();
    }

    [Theory]
    [InlineData(85, 0, false)]
    [InlineData(0, -1, false)]
    [InlineData(84, 84, true)]
    [InlineData(0, 0, true)]
    public void Check_Tile_accepts_only_grid_coordinates(int x, int y, bool ok)
    {
        using var w = new MapWorld();
        Assert.Equal(ok, w.Tiles.Check_Tile(new Pos(x, y)));
    }

    /// <summary>
    /// The square at (10, 10) of size 2 covers 10 to 11, so 9 to 12 is searched, corners and the
    /// square itself included; 8 and 13 are just outside.
    /// </summary>
    [Theory]
    [InlineData(9, 9, true)]
    [InlineData(12, 12, true)]
    [InlineData(9, 12, true)]
    [InlineData(11, 10, true)]
    [InlineData(13, 10, false)]
    [InlineData(8, 10, false)]
    public void Check_RoadTile_looks_one_tile_around_the_square(int rx, int ry, bool touches)
    {
        using var w = new MapWorld();
        w.Tiles.Get_Tile(rx, ry).IsRoad = true;
        Assert.Equal(touches, w.Tiles.Check_RoadTile(new Pos(10, 10), 2));
    }

    [Fact]
    public void Check_RoadTile_at_the_map_corner_skips_outside_coordinates()
    {
        using var w = new MapWorld();
        // Around (0, 0) the search runs from -1 to 1, and the negative coordinates have to be
        // skipped before a tile is fetched.
        Assert.False(w.Tiles.Check_RoadTile(new Pos(0, 0), 1));
        w.Tiles.Get_Tile(1, 1).IsRoad = true;
        Assert.True(w.Tiles.Check_RoadTile(new Pos(0, 0), 1));
        // The same at the far end, where the search runs from 83 to 85 and 85 is off the grid.
        Assert.False(w.Tiles.Check_RoadTile(new Pos(84, 84), 1));
    }

    [Fact]
    public void Taller_pictures_stand_on_the_diamond()
    {
        using var w = new MapWorld();
        var t = w.Tiles.Get_Tile(40, 40);
        // The kinds go onto one tile in turn, so a picture left over from the kind before would
        // show up as a second renderer.
        foreach (var kind in new[] { 901, 4, 1001 })
        {
            t.SetTile_Index(kind);
            var h = t.sr_Tile.Sprite!.Height;
            // A picture is raised by half its extra height at 100 pixels to a unit, which keeps
            // its foot on the diamond: 140 high is lifted by 0.2, 100 high not at all.
            Assert.Equal((h - 100) / 200f, t.sr_Tile.Transform.Position.Y - t.Transform.Position.Y, 4);
            Assert.Single(t.GameObject.GetComponentsInChildren<SpriteRenderer>(), r => r.Enabled && r.Sprite != null);
        }
        Assert.Equal(0f, (w.Tiles.Get_TileSprite(901)!.Height - 100) / 200f);
        // Makes sure the loop above has tried a raised picture and not just flat ones.
        Assert.True(w.Tiles.Get_TileSprite(4)!.Height > 100);

        // Showing another kind's picture leaves the kind alone.
        t.SetTile_Index(901);
        t.SetTile_Image(1000);
        Assert.Equal(901, t.Index);
        Assert.Same(w.Tiles.Get_TileSprite(1000), t.sr_Tile.Sprite);
    }

    [Fact]
    public void Building_ground_and_the_grid_switch_on_and_off()
    {
        using var w = new MapWorld();
        var tm = w.Tiles;
        var free = tm.Get_Tile(40, 40);
        var taken = tm.Get_Tile(41, 41);
        free.SetTile_Index(901);
        taken.SetTile_Index(901);
        // Listed by hand, so that the missing entry below proves a removal.
        tm.PossibleTileList.Add(free);
        tm.PossibleTileList.Add(taken);

        // The square grows from its position towards higher x and y, so (40, 40) is untouched.
        tm.Set_TileBuildPossble(new Pos(41, 41), 2, false);
        Assert.False(taken.IsPossibleBuild);
        Assert.DoesNotContain(taken, tm.PossibleTileList);
        Assert.True(free.IsPossibleBuild);

        // Switched off first, to show that turning the grid on does not switch an occupied tile's
        // touch shape back on.
        taken.Col_Grid.Enabled = false;
        // the overlays are made only once the build tool shows them, and hiding them makes none
        tm.Set_TileGrideEnable(false, false);
        Assert.All(tm.TileList.Cast<Tile>(), t => Assert.Null(t.Grid_If_Made));
        tm.Set_TileGrideEnable(true, true);
        Assert.NotNull(free.Grid_If_Made);
        Assert.True(free.sr_Grid.Enabled);
        Assert.False(taken.sr_Grid.Enabled);
        Assert.True(free.Col_Grid.Enabled);
        Assert.False(taken.Col_Grid.Enabled); // occupied tiles keep their touch shape's state

        // Switching off, unlike switching on, reaches the touch shapes of occupied tiles as well.
        tm.Set_TileGrideEnable(false, false);
        Assert.All(tm.TileList.Cast<Tile>(), t => Assert.False(t.Col_Grid.Enabled));
        Assert.False(free.sr_Grid.Enabled);

        tm.Set_Only_GrideEnable(true);
        // This switch sets the touch shape of every tile, whether or not it can be built on.
        Assert.All(tm.TileList.Cast<Tile>(), t => Assert.True(t.Col_Grid.Enabled));

        // With size 1 only this tile is freed, and it must return to the list as well as get its
        // flag back.
        tm.Set_TileBuildPossble(new Pos(41, 41), 1, true);
        Assert.True(taken.IsPossibleBuild);
        Assert.Contains(taken, tm.PossibleTileList);
    }

    [Fact]
    public void A_tap_on_the_drawn_diamond_finds_that_tile()
    {
        using var w = new MapWorld();
        // The touch shapes have to be on, or the point query finds no tile.
        w.Tiles.Set_Only_GrideEnable(true);
        var t = w.Tiles.Get_Tile(43, 37);
        w.Cam.MainCamera.Transform.Position = new Vector3(t.Get_Center(), -500);
        // The query takes a world position, and the mask limits it to the tile grid's layer so
        // nothing else on the map can answer.
        var hit = Physics2D.OverlapPoint(t.Get_Center(), Physics2D.Mask(TouchLayers.TileGrid));
        Assert.Same(t, hit!.GetComponent<Tile>());
    }
}
