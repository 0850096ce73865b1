namespace Lanefire.Testing;

/// <summary>
/// The tests that count a thread's allocations run alone, after the others: another test's thread collecting or
/// growing the heap at the same moment can show up in the count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counts";
}
