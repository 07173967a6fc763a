namespace Skullstorm.Engine.Tests;

/// <summary>
/// Test classes that count a thread's allocations run alone, after the parallel ones: while other tests run
/// at the same time, the runtime's own work on the shared process (methods compiled again in the background,
/// first-use caches) can show up in the count of a path that allocates nothing in steady play.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationBudgets
{
    public const string Name = "Allocation budgets";
}
