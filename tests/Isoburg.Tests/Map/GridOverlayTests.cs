/*
 * Opens the first street as a player would, then compares the draw order of its tiles' grid
 * overlays with the ground below them and the ground in front.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Map;

public class GridOverlayTests
{
    /// <summary>
    /// Tuples compare item by item: layer first, then order, then object id as the tie-break. A
    /// larger key is taken as drawn later, on top.
    /// </summary>
    static (int, int, long) Key(SpriteRenderer r) => (r.SortingLayer, r.SortingOrder, r.GameObject.Id);

    [Fact]
    public void On_an_opened_street_every_grid_overlay_draws_over_its_own_ground_and_under_the_ground_in_front()
    {
        using var g = new GameFixture();
        g.BootToCity();
        GameManager.Instance.Gold = 10_000;
        var street0 = StreetManager.Instance.StreetList[0];
        street0.Button_Open();
        PopupManager.Instance.StreetOpen_Popup!.Button_OpenGold();
        // Moves only the game clock; the wait after it steps frames, so the game can notice the
        // elapsed time before Button_Complete.
        GameClock.Advance(TimeSpan.FromMinutes(10));
        g.Host.Wait(1.2f);
        street0.Button_Complete();

        var tm = TileManager.Instance;
        var d = street0.Data;
        for (int y = d.Start_y; y <= d.End_y; y++)
            for (int x = d.Start_x; x <= d.End_x; x++)
            {
                var t = tm.Get_Tile(x, y);
                Assert.True(Key(t.sr_Grid).CompareTo(Key(t.sr_Tile)) > 0);
                // The tile nearer the viewer (one step down the screen) covers this overlay's lower edge.
                if (x > d.Start_x && y > d.Start_y)
                    Assert.True(Key(t.sr_Grid).CompareTo(Key(tm.Get_Tile(x - 1, y - 1).sr_Tile)) < 0);
            }
    }
}
