namespace Velmont.TestKit;

/// <summary>What a round of warm work allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes of four measures, each doing the round twice as often as the one before. While code
    /// tiers up, the runtime may allocate on this thread in the middle of any one measure (more so on a busy
    /// machine), so one measure alone can fail for nothing; but bytes the work itself makes show in every
    /// measure, and so does a list that keeps growing, since each measure doubles what it holds and so
    /// crosses one more of its capacities.
    /// </summary>
    public static long OfSteady(Action round, int measures = 4)
    {
        var fewest = long.MaxValue;
        for (var i = 0; i < measures; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var n = 0; n < 1 << i; n++)
            {
                round();
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
