/*
 * Drives the street map through the fully booted game: a test sets up street states where it needs
 * them, opens the map by tapping its HUD button, then checks the rows, shapes and round markers,
 * or follows a tap into the city. The constructor boots to the city before each test and Dispose
 * ends that game, since the managers are reached through static instances. Positions come from the
 * live layout, so frames must run between a change and the tap or reading that depends on it.
 */
using System.Numerics;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Map;

public sealed class MapTabTests : IDisposable
{
    readonly GameFixture _f = new();
    public MapTabTests() => _f.BootToCity();
    public void Dispose() => _f.Dispose();

    static Street Street(int i) => StreetManager.Instance.StreetList[i];
    /// <summary>
    /// Single throws on none or several, so a second tab in the scene fails the test at this
    /// lookup.
    /// </summary>
    static Map_Tab Tab => World.FindObjectsOfType<Map_Tab>(true).Single();

    void Open_Tab()
    {
        _f.Host.Tap(World.FindObjectsOfType<UIButton>().Single(b => b.Name == "Button_UI_MAP").ScreenCenter);
        _f.Host.Frames(2);
        // A precondition for the rest of each test: if the tap missed, it fails here and not in
        // some later lookup.
        Assert.Equal(UISTATE.MAP, UIManager.Instance.UI_State);
    }

    static UIButton Shown(string name) => World.FindObjectsOfType<UIButton>().Single(b => b.Name == name);

    [Fact]
    public void The_map_shows_every_street_in_its_state_with_its_price_or_time_left()
    {
        // Streets 0 to 3 get four different states; street 4 is left as booted, and the fifth
        // expected text relies on it being closed.
        Street(0).State = STREETSTATE.OPEN;
        Street(1).State = STREETSTATE.OPEN_POSSIBLE;
        Street(2).State = STREETSTATE.OPEN_POSSIBLE;
        // Going through the purchase, not just setting the state, gives street 2 a running timer
        // for its row to print.
        Street(2).StreetOpen_Gold();                      // under way
        Street(3).State = STREETSTATE.OPEN_COMPLETE;
        Open_Tab();
        var tab = Tab;
        Assert.Equal(StreetManager.StreetCount, tab.img_Street.Count);
        Assert.Equal(StreetManager.StreetCount, tab.text_Row_State.Count);
        string T(string k) => LangManager.Instance.Get_Text(k);
        var expected = new[] { "Map_Open", "Map_Buyable", "Map_Opening", "Map_Ready", "Map_Closed" };
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(T(expected[i]), tab.text_Row_State[i].Text);
            Assert.Equal(Map_Tab.ColorOf(Street(i).State), tab.img_Street[i].Color);
        }
        // Rows count from 1 on screen while the list counts from 0, so index 1 reads "Street 2".
        Assert.Equal("Street 2", tab.text_Row_Name[1].Text);
        Assert.Equal(UIManager.Get_CommaInt(Street(1).Data.Open_Cost), tab.text_Row_Value[1].Text);
        Assert.Equal(Game.Street.Format_Time(Street(2).DelTime), tab.text_Row_Value[2].Text);
        Assert.Equal("", tab.text_Row_Value[4].Text);
        // Distinct looks for the five states.
        Assert.Equal(5, expected.Select((_, i) => Map_Tab.ColorOf((STREETSTATE)i)).Distinct().Count());

        // The time left follows the clock while the tab is shown.
        var before = tab.text_Row_Value[2].Text;
        // The text has whole-second steps, so a wait of just over two seconds must change it.
        _f.Host.Wait(2.1f);
        Assert.NotEqual(before, tab.text_Row_Value[2].Text);

