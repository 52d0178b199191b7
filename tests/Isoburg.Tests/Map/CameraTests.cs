/*
 * Checks the map camera through simulated drags, wheel turns and pinches: how far it may go, how
 * fast it pans and zooms, and which presses it ignores. The tests create their own MapWorld and
 * dispose it at the end; most then call Put to fix the zoom and position, send input through the
 * host and read the camera's state back. Land_Share judges a view by what it shows, by mapping a
 * grid of screen points back to tiles.
 */
using System.Numerics;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Map;

public class CameraTests
{
    /// <summary>
    /// Sets the view directly, without input. The movement limits depend on the zoom, so they must
    /// be worked out again after the size changes; otherwise a test would run against the limits of
    /// the previous size.
    /// </summary>
    static void Put(MapWorld w, float size, float x = 0, float y = 0)
    {
        w.Cam.MainCamera.OrthographicSize = size;
        w.Cam.MainCamera.Transform.Position = new Vector3(x, y, -500);
        w.Cam.Update_Carmera_Move_Max();
    }

    /// <summary>The share of the screen that shows the island (not water), from a grid of points.</summary>
    static float Land_Share(MapWorld w)
    {
        int land = 0, n = 0;
        for (int i = 0; i < 24; i++)
            for (int j = 0; j < 24; j++)
            {
                // Samples the middle of 24 × 24 equal cells, 30 px wide and about 53 px high, so
                // no point lies on the screen's edge.
                var p = w.Cam.MainCamera.ScreenToWorld(new Vector2((i + 0.5f) * 720 / 24, (j + 0.5f) * 1280 / 24));
                float s = p.Y - MapScene.Grid_Origin.Y + MapScene.Diamond_Drop;
                // Inverts the isometric layout, where one step in tile x moves 0.5 right and 0.25
                // up, and one in tile y 0.5 left and 0.25 up. With p.X = 1 and s = 2 this gives
                // tile (5, 3).
                int x = (int)MathF.Round(p.X + 2 * s), y = (int)MathF.Round(2 * s - p.X);
                var t = w.Tiles.Find_Tile(x, y);
                n++;
                // A point beyond the grid finds no tile and still counts in n, so empty space
                // lowers the share just as water does.
                if (t != null && t.Data.Index is not (1 or 2)) land++;
            }
        return land / (float)n;
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(8.29f)]
    [InlineData(12f)]
    public void Dragged_as_far_as_it_goes_to_any_side_the_view_stays_mostly_island(float size)
    {
        using var w = new MapWorld();
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, 1), (1, -1), (-1, -1) })
        {
            Put(w, size);
            // The finger moves the other way: the view goes (dx, dy) on screen.
            var p = w.Cam.MainCamera.Transform.Position;
            // Repeats the drag until one more changes nothing, which means the limit is reached;
            // 80 only bounds the loop.
            for (int i = 0; i < 80; i++)
            {
                w.Host.Drag(360 + dx * 150, 640 + dy * 250, 360 - dx * 150, 640 - dy * 250, 10);
                var q = w.Cam.MainCamera.Transform.Position;
                if (Vector3.Distance(p, q) < 1e-4f) break;   // as far as it goes
                p = q;
            }
            // Guards against an empty pass: a camera that ignored the drags would still be at (0,
            // 0), possibly with plenty of island in view.
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), Vector2.Zero) > 3f);
            var share = Land_Share(w);
            Assert.True(share > 0.6f, $"size {size}, pushed ({dx}, {dy}) to ({p.X:0.0}, {p.Y:0.0}): {share:P0} island");
            Assert.Equal(size, w.Cam.MainCamera.OrthographicSize);
        }
    }

    [Fact]
    public void Zoomed_in_every_street_can_be_brought_on_screen()
    {
        using var w = new MapWorld();
        foreach (var d in StreetManager.Instance.StreetDataList[0])
            foreach (var (x, y) in new[] { (d.Start_x, d.Start_y), (d.End_x, d.End_y), (d.Start_x, d.End_y), (d.End_x, d.Start_y) })
            {
                var c = w.Tiles.Get_Tile(x, y).Get_Center();
                Put(w, 5f, c.X, c.Y);
                // A camera exactly over the tile would show it at (360, 640). The check fails only
                // if the view ends up more than half a screen away, which at size 5 is 5 units
                // vertically or about 2.8 sideways.
                var on = w.Screen(new Vector3(c, 0));
                Assert.True(on.X >= 0 && on.X <= 720 && on.Y >= 0 && on.Y <= 1280, $"street {d.index} tile ({x}, {y}) shows at {on}");
            }
    }

    [Fact]
    public void Bounds_shrink_as_the_view_widens()
    {
        using var w = new MapWorld();
        Put(w, 5f, 100, -100);
        var c = w.Cam;
        // Copies the limits out first, because c is the live camera object and the next Put
        // overwrites them.
        var (l5, r5, u5, d5) = (c.Left_Max, c.Right_Max, c.Up_Max, c.Down_Max);
        Put(w, 12f, 100, -100);
        Assert.True(c.Left_Max > l5 && c.Right_Max < r5 && c.Up_Max < u5 && c.Down_Max > d5);
        Assert.True(c.Left_Max < 0 && c.Right_Max > 0 && c.Up_Max > 0 && c.Down_Max < 0);
    }

    [Fact]
    public void The_camera_starts_at_its_start_view()
    {
        using var w = new MapWorld();
        // Read without calling Put, which would replace the start view under test.
        Assert.Equal(8.29f, w.Cam.MainCamera.OrthographicSize);
        var p = w.Cam.MainCamera.Transform.Position;
        Assert.Equal(new Vector3(3.3f, 19.6f, -500), p - MapScene.Grid_Origin);
        // That is over the first street.
        var d = StreetManager.Instance.StreetDataList[0][0];
        var street0 = w.Tiles.Get_Tile((d.Start_x + d.End_x) / 2, (d.Start_y + d.End_y) / 2).Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(street0.X, street0.Y)) < 1f);
    }

    [Theory]
    [InlineData(10f, 1, false)]
    [InlineData(16f, 1, true)]
    [InlineData(30f, 30, true)] // a slow drag of 1 px a frame is a scroll too
    public void A_press_becomes_a_scroll_past_15_pixels(float distance, int frames, bool scroll)
    {
        using var w = new MapWorld();
        Put(w, 8f);
        w.Host.Press(360, 640);
        // Moves in equal steps, so the 30 px case never moves more than 1 px in a frame: the
        // threshold has to be measured from the press point, not from the previous frame.
        for (int i = 1; i <= frames; i++) w.Host.Move(360 + distance * i / frames, 640);
        Assert.Equal(scroll, w.Cam.IsScroll);
        w.Host.Release(360 + distance, 640);
        Assert.False(w.Cam.IsScroll);
    }

    [Fact]
    public void Dragging_moves_the_map_with_the_finger_at_a_rate_set_by_the_zoom()
    {
        using var w = new MapWorld();
        Put(w, 8f);
        w.Host.Drag(360, 640, 260, 740, 10); // finger left and down
        var p = w.Cam.MainCamera.Transform.Position;
        // 100 px × 0.001 × size 8 = 0.8 units. The whole 100 px count, including those moved
        // before the press became a scroll.
        Assert.Equal(100 * 0.001f * 8f, p.X, 3); // the view moves right and up, so the map follows the finger
        Assert.Equal(100 * 0.001f * 8f, p.Y, 3);
        Assert.False(w.Cam.IsPossibleMove);
    }

    [Fact]
    public void A_press_on_a_screen_control_or_a_world_button_pans_nothing()
    {
        using var w = new MapWorld();
        Put(w, 8f);
        var btn = new GameObject("Button_Test", w.Refs.Hud).AddComponent<UIButton>();
        btn.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        w.Host.Drag(360, 640, 200, 500, 10);
        Assert.Equal(new Vector3(0, 0, -500), w.Cam.MainCamera.Transform.Position);
        Assert.False(w.Cam.IsScroll);

        btn.GameObject.SetActive(false);
        var marker = new GameObject("Button_World");
        var col = marker.AddComponent<PolygonCollider>();
        col.SetDiamond(Vector2.Zero, 4, 4);
        col.Layer = TouchLayers.UI;
        // The camera has not left the origin, so the press at the screen centre lands on the
        // marker's diamond.
        w.Host.Drag(360, 640, 200, 500, 10);
        Assert.Equal(new Vector3(0, 0, -500), w.Cam.MainCamera.Transform.Position);
        Assert.Same(marker, w.Cam.target);

        col.Layer = TouchLayers.TileGrid; // the same press on ground pans
        w.Host.Drag(360, 640, 200, 500, 10);
        Assert.NotEqual(new Vector3(0, 0, -500), w.Cam.MainCamera.Transform.Position);
    }

    [Fact]
    public void The_wheel_zooms_within_its_limits_even_in_a_fast_spin()
    {
        using var w = new MapWorld();
        Put(w, 11f);
        // Five notches change the size by 2, as the later step from 12 to 10 shows, so 11 would
        // become 13 and is held at 12.
        w.Host.Wheel(360, 640, -5f); // five notches: axis -0.5
        Assert.Equal(12f, w.Cam.MainCamera.OrthographicSize);
        w.Host.Wheel(360, 640, -5f);
        Assert.Equal(12f, w.Cam.MainCamera.OrthographicSize); // zooming out stops at the limit
        w.Host.Wheel(360, 640, 5f);
        Assert.Equal(10f, w.Cam.MainCamera.OrthographicSize);
        Put(w, 5f);
        w.Host.Wheel(360, 640, 5f);
        Assert.Equal(5f, w.Cam.MainCamera.OrthographicSize); // at the inner limit zooming in stops

        // A fast wheel sends many notches in one frame.
        Put(w, 12f);
        // At the same rate 40 notches are worth 16 units, which would take 12 to -4; the result
        // must be held at the limit, not just refused once the limit is passed.
        w.Host.Wheel(360, 640, 40f);
        Assert.Equal(5f, w.Cam.MainCamera.OrthographicSize);
        Put(w, 5f);
        w.Host.Wheel(360, 640, -40f);
        Assert.Equal(12f, w.Cam.MainCamera.OrthographicSize);
    }

    [Fact]
    public void A_pinch_stays_between_5_and_12()
    {
        using var w = new MapWorld();
        Put(w, 8f);
        // The second finger is placed before the press and before each move, so the frame that
        // handles the first finger sees both. The gap grows from 80 px to 680 px, which zooms in.
        Input.SetSecondPointer(new Vector2(400, 640));
        w.Host.Press(320, 640);
        for (int i = 1; i <= 30; i++) { Input.SetSecondPointer(new Vector2(400 + i * 10, 640)); w.Host.Move(320 - i * 10, 640); }
        Assert.Equal(5f, w.Cam.MainCamera.OrthographicSize);
        Assert.True(w.Cam.is_TwoTuch_On);
        Assert.True(w.Cam.obj_Two_Touch_Block!.ActiveSelf);
        // Now the gap closes from 60 px to 0, so the zoom must also cope with both fingers on one
        // point.
        for (int i = 30; i >= 0; i--) { Input.SetSecondPointer(new Vector2(360 + i, 640)); w.Host.Move(360 - i, 640); }
        Assert.Equal(12f, w.Cam.MainCamera.OrthographicSize);
        Input.SetSecondPointer(null);
        w.Host.Release(360, 640);
        Assert.False(w.Cam.obj_Two_Touch_Block!.ActiveSelf);
    }

    [Fact]
    public void While_blocked_nothing_moves_but_a_release_still_ends_the_press()
    {
        using var w = new MapWorld();
        Put(w, 8f);
        w.Host.Press(360, 640);
        w.Host.Move(400, 640);
        Assert.True(w.Cam.IsScroll);
        w.Cam.Is_Scroll_Block = true;
        var before = w.Cam.MainCamera.Transform.Position;
        // Set by hand to stand for a grid drag in progress; the release below must clear it
        // although scrolling is blocked.
        BuildToolManager.Instance.IsDragExGrid = true;
        w.Host.Move(500, 700);
        w.Host.Wheel(360, 640, 5f);
        Assert.Equal(before, w.Cam.MainCamera.Transform.Position);
        Assert.Equal(8f, w.Cam.MainCamera.OrthographicSize);
        w.Host.Release(500, 700);
        Assert.False(w.Cam.IsScroll);
        Assert.False(BuildToolManager.Instance.IsDragExGrid);
    }
}
