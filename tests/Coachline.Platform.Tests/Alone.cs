namespace Coachline.Platform.Tests;

/// <summary>
/// Tests that measure the whole process (its heap, what a thread allocates, frames on the wall clock with network
/// timeouts) run alone, after the others: tests running beside them would count in their figures.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "Alone";
}