        // Each street's shape lies where the street is: its marker at the street's middle is inside it.
        var shape = tab.img_Street[5].ScreenRect;
        // This tests the shape's bounding rectangle, not its exact outline.
        Assert.True(shape.Contains(Shown("Button_Street_5").ScreenCenter));
    }

    [Fact]
    public void A_tap_on_a_street_for_sale_closes_the_tab_goes_there_and_asks_to_buy_it()
    {
        Street(4).State = STREETSTATE.OPEN_POSSIBLE;
        Open_Tab();
        _f.Host.Tap(Shown("Button_Street_4").ScreenCenter);
        _f.Host.Frames(2);
        Assert.Equal(UISTATE.BUILD, UIManager.Instance.UI_State);
        var popup = World.FindObjectsOfType<StreetOpenPopup>(true).Single();
        Assert.True(popup.IsShown);
        Assert.Same(Street(4), popup.Choice_Street);
        var d = Street(4).Data;
        // Integer division picks the middle tile: a street from 10 to 15 gives (10 + 15) / 2 = 12.
        var centre = TileManager.Instance.Get_Tile((d.Start_x + d.End_x) / 2, (d.Start_y + d.End_y) / 2).Get_Center();
        var on = Camera.Main!.WorldToScreen(new Vector3(centre, 0));
        // On a 720 by 1280 screen this keeps the street's centre 100 from the sides and 200 from
        // top and bottom.
        Assert.InRange(on.X, 100, 620);
        Assert.InRange(on.Y, 200, 1080);
    }

    [Fact]
    public void A_tap_on_a_locked_street_row_only_goes_there()
    {
        Open_Tab();
        var row = Shown("Button_Row_18");   // the last row, scrolled to first
        var list = Tab.obj_StreetList!;
        list.NormalizedPosition = new Vector2(0, 1);
        _f.Host.Frames(1);
        // The centre is read after the scroll and a frame, so the tap lands where the row is now.
        _f.Host.Tap(row.ScreenCenter);
        _f.Host.Frames(2);
        Assert.Equal(UISTATE.BUILD, UIManager.Instance.UI_State);
        // The street is still closed, so the view moves there but no purchase is offered.
        Assert.False(World.FindObjectsOfType<StreetOpenPopup>(true).Single().IsShown);
        var d = Street(18).Data;
        var centre = TileManager.Instance.Get_Tile((d.Start_x + d.End_x) / 2, (d.Start_y + d.End_y) / 2).Get_Center();
        var on = Camera.Main!.WorldToScreen(new Vector3(centre, 0));
        Assert.InRange(on.X, 0, 720);
        Assert.InRange(on.Y, 0, 1280);
    }

    [Fact]
    public void Each_street_marker_takes_the_taps_on_its_round_picture_and_no_others()
    {
        Open_Tab();
        var markers = Enumerable.Range(0, StreetManager.StreetCount).Select(i => Shown("Button_Street_" + i)).ToList();
        var rects = markers.Select(m => m.ScreenRect).ToList();
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            float radius = r.Width / 2;
            // no two round pictures touch
            for (int j = i + 1; j < rects.Count; j++)
                Assert.True(Vector2.Distance(r.Center, rects[j].Center) >= radius + rects[j].Width / 2,
                    $"markers {i + 1} and {j + 1} overlap");
            // anywhere on the picture is this street's; a rectangle's corner beside it is not
            for (int k = 0; k < 8; k++)
            {
                var dir = new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4));
                // Eight points, 45 degrees apart, lie just inside the rim: a 50 wide marker is
                // probed 23 from its centre. Anything covering the picture there would be hit
                // instead and fail the test.
                var hit = PointerSystem.HitUI(r.Center + dir * radius * 0.92f);
                Assert.True(hit == markers[i].GameObject, $"marker {i + 1}, edge {k}: {hit?.Name}");
            }
            // Two opposite corners, 2 in from the edges, are in the rectangle but outside the
            // circle: for a 50 wide marker they lie about 32.5 from the centre, beyond the radius
            // of 25.
            foreach (var corner in new[] { new Vector2(r.X + 2, r.Y + 2), new Vector2(r.XMax - 2, r.YMax - 2) })
                Assert.NotSame(markers[i].GameObject, PointerSystem.HitUI(corner));
        }
    }
}
