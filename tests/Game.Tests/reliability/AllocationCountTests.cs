using System.Runtime;

namespace Wordbrawn.Tests.Reliability;

/// <summary>
/// The allocation tests read GC.GetAllocatedBytesForCurrentThread, which counts exactly only while collections run in
/// the foreground: a background one, brought on by other tests' garbage, retires the thread's allocation context
/// without taking its unused room off the count, and a frame that allocated nothing reads up to 8 KB.
/// </summary>
public sealed class AllocationCountTests
{
    [Fact]
    public void TheTestsCollectInTheForeground_SoAThreadsCountOfBytesIsExact()
    {
        // Set by the test project's ConcurrentGarbageCollection=false; Interactive would mean background collections.
        Assert.Equal(GCLatencyMode.Batch, GCSettings.LatencyMode);
    }
}
