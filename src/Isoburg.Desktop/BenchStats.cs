namespace Isoburg.Desktop;

/// <summary>
/// Per-frame timings of a benchmark run, kept in preallocated arrays. Every figure is taken over the
/// frames after the first tenth (loading, filling the map, first font builds); frame 0 is reported apart.
/// </summary>
public sealed class BenchStats
{
    readonly double[] _draw, _update;
    int _count;

    public BenchStats(int frames)
    {
        _draw = new double[frames]; _update = new double[frames];
        _updateBytes = new long[frames]; _drawBytes = new long[frames];
    }

    readonly long[] _updateBytes, _drawBytes;

    public int Frames => _count;
    public int Sprites { get; set; }

    public void Add(double updateMs, double drawMs, long updateBytes = 0, long drawBytes = 0)
    {
        if (_count >= _draw.Length) return;
        _update[_count] = updateMs;
        _draw[_count] = drawMs;
        _updateBytes[_count] = updateBytes;
        _drawBytes[_count] = drawBytes;
        _count++;
    }

    /// <summary>
    /// Mean bytes allocated per frame by update and by draw past the first tenth (loading, font builds),
    /// with how many frames allocated at all: a steady state allocates in none.
    /// </summary>
    public string AllocationLine()
    {
        int from = WarmUp;
        int n = _count - from;
        if (n <= 0) return "bench: no frames";
        double u = 0, d = 0;
        int uf = 0, df = 0;
        for (int i = from; i < _count; i++)
        {
            u += _updateBytes[i]; d += _drawBytes[i];
            if (_updateBytes[i] > 0) uf++;
            if (_drawBytes[i] > 0) df++;
        }
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "bench: allocated per frame after warm-up: update {0:F0} bytes ({1} of {2} frames), draw {3:F0} bytes ({4} of {2} frames)",
            u / n, uf, n, d / n, df);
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

    /// <summary>The first frame measured: frames before it are warm-up.</summary>
    public int WarmUp => _count / 10;

    public string Line()
    {
        int from = WarmUp;
        var d = _draw.AsSpan(from, _count - from);
        var u = _update.AsSpan(from, _count - from);
        double first = _count > 0 ? _update[0] + _draw[0] : 0;
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        return string.Format(ci, "bench frames={0} measured={1} sprites={2} frame0_ms={3:F1} draw_mean_ms={4:F3} draw_p99_ms={5:F3} update_mean_ms={6:F3}",
            _count, d.Length, Sprites, first, Mean(d), P99(d), Mean(u));
    }
}
