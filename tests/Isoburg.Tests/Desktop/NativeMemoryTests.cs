using System.Runtime.InteropServices;
using Isoburg.Desktop;

namespace Isoburg.Tests.Desktop;

public class NativeMemoryTests
{
    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;
    }

    [DllImport("libc.so.6", EntryPoint = "mallinfo2")]
    static extern MallInfo2 MallInfo();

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

        const int count = 8, size = 2 << 20;
        var before = MallInfo().HBlkHd;
        var blocks = new IntPtr[count];
        for (int i = 0; i < count; i++) blocks[i] = Marshal.AllocHGlobal(size);
        var during = MallInfo().HBlkHd;
        for (int i = 0; i < count; i++) Marshal.FreeHGlobal(blocks[i]);
        // other tests allocate beside this one: the blocks' own share is far larger than theirs
        Assert.True((long)during - (long)before >= count * (long)size * 3 / 4, $"mapped bytes went from {before} to {during}");
    }
}
