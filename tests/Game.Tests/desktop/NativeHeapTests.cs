using System.Runtime.InteropServices;
using Wordbrawn.Desktop;
using Xunit;

namespace Wordbrawn.Tests.Desktop;

public class NativeHeapTests
{
    [Fact]
    public void The_C_heap_is_trimmed_on_Linux_and_left_alone_elsewhere()
    {
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.CanTrim);
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.Trim());
    }

    [Fact]
    public void A_trim_gives_back_the_free_pages_between_blocks_still_held()
    {
        if (!OperatingSystem.IsLinux()) return;
        // 64 KB blocks come from the heap itself (below glibc's mmap threshold); every other one freed leaves holes
        // between held blocks, which free() alone never returns.
        const int Blocks = 1024, Size = 64 * 1024;
        var blocks = new nint[Blocks];
        for (int i = 0; i < Blocks; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(Size);
            for (int at = 0; at < Size; at += 4096) Marshal.WriteByte(blocks[i], at, 1);
        }
        for (int i = 0; i < Blocks; i += 2) Marshal.FreeHGlobal(blocks[i]);
        long before = ResidentBytes();
        Assert.True(NativeHeap.Trim());
        long given = before - ResidentBytes();
        for (int i = 1; i < Blocks; i += 2) Marshal.FreeHGlobal(blocks[i]);
        // 32 MB lie in the holes; other tests beside this one may take a little meanwhile.
        Assert.True(given > 16 << 20, $"the trim gave back {given >> 20} MB of the 32 MB freed");
    }

    static long ResidentBytes() => long.Parse(File.ReadAllText("/proc/self/statm").Split(' ')[1]) * Environment.SystemPageSize;
}
