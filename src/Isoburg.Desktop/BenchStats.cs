namespace Isoburg.Desktop;

/// <summary>Per-frame timings of a benchmark run, kept in preallocated arrays.</summary>
public sealed class BenchStats
{
    readonly double[] _draw, _update;
    int _count;

    public BenchStats(int frames) { _draw = new double[frames]; _update = new double[frames]; }

    int _warmFrame;
    long _warmBytes;

    public int Frames => _count;

    /// <summary>Starts counting allocations once the first frames (loading, font builds) are behind.</summary>
    public void MarkWarm(int frame, long allocatedBytes) { _warmFrame = frame; _warmBytes = allocatedBytes; }

    /// <summary>Bytes allocated per frame since <see cref="MarkWarm"/>, or null when too few frames followed.</summary>
    public double? AllocatedPerFrame(int frame, long allocatedBytes) =>
        _warmFrame > 0 && frame > _warmFrame ? (allocatedBytes - _warmBytes) / (double)(frame - _warmFrame) : null;
    public int Sprites { get; set; }

    public void Add(double updateMs, double drawMs)
    {
        if (_count >= _draw.Length) return;
        _update[_count] = updateMs;
        _draw[_count] = drawMs;
        _count++;
    }

    public static double Mean(ReadOnlySpan<double> v)
    {
        if (v.Length == 0) return 0;
        double s = 0;
        foreach (var x in v) s += x;
        return s / v.Length;
    }

    /// <summary>The value at or below which 99 % of the frames fall (nearest rank).</summary>
    public static double P99(ReadOnlySpan<double> v)
    {
        if (v.Length == 0) return 0;
        var sorted = v.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(0.99 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public string Line()
    {
        var d = _draw.AsSpan(0, _count);
        var u = _update.AsSpan(0, _count);
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        return string.Format(ci, "bench frames={0} sprites={1} draw_mean_ms={2:F3} draw_p99_ms={3:F3} update_mean_ms={4:F3}",
            _count, Sprites, Mean(d), P99(d), Mean(u));
    }
}
