/*
 * Checks how a touch point finds its target: world colliders by layer and priority, UI elements
 * ahead of them, and the layout and camera maths that relate pixels to rectangles and world
 * positions. The tests build their own small scene, then either query it directly or send touches
 * through the host. World and Camera.Main are static and shared, so the world is reset before and
 * after a test.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Tests.Engine;

public class TouchTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public TouchTests() { World.Reset(); }
    public void Dispose() => World.Reset();

    /// <summary>
    /// With the camera left at the origin, screen point (360, 640) is world (0, 0), where the touch
    /// tests put their first shape; screen x 460 is one unit to its right.
    /// </summary>
    static Camera MakeCamera()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 6.4f; // 100 px per unit on the 1280 px reference screen
        Camera.Main = cam;
        return cam;
    }

    static PolygonCollider Shape(string name, Vector2 at, int layer, int priority = 0)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var c = go.AddComponent<PolygonCollider>();
        c.SetDiamond(Vector2.Zero, 1, 0.5f);
        c.Layer = layer;
        c.Priority = priority;
        return c;
    }

    [Fact]
    public void Point_hit_tests_honour_layers_and_priority()
    {
        var low = Shape("tile", Vector2.Zero, 10);
        var high = Shape("building", Vector2.Zero, 9, priority: 5);
        Assert.Same(high, Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Same(low, Physics2D.OverlapPoint(Vector2.Zero, Physics2D.Mask(10)));
        // The diamond's half sizes are 0.5 and 0.25, so 0.45 / 0.5 + 0.2 / 0.25 = 1.7, well past
        // the edge at 1.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.45f, 0.2f))); // outside the diamond, inside its box
        high.Enabled = false;
        Assert.Same(low, Physics2D.OverlapPoint(Vector2.Zero));
        low.GameObject.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void UI_takes_the_touch_before_the_world()
    {
        MakeCamera();
        var shape = Shape("tile", Vector2.Zero, 10);
        int worldPress = 0, worldTap = 0, clicks = 0;
        shape.Pressed += () => worldPress++;
        shape.Tapped += () => worldTap++;

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var btnGo = new GameObject("Button_Close", canvasGo.Transform);
        var btn = btnGo.AddComponent<UIButton>();
        btn.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        btn.OnClick += () => clicks++;

        _host.Tap(360, 640);   // over the button and the tile
        Assert.Equal(1, clicks);
        Assert.Equal(0, worldPress);

        btnGo.SetActive(false);
        _host.Tap(360, 640);
        Assert.Equal(1, worldPress);
        Assert.Equal(1, worldTap);

        // Released elsewhere: a press, no tap.
        _host.Press(360, 640);
        _host.Release(600, 100);
        Assert.Equal(2, worldPress);
        Assert.Equal(1, worldTap);
    }

    [Fact]
    public void Finger_entering_shapes_while_held_fires_enter_and_exit()
    {
        MakeCamera();
        var a = Shape("a", Vector2.Zero, 10);
        var b = Shape("b", new Vector2(1, 0), 10);
        var log = new List<string>();
        a.Exited += () => log.Add("exit a");
        b.Entered += () => log.Add("enter b");
        // The two diamonds meet at world x 0.5, which is screen x 410. The log is compared in
        // order, so a must report its exit before b reports the entry.
        _host.Drag(360, 640, 460, 640, 5);
        Assert.Equal(new[] { "exit a", "enter b" }, log);
    }

    [Fact]
    public void Ui_layout_anchors_scale_and_clip()
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var panel = new GameObject("panel", canvasGo.Transform).AddComponent<UIElement>();
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        Assert.Equal(new Rect(160, 540, 400, 200), panel.ScreenRect);
        // Scaling works about the panel's centre: 400 × 200 becomes 200 × 100 while the middle
        // stays at (360, 640).
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new Rect(260, 590, 200, 100), panel.ScreenRect);
        var corner = new GameObject("corner", panel.Transform).AddComponent<UIElement>();
        corner.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(40, 40));
        // Anchor (1, 0) pins the child's top right corner to the panel's, at (460, 590). The
        // parent's scale shrinks its 40 px to 20, so its left edge is at 440.
        Assert.Equal(new Rect(440, 590, 20, 20), corner.ScreenRect);
    }

    [Fact]
    public void Camera_maps_screen_and_world_both_ways()
    {
        var cam = MakeCamera();
        cam.Transform.LocalPosition = new Vector3(3, -2, 0);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(720, 1280), new Vector2(123, 456) })
        {
            var w = cam.ScreenToWorld(p);
            Assert.Equal(p.X, cam.WorldToScreen(w).X, 3);
            Assert.Equal(p.Y, cam.WorldToScreen(w).Y, 3);
        }
        Assert.Equal(new Vector3(3, -2, 0), cam.ScreenToWorld(new Vector2(360, 640)));
        Assert.Equal(4, cam.ScreenToWorld(new Vector2(460, 640)).X, 3);
        // Screen y grows downward and world y upward: 100 px above the screen centre is one unit
        // up, from -2 to -1.
        Assert.Equal(-1, cam.ScreenToWorld(new Vector2(360, 540)).Y, 3);
    }
}
