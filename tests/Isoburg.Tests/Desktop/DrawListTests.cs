using System.Numerics;
using Isoburg.Desktop;
using Raylib_cs;

namespace Isoburg.Tests.Desktop;

public class DrawListTests
{
    static DrawList Frame(float x, byte alpha = 255)
    {
        var l = new DrawList();
        l.Clip(new Rectangle(0, 0, 540, 960));
        l.Fill(new Color(40, 110, 170, 255));
        var sheet = new Texture2D { Id = 7, Width = 1024, Height = 512 };
        l.Quad(sheet, new Rectangle(0, 0, 100, 50), new Rectangle(x, 20, 75, 37.5f), new Vector2(37.5f, 18.75f), 0, new Color(255, 255, 255, (int)alpha));
        l.BeginTriangles(sheet, new Color(255, 255, 255, 255));
        l.Vertex(new Vector2(1, 2), new Vector2(0, 0));
        l.Vertex(new Vector2(3, 4), new Vector2(0.5f, 0));
        l.Vertex(new Vector2(5, 6), new Vector2(0, 0.5f));
        return l;
    }

    [Fact]
    public void A_frame_is_the_same_only_when_every_step_is()
    {
        Assert.True(Frame(10).SameAs(Frame(10)));
        Assert.False(Frame(10).SameAs(Frame(10.25f)));      // moved a quarter pixel
        Assert.False(Frame(10).SameAs(Frame(10, alpha: 254))); // one step of fade
        var longer = Frame(10);
        longer.Circle(new Vector2(5, 5), 2, new Color(0, 0, 0, 255));
        Assert.False(Frame(10).SameAs(longer));
        var copy = new DrawList();
        copy.CopyFrom(longer);
        Assert.True(copy.SameAs(longer));
    }

    [Theory]
    // window-pixel quads against a 540 x 960 clip: (x, y, w, h, origin x, origin y, rotation, kept)
    [InlineData(10, 10, 50, 50, 0, 0, 0, true)]
    [InlineData(-49, 10, 50, 50, 0, 0, 0, true)]      // one pixel column still inside
    [InlineData(-50, 10, 50, 50, 0, 0, 0, false)]     // ends on the left edge
    [InlineData(540, 10, 50, 50, 0, 0, 0, false)]     // starts on the right edge
    [InlineData(100, 960, 50, 50, 0, 0, 0, false)]    // below
    [InlineData(100, -60, 50, 50, 0, 0, 0, false)]    // above
    [InlineData(560, 100, 50, 50, 25, 25, 0, true)]   // placed by its origin: reaches back to 535
    [InlineData(560, 100, 50, 50, 0, 0, 45, true)]    // turned about its corner: swings back over the edge
    [InlineData(620, 100, 50, 50, 0, 0, 45, false)]   // turned, but too far to reach
    public void A_quad_wholly_outside_the_clip_is_left_out(float x, float y, float w, float h, float ox, float oy, float rot, bool kept)
    {
        var l = new DrawList();
        var sheet = new Texture2D { Id = 7, Width = 1024, Height = 512 };
        var src = new Rectangle(0, 0, 10, 10);
        var white = new Color(255, 255, 255, 255);
        // before any clip (a ground chunk's own list) nothing is judged
        l.Quad(sheet, src, new Rectangle(5000, 5000, 5, 5), Vector2.Zero, 0, white);
        Assert.Equal(1, l.Count);
        l.Clip(new Rectangle(0, 0, 540, 960));
        l.Quad(sheet, src, new Rectangle(x, y, w, h), new Vector2(ox, oy), rot, white);
        Assert.Equal(kept ? 3 : 2, l.Count);
        // a later clip judges what follows it
        l.Clear();
        l.Clip(new Rectangle(500, 0, 540, 960));
        l.Quad(sheet, src, new Rectangle(10, 10, 50, 50), Vector2.Zero, 0, white);
        Assert.Equal(1, l.Count);
    }

    [Fact]
    public void A_saved_frame_loads_back_step_for_step_with_its_picture_files()
    {
        var path = Path.Combine(Path.GetTempPath(), "isoburg-frame-" + Guid.NewGuid().ToString("N") + ".bin");
        try
        {
            var frame = Frame(12.5f);
            frame.Save(path, 540, 960, id => id == 7 ? "/assets/Sprites/Map.png" : null);
            var back = DrawList.Load(path, out int w, out int h, out var files);
            Assert.Equal((540, 960), (w, h));
            Assert.Equal(new[] { (7u, "/assets/Sprites/Map.png") }, files);
            Assert.True(back.SameAs(frame));
            Assert.Equal(3, back.Items[3].Count);
            // a replay points the steps at its own textures
            back.Retexture(_ => new Texture2D { Id = 3, Width = 1024, Height = 512 });
            Assert.Equal(3u, back.Items[2].Tex);
            Assert.Equal(0u, back.Items[0].Tex); // a clip has no picture
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Something_else_is_no_frame_file()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "hello");
            Assert.ThrowsAny<Exception>(() => DrawList.Load(path, out _, out _, out _));
        }
        finally { File.Delete(path); }
    }
}

public class WindowSizeTests
{
    [Theory]
    // screen → window: portrait at about 80 % of the screen's height, narrowed on a slim screen
    [InlineData(1920, 1080, 486, 864)]
    [InlineData(720, 1280, 576, 1024)]
    [InlineData(2560, 1440, 648, 1152)]
    [InlineData(600, 2000, 540, 960)]
    [InlineData(0, 0, 540, 960)]
    public void Opens_portrait_at_about_four_fifths_of_the_screen(int sw, int sh, int w, int h) =>
        Assert.Equal((w, h), WindowHost.SizeFor(sw, sh));
}

public class RasterSizeTests
{
    [Theory]
    // shown size → rasterised size: exact whole pixels for small text, a few steps for large, never smaller
    [InlineData(11.2f, 12)]
    [InlineData(12f, 12)]
    [InlineData(32f, 32)]
    [InlineData(33f, 34)]
    [InlineData(60f, 60)]
    [InlineData(61.5f, 63)]
    [InlineData(1f, 4)]
    public void Glyphs_are_rasterised_at_or_just_above_the_shown_size(float shown, int raster)
    {
        Assert.Equal(raster, TextDrawer.RasterSize(shown));
        Assert.InRange(shown / TextDrawer.RasterSize(shown), 0.0f, 1.0f);
    }

    [Fact]
    public void Large_text_is_drawn_at_most_seven_percent_below_its_raster_size()
    {
        for (float px = 32; px < 250; px += 0.37f)
            Assert.InRange(px / TextDrawer.RasterSize(px), 0.93f, 1.0f);
    }
}
