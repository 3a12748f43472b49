namespace Brushblade.Engine.Tests.Core;

internal static class Allocations
{
    /// <summary>
    /// Bytes this thread allocates over <paramref name="frames"/> calls, the fewest of a few batches. A steady
    /// allocation shows in every batch; a one-off of the runtime (a method tiering up under load) does not.
    /// </summary>
    public static long Fewest(Action frame, int frames = 100, int batches = 3)
    {
        long fewest = long.MaxValue;
        for (int b = 0; b < batches; b++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) frame();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
