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

    [Theory]
    [InlineData("7f5c60000000-7f5c62000000 r-xp 00a00000 fe:00 331 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0x7f5c60000000L, 0x2000000L)]
    [InlineData("7f5c60000000-7f5c62000000 r-xp 00a00000 fe:00 331 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1 (deleted)", 0x7f5c60000000L, 0x2000000L)]
    [InlineData("7f5c62000000-7f5c62800000 r--p 03a00000 fe:00 331 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0L, 0L)] // relocated data
    [InlineData("7f5c62800000-7f5c62810000 rw-p 04200000 fe:00 331 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0L, 0L)]
    [InlineData("7f99708de000-7f9970a34000 r-xp 00026000 fe:00 332 /usr/lib/x86_64-linux-gnu/libc.so.6", 0L, 0L)]
    [InlineData("7f5c00600000-7f5c01000000 rwxp 00000000 00:00 0", 0L, 0L)]
    [InlineData("7f5c60000000-7f5c60000000 r-xp 00000000 fe:00 331 /usr/lib/libLLVM.so", 0L, 0L)]
    [InlineData("zz-7f5c62000000 r-xp 00a00000 fe:00 331 /usr/lib/libLLVM.so", 0L, 0L)]
    [InlineData("", 0L, 0L)]
    public void OnlyTheCompilersOwnCodeIsEverLetGo(string line, long start, long length)
    {
        var r = Isoburg.Desktop.NativeMemory.CompilerCodeRange(line);
        if (length == 0) Assert.Null(r);
        else Assert.Equal(((nint)start, (nuint)length), r);
    }
}
