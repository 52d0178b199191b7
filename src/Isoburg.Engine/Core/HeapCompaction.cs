using System.Diagnostics;
using System.Runtime;

namespace Isoburg.Engine;

/// <summary>
/// A full, compacting collection once a big load is done. Building a city leaves its garbage and the
/// collector's room to allocate in (the size of the processor's cache, tens of megabytes) committed;
/// a game that then allocates almost nothing per frame would keep all of it for the whole session.
/// </summary>
public static class HeapCompaction
{
    /// <summary>Collects everything and gives the free memory back to the system; logs what it did.</summary>
    public static void AfterLoad(string what)
    {
        long before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var watch = Stopwatch.StartNew();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var info = GC.GetGCMemoryInfo();
        Log.Info($"{what}: heap compacted in {watch.ElapsedMilliseconds} ms, {info.HeapSizeBytes / 1_000_000.0:F1} MB live, committed {before / 1_000_000.0:F1} -> {info.TotalCommittedBytes / 1_000_000.0:F1} MB");
    }
}
