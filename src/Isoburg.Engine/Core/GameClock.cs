namespace Isoburg.Engine;

/// <summary>
/// The one source of local date-times for the game. It advances with unscaled frame time,
/// so tests and the command line can start it anywhere and jump it forward.
/// </summary>
public static class GameClock
{
    /// <summary>The span the clock keeps to: timers of a century and more still fit in a date-time.</summary>
    public static readonly DateTime Earliest = new(2000, 1, 1, 0, 0, 0);
    public static readonly DateTime Latest = new(2999, 12, 31, 23, 59, 59);

    static DateTime _start = DateTime.Now;
    static double _elapsed;
    static TimeSpan _jumped;

    /// <summary>The current local date-time of the game.</summary>
    public static DateTime Now => _start + TimeSpan.FromSeconds(_elapsed) + _jumped;

    /// <summary>Starts the clock at <paramref name="start"/>.</summary>
    public static void Set(DateTime start)
    {
        _start = start < Earliest ? Earliest : start > Latest ? Latest : start;
        _elapsed = 0;
        _jumped = TimeSpan.Zero;
    }

    /// <summary>Jumps the clock forward (or back) without stepping frames; it stops at <see cref="Earliest"/> and <see cref="Latest"/>.</summary>
    public static void Advance(TimeSpan span)
    {
        var now = Now;
        var room = span >= TimeSpan.Zero ? Latest - now : Earliest - now;
        _jumped += span >= TimeSpan.Zero ? (span < room ? span : room) : (span > room ? span : room);
    }

    internal static void Tick(float unscaledSeconds) => _elapsed += unscaledSeconds;
}
