using System.Numerics;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Map;

public class CameraTests
{
    static void Put(MapWorld w, float size, float x = 0, float y = 0)
    {
        w.Cam.MainCamera.OrthographicSize = size;
        w.Cam.MainCamera.Transform.Position = new Vector3(x, y, -500);
        w.Cam.Update_Carmera_Move_Max();
    }

    [Theory]
    [InlineData(5f, -21.56f, 21.56f, 11.51f, -16.20f)]
    [InlineData(12f, -18.54f, 18.54f, 9.30f, -24.74f)]
    public void Bounds_follow_the_size(float size, float left, float right, float up, float down)
    {
        using var w = new MapWorld();
        Put(w, size, 100, -100);
        var c = w.Cam;
        Assert.Equal(left, c.Left_Max, 2);
        Assert.Equal(right, c.Right_Max, 2);
        Assert.Equal(up, c.Up_Max, 2);
        Assert.Equal(down, c.Down_Max, 2);
        Assert.Equal(new Vector3(c.Right_Max, c.Down_Max, -500), c.MainCamera.Transform.Position);
    }

    [Fact]
    public void The_camera_starts_at_its_start_view()
    {
        using var w = new MapWorld();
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
        w.Host.Drag(360, 640, 200, 500, 10);
        Assert.Equal(new Vector3(0, 0, -500), w.Cam.MainCamera.Transform.Position);
        Assert.Same(marker, w.Cam.target);

        col.Layer = TouchLayers.TileGrid; // the same press on ground pans
        w.Host.Drag(360, 640, 200, 500, 10);
        Assert.NotEqual(new Vector3(0, 0, -500), w.Cam.MainCamera.Transform.Position);
    }

    [Fact]
    public void The_wheel_zooms_within_its_limits_but_a_step_may_pass_one()
    {
        using var w = new MapWorld();
        Put(w, 11f);
        w.Host.Wheel(360, 640, -5f); // five notches: axis -0.5
        Assert.Equal(13f, w.Cam.MainCamera.OrthographicSize);
        w.Host.Wheel(360, 640, -5f); // five notches: axis -0.5
        Assert.Equal(13f, w.Cam.MainCamera.OrthographicSize); // zooming out stops past the limit
        w.Host.Wheel(360, 640, 5f);
        Assert.Equal(11f, w.Cam.MainCamera.OrthographicSize);
        Put(w, 5f);
        w.Host.Wheel(360, 640, 5f);
        Assert.Equal(5f, w.Cam.MainCamera.OrthographicSize); // at the inner limit zooming in stops

        // A fast wheel sends many notches in one frame: the pass past a limit stays small.
        Put(w, 12f);
        w.Host.Wheel(360, 640, 40f);
        Assert.Equal(3f, w.Cam.MainCamera.OrthographicSize);
        Put(w, 5f);
        w.Host.Wheel(360, 640, -40f);
        Assert.Equal(14f, w.Cam.MainCamera.OrthographicSize);
    }

    [Fact]
    public void A_pinch_stays_between_5_and_12()
    {
        using var w = new MapWorld();
        Put(w, 8f);
        Input.SetSecondPointer(new Vector2(400, 640));
        w.Host.Press(320, 640);
        for (int i = 1; i <= 30; i++) { Input.SetSecondPointer(new Vector2(400 + i * 10, 640)); w.Host.Move(320 - i * 10, 640); }
        Assert.Equal(5f, w.Cam.MainCamera.OrthographicSize);
        Assert.True(w.Cam.is_TwoTuch_On);
        Assert.True(w.Cam.obj_Two_Touch_Block!.ActiveSelf);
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
