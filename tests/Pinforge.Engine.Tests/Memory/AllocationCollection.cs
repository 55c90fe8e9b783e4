namespace Pinforge.Engine.Tests.Memory;

/// <summary>
/// Tests that count the bytes a path allocates run alone: a test running beside them on another thread may grow a
/// shared cache or pool in the middle of the measured path and hand its cost to the wrong thread.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public static class AllocationCollection
{
    public const string Name = "Allocation counting";
}
