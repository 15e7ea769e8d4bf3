namespace Velmont.TestKit;

/// <summary>What a round of warm work allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes any of a few rounds allocated. While code tiers up, the runtime may allocate on
    /// this thread in the middle of any one round (more so on a busy machine); bytes that the work
    /// itself allocates show in every round.
    /// </summary>
    public static long OfSteady(Action round, int rounds = 5)
    {
        var fewest = long.MaxValue;
        for (var i = 0; i < rounds && fewest > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            round();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
