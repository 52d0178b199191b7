/*
 * Checks the mapping between a window of some size and the 720 x 1280 reference screen, and the
 * rule that decides which addresses may be opened. Each letterbox case calls Letterbox.Fit once
 * and reads scale, viewport and point conversions off the returned box. The address cases only ask
 * WindowHost.IsWebAddress, so no browser is started.
 */
using System.Numerics;
using Isoburg.Desktop;

namespace Isoburg.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    // window w, h → scale, viewport x, y
    [InlineData(720, 1280, 1f, 0, 0)]
    [InlineData(540, 960, 0.75f, 0, 0)]
    [InlineData(1000, 960, 0.75f, 230, 0)]     // too wide: bars left and right
    [InlineData(540, 1200, 0.75f, 0, 120)]     // too tall: bars top and bottom
    [InlineData(1440, 900, 0.703125f, 466.875f, 0)]
    public void Fits_the_reference_screen_centred(float w, float h, float scale, float x, float y)
    {
        // The smaller ratio wins: 1440 x 900 gives min(2, 0.703125), so the viewport is 506.25
        // wide and each bar takes (1440 - 506.25) / 2 = 466.875.
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(x, box.Viewport.X, 3);
        Assert.Equal(y, box.Viewport.Y, 3);
        // corners of the reference screen land on the viewport's corners, and back
        var br = box.ToWindow(new Vector2(720, 1280));
        Assert.Equal(box.Viewport.XMax, br.X, 3);
        Assert.Equal(box.Viewport.YMax, br.Y, 3);
        var mid = box.ToReference(new Vector2(w / 2, h / 2));
        Assert.Equal(360, mid.X, 3);
        Assert.Equal(640, mid.Y, 3);
    }

    [Fact]
    public void Points_on_the_bars_are_outside_and_clamp_to_the_edge()
    {
        var box = Letterbox.Fit(1000, 960);
        Assert.False(box.Inside(new Vector2(100, 500)));
        Assert.True(box.Inside(new Vector2(500, 500)));
        // The viewport spans x 230 to 770, so 100 clamps to 0 and 990 to 720, while y is 480 /
        // 0.75 = 640.
        Assert.Equal(new Vector2(0, 640), box.ToReferenceClamped(new Vector2(100, 480)));
        Assert.Equal(new Vector2(720, 640), box.ToReferenceClamped(new Vector2(990, 480)));
    }

    [Fact]
    public void A_minimised_window_keeps_a_finite_mapping()
    {
        var box = Letterbox.Fit(0, 0);
        var p = box.ToReference(new Vector2(10, 10));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}

public class OpenUrlTests
{
    [Theory]
    [InlineData("https://example.org/page?x=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void Only_web_addresses_reach_the_browser(string url, bool opens) =>
        Assert.Equal(opens, WindowHost.IsWebAddress(url));
}
