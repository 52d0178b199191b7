using Isoburg.Desktop;

namespace Isoburg.Tests.Desktop;

public class BenchStatsTests
{
    [Fact]
    public void Line_has_mean_and_nearest_rank_p99_after_the_first_tenth_and_frame_0_apart()
    {
        var b = new BenchStats(100) { Sprites = 42 };
        // frame 0 fills the map, the next few build fonts: none of it may reach the steady figures
        b.Add(updateMs: 2500, drawMs: 400);
        for (int i = 2; i <= 10; i++) b.Add(updateMs: 300, drawMs: 400);
        for (int i = 11; i <= 100; i++) b.Add(updateMs: 2, drawMs: i);
        b.Add(5, 1000); // past the frames asked for: ignored
        Assert.Equal("bench frames=100 measured=90 sprites=42 frame0_ms=2900.0 draw_mean_ms=55.500 draw_p99_ms=100.000 update_mean_ms=2.000", b.Line());
        Assert.Equal(7, BenchStats.P99(new double[] { 7 }));
        Assert.Equal(0, BenchStats.P99(ReadOnlySpan<double>.Empty));
    }
}
