namespace Extraction.Engine.Tests.Common;

/// <summary>Bytes a piece of code allocates on the calling thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// The fewest bytes any of a few rounds of <paramref name="repeats"/> runs allocated. The runtime
    /// may allocate on this thread while it tiers code up; code that allocates does so in every
    /// round, so one clean round proves it does not.
    /// </summary>
    public static long Fewest(Action run, int repeats)
    {
        run();
        long fewest = long.MaxValue;
        for (int round = 0; round < 5 && fewest != 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < repeats; i++) run();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
