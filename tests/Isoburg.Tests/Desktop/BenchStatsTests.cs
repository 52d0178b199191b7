using Isoburg.Desktop;

namespace Isoburg.Tests.Desktop;

public class BenchStatsTests
{
    [Fact]
    public void Line_has_mean_and_nearest_rank_p99()
    {
        var b = new BenchStats(100) { Sprites = 42 };
        for (int i = 1; i <= 100; i++) b.Add(updateMs: 2, drawMs: i);
        b.Add(5, 1000); // past the frames asked for: ignored
        Assert.Equal("bench frames=100 sprites=42 draw_mean_ms=50.500 draw_p99_ms=99.000 update_mean_ms=2.000", b.Line());
        Assert.Equal(7, BenchStats.P99(new double[] { 7 }));
        Assert.Equal(0, BenchStats.P99(ReadOnlySpan<double>.Empty));
    }
}
