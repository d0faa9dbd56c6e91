namespace SerumSprint.Tests;

/// <summary>
/// The tests that read the thread's allocation counter, run alone once every other test of their assembly has finished.
/// A garbage collection that another test's thread sets off can make the counter report about one allocation quantum
/// (8 KB) that the measured thread never allocated: an allocation-free loop beside an allocating thread read 8 KB in a
/// fifth of its runs on this machine. Other processes' collections do not reach the counter.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasuring
{
    /// <summary>The collection's name, for <see cref="CollectionAttribute"/>.</summary>
    public const string Name = "Allocation measuring";

    /// <summary>
    /// Collects everything and runs pending finalizers, so that a measured window starts with a fresh allocation
    /// budget and no collection is due inside it. Clean loops have read a kilobyte or so now and then in full runs,
    /// never alone; the likeliest disturbance is a collection inside the window set off by another thread.
    /// </summary>
    public static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
