namespace QelTruck.Tests.Support;

/// <summary>
/// Garbage made on the test's own thread. A collection while counting (other tests' threads start
/// them at any time) upsets the thread's counter, so a count that spans one is taken again.
/// </summary>
internal static class ThreadAllocations
{
    /// <summary>Bytes <paramref name="action"/> allocates, run again (up to a few times) while collections spoil the count.</summary>
    public static long Of(Action action)
    {
        for (int attempt = 0; ; attempt++)
        {
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            action();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == collections || attempt == 4) return made;
        }
    }

    /// <summary>Bytes <paramref name="action"/> allocates, or null when a collection spoiled the count.</summary>
    public static long? OnceOf(Action action)
    {
        int collections = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        return GC.CollectionCount(0) == collections ? made : null;
    }
}

/// <summary>
/// Tests that count their thread's garbage run on their own, after the others: threads of tests
/// running at the same time share the program's caches and start collections, which upset the count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    public const string Name = "Allocation counts";
}
