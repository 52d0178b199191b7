using System.Numerics;
using Isoburg.Desktop;
using Raylib_cs;

namespace Isoburg.Tests.Desktop;

public class DirtyRegionTests
{
    const int W = 540, H = 960;
    static readonly Texture2D Sheet = new() { Id = 7, Width = 256, Height = 256 };
    static readonly Color White = new(255, 255, 255, 255);

    /// <summary>A window's frame: a fill, a clip, a big ground picture and small pictures at the given places.</summary>
    static DrawList Frame(params (float x, float y)[] cars) => Frame(new Rectangle(0, 0, W, H), cars);

    static DrawList Frame(Rectangle clip, params (float x, float y)[] cars)
    {
        var l = new DrawList();
        l.Fill(new Color(40, 110, 170, 255));
        l.Clip(clip);
        l.Quad(Sheet, new Rectangle(0, 0, 256, 256), new Rectangle(0, 0, W, H), Vector2.Zero, 0, White);
        foreach (var (x, y) in cars)
            l.Quad(Sheet, new Rectangle(0, 0, 20, 20), new Rectangle(x, y, 20, 20), Vector2.Zero, 0, White);
        l.MarkUi();
        return l;
    }

    static bool Covers(IReadOnlyList<Rectangle> areas, float x0, float y0, float x1, float y1)
    {
        // every pixel of the box lies in some area
        for (float y = y0; y < y1; y++)
            for (float x = x0; x < x1; x++)
                if (!areas.Any(a => x >= a.X && x < a.X + a.Width && y >= a.Y && y < a.Y + a.Height)) return false;
        return true;
    }

    static float Share(IReadOnlyList<Rectangle> areas) => areas.Sum(a => a.Width * a.Height) / (W * H);

    [Fact]
    public void A_moved_picture_redraws_its_old_and_new_places_only()
    {
        var dirty = new DirtyRegion();
        Assert.True(dirty.Find(Frame((100, 100), (300, 600)), Frame((100, 100), (300, 600)), W, H));
        Assert.Empty(dirty.Areas);

        Assert.True(dirty.Find(Frame((100, 100), (305, 603)), Frame((100, 100), (300, 600)), W, H));
        Assert.True(Covers(dirty.Areas, 298, 598, 327, 625)); // both places, with the soft edge
        Assert.False(Covers(dirty.Areas, 100, 100, 120, 120)); // the car that stood still
        Assert.True(Share(dirty.Areas) < 0.01f);
        // the bounds say which steps a pass needs: the ground reaches everywhere
        Assert.Equal(new Vector4(0, 0, W, H), dirty.Bounds[2]);
    }

    [Fact]
    public void Pictures_that_came_went_or_changed_order_are_redrawn()
    {
        var dirty = new DirtyRegion();
        // came and went
        Assert.True(dirty.Find(Frame((100, 100)), Frame((400, 800)), W, H));
        Assert.True(Covers(dirty.Areas, 100, 100, 120, 120));
        Assert.True(Covers(dirty.Areas, 400, 800, 420, 820));
        // two overlapping pictures trade places in the order: each looks the same, their overlap does not
        var a = Frame((100, 100), (110, 110));
        var b = Frame((110, 110), (100, 100));
        Assert.True(dirty.Find(b, a, W, H));
        Assert.True(Covers(dirty.Areas, 110, 110, 120, 120));
    }

    [Fact]
    public void A_changed_clip_or_too_much_change_draws_the_whole_frame()
    {
        var dirty = new DirtyRegion();
        Assert.False(dirty.Find(Frame(new Rectangle(0, 0, W, 500), (100, 100)), Frame((100, 100)), W, H));
        // a car in every other cell of the window: drawing it whole is cheaper than hundreds of passes
        var many = Enumerable.Range(0, 400).Select(i => ((float)(i % 20) * 27, (float)(i / 20) * 48)).ToArray();
        var moved = many.Select(p => (p.Item1 + 3, p.Item2)).ToArray();
        Assert.False(dirty.Find(Frame(moved), Frame(many), W, H));
    }

    [Fact]
    public void Passes_stay_few_when_changes_are_scattered()
    {
        var dirty = new DirtyRegion();
        // cars driving all over a city left alone
        var scattered = Enumerable.Range(0, 60).Select(i => ((float)(i * 97 % 500), (float)(i * 53 % 940))).ToArray();
        var moved = scattered.Select(p => (p.Item1 + 1, p.Item2 + 1)).ToArray();
        Assert.True(dirty.Find(Frame(moved), Frame(scattered), W, H));
        Assert.InRange(dirty.Areas.Count, 1, 128);
        Assert.True(Share(dirty.Areas) < 0.4f);
        foreach (var (x, y) in moved) Assert.True(Covers(dirty.Areas, x - 1, y - 1, x + 20, y + 20));
    }
}
