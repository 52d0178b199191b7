using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Isoburg.Engine;

/// <summary>
/// Finds the frames a player feels: when on, every frame longer than <see cref="ThresholdMs"/> is logged
/// with its phases and the component kinds, routines and input that took most of it. Off by default
/// (hosts turn it on from ISOBURG_SLOW_FRAME_MS); while off it costs a flag test per call site.
/// </summary>
public static class FrameProbe
{
    /// <summary>Frames longer than this many milliseconds are logged; 0 turns the probe off.</summary>
    public static double ThresholdMs { get; set; }

    public static bool On => ThresholdMs > 0;

    /// <summary>The parts of a frame step, in the order they run.</summary>
    public enum Phase { Input, Start, Update, Routines, Late, Destroy, Scene, Save, Count }

    static readonly string[] PhaseNames = { "input", "start", "update", "routines", "late", "destroy", "scene", "save" };

    sealed class Cost { public long Ticks; public int Calls; }

    static readonly Dictionary<(Type, string), Cost> _costs = new();
    static readonly long[] _phase = new long[(int)Phase.Count];
    static readonly List<string> _notes = new();
    static long _frameStart, _phaseStart, _updateTicks;
    static Phase _current;
    static bool _inFrame;

    /// <summary>Reads the threshold from a setting's text: a number of milliseconds, empty for off.</summary>
    public static void Configure(string? value, Action<string>? warn = null)
    {
        ThresholdMs = 0;
        if (string.IsNullOrWhiteSpace(value)) return;
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) && ms > 0 && ms < 1e6)
            ThresholdMs = ms;
        else
            (warn ?? Log.Warn)($"ISOBURG_SLOW_FRAME_MS={value} is not a number of milliseconds above 0; slow frames are not logged");
    }

    /// <summary>A frame step begins.</summary>
    internal static void BeginFrame()
    {
        if (!On) return;
        _inFrame = true;
        Array.Clear(_phase);
        foreach (var c in _costs.Values) { c.Ticks = 0; c.Calls = 0; }
        _notes.Clear();
        _frameStart = _phaseStart = Stopwatch.GetTimestamp();
        _current = Phase.Input;
    }

    /// <summary>The step moves on to <paramref name="next"/>; the time since the last mark goes to the phase before.</summary>
    internal static void Mark(Phase next)
    {
        if (!On || !_inFrame) return;
        long now = Stopwatch.GetTimestamp();
        _phase[(int)_current] += now - _phaseStart;
        _phaseStart = now;
        _current = next;
    }

    /// <summary>The step is over (the host may still draw).</summary>
    internal static void EndStep()
    {
        if (!On || !_inFrame) return;
        Mark(Phase.Save);
        _updateTicks = Stopwatch.GetTimestamp() - _frameStart;
        _inFrame = false;
    }

    internal static void RunUpdate(Component c) { long t = Stopwatch.GetTimestamp(); c.Update(); Charge(c.GetType(), "Update", t); }
    internal static void RunLateUpdate(Component c) { long t = Stopwatch.GetTimestamp(); c.LateUpdate(); Charge(c.GetType(), "LateUpdate", t); }
    internal static void RunStart(Component c) { long t = Stopwatch.GetTimestamp(); c.Start(); Charge(c.GetType(), "Start", t); }

    /// <summary>A timestamp to charge from while on, else 0.</summary>
    internal static long Now() => On ? Stopwatch.GetTimestamp() : 0;

    internal static void ChargeRoutine(Component owner, long since) { if (since != 0) Charge(owner.GetType(), "routine", since); }

    static void Charge(Type type, string what, long since)
    {
        long took = Stopwatch.GetTimestamp() - since;
        if (!_costs.TryGetValue((type, what), out var c)) _costs[(type, what)] = c = new Cost();
        c.Ticks += took;
        c.Calls++;
    }

    /// <summary>Names something the frame did (a button clicked, a shape tapped), for the log line; ask <see cref="On"/> first.</summary>
    public static void Note(string what)
    {
        if (!On || !_inFrame || _notes.Count >= 8) return;
        _notes.Add(what);
    }

    /// <summary>
    /// The frame is on screen (<paramref name="drawMs"/> 0 without a window): logs it when it was long.
    /// Returns the line, or null for a frame under the threshold.
    /// </summary>
    public static string? EndFrame(double drawMs)
    {
        if (!On) return null;
        double updateMs = _updateTicks * 1000.0 / Stopwatch.Frequency;
        _updateTicks = 0;
        return updateMs + drawMs <= ThresholdMs ? null : Report(updateMs, drawMs);
    }

    // Apart from EndFrame: the closures below would otherwise be allocated on every call, logged or not.
    static string Report(double updateMs, double drawMs)
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(ci, $"slow frame {Time.FrameCount}: {updateMs + drawMs:F0} ms, update {updateMs:F1} ms (");
        bool any = false;
        for (int i = 0; i < (int)Phase.Count; i++)
        {
            double ms = _phase[i] * 1000.0 / Stopwatch.Frequency;
            if (ms < 0.5) continue;
            if (any) sb.Append(", ");
            sb.Append(ci, $"{PhaseNames[i]} {ms:F1}");
            any = true;
        }
        sb.Append(ci, $"), draw {drawMs:F1} ms");
        var top = _costs.Where(static e => e.Value.Calls > 0).OrderByDescending(static e => e.Value.Ticks).Take(6).ToList();
        if (top.Count > 0)
        {
            sb.Append("; most: ");
            sb.Append(string.Join(", ", top.Select(e =>
                string.Format(ci, "{0}.{1} {2:F1} ms x{3}", e.Key.Item1.Name, e.Key.Item2, e.Value.Ticks * 1000.0 / Stopwatch.Frequency, e.Value.Calls))));
        }
        if (_notes.Count > 0) sb.Append("; did: ").Append(string.Join(", ", _notes));
        var line = sb.ToString();
        Log.Info(line);
        return line;
    }
}
