/*
 * Checks how NineSlice.Compute splits a bordered picture into matching source and target
 * rectangles. Slice runs it on a 96 x 96 source at (10, 20) with borders of 32 and trims both
 * arrays to the count returned, so the tests see only pieces that were really filled in.
 */
using Isoburg.Desktop;
using Isoburg.Engine;

namespace Isoburg.Tests.Desktop;

public class NineSliceTests
{
    static (Rect[] src, Rect[] dst) Slice(Rect target, float scale)
    {
        var s = new Rect[9];
        var d = new Rect[9];
        int n = NineSlice.Compute(new Rect(10, 20, 96, 96), target, 32, 32, 32, 32, scale, s, d);
        return (s[..n], d[..n]);
    }

    [Fact]
    public void Corners_keep_their_size_times_the_scale_and_the_centre_stretches()
    {
        var (src, dst) = Slice(new Rect(0, 0, 300, 200), 1f);
        Assert.Equal(9, dst.Length);
        Assert.Equal(new Rect(0, 0, 32, 32), dst[0]);
        Assert.Equal(new Rect(32, 32, 236, 136), dst[4]);
        Assert.Equal(new Rect(42, 52, 32, 32), src[4]);
        Assert.Equal(new Rect(268, 168, 32, 32), dst[8]);

        var (_, half) = Slice(new Rect(0, 0, 150, 100), 0.5f);
        Assert.Equal(16, half[0].Width);
        Assert.Equal(new Rect(134, 84, 16, 16), half[8]);
    }

    [Fact]
    public void A_target_smaller_than_the_borders_shrinks_them_and_drops_the_centre()
    {
        // Two borders of 32 need 64 but only 40 is there, so each becomes 20 and the middle
        // column's three pieces go.
        var (_, dst) = Slice(new Rect(0, 0, 40, 200), 1f);
        Assert.All(dst, d => Assert.True(d.Width > 0 && d.Height > 0));
        Assert.Equal(6, dst.Length); // no middle column
        Assert.Equal(20, dst[0].Width);
        Assert.Equal(40, dst.Max(d => d.XMax));
    }
}
