using System.Diagnostics;

namespace Isoburg.Desktop;

/// <summary>Main-thread time per step of a drawn frame (ISOBURG_DRAW_PROFILE=1), printed at the end of a run.</summary>
public static class DrawProfile
{
    public static readonly bool On = Environment.GetEnvironmentVariable("ISOBURG_DRAW_PROFILE") == "1";
    static readonly string[] _names = new string[16];
    static readonly long[] _ticks = new long[16];
    static readonly int[] _counts = new int[16];
    static int _n;
    public static bool Counting;

    public static int Id(string name)
    {
        for (int i = 0; i < _n; i++) if (_names[i] == name) return i;
        _names[_n] = name;
        return _n++;
    }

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
        for (int i = 0; i < _n; i++)
            w.WriteLine($"prof {_names[i],-12} {(_counts[i] == 0 ? 0 : _ticks[i] * 1000.0 / Stopwatch.Frequency / _counts[i]):F3} ms x{_counts[i]}");
    }
}
