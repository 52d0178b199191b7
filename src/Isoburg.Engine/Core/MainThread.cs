using System.Collections.Concurrent;

namespace Isoburg.Engine;

/// <summary>
/// Hands results of background work (network replies) to the main thread: they run at the start of
/// the next frame. Work posted for a world that has since been reset is dropped.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<(int generation, Action action)> _queue = new();
    static int _generation;

    /// <summary>A poster bound to the current world: call it from any thread.</summary>
    public static Action<Action> Poster()
    {
        int g = Volatile.Read(ref _generation);
        return a => _queue.Enqueue((g, a));
    }

    /// <summary>Posts for the current world.</summary>
    public static void Post(Action action) => _queue.Enqueue((Volatile.Read(ref _generation), action));

    internal static void Drain()
    {
        int g = Volatile.Read(ref _generation);
        // Only what was queued before this frame began: an action that posts again runs next frame.
        for (int n = _queue.Count; n > 0 && _queue.TryDequeue(out var item); n--)
        {
            if (item.generation != g) continue;
            try { item.action(); }
            catch (Exception e) when (e is not OutOfMemoryException) { Log.Error("A posted step failed: " + e); }
        }
    }

    internal static void Reset()
    {
        Interlocked.Increment(ref _generation);
        _queue.Clear();
    }
}
