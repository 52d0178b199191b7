/*
 * Checks, in one booted game, which gestures move the placement ghost in build mode. The ghost
 * starts on the tile under the camera, a tap on another tile moves it there, and a drag shifts the
 * camera while the ghost keeps its tile. The steps share one game state, so each assertion depends
 * on where the previous step left the ghost.
 */
using System.Numerics;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Map;

/// <summary>Tiles drive the placement ghost in the real game: a tap moves it, a scroll of the map does not.</summary>
public class TileTouchTests
{
    [Fact]
    public void A_tap_on_a_tile_moves_the_ghost_but_a_scroll_does_not()
    {
        using var g = new GameFixture();
        g.BootToCity();
        g.Restart().WaitForCity();
        var street = StreetManager.Instance.StreetList[0];
        street.Enable_Street(true);
        var tm = TileManager.Instance;
        var d = street.Data;
        var cam = CameraScoll.Instance.MainCamera;
        var centre = tm.Get_Tile(d.Start_x + 5, d.Start_y + 5);
        // Has to come before BuildMode, because the ghost is expected to start on the tile in the
        // middle of the view. Z is carried over unchanged.
        cam.Transform.Position = new Vector3(centre.Get_Center(), cam.Transform.Position.Z);

        var bt = BuildToolManager.Instance;
        var bakery = BuildingManager.Instance.Get_BuildingData(BUILDING_TYPE.BUSINESS, 0)!;
        bt.BuildMode(bakery);
        g.Host.Frames(1);
        Assert.Same(centre, bt.ExGrid.Parant_Tile);

        // Projects through the camera at the moment of the call, so a point taken before the map
        // moves is stale afterwards.
        Vector2 Screen(Tile t) => cam.WorldToScreen(new Vector3(t.Get_Center(), 0));

        var other = tm.Get_Tile(d.Start_x + 3, d.Start_y + 7);
        g.Host.Tap(Screen(other));
        Assert.Same(other, bt.ExGrid.Parant_Tile);

        var start = Screen(tm.Get_Tile(d.Start_x + 8, d.Start_y + 2));
        g.Host.Drag(start.X, start.Y, start.X + 60, start.Y + 40, 10);
        Assert.Same(other, bt.ExGrid.Parant_Tile);
        Assert.NotEqual(centre.Get_Center(), cam.Center); // the map moved instead
    }
}
