namespace Isoburg.Engine;

/// <summary>
/// The one source of local date-times for the game. It advances with unscaled frame time,
/// so tests and the command line can start it anywhere and jump it forward.
/// </summary>
public static class GameClock
{
    static DateTime _start = DateTime.Now;
    static double _elapsed;
    static TimeSpan _jumped;

    /// <summary>The current local date-time of the game.</summary>
    public static DateTime Now => _start + TimeSpan.FromSeconds(_elapsed) + _jumped;

    /// <summary>Starts the clock at <paramref name="start"/>.</summary>
    public static void Set(DateTime start) { _start = start; _elapsed = 0; _jumped = TimeSpan.Zero; }

    /// <summary>Jumps the clock forward (or back) without stepping frames.</summary>
    public static void Advance(TimeSpan span) => _jumped += span;

    internal static void Tick(float unscaledSeconds) => _elapsed += unscaledSeconds;
}
