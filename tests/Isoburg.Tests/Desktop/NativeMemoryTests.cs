using System.Runtime.InteropServices;
using Isoburg.Desktop;

namespace Isoburg.Tests.Desktop;

public class NativeMemoryTests
{
    /// <summary>
    /// A block the size of a small sheet, allocated after a larger one was freed, is still mapped on its
    /// own, so freeing it gives it back: left alone the allocator would have raised its threshold past it.
    /// </summary>
    [Fact]
    public void BlocksFreedAfterALargerOneStillGoBackToTheSystem()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(Isoburg.Desktop.NativeMemory.Configure());
        Marshal.FreeHGlobal(Marshal.AllocHGlobal(16 << 20));

        // The allocator marks a chunk mapped on its own in the size word just before it: a per-block
        // answer, which other tests allocating and freeing at the same time cannot disturb.
        const int count = 8, size = 2 << 20;
        const long IsMapped = 2;
        var blocks = new IntPtr[count];
        for (int i = 0; i < count; i++) blocks[i] = Marshal.AllocHGlobal(size);
        var mapped = blocks.Count(b => (Marshal.ReadInt64(b, -8) & IsMapped) != 0);
        for (int i = 0; i < count; i++) Marshal.FreeHGlobal(blocks[i]);
        Assert.Equal(count, mapped);
    }
}
