using System.Diagnostics;

namespace Isoburg.Desktop;

/// <summary>
/// Main-thread time of each step of a drawn frame, for finding where the host's own work goes:
/// with ISOBURG_DRAW_PROFILE=1 a benchmark prints the mean of each over its measured frames.
/// Off, a step costs a flag test.
/// </summary>
public static class DrawProfile
{
    public static readonly bool On = Environment.GetEnvironmentVariable("ISOBURG_DRAW_PROFILE") == "1";
    const int Max = 16;
    static readonly string[] _names = new string[Max];
    static readonly long[] _ticks = new long[Max];
    static readonly int[] _counts = new int[Max];
    static int _n;

    /// <summary>Set while the frames being drawn are measured (a benchmark's warm-up is not).</summary>
    public static bool Counting { get; set; }

    /// <summary>The number of a step by its name, given once (at start-up).</summary>
    public static int Id(string name)
    {
        for (int i = 0; i < _n; i++) if (_names[i] == name) return i;
        if (_n == Max) throw new InvalidOperationException("too many profiled steps");
        _names[_n] = name;
        return _n++;
    }

    /// <summary>A timestamp to measure a step from (0 while off).</summary>
    public static long Now => On ? Stopwatch.GetTimestamp() : 0;

    public static void Add(int id, long since)
    {
        if (!On || !Counting) return;
        _ticks[id] += Stopwatch.GetTimestamp() - since;
        _counts[id]++;
    }

    public static void Print(TextWriter w)
    {
        if (!On) return;
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        for (int i = 0; i < _n; i++)
            w.WriteLine(string.Format(ci, "draw profile: {0,-8} {1:F3} ms in {2} frames", _names[i],
                _counts[i] == 0 ? 0 : _ticks[i] * 1000.0 / Stopwatch.Frequency / _counts[i], _counts[i]));
    }
}
