namespace Cascade.Game.Tests;

/// <summary>
/// Tests that count what a thread allocates run alone: while other tests fill the process's heap, the
/// collector trims the shared array pools and the runtime's own caches, and the measured thread then
/// allocates what another test's pressure took from it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}
